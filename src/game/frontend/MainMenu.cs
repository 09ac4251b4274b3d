using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Presentation;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>
/// The hub: leads on to character, mission and vehicle selection, opens the store links, and
/// leaves the game through the exit dialog. Also sets up what every later scene relies on.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Seconds between the interstitial and the vehicle scene, so the advert can come up.</summary>
    public const float VehicleLoadDelay = 2.5f;

    public AudioSource btnSound = null!;
    public SceneObject exitPanel = null!;
    public SceneObject character = null!;
    public SceneObject loading = null!;
    /// <summary>The options panel; while it has the back key, Escape is not the exit dialog's.</summary>
    public OptionsMenu? options;

    protected override void Start()
    {
        Engine.Time.Scale = 1f;
        var settings = Engine.RequireService<SettingsStore>();
        // A first run must be able to start mission 1; the store keeps it with its next save.
        if (!settings.HasKey(GameConstants.unlockedLevels)) settings.SetInt(GameConstants.unlockedLevels, 1);
        // The desktop window is always landscape; there is no orientation to set.
    }

    protected override void Update()
    {
        if (Engine.Input.WasReleased(Key.Escape) && !(options?.HoldsBack ?? false))
        {
            Ads.ShowInterstitial(7);
            toggleExitScreen(true);
        }
    }

    IAdMediation Ads => Engine.RequireService<IAdMediation>();
    IWebLinks Links => Engine.RequireService<IWebLinks>();

    public void toCharacterSelection()
    {
        btnSound.Play();
        loading.SetActive(true);
        Engine.Scenes.Load(Scenes.CharacterSelection);
    }

    public void toLevelSelection()
    {
        btnSound.Play();
        Engine.Scenes.Load(Scenes.LevelSelection);
    }

    public void toVehicleSelection()
    {
        character.SetActive(false);
        loading.SetActive(true);
        Ads.ShowInterstitial(1);
        Schedule(nameof(loadScene), VehicleLoadDelay);
        btnSound.Play();
    }

    public void loadScene() => Engine.Scenes.Load(Scenes.VehicleSelection);

    public void RateUs()
    {
        btnSound.Play();
        Links.Open(GameConstants.rateUsLink);
    }

    public void Marketing()
    {
        btnSound.Play();
        Links.Open(GameConstants.marketingLink);
    }

    public void MoreApps()
    {
        btnSound.Play();
        Links.Open(GameConstants.moreAppsLink);
    }

    public void toggleExitScreen(bool val)
    {
        character.SetActive(!val);
        exitPanel.SetActive(val);
    }

    public void YesExit() => Engine.Quit();

    public void NoResumePlay() => toggleExitScreen(false);
}
