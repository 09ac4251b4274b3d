/*
 * Sets the global kill count by hand and checks what the mission does once the count reaches its
 * threshold. Missions 2, 3, 6 and 7 go into slow motion and complete one game second later, 1, 4,
 * 5 and 8 give the next order instead, and 9 to 15 only count. A test writes the count and then
 * runs a frame, because the rule reacts during a frame and not to the write. The count and the
 * active level are static, so tests that ran at the same time would disturb each other.
 */
using Railhold.Mission;
using Railhold.State;

namespace Railhold.Tests.Mission;

public sealed class ThresholdRuleTests
{
    const string CompletePanel = "Panels/Level Complete Panel";
    const string BombOrder = "Now Goto the Bomb and Diffuse It!";
    const string HostageOrder = "Now Save the Hostages!";
    /// <summary>Slow motion runs game time at a quarter of real time.</summary>
    const float SlowMotion = 0.25f;
    /// <summary>One frame of game time in slow motion at the harness's 1/60 s frames.</summary>
    const double SlowFrame = MissionHarness.FrameTime * SlowMotion;

    [Theory]
    [InlineData(2, 8)]
    [InlineData(3, 9)]
    [InlineData(6, 10)]
    [InlineData(7, 12)]
    public void KillOnlyMissionSlowsDownThenCompletesOneGameSecondLaterAndStaysFrozen(int mission, int kills)
    {
        using var h = new MissionHarness(mission);
        h.ReadObjective();
        // One kill short must leave time at normal speed, which pins the threshold to exactly this
        // count.
        GameConstants.enemyDeadCount = kills - 1;
        h.Frames(1);
        Assert.Equal(1f, h.Scale);

        GameConstants.enemyDeadCount = kills;
        h.Frames(1);
        // The delay is measured in game time from the end of the frame that fired the rule. At a
        // quarter speed, that one second lasts about 240 frames.
        double firedAt = h.Clock;
        Assert.Equal(SlowMotion, h.Scale);
        Assert.True(h.Gpm.IsScheduled(nameof(GamePlayManager.LevelComplete)));

        // A frame short of one second of game time: still slow, no panel.
        h.RunUntil(firedAt + 1.0 - 2 * SlowFrame);
        Assert.False(h.Find(CompletePanel).ActiveSelf);
        Assert.Equal(SlowMotion, h.Scale);

        // stopSlowMotion and LevelComplete fall due together, in that order: frozen behind the panel.
        h.RunUntil(firedAt + 1.0);
        h.Frames(1);
        Assert.True(h.Find(CompletePanel).ActiveSelf);
        // The order matters: stopSlowMotion puts the scale back to 1 and LevelComplete then sets
        // it to 0. Run the other way round, the game would go on behind the panel.
        Assert.Equal(0f, h.Scale);
        Assert.True(GameConstants.isLevelComplete);
        Assert.False(h.Listener.Enabled);
        Assert.False(h.Crosshair.Enabled);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.Equal(1, h.LogCount("Level Complete"));
        Assert.Contains("interstitial 2", h.Ads.Calls);
        // Completion has already moved the active level on, so whatever reads it from here on sees
        // the next mission.
        Assert.Equal(mission + 1, GameConstants.activeLevel);

        h.Frames(120);
        Assert.Equal(0f, h.Scale);
        Assert.Equal(1, h.LogCount("Level Complete"));
        // Behind the panel the label still counts against this mission's target, not the next one's.
        Assert.Equal($"{kills} / {kills}", h.Gpm.enemyCountText.Text);
    }

