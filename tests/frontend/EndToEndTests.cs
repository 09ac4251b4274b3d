/*
 * Follows whole journeys across scenes, where the other menu tests stay on one screen. Two tests
 * click through a MenuHarness from scene to scene and check that the operative and mission chosen
 * in the menus, carried by the static GameConstants, reach the player object in the mission. The
 * third runs the command line for two headless frames and reads the state it dumps as JSON.
 */
using System.Text.Json;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Frontend;

/// <summary>A new player's way from the main menu into mission 1, and the command line's first frames.</summary>
public sealed class EndToEndTests
{
    [Fact]
    public void From_an_empty_data_folder_the_player_clicks_through_to_mission_1_with_the_chosen_operative()
    {
        using var h = new MenuHarness(scene: null, accepted: false);
        // The harness starts without a scene so that the settings can be seen empty; loading the
        // main menu is what stores mission 1 as unlocked.
        Assert.Empty(h.Settings.Values);
        h.Load(Scenes.MainMenu);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.unlockedLevels));

        h.Click("Privacy Canvas/Privacy Panel/Sheet/Accept Button");
        // The comparison covers the whole list in order, so it also proves that no advert call was
        // made before the player accepted.
        Assert.Equal(["init true", "banner 0"], h.Ads.Calls);
        h.ClickAndStep("Menu Canvas/Buttons/Play Button");
        Assert.Equal(Scenes.CharacterSelection, h.Scene);

        // The second operative is locked on a first run: a watched video unlocks them.
        h.Click("Selection Canvas/Next Button");
        h.Click("Selection Canvas/Unlock Button");
        h.Click("Unlock Canvas/Confirmation Panel/Sheet/Watch Button");
        h.ClickAndStep("Selection Canvas/Select Button");
        Assert.Equal(Scenes.LevelSelection, h.Scene);
        // Operative 2 hands on weapon index 3; the same value must still be there in the mission
        // and end up as the player's start weapon.
        Assert.Equal(3, GameConstants.activeCharacter);

        h.ClickAndStep("Selection Canvas/Play Button");
        Assert.Equal(Scenes.GamePlay, h.Scene);
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.Equal(3, GameConstants.activeCharacter);
        // Four scenes have been visited by now, and the music object must not have been doubled on
        // the way.
        Assert.Single(h.MusicObjects());

        // The mission's level loader hands the operative's start weapon to the player.
        h.Frames(2);
        var player = h.Engine.FindWithTag("Player") ?? h.Find("Player");
        Assert.Equal(3, player.GetComponent<WeaponHandler>()!.startWeaponIndex);

        // What is stored survives the run.
        h.Settings.Save();
        // A second store reads the same path, so the values checked come from the saved file and
        // not from the first store's memory.
        var reread = new SettingsStore(h.ScratchPath, h.Log.Log);
        reread.Load();
        Assert.Equal(1, reread.GetInt(GameConstants.privacy));
        Assert.Equal(1, reread.GetInt(GameConstants.car1));
        Assert.Equal(1, reread.GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void A_mission_scene_carrying_the_loadout_shows_the_chosen_operatives_weapon()
    {
        // With car2 stored, one step back from operative 1 lands on an open operative 3, and two
        // unlocked missions let Play start mission 2.
        using var h = new MenuHarness(Scenes.CharacterSelection, new Dictionary<string, int> { ["car2"] = 1, ["unlockedLevels"] = 2 });
        // The mission scene carries the loadout under the player's camera. Mission 2 has no
        // intro, so the player is there from the first frame.
        h.Click("Selection Canvas/Previous Button");
        h.ClickAndStep("Selection Canvas/Select Button");
        h.Click("Selection Canvas/Next Button");
        h.ClickAndStep("Selection Canvas/Play Button");
        Assert.Equal(Scenes.GamePlay, h.Scene);
        Assert.Equal(2, GameConstants.activeLevel);
        h.Frames(1);
        Assert.True(h.Find("Player/Player Camera/Viewmodel/Weapons/Sniper Rifle").ActiveSelf);
        Assert.False(h.Find("Player/Player Camera/Viewmodel/Weapons/Pistol").ActiveSelf);
    }

    [Fact]
    public void Two_headless_frames_from_an_empty_folder_report_mission_1_unlocked()
    {
        using var folder = new ScratchFolder();
        string data = folder.File("data");
        string dump = folder.File("f.json");
        // The game runs inside the test process, with its data and dump kept in the scratch
        // folder; exit code 0 is checked before the dump is read.
        int code = CommandLine.Invoke(["--headless", "--frames", "2", "--data-dir", data, "--dump-state", dump], GameApp.Run, TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("settings").GetProperty("unlockedLevels").GetInt32());
        // No privacy key may be stored, since nobody has answered the prompt that the dump must
        // show as active.
        Assert.False(root.GetProperty("settings").TryGetProperty("privacy", out _));
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("path").GetString() == "Privacy Canvas/Privacy Panel" && o.GetProperty("active").GetBoolean());
        Assert.Single(objects, o => o.GetProperty("tag").GetString() == "Music");
        // The run shared this process's static GameConstants, so they are initialised again for
        // the tests that follow.
        GameConstants.Initialise();
    }
}
