using System.Numerics;

namespace Railhold.Platform.Navigation;

public sealed partial class NavGrid
{
    /// <summary>True when the straight walk from <paramref name="a"/> to <paramref name="b"/> stays on walkable cells.</summary>
    public bool IsSegmentWalkable(Vector3 a, Vector3 b) => Trace(a, b) > 1f;

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over the grid.
    /// True when it meets a blocked cell (or leaves the bounds); <paramref name="hit"/> is then the
    /// point where it does. False when the line is clear; <paramref name="hit"/> is then <paramref name="to"/>.
    /// Both on the floor.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        float t = Trace(from, to);
        if (t > 1f) { hit = OnFloor(to); return false; }
        hit = OnFloor(Vector3.Lerp(from, to, t));
        return true;
    }

    /// <summary>
    /// Fraction of the segment at which it enters its first blocked cell (0 when it starts in one),
    /// or a value above 1 when every cell it touches is walkable. A segment through the exact corner
    /// of four cells needs both side cells, as a diagonal grid move does.
    /// </summary>
    internal float Trace(Vector3 a, Vector3 b)
    {
        float cs = CellSize;
        float ax = (a.X - Settings.BoundsMin.X) / cs, az = (a.Z - Settings.BoundsMin.Y) / cs;
        float bx = (b.X - Settings.BoundsMin.X) / cs, bz = (b.Z - Settings.BoundsMin.Y) / cs;
        if (!(ax >= 0 && az >= 0 && ax < Width && az < Depth)) return 0;
        int x = (int)ax, z = (int)az;
        if (blocked[z * Width + x]) return 0;

        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;

        const float cornerEps = 1e-5f;
        int guard = Width + Depth + 4;
        while (guard-- > 0)
        {
            float t = MathF.Min(tx, tz);
            if (t > 1f) return 2f;
            if (MathF.Abs(tx - tz) < cornerEps)
            {
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return t;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!IsWalkable(x, z)) return t;
        }
        return 2f;
    }

    /// <summary>
    /// Greedy string pulling: from each kept corner, skip ahead to the last corner still in plain
    /// sight. The grid path hugs obstacles cell by cell; this leaves the few turning points.
    /// </summary>
    void PullTight(List<Vector3> points, List<Vector3> result)
    {
        result.Add(points[0]);
        int anchor = 0;
        for (int i = 1; i < points.Count - 1; i++)
        {
            if (Trace(points[anchor], points[i + 1]) > 1f) continue;
            result.Add(points[i]);
            anchor = i;
        }
        result.Add(points[^1]);
    }
}
