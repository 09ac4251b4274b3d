using System.Numerics;

namespace Railhold.Platform.Motion;

/// <summary>
/// A smooth curve through a list of points (centripetal Catmull-Rom), measured by arc length so
/// that a mover can travel it at a constant speed. Open curves run from the first point to the
/// last; closed curves continue from the last point back to the first.
/// </summary>
/// <remarks>
/// The centripetal form never loops or overshoots between unevenly spaced points. Lengths come
/// from a table of chords sampled along each segment, built once in the constructor; sampling
/// afterwards does not allocate.
/// </remarks>
public sealed class CatmullRomPath
{
    /// <summary>Chords measured per segment; enough to keep the speed even within a fraction of a percent.</summary>
    public const int SamplesPerSegment = 128;

    readonly Vector3[] points;
    readonly float[] cumulative;   // arc length at each sample, SamplesPerSegment per segment
    readonly float[] pointDistance;

    /// <summary>Builds the curve through <paramref name="points"/> (copied).</summary>
    /// <exception cref="ArgumentException">There are no points, or a point is not finite.</exception>
    public CatmullRomPath(IReadOnlyList<Vector3> points, bool closed = false)
    {
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        this.points = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Path point {i} is not a finite position.", nameof(points));
            this.points[i] = p;
        }
        Closed = closed && points.Count > 1;
        SegmentCount = this.points.Length == 1 ? 0 : (Closed ? this.points.Length : this.points.Length - 1);
        cumulative = new float[SegmentCount * SamplesPerSegment + 1];
        pointDistance = new float[this.points.Length + (Closed ? 1 : 0)];
        Measure();
    }

    /// <summary>True when the curve returns from the last point to the first.</summary>
    public bool Closed { get; }

    /// <summary>Number of points the curve passes through.</summary>
    public int PointCount => points.Length;

    /// <summary>Curve pieces between consecutive points.</summary>
    public int SegmentCount { get; }

    /// <summary>Arc length of the whole curve (of one lap when closed).</summary>
    public float Length => cumulative[^1];

    /// <summary>The given point.</summary>
    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Arc length from the start to point <paramref name="index"/>; on a closed curve
    /// index <see cref="PointCount"/> is the end of the lap.</summary>
    public float DistanceOfPoint(int index) => pointDistance[index];

    /// <summary>Position at <paramref name="distance"/> along the curve (clamped to the ends; wrapped when closed).</summary>
    public Vector3 PositionAt(float distance)
    {
        Locate(distance, out int segment, out float t);
        return Evaluate(segment, t);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/> (zero on a curve without length).</summary>
    public Vector3 TangentAt(float distance)
    {
        float length = Length;
        if (length <= 0) return Vector3.Zero;
        // A central difference along the arc: it steps over repeated points, where the curve
        // itself has no direction. One-sided at the ends of an open curve.
        float h = MathF.Max(length * 1e-5f, 2e-4f);
        float a = distance - h, b = distance + h;
        if (!Closed)
        {
            a = Math.Clamp(a, 0, length - h);
            b = Math.Clamp(b, h, length);
        }
        var d = PositionAt(b) - PositionAt(a);
        return d.LengthSquared() < 1e-14f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>Brings a distance onto the curve: clamped on an open curve, wrapped on a closed one.</summary>
    public float Normalise(float distance)
    {
        float length = Length;
        if (length <= 0) return 0;
        if (!Closed) return Math.Clamp(distance, 0, length);
        float d = distance % length;
        return d < 0 ? d + length : d;
    }

    void Measure()
    {
        float total = 0;
        int k = 0;
        for (int s = 0; s < SegmentCount; s++)
        {
            pointDistance[s] = total;
            var previous = Evaluate(s, 0);
            for (int i = 1; i <= SamplesPerSegment; i++)
            {
                var p = Evaluate(s, i / (float)SamplesPerSegment);
                total += Vector3.Distance(previous, p);
                previous = p;
                cumulative[++k] = total;
            }
        }
        for (int i = SegmentCount; i < pointDistance.Length; i++) pointDistance[i] = total;
    }

    void Locate(float distance, out int segment, out float t)
    {
        if (SegmentCount == 0) { segment = 0; t = 0; return; }
        float d = Normalise(distance);
        // Last sample whose arc length is at or below d.
        int lo = 0, hi = cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= d) lo = mid; else hi = mid;
        }
        float span = cumulative[hi] - cumulative[lo];
        float f = span > 0 ? Math.Clamp((d - cumulative[lo]) / span, 0, 1) : 0;
        float u = (lo + f) / SamplesPerSegment;
        segment = Math.Min((int)u, SegmentCount - 1);
        t = Math.Clamp(u - segment, 0, 1);
    }

    Vector3 Control(int index)
    {
        int n = points.Length;
        if (Closed) return points[((index % n) + n) % n];
        if (index < 0) return 2 * points[0] - points[1];            // mirrored, so the curve leaves the first point towards the second
        if (index >= n) return 2 * points[n - 1] - points[n - 2];
        return points[index];
    }

    /// <summary>Point at parameter <paramref name="t"/> (0..1) of segment <paramref name="segment"/>.</summary>
    Vector3 Evaluate(int segment, float t)
    {
        if (SegmentCount == 0) return points[0];
        Vector3 p0 = Control(segment - 1), p1 = Control(segment), p2 = Control(segment + 1), p3 = Control(segment + 2);
        // Centripetal knots: spacing by the square root of the chord length. Doubles, because a
        // repeated point makes a knot gap tiny and floats would turn the blend into noise.
        double t1 = Knot(p0, p1);
        double t2 = t1 + Knot(p1, p2);
        double t3 = t2 + Knot(p2, p3);
        double u = t1 + (t2 - t1) * t;
        return new Vector3(
            (float)Blend(p0.X, p1.X, p2.X, p3.X, t1, t2, t3, u),
            (float)Blend(p0.Y, p1.Y, p2.Y, p3.Y, t1, t2, t3, u),
            (float)Blend(p0.Z, p1.Z, p2.Z, p3.Z, t1, t2, t3, u));
    }

    /// <summary>One coordinate of the Barry-Goldman pyramid (first knot at 0).</summary>
    static double Blend(double p0, double p1, double p2, double p3, double t1, double t2, double t3, double u)
    {
        double a1 = Lerp(p0, p1, 0, t1, u), a2 = Lerp(p1, p2, t1, t2, u), a3 = Lerp(p2, p3, t2, t3, u);
        double b1 = Lerp(a1, a2, 0, t2, u), b2 = Lerp(a2, a3, t1, t3, u);
        return Lerp(b1, b2, t1, t2, u);
    }

    static double Lerp(double a, double b, double ta, double tb, double u) =>
        ((tb - u) * a + (u - ta) * b) / (tb - ta);

    static double Knot(Vector3 a, Vector3 b) => Math.Max(Math.Sqrt(Vector3.Distance(a, b)), 1e-6);
}
