/*
 * Checks how the selection number in GameConstants.activeCharacter picks objects, materials, the
 * parked car and the weapon in the player's view. Most tests pass a scene builder to Run, which
 * sets the selection, registers the builder and loads it, so the components have started by the
 * time Run returns. Builders hand their objects back through captured variables, which stay empty
 * until that load. The caller owns the returned harness and disposes it. The last test needs no
 * scene and only compares the table of operatives.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Render;
using Railhold.State;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Tests.Frontend;

/// <summary>The loadout behaviours in small scenes of their own, and the mission scene's loadout builder.</summary>
public sealed class LoadoutTests
{
    const string TestScene = "Loadout Test";

    static MenuHarness Run(int activeCharacter, Action<Engine> build)
    {
        var h = new MenuHarness(scene: null);
        // Must follow the constructor, which initialises GameConstants, and precede the load,
        // whose first frame starts the components that read it.
        GameConstants.activeCharacter = activeCharacter;
        h.Engine.Scenes.Register(TestScene, build);
        h.Load(TestScene);
        return h;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Object_mode_shows_element_k_minus_1_only(int k)
    {
        var objects = new SceneObject[5];
        using var h = Run(k, e =>
        {
            for (int i = 0; i < 5; i++) objects[i] = e.CreateObject($"Choice {i + 1}");
            // The loader gets the same array the loop has just filled, so the objects have to be
            // created before this line.
            e.CreateObject("Loader").AddComponent(new LoadPlayer { objectsToRender = objects });
        });
        // Selections count from 1 and elements from 0: for k = 3 only objects[2] may be active.
        for (int i = 0; i < 5; i++) Assert.Equal(i == k - 1, objects[i].ActiveSelf);
        Assert.Equal(1, h.LogCount("Start:character: " + k));
    }

    [Fact]
    public void Material_mode_changes_only_its_slot()
    {
        var kept0 = new Material("kept 0", new Color(1, 1, 1));
        var kept2 = new Material("kept 2", new Color(2, 2, 2));
        // The red values run from 40 to 200, so the cast to byte does not overflow and the five
        // colours differ.
        var choices = Enumerable.Range(1, 5).Select(i => new Material($"choice {i}", new Color((byte)(i * 40), 0, 0))).ToArray();
        MeshRenderer? renderer = null;
        using var h = Run(3, e =>
        {
            var o = e.CreateObject("Skin");
            // Three slots, with the one to be replaced in the middle, so a write to a neighbouring
            // slot on either side would show up.
            renderer = o.AddComponent(new MeshRenderer { Materials = [kept0, new Material("old", Color.White), kept2] });
            o.AddComponent(new LoadPlayer { isMaterial = true, MaterialLayerNumber = 1, materialToRender = choices });
        });
        Assert.Same(kept0, renderer!.Materials[0]);
        // Selection 3 takes choices[2]. Assert.Same compares references, so an equal copy of the
        // material would not pass.
        Assert.Same(choices[2], renderer.Materials[1]);
        Assert.Same(kept2, renderer.Materials[2]);
        Assert.Equal(1, h.LogCount("Start:character: 3"));
    }

    /// <summary>
    /// The first four cases put the selection just below or above two choices, in object mode and
    /// then in material mode. In the last one the selection is valid but the renderer has no such
    /// slot.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(6, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(3, true, 0)]
    [InlineData(2, true, 1)] // slot 1 of a one-slot renderer
    public void A_selection_the_scene_has_nothing_for_keeps_the_scenes_choice(int k, bool materialMode, int slot)
    {
        var objects = new SceneObject[2];
        MeshRenderer? renderer = null;
        var original = new Material("original", Color.White);
        using var h = Run(k, e =>
        {
            for (int i = 0; i < 2; i++) objects[i] = e.CreateObject($"Choice {i + 1}");
            // Gives the scene a recognisable choice of its own, first object on and second off,
            // which must survive the refused selection.
            objects[1].SetActive(false);
            var o = e.CreateObject("Loader");
            renderer = o.AddComponent(new MeshRenderer { Materials = [original] });
            o.AddComponent(materialMode
                ? new LoadPlayer { isMaterial = true, MaterialLayerNumber = slot, materialToRender = [original, original] }
                : new LoadPlayer { objectsToRender = objects });
        });
        Assert.True(objects[0].ActiveSelf);
        Assert.False(objects[1].ActiveSelf);
        Assert.Same(original, renderer!.Materials[0]);
        // The refusal has to be reported exactly once, so a further warning from anything in this
        // small scene would also fail the test.
        Assert.Single(h.Log.Warnings);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void The_parked_car_is_the_large_one_only_for_selection_1(int k, bool large)
    {
        SceneObject? park = null;
        // Run sets nothing but activeCharacter, so that number alone decides the car. Both cars
        // exist as children and one is active; 0, which is no valid choice, gets the small one.
        using var h = Run(k, e => park = Loadout.ParkVehicle(e, null, new Vector3(10, 0, 0), yaw: 90));
        Assert.Equal(large, park!.Find("Large Car")!.ActiveSelf);
        Assert.Equal(!large, park.Find("Small Car")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Pistol")]
    [InlineData(3, "Assault Rifle")]
    [InlineData(5, "Sniper Rifle")]
    [InlineData(2, "Machine Pistol")]
    [InlineData(4, "Shotgun")]
    public void The_players_view_shows_the_chosen_weapon_and_sleeves(int k, string weapon)
    {
        SceneObject? view = null;
        using var h = Run(k, e =>
        {
            // The rig comes first because the view is attached to the camera inside it.
            var player = PlayerRig.Create(e);
            view = Loadout.Attach(e, player.Find("Player Camera")!);
        });
        // The chosen weapon is shown on the first frame; its own arm takes the sleeve on the next.
        h.Frames(1);
        var weapons = view!.Find("Weapons")!;
        // Goes through the whole list of weapons, so it proves that the others are hidden as well
        // as that the chosen one is shown.
        for (int i = 0; i < weapons.Transform.ChildCount; i++)
        {
            var w = weapons.Transform.GetChild(i).SceneObject;
            Assert.Equal(w.Name == weapon, w.ActiveSelf);
        }
        // The right arm is the view's own; the left belongs to each weapon, which says where it is held.
        foreach (var arm in new[] { "Right Arm", $"Weapons/{weapon}/Left Arm" })
        {
            var sleeve = view.Find(arm + "/Sleeve")!.GetComponent<MeshRenderer>()!;
            // The material name carries the selection itself while the colour table starts at 0:
            // for k = 3 that is "sleeve 3" with Sleeves[2].
            Assert.Equal($"sleeve {k}", sleeve.Materials[0].Name);
            Assert.Equal(Loadout.Sleeves[k - 1], sleeve.Materials[0].Color);
        }
        // Both hands are on the weapon: the right on its grip, the left where the model is held.
        var held = weapons.Find(weapon)!;
        var grip = held.Find("Grip")!.Transform.Position;
        var support = held.Find("Support Hand")!.Transform.Position;
        // The right arm is shared by the weapons and may sit up to 0.06 from the grip; the left
        // arm belongs to this weapon and must be within 0.01.
        Assert.InRange(Vector3.Distance(view.Find("Right Arm/Hand")!.Transform.Position, grip), 0, 0.06f);
        Assert.InRange(Vector3.Distance(held.Find("Left Arm/Hand")!.Transform.Position, support), 0, 0.01f);
        // The arms reach up from below the view: each sleeve's far end is lower than its hand.
        foreach (var arm in new[] { view.Find("Right Arm")!, held.Find("Left Arm")! })
        {
            var sleeve = arm.Find("Sleeve")!.Transform;
            // Converts the sleeve's local end at z = -0.5 to world space, so rotation and scale
            // count. That point must lie more than 0.1 below the hand.
            var farEnd = sleeve.TransformPoint(new Vector3(0, 0, -0.5f));
            Assert.True(farEnd.Y < arm.Find("Hand")!.Transform.Position.Y - 0.1f, $"{arm.Name} does not come from below");
        }
        // The view hangs from the camera, so it turns with the player's look.
        Assert.Equal("Player Camera", view.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void The_three_operatives_look_different()
    {
        var looks = Operatives.Looks;
        Assert.Equal(3, looks.Length);
        // Three distinct values among three entries means that no two operatives share a uniform;
        // the next line does the same for headgear.
        Assert.Equal(3, looks.Select(l => l.Uniform).Distinct().Count());
        Assert.Equal(3, looks.Select(l => l.Headgear).Distinct().Count());
        // Checks order too. These are the same selection numbers that show the pistol, assault
        // rifle and sniper rifle in the player's view.
        Assert.Equal([1, 3, 5], looks.Select(l => l.Weapon));
    }
}
