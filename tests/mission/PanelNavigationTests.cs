/*
 * Drives missions through a harness, presses panel buttons by their scene path and checks the
 * panels, scene, time scale, sound, cursor and HUD that result. Part of the state lives in
 * GameConstants statics, which outlast a scene reload, and part in the controller behind h.Gpm,
 * which is a new object after one. Tests therefore step a frame after a click that loads a scene
 * before they read the active scene or the new controller. A button under a covering panel gets no
 * click, so whatever lies on top has to be closed first.
 */
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Input;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Mission;

/// <summary>The rate prompt, restarts, leaving the scene, pausing and the zoom buttons, pressed as a click would.</summary>
public sealed class PanelNavigationTests
{
    const string Complete = "Panels/Level Complete Panel/Card/";
    const string Fail = "Panels/Level Fail Panel/Card/";
    const string Pause = "Panels/Pause Panel/Card/";
    const string RatePanel = "Panels/Rate Us Panel";

    /// <summary>Completes mission 2 by kills, as play would.</summary>
    static void CompleteMissionTwo(MissionHarness h)
    {
        h.Frames(3);
        // Eight kills finish mission 2. One frame lets the game see the count, and the 1.05
        // seconds that follow let the delayed completion arrive before the flag is read.
        GameConstants.enemyDeadCount = 8;
        h.Frames(1);
        h.Run(1.05f);
        Assert.True(GameConstants.isLevelComplete);
    }

