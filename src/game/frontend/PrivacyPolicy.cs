using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>
/// The consent prompt: initialises advertising with the player's answer, puts up the banner,
/// remembers an acceptance so later visits skip the prompt, and opens the policy page.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public SceneObject privacyPanel = null!;
    public string privacyLink = "";

    /// <summary>Count at which the start logic puts the prompt up again by itself.</summary>
    public const int PromptAgainCount = 3;

    protected override void Start()
    {
        var settings = Engine.RequireService<SettingsStore>();
        if (settings.GetInt(GameConstants.privacy) == 1)
        {
            acceptPolicy();
        }
        else if (GameConstants.privacyCount >= PromptAgainCount)
        {
            togglePrivacyPanel(true);
            GameConstants.privacyCount = 0;
        }
    }

    IAdMediation Ads => Engine.RequireService<IAdMediation>();

    public void acceptPolicy()
    {
        privacyPanel.SetActive(false);
        Ads.Initialize(true);
        Ads.ShowBanner(0);
        var settings = Engine.RequireService<SettingsStore>();
        settings.SetInt(GameConstants.privacy, 1);
        settings.Save();
    }

    public void declinePolicy()
    {
        privacyPanel.SetActive(false);
        Ads.Initialize(false);
        Ads.ShowBanner(0);
    }

    public void togglePrivacyPanel(bool val) => privacyPanel.SetActive(val);

    public void visitWebsite() => Engine.RequireService<IWebLinks>().Open(privacyLink);
}
