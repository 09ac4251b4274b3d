/*
 * Runs the main menu on the headless host and follows what it stores, shows, opens and loads. Each
 * test builds its own harness; those that must look at or change state before the menu starts pass
 * a null scene and load it later. The exit dialog and the menu character take turns: opening one
 * hides the other, by key or by button. Advert requests, opened links and click sounds are read
 * from the harness's recorders, usually as a difference from a count taken beforehand.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Input;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>The main menu's start-up, its back key and exit dialog, and its links.</summary>
public sealed class MainMenuTests
{
    const string Menu = "Menu Canvas/Buttons/";

    [Fact]
    public void A_first_run_stores_mission_1_as_unlocked_without_saving()
    {
        // No scene yet and no privacy consent stored, so the missing key can be confirmed before
        // the menu's start-up writes it.
        using var h = new MenuHarness(scene: null, accepted: false);
        int saves = h.Settings.SaveCount;
        Assert.False(h.Settings.HasKey(GameConstants.unlockedLevels));
        h.Load(Scenes.MainMenu);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.unlockedLevels));
        // The value can be read back, yet the save count has not moved: start-up sets it in the
        // store without asking for a save.
        Assert.Equal(saves, h.Settings.SaveCount);
    }

    /// <summary>
    /// The presence of the key decides, not its value, so even 0 and -3 stay as they are and are
    /// not raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-3)]
    public void A_stored_unlock_count_is_left_alone(int stored)
    {
        using var h = new MenuHarness(Scenes.MainMenu, new Dictionary<string, int> { ["unlockedLevels"] = stored });
        Assert.Equal(stored, h.Settings.GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void Releasing_escape_asks_for_interstitial_7_and_opens_the_exit_dialog_every_time()
    {
        using var h = new MenuHarness();
        var menu = h.Behaviour<MainMenu>();
        Assert.True(menu.character.ActiveSelf);
        Assert.False(menu.exitPanel.ActiveSelf);

        h.Input.Hold(Key.Escape);
        h.Frames(3);
        Assert.False(menu.exitPanel.ActiveSelf); // on release, not on press
        h.Input.Release(Key.Escape);
        h.Frames(1);
        Assert.True(menu.exitPanel.ActiveSelf);
        Assert.False(menu.character.ActiveSelf);

        // The dialog is already open here. A second release leaves it open, not toggled shut, and
        // asks for the advert again, hence two entries below.
        h.Press(Key.Escape);
        Assert.True(menu.exitPanel.ActiveSelf);
        Assert.Equal(["interstitial 7", "interstitial 7"], h.Ads.Calls.Where(c => c.StartsWith("interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_closes_the_dialog_and_yes_quits_without_a_click_sound()
    {
        using var h = new MenuHarness();
        var menu = h.Behaviour<MainMenu>();
        int plays = menu.btnSound.PlayCount;
        h.Click(Menu + "Exit Button");
        Assert.True(menu.exitPanel.ActiveSelf);
        Assert.False(menu.character.ActiveSelf);
        h.Click("Exit Canvas/Exit Panel/Sheet/No Button");
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.True(menu.character.ActiveSelf);

        // No has closed the dialog, so it must be opened again before Yes can be clicked.
        h.Click(Menu + "Exit Button");
        Assert.False(h.Engine.QuitRequested);
        h.Click("Exit Canvas/Exit Panel/Sheet/Yes Button");
        Assert.True(h.Engine.QuitRequested);
        // Covers all four clicks: Exit twice, No and Yes.
        Assert.Equal(plays, menu.btnSound.PlayCount);
    }

    [Fact]
    public void The_exit_dialog_keeps_the_menu_buttons_out_of_reach()
    {
        using var h = new MenuHarness();
        h.Click(Menu + "Exit Button");
        // Bypasses h.Click, which fails the test when a click is refused; here the refusal is the
        // expected result. The frame that follows gives a requested load its chance to happen.
        Platform.UI.UiSystem.Click(h.Find(Menu + "Missions Button"));
        h.Frames(1);
        Assert.Equal(Scenes.MainMenu, h.Scene);
    }

    [Fact]
    public void Escape_during_the_wait_for_vehicle_selection_shows_the_dialog_but_the_load_still_happens()
    {
        using var h = new MenuHarness();
        var menu = h.Behaviour<MainMenu>();
        h.Click(Menu + "Vehicles Button");
        // Stops partway through the wait. With the two frames of the key press and the 1.5 s
        // below, about 2.53 s pass in total, just enough for the load.
        h.Run(1f);
        h.Press(Key.Escape);
        Assert.True(menu.exitPanel.ActiveSelf);
        Assert.False(menu.character.ActiveSelf);
        // The first request comes from the Vehicles button, the second from Escape.
        Assert.Equal(["interstitial 1", "interstitial 7"], h.Ads.Calls.Where(c => c.StartsWith("interstitial", StringComparison.Ordinal)));

        h.Click("Exit Canvas/Exit Panel/Sheet/No Button");
        Assert.True(menu.character.ActiveSelf);
        Assert.False(menu.exitPanel.ActiveSelf);
        // Closing the dialog neither hurries nor cancels the load that is still waiting.
        Assert.Equal(Scenes.MainMenu, h.Scene);

        h.Run(1.5f); // 2.5 s after the press
        Assert.Equal(Scenes.VehicleSelection, h.Scene);
    }

    [Theory]
    [InlineData("Rate Button", "rate")]
    [InlineData("More Games Button", "more")]
    [InlineData("Featured Game Button", "marketing")]
    public void The_link_buttons_play_the_click_and_open_their_store_page(string button, string which)
    {
        using var h = new MenuHarness();
        var menu = h.Behaviour<MainMenu>();
        int plays = menu.btnSound.PlayCount;
        h.Click(Menu + button);
        string expected = which switch
        {
            "rate" => GameConstants.rateUsLink,
            "more" => GameConstants.moreAppsLink,
            _ => GameConstants.marketingLink,
        };
        // Compares the whole list, so a second opened link would fail as well.
        Assert.Equal([expected], h.Links.Opened);
        Assert.Equal(plays + 1, menu.btnSound.PlayCount);
        Assert.Equal(Scenes.MainMenu, h.Scene);
    }

    [Fact]
    public void The_menu_shows_the_operative_last_chosen()
    {
        using var h = new MenuHarness(scene: null);
        // The selection is a weapon number and not a position among the three figures: 5 is the
        // Weapon of the third entry in Operatives.Looks.
        GameConstants.activeCharacter = 5;
        h.Load(Scenes.MainMenu);
        var shown = h.Find("Menu Character");
        Assert.False(shown.Find("Rook")!.ActiveSelf);
        Assert.False(shown.Find("Viper")!.ActiveSelf);
        Assert.True(shown.Find("Atlas")!.ActiveSelf);
    }
}