    [Fact]
    public void TwoKillsInOneFrameStillCompleteTheMission()
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        GameConstants.enemyDeadCount = 7;
        h.Frames(1);
        GameConstants.enemyDeadCount = 9; // stepped over 8
        h.Frames(1);
        // The count went from 7 to 9, so this holds only if the rule tests for "at least 8" and
        // not for equality.
        Assert.Equal(SlowMotion, h.Scale);
        h.Run(1.05f);
        Assert.True(h.Find(CompletePanel).ActiveSelf);
    }

    [Fact]
    public void ARuleFiresOncePerLoadEvenAfterTheGameGoesOn()
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        GameConstants.enemyDeadCount = 8;
        h.Frames(1);
        h.Run(1.05f);
        Assert.Equal(0f, h.Scale);

        // Closing the complete panel lets the player move on in the finished mission.
        h.Click(CompletePanel + "/Card/Close Button");
        // Closing the panel restores normal speed. The next count, 9, still meets the threshold of
        // 8, so only a latch keeps the rule from firing again.
        Assert.Equal(1f, h.Scale);
        GameConstants.enemyDeadCount = 9;
        h.Frames(5);
        Assert.Equal(1f, h.Scale);
        Assert.False(h.Gpm.IsScheduled(nameof(GamePlayManager.LevelComplete)));
        Assert.False(h.Find(CompletePanel).ActiveSelf);
        Assert.Equal(1, h.LogCount("Level Complete"));
    }

    /// <summary>
    /// In the last row the rule fires at 6 while the label counts towards 12: the threshold and the
    /// displayed target are separate numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 8, BombOrder, "8 / 8")]
    [InlineData(4, 8, HostageOrder, "8 / 8")]
    [InlineData(5, 9, BombOrder, "9 / 9")]
    [InlineData(8, 6, BombOrder, "6 / 12")]
    public void ObjectiveMissionsAnnounceTheirNextStepInSlowMotionWithoutCompleting(int mission, int kills, string order, string label)
    {
        using var h = new MissionHarness(mission);
        h.Frames(2);
        if (mission == 1) h.SkipIntro();
        h.Run(11f); // the objective has typed out
        // The text is emptied so that anything found in it later must have come from the rule.
        h.Dialog.dialogText.Text = "";

        GameConstants.enemyDeadCount = kills - 1;
        h.Frames(1);
        Assert.Equal("", h.Dialog.dialogText.Text);

        GameConstants.enemyDeadCount = kills;
        h.Frames(1);
        double firedAt = h.Clock;
        Assert.Equal(SlowMotion, h.Scale);
        Assert.Equal(order, h.Dialog.dialogText.Text);
        Assert.True(h.Dialog.okBtn.ActiveSelf);
        Assert.False(h.Gpm.mainCanvas.ActiveSelf);
        Assert.Equal(label, h.Gpm.enemyCountText.Text);

        h.RunUntil(firedAt + 1.0 - 2 * SlowFrame);
        Assert.Equal(SlowMotion, h.Scale);
        h.RunUntil(firedAt + 1.0);
        h.Frames(1);
        // No completion is due here, so the end of slow motion leaves the game at normal speed
        // instead of frozen.
        Assert.Equal(1f, h.Scale);
        Assert.False(h.Find(CompletePanel).ActiveSelf);

        // Once per load: a later kill does not give the order again.
        h.Dialog.dialogText.Text = "";
        GameConstants.enemyDeadCount = kills + 1;
        h.Frames(3);
        Assert.Equal("", h.Dialog.dialogText.Text);
        Assert.Equal(1f, h.Scale);
    }

    [Theory]
    [InlineData(9, 10)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(12, 1)]
    [InlineData(13, 4)]
    [InlineData(14, 5)]
    [InlineData(15, 5)]
    public void MissionsBeyondEightHaveNoRuleAndCountAgainstTheirOwnTarget(int mission, int target)
    {
        using var h = new MissionHarness(mission);
        h.Frames(3);
        // 12 reaches every threshold that missions 1 to 8 use above, and every target in these
        // rows, so a rule wrongly applied here would show itself.
        GameConstants.enemyDeadCount = 12;
        h.Frames(3);
        Assert.Equal(1f, h.Scale);
        Assert.Equal($"12 / {target}", h.Gpm.enemyCountText.Text);
    }

    [Fact]
    public void KillLabelFollowsTheCountAgainstTheTarget()
    {
        using var h = new MissionHarness(1);
        h.Frames(2);
        h.SkipIntro();
        GameConstants.enemyDeadCount = 3;
        h.Frames(1);
        Assert.Equal("3 / 8", h.Gpm.enemyCountText.Text);
    }

    [Fact]
    public void CompletingMissionSevenDoesNotFireMissionEightsRuleOnTheSameKills()
    {
        using var h = new MissionHarness(7);
        h.Frames(3);
        // These 12 kills finish mission 7 and make 8 the active level, whose own threshold of 6 is
        // already passed. A rule that followed the active level would fire at once.
        GameConstants.enemyDeadCount = 12;
        h.Frames(1);
        h.Run(1.05f);
        Assert.Equal(8, GameConstants.activeLevel);
        h.Frames(10);
        // A second rule would have shown itself by changing the scale to 0.25 and putting the bomb
        // order in the dialog.
        Assert.Equal(0f, h.Scale);
        Assert.NotEqual(BombOrder, h.Dialog.dialogText.Text);
    }
}
