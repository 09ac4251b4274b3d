/*
 * Plays missions to their end and checks what follows: the fail panel, the next mission number,
 * the unlocks and the settings written to disk. A loss starts from the fail flag or the countdown,
 * and a win from the count of dead enemies or a direct call to LevelComplete. The flag and the
 * counts are static in GameConstants, shared by the game code and the tests. What was saved is
 * read through a second store on the same folder, and earlier progress has to be seeded before the
 * harness opens that folder.
 */
using Railhold.Mission;
using Railhold.Platform.FpsKit;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Mission;

/// <summary>Losing, completing and what completing unlocks.</summary>
public sealed class EndOfMissionTests
{
    const string FailPanel = "Panels/Level Fail Panel";

    [Fact]
    public void TheFailPanelFollowsTheFailFlagByOneGameSecondOnceAndStopsTheCountdown()
    {
        using var h = new MissionHarness(3);
        h.ReadObjective();
        GameConstants.isLevelFail = true;
        h.Frames(1);
        // The flag was seen in the frame just run, so the one second to the panel is counted from
        // here.
        double seenAt = h.Clock;
        Assert.True(h.Gpm.ammoCheck);

        h.RunUntil(seenAt + 0.98);
        Assert.False(h.Find(FailPanel).ActiveSelf);

        // The panel is hidden at 0.98 s and must be up one frame after 1.0 s. The extra frame
        // allows for the second ending between two frames.
        h.RunUntil(seenAt + 1.0);
        h.Frames(1);
        Assert.True(h.Find(FailPanel).ActiveSelf);
        Assert.Equal(0f, h.Scale);
        Assert.True(h.Gpm.time.stop);
        Assert.False(h.Crosshair.Enabled);
        Assert.False(h.Listener.Enabled);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.Contains("interstitial 3", h.Ads.Calls);
        Assert.Equal(1, h.LogCount("Game Over"));

        // The fail flag is still set through these sixty frames, so a count of one shows that the
        // ending does not run again.
        h.Frames(60);
        Assert.Equal(1, h.LogCount("Game Over"));
    }

    [Fact]
    public void TheCountdownRunningOutLosesTheMission()
    {
        using var h = new MissionHarness(9); // no objective box: the HUD and its countdown run from the start
        h.Frames(2);
        h.Gpm.time.timeLeft = 1.5f;
        // Taking 0.6 s from 1.5 leaves about 0.9, so the mission is lost during the last second,
        // before the count reaches zero. The next 1.1 s covers the panel's one second delay.
        h.Run(0.6f);
        Assert.True(GameConstants.isLevelFail);
        h.Run(1.1f);
        Assert.True(h.Find(FailPanel).ActiveSelf);
        Assert.Equal("0:00", h.Gpm.time.text.Text);
    }

