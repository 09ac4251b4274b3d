/*
 * Steps a MyWayPoint component along short paths and checks which waypoint index it heads for,
 * where it stands and which way it faces. Walker builds the scene and returns the component,
 * Headings steps the harness and records the changes of num, and the tests compare both with
 * routes worked out by hand. The frame counts follow from the speed and the leg lengths, so a
 * change to either calls for new counts.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Presentation;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Presentation;

public sealed class MyWayPointTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Two legs of 4 units at a right angle; the straight way from the last corner back to the
    /// first is √32, about 5.66. At 4 units a second a leg takes some 60 frames.
    /// </summary>
    static readonly Vector3[] Corners = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 4)];

    readonly EngineHarness h = new(seed: 7, frameLength: Frame);
    SceneObject path = null!;

    MyWayPoint Walker(Vector3[] points, Vector3 start, Action<MyWayPoint> set)
    {
        MyWayPoint walker = null!;
        h.Load(e =>
        {
            path = e.CreateObject("Path");
            for (int i = 0; i < points.Length; i++)
                e.CreateObject("Point " + i, path).Transform.Position = points[i];
            var o = e.CreateObject("Civilian");
            o.Transform.Position = start;
            // The walk takes its positions from the children of path, while the length of
            // waypoints bounds the random draws, so one entry is enough for the ordered walks.
            walker = new MyWayPoint { path = path, waypoints = [path], speed = 4, minDistance = 0.1f };
            set(walker);
            // Added after set has run, so the component starts with the test's values. The set
            // callback itself must come after path is assigned, because a test may read that field
            // in it.
            o.AddComponent(walker);
        });
        return walker;
    }

    /// <summary>The waypoints headed for, in order, over <paramref name="frames"/> frames.</summary>
    List<int> Headings(MyWayPoint w, int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            // Sampled after each step and kept only on a change, so a waypoint headed for over
            // many frames counts once.
            if (seen.Count == 0 || seen[^1] != w.num) seen.Add(w.num);
        }
        return seen;
    }

    [Fact]
    public void AForwardWalkVisitsEachWaypointAndStopsAtTheLastWithTheIndexBackAtZero()
    {
        var w = Walker(Corners, new(0, 0, -2), _ => { });
        Assert.Equal([0, 1, 2, 0], Headings(w, 240));
        Assert.False(w.go);
        Assert.True(Vector3.Distance(Corners[2], w.Transform.Position) <= 0.1f);
        var stoppedAt = w.Transform.Position;
        h.Step(60);
        Assert.Equal(stoppedAt, w.Transform.Position);
    }

    [Fact]
    public void ABackwardWalkStartsAtTheLastWaypointAndGoesRoundWithoutEnd()
    {
        var w = Walker(Corners, new(4, 0, 6), x => x.reverse = true);
        // The eighth heading comes after about 29 units, 2 to the last corner and then two rounds
        // of 13.66, which is some 440 of the 600 frames.
        Assert.Equal([2, 1, 0, 2, 1, 0, 2, 1], Headings(w, 600).Take(8));
        Assert.True(w.go);
    }

    [Fact]
    public void ReversingAFinishedForwardWalkAndStartingItGoesBackToTheFirstThenDownFromTheLast()
    {
        var w = Walker(Corners, new(0, 0, -2), _ => { });
        h.Step(240);
        Assert.False(w.go);
        w.reverse = true;
        w.go = true;
        Assert.Equal([0, 2, 1, 0, 2], Headings(w, 480).Take(5));
    }

    [Fact]
    public void ReversingMidWalkKeepsTheWaypointHeadedFor()
    {
        var w = Walker(Corners, new(0, 0, -2), _ => { });
        h.Step(45); // past waypoint 0, heading for 1
        Assert.Equal(1, w.num);
        w.reverse = true;
        // In 180 frames it covers 12 units, slightly less than the way to corner 1, back to corner
        // 0 and across to corner 2, so no fourth heading appears.
        Assert.Equal([1, 0, 2], Headings(w, 180));
    }

    [Fact]
    public void TheRandomOrderDrawsWithinTheListsLengthAndComesBeforeTheDirection()
    {
        var square = new Vector3[] { new(0, 0, 0), new(3, 0, 0), new(3, 0, 3), new(0, 0, 3) };
        // Set off backward, it heads for the last waypoint first, stands on it and draws from there.
        var w = Walker(square, new(0, 0, 3), x => { x.rand = true; x.reverse = true; x.waypoints = [path, path]; });
        // A step back from waypoint 3 would give 2. Getting 0 or 1 shows that the draw came first
        // and that the two-entry list set its range, not the four points.
        h.Step();
        Assert.InRange(w.num, 0, 1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++) { h.Step(); seen.Add(w.num); }
        Assert.Equal([0, 1], seen.Order());
        Assert.True(w.go);
    }

    [Fact]
    public void ARandomListLongerThanThePathNeverPicksAMissingWaypoint()
    {
        var w = Walker(Corners, new(0, 0, 0), x => { x.rand = true; x.waypoints = new SceneObject[8]; });
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++) { h.Step(); seen.Add(w.num); }
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void ReachingAWaypointChoosesTheNextWithoutMovingThatFrame()
    {
        var w = Walker(Corners, new(0, 0, 0.05f), _ => { });
        h.Step();
        Assert.Equal(1, w.num);
        Near(new Vector3(0, 0, 0.05f), w.Transform.Position, 1e-6f);
        // The start is 0.05 from corner 0, inside the radius of 0.1, so the first frame went on
        // the switch; this one moves 4/60, about 0.067.
        h.Step();
        Near(new Vector3(0, 0, 0.05f + 4 * Frame), w.Transform.Position, 1e-5f);
    }

    [Fact]
    public void ItFacesTheWaypointItWalksToIncludingItsHeight()
    {
        var w = Walker([new(0, 3, 4)], new(0, 0, 0), _ => { });
        h.Step();
        SameDirection(new Vector3(0, 3, 4), w.Transform.Forward, 0.01f);
        Near(new Vector3(0, 3, 4) * (4 * Frame / 5), w.Transform.Position, 1e-5f);
    }

    [Fact]
    public void AFrozenGameLeavesItStandingButStillTurningTowardsItsWaypoint()
    {
        var w = Walker(Corners, new(-3, 0, 4), x => x.num = 0);
        h.Time.Scale = 0;
        h.Step(30);
        Near(new Vector3(-3, 0, 4), w.Transform.Position, 1e-6f);
        SameDirection(new Vector3(3, 0, -4), w.Transform.Forward, 0.01f);
    }

    [Fact]
    public void WithSpeedZeroItNeverMovesAndWithGoClearedItNeitherMovesNorTurns()
    {
        var slow = Walker(Corners, new(0, 0, -2), x => x.speed = 0);
        h.Step(120);
        Near(new Vector3(0, 0, -2), slow.Transform.Position, 1e-6f);

        var idle = Walker(Corners, new(5, 0, 0), x => x.go = false);
        var rotation = idle.Transform.Rotation;
        h.Step(120);
        Near(new Vector3(5, 0, 0), idle.Transform.Position, 1e-6f);
        SameRotation(rotation, idle.Transform.Rotation);
        idle.go = true;
        h.Step();
        SameDirection(new Vector3(-5, 0, 0), idle.Transform.Forward, 0.01f);
    }

    [Fact]
    public void ATinyArrivalRadiusStillReachesEveryWaypointInsteadOfSteppingToAndFro()
    {
        // 10 units a second is a sixth of a unit a frame, far more than twice the radius.
        var w = Walker([new(0, 0, 1.03f), new(0, 0, 2.71f), new(1.3f, 0, 2.71f)], new(0, 0, 0), x => { x.speed = 10; x.minDistance = 0.001f; });
        // The first waypoint is 1.03 / 0.167 = 6.18 steps away, so whole steps alone would
        // straddle the 0.001 radius and the index would stay at 0.
        Assert.Equal([0, 1, 2, 0], Headings(w, 120));
        Assert.False(w.go);
    }
}
