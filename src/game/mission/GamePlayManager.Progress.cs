using Railhold.Content;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Mission;

public sealed partial class GamePlayManager
{
    // Advert placements of the mission scene.
    public const int CompleteInterstitial = 2;
    public const int FailInterstitial = 3;
    public const int MainMenuInterstitial = 4;
    public const int RestartInterstitial = 5;
    public const int RewardedPlacement = 7;

    /// <remarks>
    /// Once per load of the scene: an exit walked into again after Close, or twice in quick
    /// succession, must not advance the mission number and the stored progress a second time.
    /// A won mission stops its countdown; it can no longer be lost (see <see cref="GameOver"/>).
    /// </remarks>
    public void LevelComplete()
    {
        if (completeCheck) return;
        completeCheck = true;
        mediation?.ShowInterstitial(CompleteInterstitial);
        listener.Enabled = false;
        levelCompletePanel.SetActive(true);
        GameConstants.isLevelComplete = true;
        setCrosshair(false);
        nextLevel();
        toggleRatePanel(true);
        Engine.Log.Info("Level Complete");
        miniMap.SetActive(false);
        Engine.Time.Scale = 0f;
        time.stop = true;
    }

    /// <remarks>A won mission goes on after Close on its complete panel, and nothing fails it then.</remarks>
    public void GameOver()
    {
        if (completeCheck) return;
        mediation?.ShowInterstitial(FailInterstitial);
        setCrosshair(false);
        listener.Enabled = false;
        levelFailPanel.SetActive(true);
        Engine.Time.Scale = 0f;
        time.stop = true;
        setCrosshair(false);
        miniMap.SetActive(false);
        Engine.Log.Info("Game Over");
    }

    /// <summary>Advances the mission number, raises the stored progress and unlocks characters.</summary>
    public void nextLevel()
    {
        var store = settings;
        var unlock = MissionTable.Row(GameConstants.activeLevel).Unlocks;
        if (unlock == CharacterUnlock.Second)
        {
            toggleUnlockPanel(true);
            store.SetInt(GameConstants.car1, 1);
            store.Save();
        }
        if (unlock == CharacterUnlock.Third)
        {
            toggleUnlockPanel2(true);
            store.SetInt(GameConstants.car2, 1);
            store.Save();
        }
        int unlocked = store.GetInt(GameConstants.unlockedLevels, 0);
        if (GameConstants.activeLevel < unlocked)
        {
            GameConstants.activeLevel++;
        }
        else
        {
            GameConstants.activeLevel++;
            Engine.Log.Debug("temp: " + GameConstants.activeLevel);
            store.SetInt(GameConstants.unlockedLevels, GameConstants.activeLevel);
            store.Save();
        }
    }

    public const float SlowMotionScale = 0.25f;

    public void startSlowMotion()
    {
        Engine.Time.Scale = SlowMotionScale;
        Schedule(nameof(stopSlowMotion), 1f);
    }

    public void stopSlowMotion() => Engine.Time.Scale = 1f;

    /// <summary>Darkens the screen over <paramref name="time"/> seconds; it clears again from one second after the start.</summary>
    public void fadeIn(float time)
    {
        CameraFade.Add(Engine).FadeTo(1f, time);
        Schedule(nameof(fadeOut), 1f);
    }

    public void fadeOut() => CameraFade.Add(Engine).FadeTo(0f, 1f);

    public void toggleUnlockPanel(bool val) => toggleOverlay(unlockPanel, val);

    public void toggleUnlockPanel2(bool val) => toggleOverlay(unlockPanel2, val);

    /// <summary>
    /// The rate prompt is considered on every fourth completion of a run, and shown then unless
    /// the player has already followed the rate link.
    /// </summary>
    public void toggleRatePanel(bool val)
    {
        if (!val)
        {
            toggleOverlay(rateUsPanel, false);
            return;
        }
        if (GameConstants.rateUsCount == 3)
        {
            if (settings.GetInt(GameConstants.rateUs, 0) != 1) toggleOverlay(rateUsPanel, true);
            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount++;
        }
    }

    /// <summary>
    /// Shows a panel over the game (minimap and crosshair off), or hides it again. Hiding gives
    /// the minimap and the crosshair back only when no other panel is still over the game: a
    /// notice closed over the complete panel must not draw the crosshair across it.
    /// </summary>
    void toggleOverlay(Platform.Core.SceneObject panel, bool val)
    {
        panel.SetActive(val);
        bool covered = val || anyPanelOver();
        miniMap.SetActive(!covered);
        setCrosshair(!covered);
    }

    bool anyPanelOver() =>
        pausePanel.ActiveSelf || levelFailPanel.ActiveSelf || confirmPanel.ActiveSelf || levelCompletePanel.ActiveSelf
        || rateUsPanel.ActiveSelf || unlockPanel.ActiveSelf || unlockPanel2.ActiveSelf;

    public void onRewardedVideoCompleted()
    {
        nextLevel();
        gotoLevelSelection();
    }

    public void gotoLevelSelection()
    {
        BtnSound.Play();
        Engine.Scenes.Load(Scenes.LevelSelection);
    }

    public void updatePlayerHealth()
    {
        var health = player.GetComponent<DamageHandler>();
        if (health != null) healthSlider.Value = health.health;
    }
}
