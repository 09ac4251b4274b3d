/*
 * Runs the mission scene and checks that GameConstants.isAlert goes up when a soldier detects the
 * player or the player enters an alert zone. Each test adds its own soldiers and zones in the
 * harness's afterBuild callback, lets the scene run to confirm that the flag is still down, then
 * makes one change and looks again.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Opponents;
using Railhold.Platform.Motion;
using Railhold.State;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Opponents;

/// <summary>What raises the mission's alert in the station, and the runners it sets off.</summary>
public sealed class AlertTests
{
    [Fact]
    public void A_soldier_spotting_the_player_raises_the_alert_and_the_runner_runs()
    {
        // Filled in by the afterBuild callback, so they hold objects only once the harness is
        // built.
        EnemyScript runner = null!;
        AlertRaiser alert = null!;
        Railhold.Opponents.EnemyAI soldier = null!;
        using var m = new MissionHarness(3, afterBuild: e =>
        {
            var gpm = e.FindComponent<Railhold.Mission.GamePlayManager>()!;
            soldier = Soldiers.Soldier(e, null, "Guard", new Vector3(30, 0, 30), 0, gpm);
            runner = LivingStation.Runner(e, null, "Runner", [new Vector3(20, 0, 0), new Vector3(20, 0, 30)]);
            // The soldier is handed to the zone, while nothing here links the runner to either.
            alert = LivingStation.AlertZone(e, null, "Alert Zone", new Vector3(20, 1, -30), new Vector3(2, 2, 2), soldier);
        });
        m.Run(1f);
        Assert.False(GameConstants.isAlert);
        Assert.Equal(PathMoverState.Stopped, runner.GetComponent<PathMover>()!.State);

        // Detection is set by hand, so the test does not depend on sight lines.
        soldier.playerDetected = true;
        m.Run(0.1f);

        Assert.True(GameConstants.isAlert);
        Assert.Equal(PathMoverState.Moving, runner.GetComponent<PathMover>()!.State);
        Assert.Equal(1, m.LogCount("2"));
    }

    [Fact]
    public void Any_soldier_of_the_mission_scene_spotting_the_player_raises_the_station_alert()
    {
        Railhold.Opponents.EnemyAI soldier = null!;
        using var m = new MissionHarness(3, afterBuild: e =>
        {
            var gpm = e.FindComponent<Railhold.Mission.GamePlayManager>()!;
            soldier = Soldiers.Soldier(e, null, "Lone Guard", new Vector3(30, 0, 30), 0, gpm);
        });
        m.Run(1f);
        Assert.False(GameConstants.isAlert);
        soldier.playerDetected = true;
        m.Frames(1);
        Assert.True(GameConstants.isAlert);
    }

    [Fact]
    public void The_player_walking_into_an_alert_zone_raises_the_alert()
    {
        using var m = new MissionHarness(3, afterBuild: e =>
            LivingStation.AlertZone(e, null, "Alert Zone", new Vector3(20, 1, -30), new Vector3(2, 2, 2)));
        m.Run(0.5f);
        Assert.False(GameConstants.isAlert);
        // Inside a 2 m zone centred on (20, 1, -30), which covers heights 0 to 2.
        m.Player.Transform.Position = new Vector3(20, 0.2f, -30);
        m.Run(0.1f);
        Assert.True(GameConstants.isAlert);
    }
}
