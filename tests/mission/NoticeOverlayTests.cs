using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Mission;

/// <summary>The unlock notices and the rate prompt over live play, and the unlocks they announce.</summary>
public sealed class NoticeOverlayTests
{
    public enum Notice { Unlock, Unlock2, Rate }

    static SceneObject Show(MissionHarness h, Notice notice)
    {
        switch (notice)
        {
            case Notice.Unlock: h.Gpm.toggleUnlockPanel(true); return h.Gpm.unlockPanel;
            case Notice.Unlock2: h.Gpm.toggleUnlockPanel2(true); return h.Gpm.unlockPanel2;
            default:
                GameConstants.rateUsCount = 3; // the fourth completion of the run considers the prompt
                h.Gpm.toggleRatePanel(true);
                return h.Gpm.rateUsPanel;
        }
    }

    static void Hide(MissionHarness h, Notice notice)
    {
        switch (notice)
        {
            case Notice.Unlock: h.Gpm.toggleUnlockPanel(false); break;
            case Notice.Unlock2: h.Gpm.toggleUnlockPanel2(false); break;
            default: h.Gpm.toggleRatePanel(false); break;
        }
    }

    [Theory]
    [InlineData(Notice.Unlock)]
    [InlineData(Notice.Unlock2)]
    [InlineData(Notice.Rate)]
    public void A_notice_over_live_play_takes_the_minimap_and_crosshair_away_until_it_closes(Notice notice)
    {
        using var h = new MissionHarness(2);
        h.ReadObjective();

        var panel = Show(h, notice);
        Assert.True(panel.ActiveSelf);
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);
        Assert.Equal(1f, h.Scale); // a notice does not freeze the game

        Hide(h, notice);
        Assert.False(panel.ActiveSelf);
        Assert.True(h.Gpm.miniMap.ActiveSelf);
        Assert.True(h.Crosshair.Enabled);
    }

    /// <summary>
    /// Replaying mission 3 or 6 with the progress already past it stores nothing new under
    /// "unlockedLevels", so the unlock itself must reach the disk at once.
    /// </summary>
    [Theory]
    [InlineData(3, 9, "car1")]
    [InlineData(6, 10, "car2")]
    public void An_unlock_is_saved_at_once_even_when_the_progress_is_already_past_the_mission(int mission, int kills, string key)
    {
        using var folder = new ScratchFolder();
        var before = EndOfMissionTests.Reloaded(folder);
        before.SetInt("unlockedLevels", 8);
        before.Save();

        using var h = new MissionHarness(mission, sharedFolder: folder);
        h.Frames(3);
        GameConstants.enemyDeadCount = kills;
        h.Frames(1);
        h.Run(1.05f);
        Assert.True(GameConstants.isLevelComplete);

        var stored = EndOfMissionTests.Reloaded(folder);
        Assert.Equal(1, stored.GetInt(key));
        Assert.Equal(8, stored.GetInt("unlockedLevels"));
        Assert.Equal(mission + 1, GameConstants.activeLevel);
    }
}
