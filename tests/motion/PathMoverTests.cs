/*
 * Checks how a PathMover carries its object along a curve: start, pause, speed, stop, looping and
 * the events it raises on the way. The Mover helper loads one object, logs PointReached and
 * EndReached as text in a shared list, and steps one frame before it starts the move. Tests then
 * step whole frames and compare position, state and the order of the log. Expected places follow
 * from speed × frames / 60.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Motion;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Motion;

public sealed class PathMoverTests
{
    const float Frame = 1f / 60f;
    static readonly Vector3[] Line = [new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)];
    static readonly Vector3[] Bend = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 15), new(20, 3, 15), new(25, 0, 25)];

    readonly EngineHarness h = new(frameLength: Frame);
    /// <summary>
    /// Filled by the handlers that Mover attaches. The test framework builds a new instance for
    /// each test, so the log starts empty.
    /// </summary>
    readonly List<string> events = new();

    PathMover Mover(Vector3[] points, float speed = 5, PathLoop loop = PathLoop.Once, bool start = true)
    {
        PathMover mover = null!;
        h.Load(e =>
        {
            var o = e.CreateObject("Runner");
            mover = o.AddComponent(new PathMover { Points = points, Speed = speed, Loop = loop });
        });
        mover.PointReached += (_, i) => events.Add($"point {i}");
        // The distance at the moment of the event tells which end was met: 0 after a closed lap, a
        // ping-pong return or a one-point path, more than 0 at the far end.
        mover.EndReached += m => events.Add(m.Distance > 0 ? "end far" : "end start");
        h.Step(); // the scene starts
        // Starting after that first frame keeps it out of the count, so n later steps mean exactly
        // n frames of travel.
        if (start) mover.StartMove();
        return mover;
    }

    static float Z(PathMover m) => m.Transform.Position.Z;

    [Fact]
    public void StartingPutsTheObjectOnTheFirstPointFacingAlongThePathAndMovesItAtItsSpeed()
    {
        var m = Mover(Line);
        Near(Vector3.Zero, m.Transform.Position);
        SameDirection(Vector3.UnitZ, m.Transform.Forward);
        Assert.Equal(PathMoverState.Moving, m.State);

        h.Step(60);
        Near(5, Z(m));
        Near(5, m.Distance);
        // 119 frames at 5 units a second reach 9.92, just short of the point at 10. Two more reach
        // 10.08, so the event must come from crossing the point, not from landing on it.
        h.Step(59);
        Assert.Empty(events);
        h.Step(2);
        Near(10 + 5 * Frame, Z(m));
        Assert.Equal(["point 1"], events);
    }

    [Fact]
    public void TheEndOfAPathTravelledOnceReportsEachPointThenTheEndAndStopsThere()
    {
        var m = Mover(Line, speed: 10);
        // 150 frames would cover 25 units of a 20 unit path. The surplus is dropped, and the
        // object keeps the direction it arrived with.
        h.Step(150);
        Assert.Equal(["point 1", "point 2", "end far"], events);
        Assert.Equal(PathMoverState.Stopped, m.State);
        Near(new Vector3(0, 0, 20), m.Transform.Position);
        SameDirection(Vector3.UnitZ, m.Transform.Forward);
    }

    [Fact]
    public void ATimedPauseHoldsForItsGameSecondsThenMovesOn()
    {
        var m = Mover(Line);
        h.Step(60);
        m.Pause(0.5f);
        Assert.Equal(PathMoverState.Paused, m.State);
        Near(0.5f, m.PauseTimeLeft);
        h.Step(30);
        Near(5, Z(m));
        // The pause used up the first 30 frames, so these 30 add 2.5 units. One frame is worth
        // 0.083 units, far above the tolerance, so a pause that ends a frame early or late fails.
        h.Step(30);
        Assert.Equal(PathMoverState.Moving, m.State);
        Near(7.5f, Z(m));
    }

    [Fact]
    public void APauseOfZeroHoldsUntilResumed()
    {
        var m = Mover(Line);
        h.Step(60);
        m.Pause(0);
        // Zero means no time limit, shown as infinite time left, and 600 frames (ten seconds) do
        // not end it.
        Assert.Equal(float.PositiveInfinity, m.PauseTimeLeft);
        h.Step(600);
        Near(5, Z(m));
        Assert.Equal(PathMoverState.Paused, m.State);

        m.Resume();
        h.Step(60);
        Near(10, Z(m));
    }

    [Fact]
    public void ResumingEndsATimedPauseEarlyAndAPauseAppliesOnlyToAStartedMover()
    {
        var m = Mover(Line, start: false);
        m.Pause(1);
        // Neither call may start a mover that is stopped: the pause is ignored, and so there is
        // nothing to resume.
        m.Resume();
        Assert.Equal(PathMoverState.Stopped, m.State);

        m.StartMove();
        m.Pause(10);
        h.Step(30);
        m.Resume();
        h.Step(60);
        Near(5, Z(m));
    }

    [Fact]
    public void StoppingHoldsThePlaceUntilAFreshStartFromTheFirstPoint()
    {
        var m = Mover(Line);
        h.Step(90);
        m.Stop();
        // Resume lifts a pause only. After Stop the mover stays at 7.5 until StartMove.
        m.Resume();
        h.Step(60);
        Assert.Equal(PathMoverState.Stopped, m.State);
        Near(7.5f, Z(m));

        m.StartMove();
        // No frame is stepped before this check: StartMove itself puts the object back on the
        // first point.
        Near(0, Z(m));
        h.Step(60);
        Near(5, Z(m));
    }

    [Fact]
    public void ASpeedChangeAppliesFromTheNextFrameAlsoWhilePaused()
    {
        var m = Mover(Line);
        h.Step(60);
        m.ChangeSpeed(2);
        h.Step(60);
        Near(7, Z(m));
        m.Pause(0);
        m.ChangeSpeed(8);
        Assert.Equal(PathMoverState.Paused, m.State);
        m.Resume();
        // Half a second at the speed set during the pause adds 4 to the 7 already covered.
        h.Step(30);
        Near(11, Z(m));
        Assert.Equal(8, m.Speed);
    }

    [Fact]
    public void AFrozenGameHoldsTheMoverAndItsTimedPause()
    {
        var m = Mover(Line);
        h.Step(60);
        h.Time.Scale = 0;
        h.Step(120);
        Near(5, Z(m));
        m.Pause(0.5f);
        // The pause is counted in game time, so at scale 0 none of its half second runs off.
        h.Step(120);
        Near(0.5f, m.PauseTimeLeft);

        h.Time.Scale = 0.5f;
        h.Step(60); // half a game second: the pause runs out
        Near(5, Z(m));
        // At half scale these 60 frames are half a game second, which at speed 5 adds 2.5 units.
        h.Step(60);
        Near(7.5f, Z(m));
    }

    [Fact]
    public void OnACurvedPathTheObjectPassesThroughEveryPointFacingAlongTheCurve()
    {
        var m = Mover(Bend, speed: 6);
        var passed = new List<Vector3>();
        // Reads the position inside the event, so the object must stand on the point when the
        // handler runs, not where the frame will end.
        m.PointReached += (mover, _) => passed.Add(mover.Transform.Position);
        var previous = m.Transform.Position;
        while (m.State == PathMoverState.Moving)
        {
            h.Step();
            var p = m.Transform.Position;
            float stepLength = Vector3.Distance(previous, p);
            // The frame that reaches the end is left out, since it is cut short there and covers
            // less than a full step.
            if (m.State == PathMoverState.Moving)
            {
                // Constant speed: each frame covers speed × frame time of curve, a hair more than the chord.
                Assert.InRange(stepLength, 6 * Frame * 0.98f, 6 * Frame * 1.001f);
                SameDirection(p - previous, m.Transform.Forward, 1.5f);
            }
            previous = p;
        }
        // The first point is where the move starts and is not reported, so point i is found at
        // passed[i - 1].
        Assert.Equal(Bend.Length - 1, passed.Count);
        for (int i = 1; i < Bend.Length; i++) Near(Bend[i], passed[i - 1]);
        Near(m.Curve!.Length, m.Distance);
    }

    [Fact]
    public void KeepingUprightFacesAlongTheLevelPartOfAClimb()
    {
        var m = Mover([new(0, 0, 0), new(0, 5, 10), new(0, 10, 20)], start: false);
        m.KeepUpright = true;
        m.StartMove();
        h.Step(30);
        SameDirection(Vector3.UnitZ, m.Transform.Forward, 0.01f);
        // 2.5 units along this slope rise about 1.1, so the object does climb while its facing
        // stays level.
        Assert.True(m.Transform.Position.Y > 1);
    }

    [Fact]
    public void ALoopRunsRoundFromTheLastPointToTheFirstWithoutEnd()
    {
        var square = new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };
        var m = Mover(square, speed: 20, loop: PathLoop.Loop);
        float lap = m.Curve!.Length;
        Assert.True(m.Curve.Closed);
        // Two laps and 0.05 seconds more. The distance tolerance of 0.4 is a little above one
        // frame of travel (20 / 60 = 0.33), as the clock need not stop on a frame that fits
        // exactly.
        h.StepUntilClock(lap / 20 * 2 + 0.05);
        Assert.Equal(["point 1", "point 2", "point 3", "point 0", "end start", "point 1", "point 2", "point 3", "point 0", "end start"], events);
        Assert.Equal(PathMoverState.Moving, m.State);
        Near(20 * 0.05f, m.Distance, 0.4f);
    }

    [Fact]
    public void APingPongPathTurnsAtEachEndAndFacesBackOnTheWayHome()
    {
        var m = Mover(Line, speed: 10, loop: PathLoop.PingPong);
        h.Step(150); // 25 units: out to the end and 5 back
        Assert.Equal(["point 1", "point 2", "end far"], events);
        Assert.True(m.IsReturning);
        Near(15, Z(m), 0.01f);
        SameDirection(-Vector3.UnitZ, m.Transform.Forward);
        // This makes 45 units in all: 20 out, 20 back and 5 out again, hence z = 5 and no longer
        // returning. Each end point is reported once per turn, before its end event.
        h.Step(120);
        Assert.Equal(["point 1", "point 2", "end far", "point 1", "point 0", "end start"], events);
        Assert.False(m.IsReturning);
        Near(5, Z(m), 0.01f);
    }

    [Fact]
    public void AHandlerThatStopsTheMoverAtAPointLeavesItExactlyThere()
    {
        var m = Mover(Line, speed: 7);
        m.PointReached += (mover, i) => { if (i == 1) mover.Stop(); };
        // A frame covers 7 / 60 = 0.117 units, so the 86th would end at 10.03. Stopping inside the
        // handler must discard the rest of that frame's travel.
        h.Step(120);
        Assert.Equal(PathMoverState.Stopped, m.State);
        Near(new Vector3(0, 0, 10), m.Transform.Position);
        Assert.Equal(["point 1"], events);
    }

    [Fact]
    public void TheChildrenOfAPathObjectMarkThePathAndAMoverCanStartByItself()
    {
        PathMover mover = null!;
        h.Load(e =>
        {
            var path = e.CreateObject("Path");
            path.Transform.Position = new(100, 0, 0);
            // The order in which the children are created is the order of the points, and their
            // positions count in world space, offset by the parent's 100 on X.
            foreach (var z in new[] { 0f, 10f, 20f })
                e.CreateObject("P", path).Transform.LocalPosition = new(0, 0, z);
            mover = e.CreateObject("Truck").AddComponent(new PathMover { PathObject = path, Speed = 4, MoveOnStart = true });
        });
        h.Step(); // starts and moves one frame
        // With MoveOnStart the first frame already travels, unlike the Mover helper, which spends
        // a frame before it starts.
        Near(new Vector3(100, 0, 4 * Frame), mover.Transform.Position);
        h.Step(59);
        Near(new Vector3(100, 0, 4), mover.Transform.Position);
    }

    [Fact]
    public void AOnePointPathEndsAtOnce()
    {
        var m = Mover([new(3, 0, 3)]);
        Near(new Vector3(3, 0, 3), m.Transform.Position);
        h.Step();
        // There is no further point to report, so only the end is raised, at distance 0.
        Assert.Equal(["end start"], events);
        Assert.Equal(PathMoverState.Stopped, m.State);
    }

    [Fact]
    public void WrongOperationsFailAtTheCall()
    {
        // An empty list is accepted while the mover is set up. Only StartMove refuses it, with a
        // message that names the object.
        var m = Mover([], start: false);
        var e = Assert.Throws<InvalidOperationException>(m.StartMove);
        Assert.Contains("Runner", e.Message);
        // Zero is a valid pause, so the limit lies just below it. NaN needs its own case because
        // it fails every ordinary comparison.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Pause(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Pause(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.ChangeSpeed(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.ChangeSpeed(float.PositiveInfinity));
    }

    [Fact]
    public void ADisabledMoverStandsStill()
    {
        var m = Mover(Line);
        h.Step(60);
        m.Enabled = false;
        h.Step(60);
        Near(5, Z(m));
        m.Enabled = true;
        // The disabled second is lost, not caught up: 5 units before it and 5 after it.
        h.Step(60);
        Near(10, Z(m));
    }
}
