using System.Numerics;

namespace Railhold.Platform.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a grid: every cell of the bounds starts walkable, then each obstacle that reaches into
    /// the agent's height band blocks the cells within the agent radius of it. Finally the walkable
    /// cells are sorted into connected areas, so unreachable goals are known without a search.
    /// </summary>
    /// <exception cref="ArgumentException">The settings are unusable or an obstacle is not finite.</exception>
    public static NavGrid Bake(NavBakeSettings settings, ReadOnlySpan<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        int width = Math.Max(1, (int)Math.Ceiling((settings.BoundsMax.X - settings.BoundsMin.X) / settings.CellSize - 1e-4));
        int depth = Math.Max(1, (int)Math.Ceiling((settings.BoundsMax.Y - settings.BoundsMin.Y) / settings.CellSize - 1e-4));
        var grid = new NavGrid(settings, width, depth);

        Span<Vector2> hull = stackalloc Vector2[ObstacleFootprint.MaxHullPoints];
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            if (!IsFinite(o.Center) || !IsFinite(o.HalfExtents) || !float.IsFinite(o.Rotation.X + o.Rotation.Y + o.Rotation.Z + o.Rotation.W))
                throw new ArgumentException($"Obstacle {i} is not finite: {o}.", nameof(obstacles));
            grid.Rasterise(o, hull);
        }
        grid.BuildMoves();
        grid.BuildStraightJumps();
        grid.LabelRegions();
        return grid;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void Rasterise(in NavObstacle o, Span<Vector2> hullBuffer)
    {
        var s = Settings;
        int n = ObstacleFootprint.Build(o, s.FloorHeight + s.StepHeight, s.FloorHeight + s.AgentHeight, CellSize * 0.5f, hullBuffer);
        if (n == 0) return;
        ReadOnlySpan<Vector2> hull = hullBuffer[..n];

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in hull) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        float r = s.AgentRadius;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - r - s.BoundsMin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - r - s.BoundsMin.Y) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + r - s.BoundsMin.X) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y + r - s.BoundsMin.Y) / CellSize));

        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (blocked[i]) continue;
                var c = CellCenter(x, z);
                if (ObstacleFootprint.Blocks(hull, new Vector2(c.X, c.Z), r)) blocked[i] = true;
            }
        }
    }

    void BuildMoves()
    {
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (blocked[i]) continue;
                int m = 0;
                for (int d = 0; d < 8; d++)
                    if (CanStep(x, z, d, out _, out _)) m |= 1 << d;
                moves[i] = (byte)m;
            }
        }
    }

    /// <summary>
    /// For every cell and straight direction, how far the jump point search's straight scan runs
    /// before it finds a cell beside an obstacle corner just passed, or a wall. The grid never
    /// changes after baking, so the scans are done once here instead of in every search.
    /// </summary>
    void BuildStraightJumps()
    {
        int cells = blocked.Length;
        for (int d = 0; d < 4; d++)
        {
            int dx = StepX[d], dz = StepZ[d];
            int lines = dx != 0 ? Depth : Width, length = dx != 0 ? Width : Depth;
            for (int line = 0; line < lines; line++)
            {
                // Walk each row or column against the direction, so the cell ahead is done first.
                for (int step = length - 1; step >= 0; step--)
                {
                    int along = dx + dz > 0 ? step : length - 1 - step;
                    int x = dx != 0 ? along : line, z = dx != 0 ? line : along;
                    int nx = x + dx, nz = z + dz;
                    short v;
                    if (!IsWalkable(nx, nz)) v = 0;
                    else if (IsForced(nx, nz, dx, dz)) v = 1;
                    else
                    {
                        short ahead = straightJump[d * cells + nz * Width + nx];
                        v = (short)(ahead > 0 ? ahead + 1 : ahead - 1);
                    }
                    straightJump[d * cells + z * Width + x] = v;
                }
            }
        }
    }

    /// <summary>A cell reached moving straight (dx, dz) beside an obstacle corner just passed: the path may turn here.</summary>
    bool IsForced(int x, int z, int dx, int dz) => dx != 0
        ? (IsWalkable(x, z - 1) && !IsWalkable(x - dx, z - 1)) || (IsWalkable(x, z + 1) && !IsWalkable(x - dx, z + 1))
        : (IsWalkable(x - 1, z) && !IsWalkable(x - 1, z - dz)) || (IsWalkable(x + 1, z) && !IsWalkable(x + 1, z - dz));

    /// <summary>Flood-fills walkable cells into areas with the same moves the path search allows.</summary>
    void LabelRegions()
    {
        int walkable = 0, regions = 0;
        var queue = heap; // free until the first search
        for (int seed = 0; seed < blocked.Length; seed++)
        {
            if (blocked[seed]) continue;
            walkable++;
            if (region[seed] != 0) continue;
            int id = ++regions;
            int head = 0, tail = 0;
            region[seed] = id;
            queue[tail++] = seed;
            while (head < tail)
            {
                int c = queue[head++];
                int m = moves[c];
                for (int d = 0; d < 8; d++)
                {
                    if ((m & (1 << d)) == 0) continue;
                    int ni = c + moveOffset[d];
                    if (region[ni] != 0) continue;
                    region[ni] = id;
                    queue[tail++] = ni;
                }
            }
        }
        WalkableCellCount = walkable;
        RegionCount = regions;
    }

    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>
    /// A move from a walkable cell in direction <paramref name="d"/> (0-3 straight, 4-7 diagonal);
    /// diagonals need both cells they pass between, so no move clips a blocked corner.
    /// </summary>
    bool CanStep(int x, int z, int d, out int nx, out int nz)
    {
        nx = x + StepX[d];
        nz = z + StepZ[d];
        if (!IsWalkable(nx, nz)) return false;
        return d < 4 || (IsWalkable(nx, z) && IsWalkable(x, nz));
    }
}
