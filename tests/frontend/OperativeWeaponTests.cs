using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>
/// Each operative, from the card on the selection screen to the mission: the weapon the card
/// names is the model in the player's view and the gun that fires.
/// </summary>
public sealed class OperativeWeaponTests
{
    [Theory]
    [InlineData(1, "Pistol", "pistol_fire", "Slide", false)]
    [InlineData(2, "Assault Rifle", "rifle_fire", "Sight", false)]
    [InlineData(3, "Sniper Rifle", "sniper_fire", "Scope", true)]
    public void Each_operative_shows_holds_and_fires_the_weapon_its_card_names(int operative, string weapon, string fireSound, string part, bool scoped)
    {
        using var h = new MenuHarness(Scenes.CharacterSelection, new Dictionary<string, int> { ["car1"] = 1, ["car2"] = 1, ["unlockedLevels"] = 2 });
        for (int i = 1; i < operative; i++) h.Click("Selection Canvas/Next Button");
        Assert.Equal("Start weapon: " + weapon, h.Find($"Character {operative}/Card Canvas/Card/Weapon").GetComponent<TextLabel>()!.Text);
        // The model the operative holds on the stage is that weapon's.
        Assert.True(h.Find($"Character {operative}/Model/Body/{weapon}").ActiveInHierarchy);
        Assert.NotNull(h.Find($"Character {operative}/Model/Body/{weapon}/{part}"));

        h.ClickAndStep("Selection Canvas/Select Button");
        h.Click("Selection Canvas/Next Button");
        h.ClickAndStep("Selection Canvas/Play Button");
        Assert.Equal(Scenes.GamePlay, h.Scene);
        var dialog = h.Behaviour<DialogScript>();
        for (int i = 0; i < 1200 && !dialog.okBtn.ActiveInHierarchy; i++) h.Frames(1);
        h.Click("Dialog Canvas/Dialog Box/OK Button");
        h.Run(DialogScript.CloseDelay + 0.05f);

        // The one model shown under the player's camera is the card's weapon.
        var models = h.Find("Player/Player Camera/Viewmodel/Weapons").Transform;
        var shown = new List<string>();
        for (int i = 0; i < models.ChildCount; i++)
            if (models.GetChild(i).SceneObject.ActiveSelf) shown.Add(models.GetChild(i).SceneObject.Name);
        Assert.Equal([weapon], shown);
        Assert.NotNull(h.Find($"Player/Player Camera/Viewmodel/Weapons/{weapon}/{part}"));

        // And the gun that fires is that weapon, with its own report.
        var gun = h.Find("Player").GetComponent<Weapons>()!;
        var heard = new List<string>();
        var play = gun.PlaySound;
        gun.PlaySound = name => { heard.Add(name); play?.Invoke(name); };
        h.Input.Hold(MouseButton.Left);
        h.Frames(1);
        h.Input.Release(MouseButton.Left);
        h.Frames(1);
        Assert.Equal(weapon, gun.Current!.Profile.Name);
        Assert.Equal(scoped, gun.Current.Profile.HasScope);
        Assert.Equal(1, gun.Current.ShotsFired);
        Assert.Equal([fireSound], heard);
        Assert.Equal(fireSound, h.Find("Player").GetComponent<WeaponAudio>()!.ClipFor(fireSound)?.Name);
    }

    /// <summary>Every row of the weapon table, as each screen, model and shot reads it.</summary>
    [Theory]
    [InlineData(1, "Pistol", false)]
    [InlineData(2, "Machine Pistol", false)]
    [InlineData(3, "Assault Rifle", false)]
    [InlineData(4, "Shotgun", false)]
    [InlineData(5, "Sniper Rifle", true)]
    public void The_weapon_table_is_the_one_list_of_names_models_and_guns(int index, string name, bool scope)
    {
        var row = WeaponTable.Row(index);
        Assert.Equal(name, row.Name);
        Assert.Equal(scope, row.HasScope);
        Assert.Same(row.Profile, WeaponTable.Catalog.Get(index));
        Assert.Equal(index, row.Index);
        Assert.True(GameSounds.Library.Names.Contains(row.Profile.FireSound), row.Profile.FireSound);
    }
}
