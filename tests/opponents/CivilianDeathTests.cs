/*
 * Kills a civilian or the player in the mission scene and checks that the fail panel follows. The
 * two deaths take different routes: the player's raises isLevelFail at once, whereas the
 * civilian's leaves it down at first and brings the panel 2.5 s later.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Platform.Animation;
using Railhold.Platform.FpsKit;
using Railhold.State;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Opponents;

/// <summary>Killing a civilian loses the mission, in the real mission scene.</summary>
public sealed class CivilianDeathTests
{
    const string FailPanel = "Panels/Level Fail Panel";

    [Fact]
    public void ACiviliansDeathFailsTheMissionTwoAndAHalfSecondsLaterAndCountsNoKill()
    {
        using var h = new MissionHarness(9, afterBuild: e =>
        {
            var gpm = e.FindComponent<Railhold.Mission.GamePlayManager>()!;
            Soldiers.Civilian(e, null, "Passer-by", new Vector3(20, 0, 20), 0, gpm);
        });
        h.Frames(3);
        var civilian = h.Find("Passer-by");
        civilian.GetComponent<DamageHandler>()!.ApplyDamage(500);
        double diedAt = h.Clock;
        // Checked with no frame in between: ApplyDamage itself carries out the death.
        Assert.True(civilian.GetComponent<Animator>()!.GetBool("isDead"));
        Assert.Equal(1, h.LogCount("Die"));
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.False(GameConstants.isLevelFail);

        // Stops one and a half frames short of 2.5 s, so rounding of the clock cannot bring the
        // panel into this check.
        h.RunUntil(diedAt + 2.5 - 1.5 * MissionHarness.FrameTime);
        Assert.False(h.Find(FailPanel).ActiveSelf);
        h.RunUntil(diedAt + 2.5);
        h.Frames(1);
        Assert.True(h.Find(FailPanel).ActiveSelf);
        Assert.Equal(1, h.LogCount("Game Over"));
        Assert.Equal(0f, h.Scale);
        Assert.False(civilian.IsDestroyed);
    }

    [Fact]
    public void ThePlayersDeathInTheMissionSceneBringsTheFailPanel()
    {
        using var h = new MissionHarness(9);
        h.Frames(3);
        h.Player.GetComponent<DamageHandler>()!.ApplyDamage(100);
        Assert.True(GameConstants.isLevelFail);
        // Leaves a little over one second for the delay before the panel.
        h.Run(1.1f);
        h.Frames(1);
        Assert.True(h.Find(FailPanel).ActiveSelf);
    }
}
