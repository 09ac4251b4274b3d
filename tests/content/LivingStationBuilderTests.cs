/*
 * Adds one car, runner, tram or walker to a running mission and checks how it moves over time.
 * Each test passes an afterBuild hook to MissionHarness; the hook runs while the harness is being
 * constructed, so the local it assigns is ready on the next line. Time then advances with Run, in
 * seconds, or Frames, at 60 to the second, and the test reads the object's position and state.
 * Speeds are in metres per second, so expected distances follow from speed and time.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Motion;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Content;

/// <summary>The living station's builders dropped into the mission scene behave as a level builder expects.</summary>
public sealed class LivingStationBuilderTests
{
    [Fact]
    public void A_car_stops_for_the_player_in_front_of_it_and_drives_on_six_seconds_after_they_step_away()
    {
        Traffic car = null!;
        using var m = new MissionHarness(3, afterBuild: e =>
            car = LivingStation.Car(e, null, "Taxi", [new Vector3(20, 0, -30), new Vector3(20, 0, 30)], speed: 2, loop: false));
        m.Run(1f);
        var mover = car.GetComponent<PathMover>()!;
        Assert.Equal(PathMoverState.Moving, mover.State);

        // The path runs from z = -30 to z = 30, so +Z is ahead of the car and the player now
        // stands 3.5 m in its way.
        m.Player.Transform.Position = car.Transform.Position + new Vector3(0, 0, 3.5f);
        m.Run(0.1f);
        Assert.Equal(PathMoverState.Paused, mover.State);
        // A count of one shows that the stop is logged once and not again on each frame the player
        // stands there.
        Assert.Equal(1, m.LogCount("Traffic Other: Player"));
        var wheels = car.SceneObject.Find("Wheel 1")!.GetComponent<AutoMover>()!;
        Assert.False(wheels.Enabled);

        m.Player.Transform.Position = new Vector3(-2.5f, 1, -16);
        // The two runs bracket the six seconds: at 5.8 s the car must still wait, and at 6.2 s it
        // must be moving.
        m.Run(5.8f);
        Assert.Equal(PathMoverState.Paused, mover.State);
        m.Run(0.4f);
        Assert.Equal(PathMoverState.Moving, mover.State);
        Assert.True(wheels.Enabled);
    }

    [Fact]
    public void A_runner_on_its_path_runs_on_the_alert_and_a_killing_shot_counts_one_kill()
    {
        EnemyScript runner = null!;
        using var m = new MissionHarness(1, afterBuild: e =>
            runner = LivingStation.Runner(e, null, "Runner", [new Vector3(20, 0, 0), new Vector3(20, 0, 20)], speed: 2));
        m.Frames(1);
        // Mission 1 opens with an intro, which has to be out of the way before the half second of
        // play below means anything.
        m.SkipIntro();
        m.Run(0.5f);
        // Until the alert the runner stays exactly on the first point of its path.
        Assert.Equal(new Vector3(20, 0, 0), runner.Transform.Position);
        GameConstants.isAlert = true;
        m.Run(1f);
        // One second at speed 2 would cover 2 m; the limit of 1.5 m leaves room for getting
        // started.
        Assert.True(runner.Transform.Position.Z > 1.5f, $"the runner runs: {runner.Transform.Position}");

        runner.GetComponent<DamageHandler>()!.ApplyDamage(150);
        m.Run(0.2f);
        Assert.True(runner.isDead);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        var at = runner.Transform.Position;
        m.Run(1f);
        // An exact comparison: once dead, the runner must not move at all.
        Assert.Equal(at, runner.Transform.Position);
    }

    [Fact]
    public void A_tram_travels_its_heading_square_to_its_track()
    {
        AutoMover tram = null!;
        using var m = new MissionHarness(3, afterBuild: e =>
            tram = LivingStation.Tram(e, null, "Tram", new Vector3(7.5f, 0, 20), heading: 180, speed: 2));
        var start = tram.Transform.Position;
        m.Run(2f);
        var moved = tram.Transform.Position - start;
        // Heading 180 points along -Z. Two seconds at speed 2 make 4 m, so at least 3.5 m is asked
        // for, with no drift sideways.
        Assert.True(moved.Z < -3.5f && MathF.Abs(moved.X) < 0.01f, $"moved {moved}");
        // The tram's own yaw is 90 while its world yaw is 180, so an object above it supplies the
        // other quarter turn.
        Assert.Equal(90f, tram.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(180f, tram.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_tram_stops_at_the_end_of_its_run_stands_and_drives_back_to_the_other_end()
    {
        AutoMover tram = null!;
        using var m = new MissionHarness(3, afterBuild: e =>
            tram = LivingStation.Tram(e, null, "Tram", new Vector3(7.5f, 0, 20), heading: 180, speed: 2, run: 5, dwell: 1.5f));
        // far and near keep the extremes of the trip. The 14 s loop covers both ends: the far end
        // at about 2.5 s, departure at 4 s and the near end, 10 m back, at about 9 s.
        float far = 0, near = 0;
        double reachedFar = -1, leftFar = -1;
        float last = 0;
        // Along the heading: +Z is behind a tram heading 180.
        for (int i = 0; i < 60 * 14; i++)
        {
            m.Frames(1);
            // Distance from the starting point, positive in the direction of travel: z = 15 gives
            // 5. The run of 5 therefore reaches from -5 to 5.
            float along = 20 - tram.Transform.Position.Z;
            Assert.True(MathF.Abs(along) <= 5.001f, $"the tram ran {along} m from the middle of its 5 m run");
            Assert.True(MathF.Abs(tram.Transform.Position.X - 7.5f) < 0.01f, "the tram left its track");
            if (along >= 4.999f && reachedFar < 0) reachedFar = m.Clock;
            // The tram has left the far end on the first frame that is lower than the one before,
            // so last may be updated only after this test.
            if (reachedFar >= 0 && leftFar < 0 && along < last) leftFar = m.Clock;
            far = MathF.Max(far, along);
            near = MathF.Min(near, along);
            last = along;
        }
        Assert.Equal(5f, far, 3);
        Assert.Equal(-5f, near, 3);
        // 5 m at 2 m/s take 2.5 s; the wait below is the 1.5 s dwell plus a few frames of slack.
        Assert.InRange(reachedFar, 2.4, 2.6);
        Assert.InRange(leftFar - reachedFar, 1.45, 1.6);
        // The yaw is unchanged after the return trip, so the tram drives back without turning
        // round.
        Assert.Equal(90f, tram.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_walking_civilian_goes_round_its_path_backward()
    {
        MyWayPoint walker = null!;
        using var m = new MissionHarness(3, afterBuild: e =>
        {
            // The harness variable is not assigned yet while its constructor runs the hook, so the
            // manager is fetched from the engine.
            var gpm = e.FindComponent<GamePlayManager>()!;
            walker = LivingStation.WalkingCivilian(e, null, "Commuter", gpm,
                [new Vector3(20, 0, 0), new Vector3(20, 0, 4), new Vector3(24, 0, 4)], speed: 2, reverse: true);
        });
        var seen = new HashSet<int>();
        // Twelve seconds at speed 2 make 24 m, more than the 13.7 m round the triangle, so each
        // waypoint has time to become the target.
        for (int i = 0; i < 60 * 12; i++) { m.Frames(1); seen.Add(walker.num); }
        Assert.Equal([0, 1, 2], seen.Order().ToArray());
        Assert.True(walker.go);
        Assert.Equal("civilian", walker.SceneObject.Tag);
    }
}
