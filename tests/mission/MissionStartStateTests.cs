using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>What a mission starts from when the scene before it left the run's state behind.</summary>
public sealed class MissionStartStateTests
{
    /// <summary>Everything the last mission may have left set: a restart or the next mission must not inherit it.</summary>
    static void LeaveTheLastMissionsStateBehind()
    {
        GameConstants.Initialise();
        GameConstants.isLevelComplete = true;
        GameConstants.isLevelFail = true;
        GameConstants.firstObjectiveCleared = true;
        GameConstants.isAlert = true;
        GameConstants.enemyDeadCount = 7;
        GameConstants.hitCount = 4;
    }

    [Fact]
    public void A_mission_starts_with_its_counters_at_zero_and_its_flags_cleared()
    {
        LeaveTheLastMissionsStateBehind();
        using var h = new MissionHarness(2, resetState: false);
        h.Frames(1);

        Assert.False(GameConstants.isLevelComplete);
        Assert.False(GameConstants.isLevelFail);
        Assert.False(GameConstants.firstObjectiveCleared);
        Assert.False(GameConstants.isAlert);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Equal("0 / 8", h.Gpm.enemyCountText.Text);
    }

    [Fact]
    public void A_fail_flag_left_by_the_last_mission_does_not_lose_the_new_one()
    {
        LeaveTheLastMissionsStateBehind();
        using var h = new MissionHarness(3, resetState: false);
        h.Run(2f);

        Assert.False(h.Gpm.levelFailPanel.ActiveSelf);
        Assert.Equal(1f, h.Scale);
    }
}
