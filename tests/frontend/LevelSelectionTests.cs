/*
 * Drives the mission selection screen on the headless host and checks that its index, visible
 * card, objective text, lock and select button agree after each step. Most tests click the
 * on-screen buttons and then call AssertShows, which relies on Shown to prove that a single card
 * is active. Unlock counts go into the settings store before the scene loads, while the mission to
 * open on comes from GameConstants.activeLevel. Missions are numbered from 1, and the arrays
 * behind them are indexed from 0.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>Browsing the missions with wrap-around, their locks, and where the display opens.</summary>
public sealed class LevelSelectionTests
{
    const string Ui = "Selection Canvas/";

    /// <summary>
    /// Returns the number of the active card, or 0 when none is active. A second active card fails
    /// the inner assert, because shown is no longer 0 by then. With only levels[2] active the
    /// result is 3.
    /// </summary>
    static int Shown(LevelSelection s)
    {
        int shown = 0;
        for (int i = 0; i < s.levels.Length; i++)
            if (s.levels[i].ActiveSelf) { Assert.Equal(0, shown); shown = i + 1; }
        return shown;
    }

    static void AssertShows(LevelSelection s, int mission, bool locked)
    {
        Assert.Equal(mission, s.currentLevel);
        Assert.Equal(mission, Shown(s));
        Assert.Equal(LevelSelectionScene.Objectives[mission - 1], s.objTxt.Text);
        // The lock picture and the select button exclude each other, so a locked mission can be
        // looked at but offers no button to start it.
        Assert.Equal(locked, s.lockImg.ActiveSelf);
        Assert.Equal(!locked, s.selectBtn.ActiveSelf);
    }

    [Fact]
    public void On_a_first_run_only_mission_1_can_be_started()
    {
        using var h = new MenuHarness(scene: null);
        // The main menu has to run first: its start-up stores the unlock count of 1 that the
        // selection screen then reads.
        h.Load(Scenes.MainMenu);
        h.Load(Scenes.LevelSelection);
        var s = h.Behaviour<LevelSelection>();
        Assert.Equal(8, s.levels.Length);
        AssertShows(s, 1, locked: false);
        for (int n = 2; n <= 8; n++)
        {
            h.Click(Ui + "Next Button");
            AssertShows(s, n, locked: true);
        }
    }

    [Fact]
    public void The_steps_wrap_around_and_every_step_clicks()
    {
        using var h = new MenuHarness(Scenes.LevelSelection, new Dictionary<string, int> { ["unlockedLevels"] = 8 });
        var s = h.Behaviour<LevelSelection>();
        Assert.Equal(1, s.btnSound.PlayCount); // the opening step
        h.Click(Ui + "Previous Button");
        AssertShows(s, 8, locked: false);
        h.Click(Ui + "Next Button");
        AssertShows(s, 1, locked: false);
        // One click sound for the opening step plus one for each of the two buttons makes 3.
        Assert.Equal(3, s.btnSound.PlayCount);
    }

    /// <summary>
    /// Numbers past the eight missions open on 1 and do not wrap. The case 15 tells the two apart,
    /// since wrapping would give 7, while 9 would give 1 either way.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(9, 1)]
    [InlineData(15, 1)]
    public void The_display_opens_on_the_mission_last_played_or_picked(int activeLevel, int opens)
    {
        using var h = new MenuHarness(scene: null, new Dictionary<string, int> { ["unlockedLevels"] = 8 });
        // Set after the constructor, which runs GameConstants.Initialise, and before the load,
        // where the screen starts and picks its mission.
        GameConstants.activeLevel = activeLevel;
        h.Load(Scenes.LevelSelection);
        AssertShows(h.Behaviour<LevelSelection>(), opens, locked: false);
    }

    [Fact]
    public void Three_unlocked_missions_show_1_to_3_open_and_the_rest_locked()
    {
        using var h = new MenuHarness(Scenes.LevelSelection, new Dictionary<string, int> { ["unlockedLevels"] = 3 });
        var s = h.Behaviour<LevelSelection>();
        int[] targets = [8, 8, 9, 8, 9, 10, 12, 12];
        for (int n = 1; n <= 8; n++)
        {
            // The check comes before the click, so the first pass covers the opening display and
            // the click after mission 8 is not checked.
            AssertShows(s, n, locked: n > 3);
            h.Click(Ui + "Next Button");
        }
    }

    [Fact]
    public void The_lock_follows_the_store_at_every_step()
    {
        using var h = new MenuHarness(Scenes.LevelSelection);
        var s = h.Behaviour<LevelSelection>();
        h.Click(Ui + "Next Button");
        AssertShows(s, 2, locked: true);
        // Written while mission 2 is on display. Stepping to 1 and back makes the screen look at
        // the store again, with no reload.
        h.Settings.SetInt(GameConstants.unlockedLevels, 2);
        h.Click(Ui + "Previous Button");
        h.Click(Ui + "Next Button");
        AssertShows(s, 2, locked: false);
    }

    [Fact]
    public void Pick_without_play_decides_where_the_next_visit_opens()
    {
        using var h = new MenuHarness(Scenes.LevelSelection, new Dictionary<string, int> { ["unlockedLevels"] = 8 });
        var s = h.Behaviour<LevelSelection>();
        int clicks = s.btnSound.PlayCount;
        int shown = s.currentLevel;
        // Called directly, so the pick is recorded without the select button and without leaving
        // the scene.
        s.selectLevel(6);
        Assert.Equal(6, GameConstants.activeLevel);
        Assert.Equal(clicks + 1, s.btnSound.PlayCount);
        Assert.Equal(shown, s.currentLevel); // the display stays
        h.ClickAndStep(Ui + "Back Button");
        h.Load(Scenes.LevelSelection);
        // The reload built a new LevelSelection, so it is looked up again; s still refers to the
        // one from the earlier visit.
        AssertShows(h.Behaviour<LevelSelection>(), 6, locked: false);
    }

    [Fact]
    public void Every_mission_has_a_picture_and_its_kill_target_on_its_card()
    {
        using var h = new MenuHarness(Scenes.LevelSelection);
        var s = h.Behaviour<LevelSelection>();
        // Kill targets by mission, read at n - 1: mission 6 must have 10 somewhere in its target
        // label, whatever words surround it.
        int[] targets = [8, 8, 9, 8, 9, 10, 12, 12];
        for (int n = 1; n <= 8; n++)
        {
            var card = s.levels[n - 1];
            Assert.Equal(n, card.Find("Picture")!.GetComponent<MissionArt>()!.Mission);
            Assert.Equal($"MISSION {n}", card.Find("Title")!.GetComponent<Platform.UI.TextLabel>()!.Text);
            Assert.Contains(targets[n - 1].ToString(System.Globalization.CultureInfo.InvariantCulture),
                card.Find("Target")!.GetComponent<Platform.UI.TextLabel>()!.Text);
        }
    }
}
