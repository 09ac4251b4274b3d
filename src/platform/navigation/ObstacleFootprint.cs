using System.Numerics;

namespace Railhold.Platform.Navigation;

/// <summary>
/// The ground plan of an obstacle as the agents meet it: the part of the box inside the agent's
/// height band, projected onto the floor, grown by one cell's square. A cell is blocked when its
/// centre lies within the agent radius of that polygon, which is the same as any point of the
/// cell lying within the radius of the obstacle.
/// </summary>
internal static class ObstacleFootprint
{
    /// <summary>Room the hull buffer needs: twice the 32 clipped points times 4 square corners.</summary>
    public const int MaxHullPoints = 256;

    /// <summary>
    /// Writes the convex footprint (counter-clockwise, X and Z in a Vector2) into
    /// <paramref name="hull"/> and returns its point count; 0 when the box misses the band.
    /// </summary>
    public static int Build(in NavObstacle o, float bandLow, float bandHigh, float halfCell, Span<Vector2> hull)
    {
        if (o.Top <= bandLow || o.Bottom >= bandHigh) return 0;

        Span<Vector3> c = stackalloc Vector3[8];
        o.GetCorners(c);
        Span<Vector2> clipped = stackalloc Vector2[32];
        int n = 0;
        for (int i = 0; i < 8; i++)
            if (c[i].Y >= bandLow && c[i].Y <= bandHigh) clipped[n++] = new Vector2(c[i].X, c[i].Z);

        // Where the box's edges pass through the band's floor and ceiling.
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                var a = c[i];
                var b = c[i | bit];
                AddCrossing(a, b, bandLow, clipped, ref n);
                AddCrossing(a, b, bandHigh, clipped, ref n);
            }
        }
        if (n == 0) return 0;

        Span<Vector2> grown = stackalloc Vector2[MaxHullPoints / 2];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            grown[m++] = clipped[i] + new Vector2(-halfCell, -halfCell);
            grown[m++] = clipped[i] + new Vector2(halfCell, -halfCell);
            grown[m++] = clipped[i] + new Vector2(halfCell, halfCell);
            grown[m++] = clipped[i] + new Vector2(-halfCell, halfCell);
        }
        return ConvexHull(grown[..m], hull);
    }

    static void AddCrossing(Vector3 a, Vector3 b, float plane, Span<Vector2> points, ref int n)
    {
        float da = a.Y - plane, db = b.Y - plane;
        if (!(da * db < 0)) return;
        float t = da / (da - db);
        points[n++] = new Vector2(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t);
    }

    /// <summary>Andrew's monotone chain; sorts <paramref name="points"/> in place.</summary>
    internal static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        return Math.Max(k - 1, 1);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>True when <paramref name="p"/> is inside the counter-clockwise hull or nearer than <paramref name="radius"/> to it.</summary>
    public static bool Blocks(ReadOnlySpan<Vector2> hull, Vector2 p, float radius)
    {
        bool inside = hull.Length >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var e = b - a;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) <= 0) inside = false;
            float len2 = e.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, e) / len2, 0, 1) : 0;
            best = MathF.Min(best, Vector2.DistanceSquared(a + e * t, p));
        }
        return inside || best < radius * radius;
    }
}