    [Fact]
    public void OnAFreshInstallCompletingMissionOneStoresTwoAndSaves()
    {
        using var h = new MissionHarness(1);
        h.Frames(2);
        h.SkipIntro();
        // The key must be absent first, so that the 2 found below can come from completing the
        // mission.
        Assert.False(h.Settings.HasKey(GameConstants.unlockedLevels));
        h.Gpm.LevelComplete();
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(2, h.Settings.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(1, h.LogCount("temp: 2"));
        Assert.Equal(2, Reloaded(h.Folder).GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void CompletingAMissionBelowTheStoredProgressLeavesTheStoreAlone()
    {
        using var folder = new ScratchFolder();
        Seed(folder, (GameConstants.unlockedLevels, 6));
        using var h = new MissionHarness(2, sharedFolder: folder);
        h.Frames(3);
        // Eight dead enemies complete mission 2, and the 1.05 s run lets the ending's one second
        // delay pass. The active mission moves on to 3, while the stored 6 is higher and must
        // stay.
        GameConstants.enemyDeadCount = 8;
        h.Frames(1);
        h.Run(1.05f);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(6, h.Settings.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(0, h.Log.Lines.Count(l => l.Message.StartsWith("temp: ")));
    }

    [Theory]
    [InlineData(3, 9, "car1", "Panels/Unlock Panel")]
    [InlineData(6, 10, "car2", "Panels/Unlock Panel 2")]
    public void CompletingMissionsThreeAndSixUnlocksACharacter(int mission, int kills, string key, string notice)
    {
        using var h = new MissionHarness(mission);
        h.Frames(3);
        GameConstants.enemyDeadCount = kills;
        h.Frames(1);
        h.Run(1.05f);
        Assert.True(h.Find(notice).ActiveSelf);
        // The key is read back from disk, so the unlock has to be saved by now and not just set in
        // memory.
        Assert.Equal(1, Reloaded(h.Folder).GetInt(key));

        h.Click(notice + "/Card/Close Button");
        Assert.False(h.Find(notice).ActiveSelf);
        Assert.Equal(0f, h.Scale); // the notice does not touch the time scale
        // The complete panel is still over the game: no minimap or crosshair across it yet.
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);
        // The minimap and crosshair come back with the closing of this panel, the last one over
        // the game.
        h.Click("Panels/Level Complete Panel/Card/Close Button");
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }

    [Fact]
    public void CompletingMissionEightLeavesNineAndHidesTheNextButton()
    {
        using var h = new MissionHarness(8);
        h.Frames(2);
        // The next button is already hidden before the mission is completed, so this does not
        // depend on LevelComplete.
        Assert.False(h.Gpm.nextBtn.ActiveSelf);
        h.Gpm.LevelComplete();
        Assert.Equal(9, GameConstants.activeLevel);
        Assert.Equal(9, h.Settings.GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void TheHealthBarShowsThePlayersHealthAfterAHit()
    {
        using var h = new MissionHarness(2);
        h.Frames(2);
        Assert.Equal(100f, h.Gpm.healthSlider.Value);
        h.Player.GetComponent<DamageHandler>()!.ApplyDamage(30);
        // The test asks for the refresh itself after the hit, and the slider then has to show 100
        // - 30 = 70.
        h.Gpm.updatePlayerHealth();
        Assert.Equal(70f, h.Gpm.healthSlider.Value);
    }

    [Fact]
    public void QuittingSavesTheSettings()
    {
        using var h = new MissionHarness(2);
        h.Frames(2);
        // The count is compared with its value before quitting, so saves made while the mission
        // was starting do not matter.
        int before = h.Settings.SaveCount;
        h.Engine.NotifyQuit();
        Assert.Equal(before + 1, h.Settings.SaveCount);
    }

    [Fact]
    public void TheMissionTurnsTheBackgroundMusicDown()
    {
        // The static state is set up here because the harness is told not to reset it. The music
        // object is added in afterBuild, at full volume, and is already down to 0.3 without the
        // test stepping a frame.
        GameConstants.Initialise();
        using var h = new MissionHarness(2, resetState: false, afterBuild: e =>
        {
            var music = e.CreateObject("Music");
            music.Tag = "Music";
            music.AddComponent<Platform.Audio.AudioSource>().Volume = 1f;
        });
        Assert.Equal(0.3f, h.Find("Music").GetComponent<Platform.Audio.AudioSource>()!.Volume);
    }

    /// <summary>
    /// Opens a fresh store on the folder and loads it. It shares no memory with the running game's
    /// store, so a value that was set but not saved does not show up.
    /// </summary>
    internal static Platform.Services.SettingsStore Reloaded(ScratchFolder folder)
    {
        var store = new Platform.Services.SettingsStore(folder.Path, new CapturedLog().Log);
        store.Load();
        return store;
    }

    /// <summary>
    /// Writes earlier progress for a harness that is then given the same folder. The save is
    /// asserted so that a failed write stops the test here and does not pass for a fresh install.
    /// </summary>
    internal static void Seed(ScratchFolder folder, params (string Key, int Value)[] values)
    {
        var store = new Platform.Services.SettingsStore(folder.Path, new CapturedLog().Log);
        foreach (var (k, v) in values) store.SetInt(k, v);
        Assert.True(store.Save());
    }
}
