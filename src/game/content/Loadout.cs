using System.Numerics;
using Railhold.Frontend;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// What the mission scene shows of the menus' choice: the player's own arms and weapon in the
/// first-person view, and the chosen car parked at the station.
/// </summary>
public static class Loadout
{
    /// <summary>Sleeve colours by selection k (element k - 1): the operatives' uniforms at 1, 3 and 5, the drivers' jackets at 2 and 4.</summary>
    public static readonly Color[] Sleeves =
    [
        Operatives.Looks[0].Uniform, new Color(120, 40, 36), Operatives.Looks[1].Uniform, new Color(90, 70, 50), Operatives.Looks[2].Uniform,
    ];

    /// <summary>
    /// Puts arms (sleeves in material mode) and the weapon table's models (object mode, one per
    /// start-weapon index, each named after its row) in front of <paramref name="playerCamera"/>; each shows the current selection when the
    /// scene starts. Returns the "Viewmodel" object.
    /// </summary>
    public static SceneObject Attach(Engine e, SceneObject playerCamera)
    {
        var view = e.CreateObject("Viewmodel", playerCamera);
        // Far enough from the eye that the arms read as arms, not as slabs across the view.
        view.Transform.LocalPosition = new Vector3(0, -0.03f, 0.14f);
        var sleeves = new Material[Sleeves.Length];
        for (int i = 0; i < sleeves.Length; i++) sleeves[i] = new Material($"sleeve {i + 1}", Sleeves[i]);
        var skin = new Material("hands", new Color(220, 180, 150));

        // Both arms come up from below the frame, as a player's own would. The right hand closes on
        // the grip; the left supports each weapon where its model marks "Support Hand", so each
        // model carries its own left arm (a pistol is cupped, a rifle held under the fore-end).
        Arm(e, view, "Right Arm", RightShoulder, WeaponsAt + new Vector3(0, -0.035f, -0.02f), sleeves, skin);

        var weapons = e.CreateObject("Weapons", view);
        weapons.Transform.LocalPosition = WeaponsAt;
        weapons.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, -3, 0));
        var shown = new SceneObject[WeaponTable.Rows.Length];
        for (int k = 1; k <= shown.Length; k++)
        {
            shown[k - 1] = WeaponTable.Row(k).Build(e, weapons);
            shown[k - 1].SetActive(k == 1);
            var support = shown[k - 1].Find(WeaponModels.SupportHand);
            if (support != null)
                Arm(e, shown[k - 1], "Left Arm", LeftShoulder - WeaponsAt, support.Transform.LocalPosition, sleeves, skin);
        }
        weapons.AddComponent(new LoadPlayer { isMaterial = false, objectsToRender = shown });
        return view;
    }

    // In the view's frame: where the held weapon's grip sits, and the shoulders the arms reach from
    // (below and behind the frame's bottom edge, so no arm ends in mid-air).
    static readonly Vector3 WeaponsAt = new(-0.17f, -0.21f, 0.6f);
    static readonly Vector3 RightShoulder = new(-0.32f, -0.62f, 0.02f);
    static readonly Vector3 LeftShoulder = new(0.14f, -0.64f, 0.02f);

    /// <summary>A forearm from <paramref name="shoulder"/> to a hand at <paramref name="hand"/>, both in <paramref name="parent"/>'s frame.</summary>
    static void Arm(Engine e, SceneObject parent, string name, Vector3 shoulder, Vector3 hand, Material[] sleeves, Material skin)
    {
        var arm = e.CreateObject(name, parent);
        arm.Transform.LocalPosition = hand;
        Vector3 d = Vector3.Normalize(hand - shoulder);
        const float r2d = 180f / MathF.PI;
        arm.Transform.LocalRotation = Transform.FromEuler(new Vector3(MathF.Asin(-d.Y) * r2d, MathF.Atan2(d.X, d.Z) * r2d, 0));
        float length = Vector3.Distance(hand, shoulder);
        var sleeve = SceneKit.Box(e, arm, "Sleeve", new Vector3(0, 0, -0.04f - length / 2), new Vector3(0.09f, 0.09f, length), sleeves[0], isStatic: false);
        sleeve.SceneObject.AddComponent(new LoadPlayer { isMaterial = true, MaterialLayerNumber = 0, materialToRender = sleeves });
        var hand3 = SceneKit.Box(e, arm, "Hand", Vector3.Zero, new Vector3(0.075f, 0.075f, 0.1f), skin, isStatic: false);
        hand3.Shape = Shape.Sphere;
    }

    /// <summary>
    /// Parks both cars at <paramref name="at"/>; when the scene starts, the large one stays for
    /// selection 1 and the small one for anything else. The bay is solid, as the station's own
    /// parked cars are: it stops the player and the bullets. Returns the "Parked Car" object.
    /// </summary>
    public static SceneObject ParkVehicle(Engine e, SceneObject? parent, Vector3 at, float yaw)
    {
        var park = e.CreateObject("Parked Car", parent);
        park.Transform.LocalPosition = at;
        park.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, yaw, 0));
        park.AddComponent(new Railhold.Platform.Physics.BoxCollider { Size = new Vector3(1.9f, 1.4f, 4.8f), Center = new Vector3(0, 0.7f, 0) });
        var large = Vehicles.LuxurySaloon(e, park, "Large Car", Vector3.Zero, 0);
        var small = Vehicles.HunchbackCoupe(e, park, "Small Car", Vector3.Zero, 0);
        park.AddComponent(new SelectVehicle { largeCar = large, smallCar = small });
        return park;
    }
}
