/*
 * Holds the mission table to values written out here, then follows the same limits into the menus,
 * the stored progress, the built scene and the replay header. The first three tests read static
 * tables; the scene tests start a MissionHarness, drive it by frames and clicks, and dispose it.
 * Missions 1 to 8 have content and 9 to 15 are rows without it, so the cases from the scene tests
 * on turn on the border between 8 and 9. The current mission lives in the static
 * GameConstants.activeLevel, which completing a mission moves on by one.
 */
using Railhold.Content;
using Railhold.Content.Missions;
using Railhold.Frontend;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Replay;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>
/// The missions as one table: each row holds its mission's rules, a row plays only with a
/// content builder, and nothing reaches a slot without one.
/// </summary>
public sealed class MissionTableRowsTests
{
    /// <summary>
    /// Both orders are compared exactly with the row's text, so a changed letter or capital in the
    /// table fails here.
    /// </summary>
    const string BombOrder = "Now Goto the Bomb and Diffuse It!";
    const string HostageOrder = "Now Save the Hostages!";

    /// <summary>
    /// The columns are matched to the test's parameters by position. The kill target and the
    /// threshold's kills agree except in mission 8, which needs 12 kills in all but gives its bomb
    /// order at 6.
    /// </summary>
    public static TheoryData<int, int, float, string, int, string?, CharacterUnlock, RunnerStart, TruckOutcome> Playable => new()
    {
        { 1, 8, 180, "Kill Eight Terrorists Blocking the Main Entrance of Station and Diffuse Bomb", 8, BombOrder, CharacterUnlock.None, RunnerStart.AtOwnSpeed, TruckOutcome.Completes },
        { 2, 8, 180, "Kill Eight Terrorists inside of Station Narrow Corridor", 8, null, CharacterUnlock.None, RunnerStart.SpeedsUp, TruckOutcome.None },
        { 3, 9, 190, "Kill Nine Terrorist Inside the Station Building Near Trains", 9, null, CharacterUnlock.Second, RunnerStart.AtOwnSpeed, TruckOutcome.None },
        { 4, 8, 200, "Kill Eight Terrorist Inside the Station near the Trains and Rescue Hostages", 8, HostageOrder, CharacterUnlock.None, RunnerStart.SpeedsUp, TruckOutcome.TwoStages },
        { 5, 9, 180, "Kill Nine Terrorists inside of Station Assembly Area and Diffuse Bomb", 9, BombOrder, CharacterUnlock.None, RunnerStart.AtOwnSpeed, TruckOutcome.TwoStages },
        { 6, 10, 200, "Kill Ten Terrorists Blocking the Station", 10, null, CharacterUnlock.Third, RunnerStart.Bolts, TruckOutcome.TwoStages },
        { 7, 12, 220, "Kill All Terrorist Left inside Station", 12, null, CharacterUnlock.None, RunnerStart.SpeedsUp, TruckOutcome.TwoStages },
        { 8, 12, 220, "Kill 6 Terrorists and Diffuse Bomb then Kill 6 Terrorists and Rescue Hostages", 6, BombOrder, CharacterUnlock.None, RunnerStart.AtOwnSpeed, TruckOutcome.TwoStages },
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void Each_of_the_eight_missions_is_one_row_with_its_rules_and_content(int mission, int target, float seconds, string objective,
        int ruleKills, string? order, CharacterUnlock unlock, RunnerStart runners, TruckOutcome truck)
    {
        var row = MissionTable.Row(mission);
        Assert.Equal(mission, row.Number);
        Assert.Equal(target, row.KillTarget);
        Assert.Equal(seconds, row.StartTime);
        Assert.Equal(objective, row.Objective);
        // A row without a threshold fails on this line with a null reference, so a playable
        // mission must have one, even when it gives no order.
        Assert.Equal(ruleKills, row.Threshold!.Kills);
        Assert.Equal(order, row.Threshold.Order);
        // Only mission 8's rule has a latch of its own.
        Assert.Equal(mission == 8 ? RuleLatch.TwoTime : RuleLatch.OneTime, row.Threshold.Latch);
        Assert.Equal(unlock, row.Unlocks);
        Assert.Equal(runners, row.Runners);
        Assert.Equal(truck, row.Truck);
        Assert.Equal(mission == 1, row.Intro);
        Assert.Equal(mission == 8, row.LookoutAlertsTerrorists);
        // The nullable type lets the last arm mean "no bomb". For mission 4 both sides are null
        // and match; a bomb added to that row would fail the comparison.
        BombOutcome? bomb = mission switch { 1 or 5 => BombOutcome.CompletesMission, 8 => BombOutcome.SendsToHostages, _ => null };
        Assert.Equal(bomb, row.Bomb?.Outcome);
        Assert.True(row.HasContent);
    }

    [Theory]
    [InlineData(9, 10, "", RunnerStart.SpeedsUp)]
    [InlineData(10, 2, "", RunnerStart.SpeedsUp)]
    [InlineData(11, 3, null, RunnerStart.SpeedsUp)]
    [InlineData(12, 1, null, RunnerStart.AtOwnSpeed)]
    [InlineData(13, 4, null, RunnerStart.SpeedsUp)]
    [InlineData(14, 5, null, RunnerStart.SpeedsUp)]
    [InlineData(15, 5, null, RunnerStart.SpeedsUp)]
    public void The_slots_past_the_eighth_keep_their_rules_but_have_no_content(int mission, int target, string? objective, RunnerStart runners)
    {
        var row = MissionTable.Row(mission);
        Assert.Equal(target, row.KillTarget);
        // The same 300 seconds is expected below for numbers outside the table.
        Assert.Equal(300f, row.StartTime);
        Assert.Equal(objective, row.Objective);
        Assert.Equal(runners, row.Runners);
        Assert.Null(row.Threshold);
        Assert.Null(row.Bomb);
        Assert.Equal(CharacterUnlock.None, row.Unlocks);
        Assert.False(row.HasContent);
        Assert.False(MissionTable.IsPlayable(mission));
    }

    [Fact]
    public void Every_row_with_content_has_a_builder_and_every_builder_a_row()
    {
        foreach (var (number, builder) in MissionContent.Builders)
        {
            // Single fails on no match as well as on two, so this catches both a builder without a
            // row and a mission number used twice.
            var row = Assert.Single(MissionTable.Rows, r => r.Number == number);
            // The row must hold the very builder that is registered, not an equal one.
            Assert.Same(builder, row.Content);
        }
        // The sequences are compared in order, so the rows must also stand in ascending order of
        // number.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], MissionTable.Rows.Where(r => r.HasContent).Select(r => r.Number));
        Assert.Equal(8, MissionTable.LastMission);
        // What the menus offer and what may be stored follow the playable rows.
        Assert.Equal(8, LevelSelectionScene.Objectives.Length);
        var unlocked = Assert.Single(StoredRanges.All(), r => r.Key == "unlockedLevels");
        // The upper limit is one past the last mission because completing mission 8 stores 9 as
        // the progress.
        Assert.Equal((1, 9), (unlocked.Min, unlocked.Max));
        // Numbers outside the table are no mission at all.
        foreach (int n in new[] { 0, -1, 16 })
        {
            // 0 and 16 are the nearest numbers on either side of the table. Asking for them must
            // give a usable row with defaults, neither null nor an exception.
            var row = MissionTable.Row(n);
            Assert.False(row.HasContent);
            Assert.Null(row.Objective);
            Assert.Null(row.Threshold);
            Assert.Equal(300f, row.StartTime);
        }
    }

    [Fact]
    public void Only_the_missions_with_content_fill_their_level_object()
    {
        // Any playable mission would do here: the loop looks through all fifteen level objects,
        // not just the one being played.
        using var h = new MissionHarness(2);
        var levels = h.Lm.levels;
        Assert.Equal(15, levels.Length);
        for (int n = 1; n <= levels.Length; n++)
        {
            var soldiers = new List<EnemyAI>();
            // Levels that are not being played can be switched off. Leaving out inactive objects
            // could make a filled level look empty, and let an unwanted soldier in slots 9 to 15
            // go unseen.
            levels[n - 1].GetComponentsInChildren(soldiers, includeInactive: true);
            var points = new List<DestinationPoint>();
            levels[n - 1].GetComponentsInChildren(points, includeInactive: true);
            if (n <= 8) Assert.NotEmpty(soldiers);
            else Assert.Empty(soldiers.Concat<object>(points));
        }
    }

    [Theory]
    [InlineData("Panels/Level Complete Panel/Card/Restart Button")]
    [InlineData(null)] // the reload an advert's Next would make, were it shown
    public void After_the_last_mission_a_replay_plays_it_again_and_never_an_empty_slot(string? button)
    {
        using var h = new MissionHarness(8);
        h.Frames(2);
        h.Gpm.LevelComplete();
        // Completion has already moved the active level to 9, a slot without content. The replay
        // has to bring it back to 8, which is index 7 in the zero-based levels array.
        Assert.Equal(9, GameConstants.activeLevel);
        Assert.False(h.Find("Panels/Level Complete Panel/Card/Next Button").ActiveSelf);

        // The Next button was just found hidden, so its reload is called directly instead of
        // clicked.
        if (button != null) h.Click(button);
        else h.Gpm.restartGameWithAd();
        h.Frames(3);

        Assert.Equal(Scenes.GamePlay, h.Engine.Scenes.ActiveScene);
        Assert.Equal(8, GameConstants.activeLevel);
        Assert.True(h.Lm.levels[7].ActiveSelf);
        Assert.False(h.Lm.levels[8].ActiveSelf);
        // Twelve is mission 8's full kill target, and the count has started again from zero.
        Assert.Equal("0 / 12", h.Gpm.enemyCountText.Text);
        Assert.False(GameConstants.isLevelComplete);
        Assert.Equal(9, h.Settings.GetInt(GameConstants.unlockedLevels)); // the progress stays
    }

    [Fact]
    public void After_the_last_mission_the_missions_button_opens_the_selection_on_mission_1()
    {
        using var h = new MissionHarness(8);
        h.Frames(2);
        h.Gpm.LevelComplete();
        h.Click("Panels/Level Complete Panel/Card/Level Selection Button");
        h.Frames(3);
        Assert.Equal(Scenes.LevelSelection, h.Engine.Scenes.ActiveScene);
        var selection = h.Engine.FindComponent<LevelSelection>()!;
        // The active level stood at 9 when the button was clicked, one past the eight objectives
        // on offer, so the selection has to land on a mission that exists.
        Assert.Equal(1, selection.currentLevel);
        Assert.True(selection.selectBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(15, false)]
    public void A_recording_of_a_mission_without_content_is_refused(int mission, bool read)
    {
        var header = new ReplayHeader { Seed = 1, Scene = Scenes.GamePlay, Mission = mission, Character = 1 };
        // Just the mission number differs between the cases. Since the header for 8 survives the
        // trip through JSON, its seed, scene and character are acceptable, and the refusal of 9
        // and 15 comes from the mission.
        var parsed = ReplayHeader.Parse(header.ToJson(), out string problem);
        Assert.Equal(read, parsed != null);
        if (!read) Assert.Equal("its mission or operative is out of range", problem);
    }
}