    [Fact]
    public void TheRatePromptComesOnEveryFourthCompletionOfARunAcrossReloads()
    {
        // One harness serves all eight rounds, so the completion count has to survive the reload
        // between one round and the next.
        using var h = new MissionHarness(2);
        var shown = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            CompleteMissionTwo(h);
            shown.Add(h.Find(RatePanel).ActiveSelf);
            if (h.Find(RatePanel).ActiveSelf) h.Click(RatePanel + "/Card/Close Button"); // it covers the complete panel
            h.Click(Complete + "Restart Button"); // replays mission 2: the scene reloads
            h.Frames(1);
            // Completing a mission moves activeLevel on, so this shows that Restart put it back to
            // 2. Otherwise the next round would play its eight kills in another mission.
            Assert.Equal(2, GameConstants.activeLevel);
        }
        // Eight completions are two full cycles of four, so the prompt falls on indexes 3 and 7
        // and the count is back at 0 after the last.
        Assert.Equal([false, false, false, true, false, false, false, true], shown);
        Assert.Equal(0, GameConstants.rateUsCount);
    }

    [Fact]
    public void AfterRateUsThePromptNeverShowsAgainNotEvenOnALaterRun()
    {
        // The folder is declared outside both harnesses because the stored rating has to outlive
        // the first. The inner using block ends that run before the second harness opens the same
        // folder.
        using var folder = new ScratchFolder();
        using (var h = new MissionHarness(2, sharedFolder: folder))
        {
            for (int i = 0; i < 4; i++)
            {
                CompleteMissionTwo(h);
                // There is no restart after the fourth completion, because the prompt and the
                // complete panel under it have to stay up for the checks below.
                if (i < 3) { h.Click(Complete + "Restart Button"); h.Frames(1); }
            }
            Assert.True(h.Find(RatePanel).ActiveSelf);
            h.Click(Complete + "Restart Button"); // covered by the prompt: the click does not reach it
            h.Frames(1);
            Assert.True(GameConstants.isLevelComplete);
            h.Click(RatePanel + "/Card/Rate Button");
            Assert.False(h.Find(RatePanel).ActiveSelf);
            Assert.Equal([GameConstants.rateUsLink], h.Links.Opened);
            // The rating is read back through the shared folder and not from h.Settings, so it
            // must have been saved by the time the click returns, not when the run ends.
            Assert.Equal(1, EndOfMissionTests.Reloaded(folder).GetInt(GameConstants.rateUs));
            // Four more completions make a full cycle, enough for the prompt to come up again if
            // the rating did not hold it back.
            for (int i = 0; i < 4; i++)
            {
                h.Click(Complete + "Restart Button");
                h.Frames(1);
                CompleteMissionTwo(h);
                Assert.False(h.Find(RatePanel).ActiveSelf);
            }
        }
        // A later run of the application starts the count again but still remembers the rating.
        using var later = new MissionHarness(2, sharedFolder: folder);
        for (int i = 0; i < 4; i++)
        {
            CompleteMissionTwo(later);
            Assert.False(later.Find(RatePanel).ActiveSelf);
            later.Click(Complete + "Restart Button");
            later.Frames(1);
        }
    }

    [Fact]
    public void ClosingANoticeGivesBackTheMinimapAndCrosshairOnlyWhenNothingElseIsOverTheGame()
    {
        using var h = new MissionHarness(2);
        // A count of three makes the next completion the fourth, so a single mission is enough to
        // bring the prompt up over the complete panel.
        GameConstants.rateUsCount = 3;
        CompleteMissionTwo(h);
        Assert.True(h.Find(RatePanel).ActiveSelf);
        h.Click(RatePanel + "/Card/Close Button");
        Assert.False(h.Find(RatePanel).ActiveSelf);
        Assert.False(h.Gpm.miniMap.ActiveSelf); // the complete panel is still up
        Assert.False(h.Crosshair.Enabled);
        h.Click(Complete + "Close Button");
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);

        // A notice over live play hands them straight back.
        h.Gpm.toggleUnlockPanel(true);
        Assert.False(h.Crosshair.Enabled);
        h.Click("Panels/Unlock Panel/Card/Close Button");
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }

    /// <summary>
    /// Completing mission 4 already moves activeLevel to 5, so Restart on the complete panel has to
    /// go back to 4 while Next stays on 5. After a failure it is still 4. The last column expects
    /// interstitial 5 for Next and for the restart with an advert, and its absence for the two
    /// plain restarts.
    /// </summary>
    [Theory]
    [InlineData(Complete + "Restart Button", true, 4, false)]
    [InlineData(Complete + "Next Button", true, 5, true)]
    [InlineData(Fail + "Restart Button", false, 4, false)]
    [InlineData(Fail + "Restart With Ad Button", false, 4, true)]
    public void RestartsFromTheEndPanels(string button, bool completed, int expectedMission, bool advert)
    {
        using var h = new MissionHarness(4);
        h.Frames(3);
        var first = h.Gpm;
        if (completed) h.Gpm.LevelComplete(); // mission 4 ends at a trigger point in the level
        else h.Gpm.GameOver();
        Assert.Equal(0f, h.Scale);

        h.Click(button);
        // The scale is read before any frame runs, so the button's own handler has to thaw the
        // game; the reloaded scene has had no chance to do it.
        Assert.Equal(1f, h.Scale);
        h.Frames(1);
        Assert.Equal(Scenes.GamePlay, h.Engine.Scenes.ActiveScene);
        // The scene's name is the same before and after a restart, so only a different controller
        // object shows that it was really loaded again.
        Assert.NotSame(first, h.Gpm);
        Assert.Equal(expectedMission, GameConstants.activeLevel);
        Assert.Equal(advert, h.Ads.Calls.Contains("interstitial 5"));
        h.Frames(2);
        // Missions count from 1 and levels from 0, so mission 4 is levels[3] and mission 5 is
        // levels[4].
        Assert.True(h.Lm.levels[expectedMission - 1].ActiveSelf);
        Assert.False(GameConstants.isLevelComplete);
    }

    /// <summary>
    /// The paused column picks how the panel comes up: true presses Escape, false loses the mission
    /// and null wins it. The unlock rows need missions 3 and 6, whose completion shows the notice
    /// that holds the button. A null advert means that nothing is checked about adverts, not that
    /// none may be shown.
    /// </summary>
    [Theory]
    [InlineData(Pause + "Main Menu Button", 4, true, Scenes.MainMenu, null)]
    [InlineData(Pause + "Level Selection Button", 4, true, Scenes.LevelSelection, null)]
    [InlineData(Fail + "Main Menu Button", 4, false, Scenes.MainMenu, "interstitial 4")]
    [InlineData(Fail + "Level Selection Button", 4, false, Scenes.LevelSelection, null)]
    [InlineData(Complete + "Main Menu Button", 4, null, Scenes.MainMenu, "interstitial 4")]
    [InlineData(Complete + "Level Selection Button", 4, null, Scenes.LevelSelection, null)]
    [InlineData("Panels/Unlock Panel/Card/Operatives Button", 3, null, Scenes.CharacterSelection, null)]
    [InlineData("Panels/Unlock Panel 2/Card/Operatives Button", 6, null, Scenes.CharacterSelection, null)]
    public void LeavingButtonsLoadTheirScene(string button, int mission, bool? paused, string scene, string? advert)
    {
        using var h = new MissionHarness(mission);
        h.Frames(3);
        if (paused == true) h.Press(Key.Escape); // the HUD's own button waits behind the objective box
        else if (paused == false) h.Gpm.GameOver();
        else h.Gpm.LevelComplete(); // missions 3 and 6 also show an unlock notice
        int clicks = h.Gpm.BtnSound.PlayCount;

        h.Click(button);
        // The count was taken after the panel came up, so the one extra play belongs to this
        // click. The unlock notices' Operatives buttons are left out of the check.
        if (scene != Scenes.CharacterSelection) Assert.Equal(clicks + 1, h.Gpm.BtnSound.PlayCount);
        h.Frames(1);
        Assert.Equal(scene, h.Engine.Scenes.ActiveScene);
        Assert.True(h.Engine.Scenes.Exists(scene));
        if (advert != null) Assert.Contains(advert, h.Ads.Calls);
        if (scene == Scenes.MainMenu) Assert.Equal(1f, h.Scale);
    }

    [Fact]
    public void PauseButtonAndResumeFreezeAndThawTheGame()
    {
        // Mission 9 is in live play after three frames, with no objective box over the HUD, so the
        // pause button can take a click straight away. In mission 2 the box would still be in
        // front of it.
        using var h = new MissionHarness(9);
        h.Frames(3);
        int clicks = h.Gpm.BtnSound.PlayCount;
        h.Click("HUD/Pause Button");
        Assert.True(h.Find("Panels/Pause Panel").ActiveSelf);
        Assert.Equal(0f, h.Scale);
        Assert.False(h.Listener.Enabled);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);
        Assert.Equal(clicks + 1, h.Gpm.BtnSound.PlayCount);
        float left = h.Gpm.time.timeLeft;
        h.Frames(30);
        // Thirty frames are half a second of play. Exact equality is asked for because a frozen
        // countdown must not lose even one frame's worth.
        Assert.Equal(left, h.Gpm.time.timeLeft);

        h.Click(Pause + "Resume Button");
        Assert.False(h.Find("Panels/Pause Panel").ActiveSelf);
        Assert.Equal(1f, h.Scale);
        Assert.True(h.Listener.Enabled);
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }

    [Fact]
    public void EscapePausesLivePlayAndResumesFromThePausePanel()
    {
        using var h = new MissionHarness(9);
        h.Frames(3);
        Assert.True(h.Host.CursorCaptured);
        h.Press(Key.Escape);
        Assert.True(h.Find("Panels/Pause Panel").ActiveSelf);
        Assert.Equal(0f, h.Scale);
        Assert.False(h.Host.CursorCaptured);
        h.Press(Key.Escape);
        Assert.False(h.Find("Panels/Pause Panel").ActiveSelf);
        Assert.Equal(1f, h.Scale);
        Assert.True(h.Host.CursorCaptured);
    }

    [Fact]
    public void EscapeDoesNothingDuringTheIntroOrBehindTheEndPanels()
    {
        using var intro = new MissionHarness(1);
        intro.Frames(3);
        intro.Press(Key.Escape);
        Assert.False(intro.Find("Panels/Pause Panel").ActiveSelf);
        Assert.False(intro.Gpm.miniMap.ActiveSelf);
        Assert.False(intro.Host.CursorCaptured);

        // The intro's checks are finished before this second harness is made, because both
        // missions share the static GameConstants.
        using var failed = new MissionHarness(9);
        failed.Frames(3);
        failed.Gpm.GameOver();
        failed.Press(Key.Escape);
        Assert.False(failed.Find("Panels/Pause Panel").ActiveSelf);
        Assert.True(failed.Find("Panels/Level Fail Panel").ActiveSelf);
        Assert.False(failed.Host.CursorCaptured);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesAndTheCursorIsFreeBehindTheMessageBox()
    {
        using var h = new MissionHarness(2);
        h.Frames(3);
        Assert.False(h.Host.CursorCaptured); // the objective box is up
        // The objective box needs these 7.5 seconds before it can be closed. The cursor is
        // captured only once it is gone, and the Alt and focus checks start from that captured
        // state.
        h.Run(7.5f);
        h.CloseDialog();
        Assert.True(h.Host.CursorCaptured);
        h.Input.Hold(Key.LeftAlt);
        h.Frames(1);
        Assert.False(h.Host.CursorCaptured); // held Alt frees it for the HUD's buttons
        h.Input.Release(Key.LeftAlt);
        // Alt has been released by now, so the lost focus alone accounts for the pause panel.
        h.Input.LoseFocus();
        h.Frames(1);
        Assert.True(h.Find("Panels/Pause Panel").ActiveSelf);
    }

    [Fact]
    public void EscapeLeavesTheGameAloneWhileAnAdvertCardTakesTheInput()
    {
        using var h = new MissionHarness(9);
        // The harness's own adverts only record calls. HouseAds takes their place here because the
        // test needs a card that is on screen and takes the Escape key.
        var ads = new Platform.Services.HouseAds(h.Engine, Railhold.Content.HouseAdverts.Copy);
        GameApp.UseAds(h.Engine, ads);
        h.Frames(3);
        ads.ShowInterstitial(GamePlayManager.RestartInterstitial);
        h.Frames(1);
        Assert.True(ads.CardShowing);
        h.Press(Key.Escape);
        Assert.False(h.Find("Panels/Pause Panel").ActiveSelf);
        Assert.False(h.Host.CursorCaptured); // free to close the card
    }

    [Fact]
    public void TheZoomButtonsTakeTurns()
    {
        // The zoom buttons are there for the scoped rifle only.
        using var h = new MissionHarness(9, character: 5);
        h.Frames(2);
        // The two buttons share one place in turn: one is active while the other is off, and
        // zoomSliderCheck is true while Zoom Out is the one showing.
        Assert.True(h.Gpm.zoomInBtn.ActiveSelf);
        Assert.False(h.Gpm.zoomOutBtn.ActiveSelf);
        h.Click("HUD/Zoom In Button");
        Assert.False(h.Gpm.zoomInBtn.ActiveSelf);
        Assert.True(h.Gpm.zoomOutBtn.ActiveSelf);
        Assert.True(h.Gpm.zoomSliderCheck);
        h.Click("HUD/Zoom Out Button");
        Assert.True(h.Gpm.zoomInBtn.ActiveSelf);
        Assert.False(h.Gpm.zoomOutBtn.ActiveSelf);
        Assert.False(h.Gpm.zoomSliderCheck);
    }

    [Fact]
    public void CloseOnTheCompletePanelLetsTheGameRunAgain()
    {
        using var h = new MissionHarness(2);
        // The first completion of a run brings no rate prompt, so the complete panel is uncovered
        // and its Close button can be clicked at once.
        CompleteMissionTwo(h);
        h.Click(Complete + "Close Button");
        Assert.Equal(1f, h.Scale);
        Assert.False(h.Find("Panels/Level Complete Panel").ActiveSelf);
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }
}
