using System.Numerics;

namespace Railhold.Platform.Navigation;

public sealed partial class NavGrid
{
    // Whole-number step costs: equal-cost routes then tie exactly, so the search can prefer the
    // deeper node and stay narrow. 141/100 is within 0.3% of the square root of 2.
    const int Straight = 100;
    const int Diagonal = 141;

    // A* scratch, one slot per cell. A slot belongs to the current search only when its stamp
    // equals the search's generation, so nothing is cleared between searches.
    readonly int[] gScore;
    readonly int[] fScore;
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
    /// With <paramref name="smooth"/> the shortest 8-neighbour grid path (no corner cutting) is
    /// pulled tight by line of sight; without it the corners are the centres of every cell the grid
    /// path steps through. Allocates nothing once warm.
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

        Search(start, goal, out int points);
        if (points == 0) return false;
        rawPath.Clear();
        rawPath.Add(startPoint);
        for (int i = 1; i < points; i++)
        {
            // Jump points are where the grid path turns: enough for smoothing. The plain grid
            // path walks every cell between them.
            int a = cellPath[i - 1], b = cellPath[i];
            if (!smooth)
            {
                int ax = a % Width, az = a / Width, bx = b % Width, bz = b / Width;
                int sx = Math.Sign(bx - ax), sz = Math.Sign(bz - az);
                for (int x = ax + sx, z = az + sz; x != bx || z != bz; x += sx, z += sz) rawPath.Add(CellCenter(x, z));
            }
            if (i < points - 1) rawPath.Add(CellCenter(b));
        }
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

    /// <summary>
    /// Jump point search between two cells of one area: A* over the 8-neighbour grid that scans
    /// straight and diagonal runs without queueing their cells, stopping only where the path could
    /// turn. Same moves and costs as plain A*, far fewer heap entries in open floor. Fills
    /// <see cref="cellPath"/> with the jump points from start to goal.
    /// </summary>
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
            int g = gScore[c];
            int m = moves[c] & PrunedMoves[ArrivalDirection(c, cx, cz)];
            for (int d = 0; d < 8; d++)
            {
                if ((m & (1 << d)) == 0) continue;
                int j = d < 4 ? JumpStraight(c, d, goal) : JumpDiagonal(c, d, goal);
                if (j < 0) continue;
                int jx = j % Width, jz = j / Width;
                int ng = g + Heuristic(cx, cz, jx, jz); // a straight or diagonal run: its octile length
                if (stamp[j] == generation)
                {
                    if (heapIndex[j] < 0 || ng >= gScore[j]) continue;
                    gScore[j] = ng;
                    fScore[j] = ng + Heuristic(jx, jz, gx, gz);
                    parent[j] = c;
                    SiftUp(heapIndex[j]);
                }
                else
                {
                    Open(j, c, ng, ng + Heuristic(jx, jz, gx, gz));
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

    /// <summary>Direction (0-7) in which the search reached a cell from its parent; 8 for the start.</summary>
    int ArrivalDirection(int c, int cx, int cz)
    {
        int p = parent[c];
        if (p < 0) return 8;
        return Direction(Math.Sign(cx - p % Width), Math.Sign(cz - p / Width));
    }

    static int Direction(int dx, int dz) =>
        dz == 0 ? (dx > 0 ? 0 : 1) : dx == 0 ? (dz > 0 ? 2 : 3) : dx > 0 ? (dz > 0 ? 4 : 5) : (dz > 0 ? 6 : 7);

    /// <summary>
    /// Moves worth trying from a cell reached in each direction: after a diagonal step its two
    /// straight parts and the diagonal itself; after a straight step everything but going back.
    /// Index 8 (the start) allows every move.
    /// </summary>
    static readonly int[] PrunedMoves = BuildPrunedMoves();

    static int[] BuildPrunedMoves()
    {
        var table = new int[9];
        for (int d = 0; d < 8; d++)
        {
            int dx = StepX[d], dz = StepZ[d];
            int mask = 0;
            for (int e = 0; e < 8; e++)
            {
                int ex = StepX[e], ez = StepZ[e];
                bool keep = dx != 0 && dz != 0
                    ? (ex == dx || ex == 0) && (ez == dz || ez == 0)
                    : dx != 0 ? ex != -dx : ez != -dz;
                if (keep) mask |= 1 << e;
            }
            table[d] = mask;
        }
        table[8] = 0xFF;
        return table;
    }

    /// <summary>
    /// The next jump point straight ahead of cell <paramref name="from"/> in direction
    /// <paramref name="d"/> (0-3), read from the distances baked with the grid; the goal when it
    /// comes first on the run; -1 when the run meets a wall first.
    /// </summary>
    int JumpStraight(int from, int d, int goal)
    {
        int v = straightJump[d * blocked.Length + from];
        int reach = v > 0 ? v : -v;
        int fx = from % Width, fz = from / Width, gx = goal % Width, gz = goal / Width;
        int k = d < 2 ? (gz == fz ? (gx - fx) * StepX[d] : 0) : (gx == fx ? (gz - fz) * StepZ[d] : 0);
        if (k >= 1 && k <= reach) return goal;
        return v > 0 ? from + v * moveOffset[d] : -1;
    }

    /// <summary>
    /// Walks the diagonal <paramref name="d"/> (4-7) from <paramref name="from"/> to the first cell
    /// that is the goal or from whose straight runs a jump point is in sight; -1 at a wall.
    /// </summary>
    int JumpDiagonal(int from, int d, int goal)
    {
        int alongX = StepX[d] > 0 ? 0 : 1, alongZ = StepZ[d] > 0 ? 2 : 3;
        int i = from + moveOffset[d]; // the first step was checked by the caller
        while (true)
        {
            if (i == goal) return i;
            if (JumpStraight(i, alongX, goal) >= 0 || JumpStraight(i, alongZ, goal) >= 0) return i;
            if ((moves[i] & (1 << d)) == 0) return -1;
            i += moveOffset[d];
        }
    }

    void NextGeneration()
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
    }

    static int Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? Straight * dx + (Diagonal - Straight) * dz : Straight * dz + (Diagonal - Straight) * dx;
    }

    void Open(int cell, int from, int g, int f)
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
