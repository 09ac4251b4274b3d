/*
 * Checks the geometry of CatmullRomPath, which is addressed by distance along the curve. The
 * shared theories run an even and an uneven set of points, each open and closed, and test that the
 * curve meets its points, has no kinks and is evenly measured. The remaining tests pin down
 * straight lines, distances outside the curve, repeated or single points and refused input.
 */
using System.Numerics;
using Railhold.Platform.Motion;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Motion;

public sealed class CatmullRomPathTests
{
    static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];
    /// <summary>
    /// The gaps here run from about 0.7 to 11.6 units and one point is raised, so errors that equal
    /// spacing would hide show up.
    /// </summary>
    static readonly Vector3[] Uneven = [new(0, 0, 0), new(1, 0, 0.5f), new(9, 2, 1), new(12, 0, 12), new(11.5f, 0, 12.5f)];

    public static TheoryData<Vector3[], bool> Paths => new()
    {
        { Square, false }, { Square, true }, { Uneven, false }, { Uneven, true },
    };

    [Theory, MemberData(nameof(Paths))]
    public void TheCurvePassesThroughEveryPointAtItsDistance(Vector3[] points, bool closed)
    {
        var path = new CatmullRomPath(points, closed);
        for (int i = 0; i < points.Length; i++)
            Near(points[i], path.PositionAt(path.DistanceOfPoint(i)));
        Near(points[0], path.PositionAt(0));
        Near(closed ? points[0] : points[^1], path.PositionAt(path.Length));
    }

    [Theory, MemberData(nameof(Paths))]
    public void TheDirectionTurnsWithoutKinksThroughThePoints(Vector3[] points, bool closed)
    {
        // Across a kink the turn stays the same however close one looks; on a smooth curve it
        // shrinks with the distance looked across.
        var path = new CatmullRomPath(points, closed);
        // An open curve has a direction on both sides only at its inner points, 1 to n - 2. A
        // closed one is also checked at index n, the seam where it returns to point 0.
        int last = closed ? points.Length : points.Length - 2;
        for (int i = 1; i <= last; i++)
        {
            float d = path.DistanceOfPoint(i);
            float wide = Turn(path, d, 0.02f), narrow = Turn(path, d, 0.002f);
            // Looking ten times closer should cut a smooth turn to about a tenth, so a quarter
            // leaves room. A 30° kink would read 30° both times and fail against 7.5°. The 0.2°
            // floor absorbs rounding where the turn is tiny.
            Assert.True(narrow <= MathF.Max(wide / 4, 0.2f), $"point {i}: turns {wide:0.###}° over ±0.02 but {narrow:0.###}° over ±0.002");
        }
    }

    static float Turn(CatmullRomPath path, float d, float by)
    {
        float cos = Vector3.Dot(path.TangentAt(d - by), path.TangentAt(d + by));
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory, MemberData(nameof(Paths))]
    public void EqualDistancesAlongTheCurveAreEqualStepsOnIt(Vector3[] points, bool closed)
    {
        var path = new CatmullRomPath(points, closed);
        const int steps = 400;
        float step = path.Length / steps;
        var previous = path.PositionAt(0);
        float sum = 0;
        for (int i = 1; i <= steps; i++)
        {
            // The arc between two samples, measured by fine chords, is one step long.
            float arc = 0;
            for (int k = 1; k <= 20; k++)
            {
                // At k = 20 the sample lands on i × step, exactly where the next step begins, so
                // previous carries over and the chords leave no gap.
                var p = path.PositionAt((i - 1 + k / 20f) * step);
                arc += Vector3.Distance(previous, p);
                previous = p;
            }
            Assert.InRange(arc, step * 0.99f, step * 1.01f);
            sum += arc;
        }
        // The total is held to 0.2 %, tighter than the 1 % of a single step, so small errors that
        // all lean one way are still caught.
        Near(path.Length, sum, path.Length * 0.002f);
    }

    [Fact]
    public void EvenlySpacedPointsOnALineGiveTheLineItself()
    {
        var path = new CatmullRomPath([new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)]);
        Near(20, path.Length);
        Near(new Vector3(0, 0, 5), path.PositionAt(5));
        Near(new Vector3(0, 0, 17.5f), path.PositionAt(17.5f));
        SameDirection(Vector3.UnitZ, path.TangentAt(0), 0.01f);
        SameDirection(Vector3.UnitZ, path.TangentAt(20), 0.01f);
    }

    [Fact]
    public void UnevenlySpacedPointsOnALineNeverCarryTheCurveBackwards()
    {
        // Evenly timed knots would overshoot the near point and come back; the curve must not.
        var path = new CatmullRomPath([new(0, 0, 0), new(0, 0, 1), new(0, 0, 10), new(0, 0, 10.5f)]);
        // Starts below the first point's z of 0, so the first sample always passes.
        float z = -1;
        for (int i = 0; i <= 500; i++)
        {
            var p = path.PositionAt(path.Length * i / 500f);
            Assert.True(p.Z >= z - 1e-4f, $"went back from z={z} to {p.Z}");
            z = p.Z;
        }
        // Any doubling back would also make the curve longer than the 10.5 between its ends.
        Near(10.5f, path.Length, 0.01f);
    }

    [Fact]
    public void DistancesBeyondTheEndsAreClampedOnAnOpenCurveAndWrappedOnAClosedOne()
    {
        var open = new CatmullRomPath(Square);
        Near(Square[0], open.PositionAt(-5));
        Near(Square[^1], open.PositionAt(open.Length + 5));

        var closed = new CatmullRomPath(Square, closed: true);
        // Three past the full length wraps to 3, and -3 wraps to three before the end.
        Near(closed.PositionAt(3), closed.PositionAt(closed.Length + 3));
        Near(closed.PositionAt(closed.Length - 3), closed.PositionAt(-3));
    }

    [Fact]
    public void RepeatedAndSinglePointsGiveAUsableCurve()
    {
        var repeated = new CatmullRomPath([new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(0, 0, 10)]);
        Near(10, repeated.Length, 0.01f);
        // The two equal points have no curve between them, so they share one distance.
        Near(repeated.DistanceOfPoint(1), repeated.DistanceOfPoint(2), 1e-4f);
        for (int i = 0; i <= 100; i++)
        {
            // The samples run from 0 to 10 in tenths, and i = 50 falls on the doubled point, where
            // a zero-length piece could otherwise yield NaN.
            var p = repeated.PositionAt(i / 10f);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            SameDirection(Vector3.UnitZ, repeated.TangentAt(i / 10f), 1f);
        }

        var single = new CatmullRomPath([new(1, 2, 3)], closed: true);
        // One point cannot form a loop, so the request for a closed curve is dropped. The length
        // is then 0, every distance gives the point itself and the direction is zero.
        Assert.False(single.Closed);
        Assert.Equal(0, single.Length);
        Near(new Vector3(1, 2, 3), single.PositionAt(4));
        Assert.Equal(Vector3.Zero, single.TangentAt(0));
    }

    [Fact]
    public void APathWithoutPointsOrWithAnEndlessPointIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new CatmullRomPath([]));
        // One component that is not finite, in any point, is enough for the constructor to throw.
        Assert.Throws<ArgumentException>(() => new CatmullRomPath([Vector3.Zero, new(float.NaN, 0, 0)]));
        Assert.Throws<ArgumentException>(() => new CatmullRomPath([Vector3.Zero, new(0, float.PositiveInfinity, 0)]));
    }
}
