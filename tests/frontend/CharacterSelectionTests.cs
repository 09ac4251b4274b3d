/*
 * Drives the operative selection screen through MenuHarness and checks what the player sees, what
 * is stored and what the next scene receives. Each test opens the scene on its own harness,
 * optionally with stored settings, then clicks buttons by scene path or calls the
 * CharacterSelection component directly. Results are read from the component's objects, the
 * settings, the log and the recorded advert calls. Shown and AssertOpen turn the active flags into
 * an operative number and a lock state. A video's outcome has to be set on the harness's adverts
 * before the Watch button is clicked.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>Browsing the operatives, their locks, the rewarded unlock and the hand-on.</summary>
public sealed class CharacterSelectionTests
{
    /// <summary>
    /// Ends in a slash so that a button's name can be appended; the result must match the object's
    /// path in the scene.
    /// </summary>
    const string Ui = "Selection Canvas/";
    const string Confirm = "Unlock Canvas/Confirmation Panel/Sheet/";

    /// <summary>
    /// Returns the number, from 1, of the one operative on show, or 0 when none is. The assertion
    /// inside the loop fails at a second active one: with 1 and 3 both active, shown is already 1
    /// when the loop reaches 3.
    /// </summary>
    static int Shown(CharacterSelection s)
    {
        int shown = 0;
        for (int i = 0; i < 3; i++)
            if (s.characters[i].ActiveSelf) { Assert.Equal(0, shown); shown = i + 1; }
        return shown;
    }

    /// <summary>
    /// The lock picture, select button and unlock button move together: open means select alone,
    /// locked means lock and unlock without select. This holds only while no unlock panel is up,
    /// because opening a panel hides the lock picture.
    /// </summary>
    static void AssertOpen(CharacterSelection s, bool open)
    {
        Assert.Equal(!open, s.lockImg.ActiveSelf);
        Assert.Equal(open, s.selectBtn.ActiveSelf);
        Assert.Equal(!open, s.unlockBtn.ActiveSelf);
    }

    [Fact]
    public void Opening_shows_operative_1_with_the_select_button_plays_the_click_once_and_starts_the_video_service()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        Assert.Equal(1, s.currentCharacter);
        Assert.Equal(1, Shown(s));
        AssertOpen(s, true);
        // One click sound and one "next 1" line come from the opening itself, before any button is
        // pressed, so counts in other tests start from one.
        Assert.Equal(1, s.btnSound.PlayCount);
        Assert.Equal(1, h.LogCount("next 1"));
        Assert.Contains("video init " + GameConstants.videoAdsAndroidId, h.Ads.Calls);
    }

    /// <summary>
    /// Three steps each way go round the full circle: 1 to 2, 3, 1 forwards, then 3, 2, 1
    /// backwards. Checking the number and the visible figure after each step catches the two
    /// drifting apart.
    /// </summary>
    [Fact]
    public void Stepping_wraps_both_ways_logs_each_step_and_clicks()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        int[] forward = [2, 3, 1];
        foreach (int n in forward)
        {
            h.Click(Ui + "Next Button");
            Assert.Equal(n, s.currentCharacter);
            Assert.Equal(n, Shown(s));
        }
        int[] back = [3, 2, 1];
        foreach (int n in back)
        {
            h.Click(Ui + "Previous Button");
            Assert.Equal(n, s.currentCharacter);
            Assert.Equal(n, Shown(s));
        }
        foreach (var line in new[] { "next 2", "next 3", "prev 3", "prev 2", "prev 1" })
            Assert.Equal(1, h.LogCount(line));
        // "next 1" is logged once on opening and once when the forward steps wrap from 3.
        Assert.Equal(2, h.LogCount("next 1"));
        // One sound on opening plus three clicks each way makes seven.
        Assert.Equal(7, s.btnSound.PlayCount);
    }

    /// <summary>A number outside 1 to 3 (only an editor value can give one) shows operative 1, open.</summary>
    [Theory]
    [InlineData(7, "Previous Button", 6, "prev def")]
    [InlineData(-3, "Next Button", -2, "next def")]
    public void A_number_outside_the_three_shows_operative_1_and_logs_def(int from, string button, int to, string line)
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Next Button"); // operative 2, locked on a fresh install
        // The number is overwritten while operative 2 is on show and locked, so both the figure
        // and the lock have to change for the test to pass. The step still counts from the odd
        // number: 7 goes back to 6, and -3 goes on to -2.
        s.currentCharacter = from;
        h.Click(Ui + button);
        Assert.Equal(to, s.currentCharacter);
        Assert.Equal(1, Shown(s));
        AssertOpen(s, true);
        Assert.Equal(1, h.LogCount(line));
    }

    /// <summary>
    /// Calls the component's own operations instead of clicking, so no video is involved. The
    /// confirmation panel must be up first, since the test also checks that unlocking closes it.
    /// </summary>
    [Fact]
    public void The_test_unlock_stores_car1_and_opens_operative_2()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Next Button");
        s.unlockCharacter();
        Assert.True(s.confirmationPanel.ActiveSelf);
        // Read just before the unlock, so the later comparison counts that one save and not those
        // made while the scene opened.
        int saves = h.Settings.SaveCount;
        s.test();
        Assert.Equal(1, h.Settings.GetInt("car1"));
        Assert.Equal(saves + 1, h.Settings.SaveCount);
        Assert.False(s.confirmationPanel.ActiveSelf);
        AssertOpen(s, true);
    }

    /// <summary>
    /// A null leaves the key out of the stored settings altogether. The row with 2 shows that the
    /// value must be exactly 1, not merely non-zero, and the row 0, 1 shows that operative 3 does
    /// not depend on operative 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(2, null, false, false)]
    [InlineData(1, null, true, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    public void Operatives_2_and_3_are_open_only_when_their_key_holds_1(int? car1, int? car2, bool open2, bool open3)
    {
        var stored = new Dictionary<string, int>();
        if (car1 is { } a) stored["car1"] = a;
        if (car2 is { } b) stored["car2"] = b;
        using var h = new MenuHarness(Scenes.CharacterSelection, stored);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Next Button");
        AssertOpen(s, open2);
        h.Click(Ui + "Next Button");
        AssertOpen(s, open3);
        // The third step wraps back to operative 1, which is open whatever the two keys hold.
        h.Click(Ui + "Next Button");
        AssertOpen(s, true);
    }

    [Fact]
    public void A_finished_video_unlocks_operative_2_for_good()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Next Button");
        h.Click(Ui + "Unlock Button");
        Assert.True(s.confirmationPanel.ActiveSelf);
        // The lock picture gives way to the panel although operative 2 is still locked here.
        Assert.False(s.lockImg.ActiveSelf);

        int saves = h.Settings.SaveCount;
        h.Ads.NextResult = VideoResult.Finished;
        h.Click(Confirm + "Watch Button");
        Assert.Contains("video rewardedVideo", h.Ads.Calls);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.car1));
        Assert.Equal(saves + 1, h.Settings.SaveCount);
        Assert.False(s.confirmationPanel.ActiveSelf);
        AssertOpen(s, true);
        Assert.Equal(1, h.LogCount("The ad was successfully shown."));

        // Going on to operative 3 and back makes the screen work out the lock afresh, so the open
        // state must come from the stored key and not just from the closing panel.
        h.Click(Ui + "Next Button");
        h.Click(Ui + "Previous Button");
        AssertOpen(s, true);
    }

    /// <summary>
    /// Both outcomes leave the same message in the panel and differ only in the log: a skipped
    /// video is information, a failed one an error.
    /// </summary>
    [Theory]
    [InlineData(VideoResult.Skipped, LogLevel.Info, "The ad was skipped before reaching the end.")]
    [InlineData(VideoResult.Failed, LogLevel.Error, "The ad failed to be shown.")]
    public void A_video_without_a_reward_says_so_and_keeps_the_lock(VideoResult result, LogLevel level, string line)
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Next Button");
        h.Click(Ui + "Unlock Button");
        h.Ads.NextResult = result;
        h.Click(Confirm + "Watch Button");
        Assert.Equal("No Reward At the Moment Or No Internet Available!", s.dialogTxt.Text);
        Assert.Contains((level, line), h.Log.Lines);
        Assert.True(s.confirmationPanel.ActiveSelf);
        // Asks whether the key exists, as reading its value could not tell a missing key from a
        // stored 0.
        Assert.False(h.Settings.HasKey(GameConstants.car1));

        h.Click(Confirm + "Close Button");
        Assert.False(s.confirmationPanel.ActiveSelf);
        AssertOpen(s, false);
    }

    [Fact]
    public void No_video_ready_says_so_without_showing_one()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Next Button");
        h.Click(Ui + "Unlock Button");
        h.Ads.Ready = false;
        // Taken after the earlier clicks, so the comparison below covers the Watch button's sound
        // alone.
        int plays = s.btnSound.PlayCount;
        h.Click(Confirm + "Watch Button");
        Assert.Equal("No Reward At the Moment Or No Internet Available!", s.dialogTxt.Text);
        Assert.DoesNotContain("video rewardedVideo", h.Ads.Calls);
        Assert.Equal(plays + 1, s.btnSound.PlayCount);
    }

    /// <summary>
    /// One step back from operative 1 wraps to 3, whose unlock button opens the completion panel
    /// and not the one offering a video.
    /// </summary>
    [Fact]
    public void Operative_3_asks_for_mission_6_and_closing_shows_the_lock_again()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        h.Click(Ui + "Previous Button");
        Assert.Equal(3, s.currentCharacter);
        h.Click(Ui + "Unlock Button");
        Assert.True(s.completionPanel.ActiveSelf);
        Assert.False(s.confirmationPanel.ActiveSelf);
        Assert.False(s.lockImg.ActiveSelf);
        h.Click("Unlock Canvas/Completion Panel/Sheet/Close Button");
        Assert.False(s.completionPanel.ActiveSelf);
        Assert.True(s.lockImg.ActiveSelf);
    }

    [Fact]
    public void Unlocking_operative_1_does_nothing()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var s = h.Behaviour<CharacterSelection>();
        Assert.False(s.unlockBtn.ActiveSelf); // no button offers it; the operation itself must still be harmless
        s.unlockCharacter();
        Assert.False(s.confirmationPanel.ActiveSelf);
        Assert.False(s.completionPanel.ActiveSelf);
        AssertOpen(s, true);
    }

    /// <summary>
    /// The value handed on is a weapon index, not the operative's number: operatives 1, 2 and 3
    /// give 1, 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void Selecting_hands_on_the_start_weapon_index(int steps, int expected)
    {
        // Both keys are stored because a locked operative has no select button to click.
        using var h = new MenuHarness(Scenes.CharacterSelection, new Dictionary<string, int> { ["car1"] = 1, ["car2"] = 1 });
        for (int i = 0; i < steps; i++) h.Click(Ui + "Next Button");
        h.ClickAndStep(Ui + "Select Button");
        Assert.Equal(expected, GameConstants.activeCharacter);
        Assert.Equal(Scenes.LevelSelection, h.Scene);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_player_left_is_still_kept()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        // The component is fetched while its scene is loaded; after the change to the main menu
        // the test needs this reference to deliver the late result.
        var s = h.Behaviour<CharacterSelection>();
        h.Load(Scenes.MainMenu);
        s.HandleShowResult(VideoResult.Finished);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.car1));
    }

    [Fact]
    public void The_whole_screen_works_from_the_keyboard()
    {
        // Operative 2 is stored as open, otherwise the select button would be hidden after the
        // step and Tab could not reach it. Each search stops after ten Tabs, so a button that
        // cannot be focused ends in a failed assertion and not an endless loop.
        using var h = new MenuHarness(Scenes.CharacterSelection, new Dictionary<string, int> { ["car1"] = 1 });
        var ui = h.Engine.GetSystem<Platform.UI.UiSystem>()!;
        // Tab to the next button, Enter to press it, then on to the select button.
        for (int i = 0; i < 10 && ui.FocusedButton?.SceneObject.Name != "Next Button"; i++) h.Press(Platform.Input.Key.Tab);
        h.Press(Platform.Input.Key.Enter);
        Assert.Equal(2, h.Behaviour<CharacterSelection>().currentCharacter);
        for (int i = 0; i < 10 && ui.FocusedButton?.SceneObject.Name != "Select Button"; i++) h.Press(Platform.Input.Key.Tab);
        h.Press(Platform.Input.Key.Enter);
        Assert.Equal(Scenes.LevelSelection, h.Scene);
        Assert.Equal(3, GameConstants.activeCharacter);
    }
}
