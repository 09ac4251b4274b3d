using System.Numerics;

namespace Railhold.Platform.Navigation;

public sealed partial class NavGrid
{
    const float Diagonal = 1.41421356f;

    // A* scratch, one slot per cell. A slot belongs to the current search only when its stamp
    // equals the search's generation, so nothing is cleared between searches.
    readonly float[] gScore;
    readonly float[] fScore;
    readonly int[] parent;
    readonly int[] stamp;
    readonly int[] heapIndex; // -1 once closed
    readonly int[] heap;
    int heapCount;
    int generation;
    int[] cellPath = new int[256];
    readonly List<Vector3> rawPath = new(256);

    /// <summary>
    /// Finds a walk from <paramref name="from"/> to <paramref name="to"/> and writes its corners,
    /// start and end included, into <paramref name="result"/> (cleared first).
    /// </summary>
    /// <returns>
    /// True when the path reaches the goal. A goal inside an obstacle counts as reached at the
    /// nearest walkable cell. False when the goal lies in an area that cannot be reached from the
    /// start: <paramref name="result"/> then holds a partial path to the reachable point nearest the
    /// goal, which an agent may still walk. False with an empty result when the grid has no walkable
    /// cell at all or a point is not finite.
    /// </returns>
    /// <remarks>
    /// A start inside an obstacle (or outside the bounds) begins at the nearest walkable cell.
    /// With <paramref name="smooth"/> the 8-neighbour grid path is pulled tight by line of sight;
    /// without it the corners are the centres of every cell crossed. Allocates nothing once warm.
    /// </remarks>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!IsFinite(from) || !IsFinite(to)) return false;
        int start = CellIndexOrNearest(from, 0, out bool startOnGrid);
        if (start < 0) return false;
        var startPoint = startOnGrid ? OnFloor(from) : CellCenter(start);
        int startRegion = region[start];

        int goal = CellIndexOrNearest(to, 0, out bool goalOnGrid);
        var goalPoint = goalOnGrid ? OnFloor(to) : CellCenter(goal);
        bool complete = region[goal] == startRegion;
        if (!complete)
        {
            goal = NearestCell(to, startRegion);
            goalPoint = CellCenter(goal);
        }

        Search(start, goal, out int cells);
        if (cells == 0) return false;
        rawPath.Clear();
        rawPath.Add(startPoint);
        for (int i = 1; i < cells - 1; i++) rawPath.Add(CellCenter(cellPath[i]));
        rawPath.Add(goalPoint);

        if (smooth) PullTight(rawPath, result);
        else result.AddRange(rawPath);
        return complete;
    }

    /// <summary>The cell under <paramref name="p"/> when walkable (onGrid true), else the nearest walkable cell.</summary>
    int CellIndexOrNearest(Vector3 p, int requiredRegion, out bool onGrid)
    {
        if (TryGetCell(p, out int x, out int z))
        {
            int i = z * Width + x;
            if (!blocked[i] && (requiredRegion == 0 || region[i] == requiredRegion)) { onGrid = true; return i; }
        }
        onGrid = false;
        return NearestCell(p, requiredRegion);
    }

    /// <summary>A* over the 8-neighbour grid between two cells of one area; fills <see cref="cellPath"/>.</summary>
    void Search(int start, int goal, out int length)
    {
        NextGeneration();
        int gx = goal % Width, gz = goal / Width;
        heapCount = 0;
        Open(start, -1, 0, Heuristic(start % Width, start / Width, gx, gz));

        bool found = false;
        while (heapCount > 0)
        {
            int c = PopMin();
            if (c == goal) { found = true; break; }
            int cx = c % Width, cz = c / Width;
            float g = gScore[c];
            for (int d = 0; d < 8; d++)
            {
                if (!CanStep(cx, cz, d, out int nx, out int nz)) continue;
                int n = nz * Width + nx;
                float ng = g + (d < 4 ? 1f : Diagonal);
                if (stamp[n] == generation)
                {
                    if (heapIndex[n] < 0 || ng >= gScore[n]) continue;
                    gScore[n] = ng;
                    fScore[n] = ng + Heuristic(nx, nz, gx, gz);
                    parent[n] = c;
                    SiftUp(heapIndex[n]);
                }
                else
                {
                    Open(n, c, ng, ng + Heuristic(nx, nz, gx, gz));
                }
            }
        }

        length = 0;
        if (!found) return; // cannot happen between cells of one area; an empty path is the safe answer
        for (int c = goal; c >= 0; c = parent[c]) length++;
        if (cellPath.Length < length) cellPath = new int[Math.Max(length, cellPath.Length * 2)];
        int k = length;
        for (int c = goal; c >= 0; c = parent[c]) cellPath[--k] = c;
    }

    void NextGeneration()
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1) * dz : dz + (Diagonal - 1) * dx;
    }

    void Open(int cell, int from, float g, float f)
    {
        stamp[cell] = generation;
        gScore[cell] = g;
        fScore[cell] = f;
        parent[cell] = from;
        heap[heapCount] = cell;
        heapIndex[cell] = heapCount;
        SiftUp(heapCount++);
    }

    int PopMin()
    {
        int top = heap[0];
        heapIndex[top] = -1;
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    // Equal f: the deeper node first, which walks straight at the goal instead of widening the front.
    bool Before(int a, int b) => fScore[a] < fScore[b] || (fScore[a] == fScore[b] && gScore[a] > gScore[b]);

    void SiftUp(int i)
    {
        int cell = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(cell, heap[p])) break;
            heap[i] = heap[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = cell;
        heapIndex[cell] = i;
    }

    void SiftDown(int i)
    {
        int cell = heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && Before(heap[r], heap[l]) ? r : l;
            if (!Before(heap[m], cell)) break;
            heap[i] = heap[m];
            heapIndex[heap[i]] = i;
            i = m;
        }
        heap[i] = cell;
        heapIndex[cell] = i;
    }
}
