using System.Numerics;

namespace Railhold.Platform.Navigation;

/// <summary>
/// A walkable grid baked from the static level: square cells over the floor, each walkable or
/// blocked for an agent of the baked radius and height. Answers paths, line-of-sight traces and
/// nearest-walkable queries.
/// </summary>
/// <remarks>
/// Cells run along +X (<see cref="Width"/>) and +Z (<see cref="Depth"/>) from
/// <see cref="NavBakeSettings.BoundsMin"/>; anything outside the bounds is blocked. Every point a
/// query returns lies on <see cref="FloorHeight"/>. Queries reuse scratch arrays owned by the grid,
/// so they allocate nothing once warm and must not run on two threads at once.
/// </remarks>
public sealed partial class NavGrid
{
    readonly bool[] blocked;
    readonly int[] region;
    readonly byte[] moves; // bit d set: the step in direction d from this cell is allowed
    readonly int[] moveOffset; // index change of a step in each direction
    // Per straight direction (0-3) and cell: k > 0, the next jump point is k cells ahead;
    // k <= 0, the run passes -k walkable cells and meets a wall, with no jump point.
    readonly short[] straightJump;

    NavGrid(NavBakeSettings settings, int width, int depth)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        int cells = width * depth;
        blocked = new bool[cells];
        region = new int[cells];
        moves = new byte[cells];
        straightJump = new short[4 * cells];
        moveOffset = new int[8];
        for (int d = 0; d < 8; d++) moveOffset[d] = StepZ[d] * width + StepX[d];
        gScore = new int[cells];
        fScore = new int[cells];
        parent = new int[cells];
        stamp = new int[cells];
        heapIndex = new int[cells];
        heap = new int[cells];
    }

    /// <summary>The settings the grid was baked with.</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Cells along world X.</summary>
    public int Width { get; }

    /// <summary>Cells along world Z.</summary>
    public int Depth { get; }

    /// <summary>Side of one cell in metres.</summary>
    public float CellSize => Settings.CellSize;

    /// <summary>Height of the floor; agents and path points stand on it.</summary>
    public float FloorHeight => Settings.FloorHeight;

    /// <summary>Walkable cells in the grid.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Separate walkable areas: an agent cannot walk from one to another.</summary>
    public int RegionCount { get; private set; }

    /// <summary>True when the cell exists and an agent may stand anywhere in it.</summary>
    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && !blocked[z * Width + x];

    /// <summary>True when the point (height ignored) lies in a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) => TryGetCell(p, out int x, out int z) && !blocked[z * Width + x];

    /// <summary>The cell under a point, false when the point is outside the bounds.</summary>
    public bool TryGetCell(Vector3 p, out int x, out int z)
    {
        float fx = (p.X - Settings.BoundsMin.X) / CellSize;
        float fz = (p.Z - Settings.BoundsMin.Y) / CellSize;
        if (!(fx >= 0 && fz >= 0 && fx < Width && fz < Depth)) { x = z = -1; return false; }
        x = (int)fx;
        z = (int)fz;
        return true;
    }

    /// <summary>Centre of a cell, on the floor.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Settings.BoundsMin.X + (x + 0.5f) * CellSize, FloorHeight, Settings.BoundsMin.Y + (z + 0.5f) * CellSize);

    Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>The point moved onto the floor height.</summary>
    public Vector3 OnFloor(Vector3 p) => new(p.X, FloorHeight, p.Z);

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/>: the point itself (on the floor) when it is
    /// walkable, else the centre of the nearest walkable cell. False when the grid has none.
    /// </summary>
    public bool SamplePosition(Vector3 p, out Vector3 nearest)
    {
        if (!IsFinite(p)) { nearest = p; return false; }
        if (IsWalkable(p)) { nearest = OnFloor(p); return true; }
        int cell = NearestCell(p, requiredRegion: 0);
        nearest = cell < 0 ? OnFloor(p) : CellCenter(cell);
        return cell >= 0;
    }

    /// <summary>True when both points stand on walkable cells of the same area, so a walk joins them.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        if (!TryGetCell(a, out int ax, out int az) || !TryGetCell(b, out int bx, out int bz)) return false;
        int ra = region[az * Width + ax];
        return ra != 0 && ra == region[bz * Width + bx];
    }

    /// <summary>
    /// Index of the walkable cell nearest to <paramref name="p"/> (by distance to its centre),
    /// limited to one area when <paramref name="requiredRegion"/> is not 0; -1 when there is none.
    /// </summary>
    int NearestCell(Vector3 p, int requiredRegion)
    {
        float qx = Math.Clamp((p.X - Settings.BoundsMin.X) / CellSize, 0, Width - 1e-3f);
        float qz = Math.Clamp((p.Z - Settings.BoundsMin.Y) / CellSize, 0, Depth - 1e-3f);
        int cx = (int)qx, cz = (int)qz;
        int best = -1;
        float bestD2 = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int k = 0; k <= maxRing; k++)
        {
            // Every cell of ring k is at least k - 0.5 cells away from a point inside the centre cell.
            float near = k - 0.5f;
            if (best >= 0 && near > 0 && near * near >= bestD2) break;
            if (k == 0) { Consider(cx, cz); continue; }
            for (int x = cx - k; x <= cx + k; x++) { Consider(x, cz - k); Consider(x, cz + k); }
            for (int z = cz - k + 1; z <= cz + k - 1; z++) { Consider(cx - k, z); Consider(cx + k, z); }
        }
        return best;

        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= Width || z >= Depth) return;
            int i = z * Width + x;
            if (blocked[i] || (requiredRegion != 0 && region[i] != requiredRegion)) return;
            float dx = x + 0.5f - qx, dz = z + 0.5f - qz;
            float d2 = dx * dx + dz * dz;
            if (d2 < bestD2) { bestD2 = d2; best = i; }
        }
    }
}
