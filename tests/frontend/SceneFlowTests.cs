/*
 * Presses the menu buttons through MenuHarness and checks which scene follows. An ordinary button
 * only requests a load, which happens at the end of the frame, so tests look both before and after
 * stepping one. The main menu's Vehicles button instead goes through an interstitial and a wait in
 * game time. The remaining tests cover the scene names, the loading indicator, the mission number
 * handed on in GameConstants and the time scale.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>Every menu transition, pressed through its button, end to end.</summary>
public sealed class SceneFlowTests
{
    const string Menu = "Menu Canvas/Buttons/";

    [Theory]
    [InlineData(Scenes.MainMenu, Menu + "Play Button", Scenes.CharacterSelection, "MainMenu.toCharacterSelection")]
    [InlineData(Scenes.MainMenu, Menu + "Characters Button", Scenes.CharacterSelection, "MainMenu.toCharacterSelection")]
    [InlineData(Scenes.MainMenu, Menu + "Missions Button", Scenes.LevelSelection, "MainMenu.toLevelSelection")]
    [InlineData(Scenes.CharacterSelection, "Selection Canvas/Select Button", Scenes.LevelSelection, "CharacterSelection.toLevelSelection")]
    [InlineData(Scenes.CharacterSelection, "Selection Canvas/Back Button", Scenes.MainMenu, "CharacterSelection.toMainMenu")]
    [InlineData(Scenes.LevelSelection, "Selection Canvas/Play Button", Scenes.GamePlay, "LevelSelection.toGamePlay")]
    [InlineData(Scenes.LevelSelection, "Selection Canvas/Characters Button", Scenes.CharacterSelection, "LevelSelection.toCharacterSelection")]
    [InlineData(Scenes.LevelSelection, "Selection Canvas/Vehicles Button", Scenes.VehicleSelection, "LevelSelection.toVehicleSelection")]
    [InlineData(Scenes.LevelSelection, "Selection Canvas/Back Button", Scenes.MainMenu, "LevelSelection.toMainMenu")]
    [InlineData(Scenes.VehicleSelection, "Selection Canvas/Select Button", Scenes.LevelSelection, "VehicleSelection.toLevelSelection")]
    [InlineData(Scenes.VehicleSelection, "Selection Canvas/Back Button", Scenes.MainMenu, "VehicleSelection.toMainMenu")]
    public void A_button_plays_the_click_and_loads_its_scene_at_the_end_of_the_frame(string from, string button, string to, string bound)
    {
        using var h = new MenuHarness(from);
        // The bound method is checked as well as the target, because two buttons may share one:
        // Play and Characters on the main menu both use MainMenu.toCharacterSelection.
        Assert.Equal(bound, h.Find(button).GetComponent<Platform.UI.Button>()!.BoundMethod);
        var click = h.ClickSound;
        int plays = click.PlayCount;

        h.Click(button);
        Assert.Equal(plays + 1, click.PlayCount);
        // The load is still pending here, so the old scene and its objects can be inspected until
        // the next frame ends.
        Assert.Equal(from, h.Scene);
        Assert.True(h.Engine.Scenes.LoadPending);

        h.Frames(1);
        Assert.Equal(to, h.Scene);
        Assert.DoesNotContain(h.Ads.Calls, c => c.StartsWith("interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void The_vehicles_button_shows_interstitial_1_and_loads_vehicle_selection_after_two_and_a_half_seconds()
    {
        using var h = new MenuHarness();
        var menu = h.Behaviour<MainMenu>();
        int plays = menu.btnSound.PlayCount;
        h.Click(Menu + "Vehicles Button");

        Assert.False(menu.character.ActiveSelf);
        Assert.True(menu.loading.ActiveSelf);
        Assert.Equal(["interstitial 1"], h.Ads.Calls.Where(c => c.StartsWith("interstitial", StringComparison.Ordinal)));
        Assert.Equal(plays + 1, menu.btnSound.PlayCount);

        // 2.5 s of game time after the press, to the frame.
        h.Run(2.5f - 2 * MenuHarness.FrameTime);
        // The first run stops two frames short of 2.5 s and the next adds three, ending one frame
        // past it. The load must fall inside that window, so a delay changed by more than a couple
        // of frames fails.
        Assert.Equal(Scenes.MainMenu, h.Scene);
        h.Run(3 * MenuHarness.FrameTime);
        Assert.Equal(Scenes.VehicleSelection, h.Scene);
    }

    [Fact]
    public void The_five_scenes_are_loaded_by_these_names()
    {
        // The comparison includes the order, so moving an entry in Scenes.All fails as well as
        // renaming one.
        Assert.Equal(["MainMenu", "CharacterSelection", "VehicleSelection", "LevelSelection", "GamePlay"], Scenes.All);
        using var h = new MenuHarness();
        foreach (var name in Scenes.All)
        {
            // LoadNow takes effect at once, unlike a button's load, so no frame is stepped before
            // the check.
            h.Engine.Scenes.LoadNow(name);
            Assert.Equal(name, h.Scene);
        }
    }

    [Theory]
    [InlineData(Menu + "Play Button", true)]
    [InlineData(Menu + "Characters Button", true)]
    [InlineData(Menu + "Missions Button", false)]
    public void Only_the_ways_to_character_selection_show_the_loading_indicator(string button, bool shows)
    {
        using var h = new MenuHarness();
        var menu = h.Behaviour<MainMenu>();
        Assert.False(menu.loading.ActiveSelf);
        // The indicator is read before any frame runs, because the end of the frame replaces the
        // menu with the next scene.
        h.Click(button);
        Assert.Equal(shows, menu.loading.ActiveSelf);
    }

    [Fact]
    public void Starting_a_mission_stores_the_shown_mission_and_shows_the_loading_indicator()
    {
        // All eight missions are unlocked so that a lock cannot get in the way of reaching mission
        // 5.
        using var h = new MenuHarness(Scenes.LevelSelection, new Dictionary<string, int> { ["unlockedLevels"] = 8 });
        var selection = h.Behaviour<LevelSelection>();
        // The view starts on mission 1, so four presses lead to 5.
        for (int i = 1; i < 5; i++) h.Click("Selection Canvas/Next Button");
        Assert.Equal(5, selection.currentLevel);
        h.Click("Selection Canvas/Play Button");
        // The number is already stored when the click returns, before the load, so the mission
        // scene can read it on arrival.
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.True(selection.loading.ActiveSelf);
        h.Frames(1);
        Assert.Equal(Scenes.GamePlay, h.Scene);
    }

    [Fact]
    public void Arriving_at_the_main_menu_from_a_frozen_mission_restores_normal_time()
    {
        using var h = new MenuHarness(Scenes.GamePlay);
        // A scale of 0 left in place would stop anything timed in game time, such as the wait
        // behind the Vehicles button.
        h.Engine.Time.Scale = 0;
        h.Load(Scenes.MainMenu);
        Assert.Equal(1f, h.Engine.Time.Scale);
        // Slowed time is reset too, and by mission selection as well as by the main menu.
        h.Engine.Time.Scale = 0.25f;
        h.Load(Scenes.LevelSelection);
        Assert.Equal(1f, h.Engine.Time.Scale);
    }
}
