/*
 * Exercises the main menu's consent panel by button and keyboard, from a harness that has no
 * acceptance on record. The outcome is read from the recorded advert calls, the settings store and
 * the panel's active flag. A stored 1 lets later arrivals pass without the panel, while a refusal
 * leaves no key behind, so the next arrival asks again.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>The consent panel on the main menu: its answers, what is stored, and the policy page.</summary>
public sealed class PrivacyTests
{
    const string Sheet = "Privacy Canvas/Privacy Panel/Sheet/";

    [Fact]
    public void Without_an_answer_on_record_the_panel_is_up_and_the_menu_is_out_of_reach()
    {
        using var h = new MenuHarness(accepted: false);
        var privacy = h.Behaviour<PrivacyPolicy>();
        Assert.True(privacy.privacyPanel.ActiveInHierarchy);
        Assert.DoesNotContain(h.Ads.Calls, c => c.StartsWith("init", StringComparison.Ordinal));

        // A press that got through would load its scene only at the end of a frame, so one frame
        // runs before the scene is checked.
        Platform.UI.UiSystem.Click(h.Find("Menu Canvas/Buttons/Play Button"));
        h.Frames(1);
        Assert.Equal(Scenes.MainMenu, h.Scene);
    }

    [Fact]
    public void Accepting_hides_the_panel_initialises_with_consent_shows_the_banner_and_saves_the_answer()
    {
        using var h = new MenuHarness(accepted: false);
        var privacy = h.Behaviour<PrivacyPolicy>();
        // Saves made while the harness came up are counted too, so only the difference after the
        // click matters.
        int saves = h.Settings.SaveCount;
        h.Click(Sheet + "Accept Button");

        Assert.False(privacy.privacyPanel.ActiveSelf);
        Assert.Equal(["init true", "banner 0"], h.Ads.Calls);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.privacy));
        Assert.Equal(saves + 1, h.Settings.SaveCount);
        // A second store on the same path has to read the file, which shows that the answer was
        // written out and not just held in memory.
        var reread = new SettingsStore(h.ScratchPath, h.Log.Log);
        reread.Load();
        Assert.Equal(1, reread.GetInt(GameConstants.privacy));

        // Every later arrival accepts again at start and never shows the panel.
        h.Load(Scenes.CharacterSelection);
        h.Load(Scenes.MainMenu);
        Assert.False(h.Behaviour<PrivacyPolicy>().privacyPanel.ActiveSelf);
        // The first pair of calls comes from the click, the second from the return to the menu.
        // Video calls are filtered out because the visit to character selection may add some.
        Assert.Equal(["init true", "banner 0", "init true", "banner 0"], h.Ads.Calls.Where(c => !c.StartsWith("video", StringComparison.Ordinal)));
    }

    [Fact]
    public void Declining_stores_nothing_and_the_next_arrival_asks_again_then_accepting_initialises_once_more()
    {
        using var h = new MenuHarness(accepted: false);
        h.Click(Sheet + "Decline Button");
        Assert.False(h.Behaviour<PrivacyPolicy>().privacyPanel.ActiveSelf);
        Assert.Equal(["init false", "banner 0"], h.Ads.Calls);
        Assert.False(h.Settings.HasKey(GameConstants.privacy));

        h.Load(Scenes.LevelSelection);
        h.Load(Scenes.MainMenu);
        Assert.True(h.Behaviour<PrivacyPolicy>().privacyPanel.ActiveSelf);

        h.Click(Sheet + "Accept Button");
        // The list is compared unfiltered, so passing through mission selection must add no advert
        // call.
        Assert.Equal(["init false", "banner 0", "init true", "banner 0"], h.Ads.Calls);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.privacy));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Only_the_value_1_counts_as_an_acceptance(int stored)
    {
        // 0 and 2 lie on either side of 1, so a check for a present key, or for any non-zero
        // value, would fail one of these cases.
        using var h = new MenuHarness(Scenes.MainMenu, new Dictionary<string, int> { ["privacy"] = stored }, accepted: false);
        Assert.True(h.Behaviour<PrivacyPolicy>().privacyPanel.ActiveSelf);
        Assert.Empty(h.Ads.Calls);
    }

    [Fact]
    public void The_policy_button_opens_the_page_and_changes_nothing_else()
    {
        using var h = new MenuHarness(accepted: false);
        h.Click(Sheet + "Policy Button");
        Assert.Equal([GameConfig.Current.PrivacyPolicyUrl], h.Links.Opened);
        Assert.True(h.Behaviour<PrivacyPolicy>().privacyPanel.ActiveSelf);
        Assert.False(h.Settings.HasKey(GameConstants.privacy));
        Assert.Empty(h.Ads.Calls);
    }

    [Fact]
    public void The_prompt_counter_at_3_shows_the_panel_and_starts_again_from_0()
    {
        // With no scene loaded yet, the static counter can be set before the menu starts and reads
        // it.
        using var h = new MenuHarness(scene: null, accepted: false);
        GameConstants.privacyCount = 3;
        h.Load(Scenes.MainMenu);
        Assert.True(h.Behaviour<PrivacyPolicy>().privacyPanel.ActiveSelf);
        Assert.Equal(0, GameConstants.privacyCount);
    }

    [Fact]
    public void The_consent_panel_keyboard_reaches_its_buttons_and_enter_accepts()
    {
        using var h = new MenuHarness(accepted: false);
        var ui = h.Engine.GetSystem<Platform.UI.UiSystem>()!;
        Assert.Equal("Accept Button", ui.FocusedButton!.SceneObject.Name); // the prompt opens on it
        // Tab moves the focus on to the next button and Up brings it back, so Enter lands on
        // Accept again.
        h.Press(Platform.Input.Key.Tab);
        Assert.Equal("Decline Button", ui.FocusedButton!.SceneObject.Name);
        h.Press(Platform.Input.Key.Up);
        Assert.Equal("Accept Button", ui.FocusedButton!.SceneObject.Name);
        h.Press(Platform.Input.Key.Enter);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.privacy));
    }
}
