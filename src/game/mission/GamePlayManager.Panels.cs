using Railhold.Content;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Mission;

public sealed partial class GamePlayManager
{
    public void pauseGame()
    {
        listener.Enabled = false;
        BtnSound.Play();
        Engine.Time.Scale = 0f;
        pausePanel.SetActive(true);
        miniMap.SetActive(false);
        setCrosshair(false);
    }

    public void resumeGame()
    {
        listener.Enabled = true;
        BtnSound.Play();
        Engine.Time.Scale = 1f;
        pausePanel.SetActive(false);
        miniMap.SetActive(true);
        setCrosshair(true);
    }

    public void toMainMenu()
    {
        BtnSound.Play();
        Engine.Time.Scale = 1f;
        Engine.Scenes.Load(Scenes.MainMenu);
    }

    public void toMainMenuWithAd()
    {
        BtnSound.Play();
        mediation?.ShowInterstitial(MainMenuInterstitial);
        Engine.Time.Scale = 1f;
        Engine.Scenes.Load(Scenes.MainMenu);
    }

    /// <summary>Plays the same mission again; a completed one has already advanced the number, so step it back.</summary>
    public void restartGame()
    {
        BtnSound.Play();
        Engine.Time.Scale = 1f;
        if (GameConstants.isLevelComplete) GameConstants.activeLevel--;
        Engine.Scenes.Reload();
    }

    /// <summary>Reloads with the current mission number: the same one after a loss, the next after a completion.</summary>
    /// <remarks>
    /// After the last mission there is no next one to play: the number past it has no content, so
    /// the mission just won is played again rather than an empty station.
    /// </remarks>
    public void restartGameWithAd()
    {
        BtnSound.Play();
        Engine.Time.Scale = 1f;
        mediation?.ShowInterstitial(RestartInterstitial);
        if (!MissionTable.IsPlayable(GameConstants.activeLevel) && MissionTable.IsPlayable(missionLevel))
            GameConstants.activeLevel = missionLevel;
        Engine.Scenes.Reload();
    }

    public void toVehicleSelection() => Engine.Scenes.Load(Scenes.CharacterSelection);

    public void RateUs()
    {
        BtnSound.Play();
        Engine.GetService<IWebLinks>()?.Open(GameConstants.rateUsLink);
        var store = settings;
        store.SetInt(GameConstants.rateUs, 1);
        store.Save();
        toggleRatePanel(false);
    }

    /// <summary>
    /// Opens the skip offer over the fail panel, or goes back to the fail panel. Going back keeps
    /// the minimap and the crosshair off: the fail panel is still over the frozen game.
    /// </summary>
    public void toggleConfirmPanel(bool val)
    {
        levelFailPanel.SetActive(!val);
        confirmPanel.SetActive(val);
        bool covered = anyPanelOver();
        miniMap.SetActive(!covered);
        setCrosshair(!covered);
    }

    public void toggleComplatePanel(bool val)
    {
        if (val)
        {
            levelCompletePanel.SetActive(true);
            miniMap.SetActive(false);
            setCrosshair(false);
            return;
        }
        Engine.Time.Scale = 1f;
        // The player walks on in the won mission: the sound the complete panel silenced comes back.
        listener.Enabled = true;
        levelCompletePanel.SetActive(false);
        bool covered = anyPanelOver();
        miniMap.SetActive(!covered);
        setCrosshair(!covered);
    }

    /// <summary>
    /// The zoom-in and zoom-out buttons take turns, one press showing the other, and each looks
    /// through the weapon's scope or stops: Zoom In zooms, Zoom Out comes back.
    /// </summary>
    public void toggleZoomSlider()
    {
        if (zoomSliderCheck)
        {
            zoomInBtn.SetActive(true);
            zoomOutBtn.SetActive(false);
            zoomSliderCheck = false;
        }
        else
        {
            zoomInBtn.SetActive(false);
            zoomOutBtn.SetActive(true);
            zoomSliderCheck = true;
        }
        playerGun?.Current?.SetZoom(zoomSliderCheck);
    }

    Platform.FpsKit.Weapons? gun;
    Platform.FpsKit.Weapons? playerGun => gun ??= player.GetComponent<Platform.FpsKit.Weapons>();

    /// <summary>
    /// The zoom buttons are there only for a weapon with a scope, and they follow the scope: a
    /// reload or the right button may zoom in or out behind their backs.
    /// </summary>
    void updateZoomButtons()
    {
        var weapon = playerGun?.Current;
        if (weapon == null || !weapon.Profile.HasScope)
        {
            if (zoomInBtn.ActiveSelf) zoomInBtn.SetActive(false);
            if (zoomOutBtn.ActiveSelf) zoomOutBtn.SetActive(false);
            zoomSliderCheck = false;
            return;
        }
        if (weapon.Zoomed != zoomSliderCheck) zoomSliderCheck = weapon.Zoomed;
        if (zoomInBtn.ActiveSelf == zoomSliderCheck) zoomInBtn.SetActive(!zoomSliderCheck);
        if (zoomOutBtn.ActiveSelf != zoomSliderCheck) zoomOutBtn.SetActive(zoomSliderCheck);
    }
}
