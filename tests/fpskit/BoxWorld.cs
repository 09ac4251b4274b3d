using System.Numerics;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.FpsKit;

/// <summary>
/// A world of axis-aligned boxes for motor tests. A capsule sweep is the sweep of its segment
/// against each box grown by the radius (sharp corners instead of rounded ones: a little more
/// solid at edges, exact on faces), which is what floors, walls, steps and ledges need.
/// </summary>
public sealed class BoxWorld : ICollisionQuery
{
    readonly List<(Vector3 Min, Vector3 Max)> boxes = new();

    public int Count => boxes.Count;

    /// <summary>Adds a box by its two corners.</summary>
    public BoxWorld Box(Vector3 min, Vector3 max)
    {
        boxes.Add((Vector3.Min(min, max), Vector3.Max(min, max)));
        return this;
    }

    /// <summary>A large floor whose top is at <paramref name="top"/>.</summary>
    public BoxWorld Floor(float top = 0, float half = 100) =>
        Box(new Vector3(-half, top - 1, -half), new Vector3(half, top, half));

    public bool CapsuleCast(Vector3 bottomSphereCentre, Vector3 topSphereCentre, float radius, Vector3 direction, float distance, out SweepHit hit)
    {
        // The segment's box, grown by the radius, swept along the direction from the bottom centre.
        var span = topSphereCentre - bottomSphereCentre;
        var grow = new Vector3(radius);
        var below = Vector3.Max(span, Vector3.Zero);
        var above = Vector3.Min(span, Vector3.Zero);
        hit = default;
        bool any = false;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (min, max) = boxes[i];
            if (!Sweep(bottomSphereCentre, direction, distance, min - grow - below, max + grow - above, out float t, out var n)) continue;
            if (any && t >= hit.Distance) continue;
            any = true;
            hit.Distance = t;
            hit.Normal = n;
            var centre = bottomSphereCentre + direction * t;
            var nearest = Vector3.Clamp(centre, min, max);
            if (n.Y > 0.5f) nearest.Y = max.Y;
            hit.Point = nearest;
        }
        return any;
    }

    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out SweepHit hit)
    {
        hit = default;
        bool any = false;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (min, max) = boxes[i];
            if (!Sweep(origin, dir, maxDistance, min, max, out float t, out var n)) continue;
            if (any && t >= hit.Distance) continue;
            any = true;
            hit.Distance = t;
            hit.Normal = n;
            hit.Point = origin + dir * t;
        }
        return any;
    }

    /// <summary>
    /// Slab test of a ray against a box: entry distance and the normal of the entered face. A ray
    /// that starts inside reports distance 0 only when it heads further in, through the nearest face.
    /// </summary>
    static bool Sweep(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        if (o.X > min.X && o.X < max.X && o.Y > min.Y && o.Y < max.Y && o.Z > min.Z && o.Z < max.Z)
        {
            float best = float.MaxValue;
            Consider(o.X - min.X, -Vector3.UnitX, ref best, ref normal);
            Consider(max.X - o.X, Vector3.UnitX, ref best, ref normal);
            Consider(o.Y - min.Y, -Vector3.UnitY, ref best, ref normal);
            Consider(max.Y - o.Y, Vector3.UnitY, ref best, ref normal);
            Consider(o.Z - min.Z, -Vector3.UnitZ, ref best, ref normal);
            Consider(max.Z - o.Z, Vector3.UnitZ, ref best, ref normal);
            return Vector3.Dot(d, normal) < 0;
        }

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                // Parallel to this slab: touching its face counts as outside, so things can rest and slide on it.
                if (oa <= lo || oa >= hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            var faceNormal = AxisNormal(axis, da > 0 ? -1 : 1);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; normal = faceNormal; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit || tExit < 0) return false;
        }
        if (tEnter < 0 || tEnter > maxT) return false;
        t = tEnter;
        return true;
    }

    static void Consider(float depth, Vector3 n, ref float best, ref Vector3 normal)
    {
        if (depth < best) { best = depth; normal = n; }
    }

    static Vector3 AxisNormal(int axis, float sign) =>
        axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
}
