/*
 * Assembles a dressed, armed figure out of coloured boxes and spheres, from one entry in a table
 * of looks. Build makes a root that holds place and turn, hangs a body under it that holds the
 * width, then adds limbs, trunk, head, headgear and weapon in the body's space, where the feet
 * stand at height 0 and the front is towards negative Z. Part and Ball make the single pieces.
 * Nothing is kept between calls; the caller gets the root.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The three operatives as the menus show them, built from boxes and spheres.</summary>
public static class Operatives
{
    /// <summary>Character 1, 2 and 3, each with the start weapon they bring (1, 3 and 5).</summary>
    public static readonly OperativeLook[] Looks =
    [
        new("Rook", new Color(34, 46, 84), new Color(96, 100, 108), new Color(232, 190, 160),
            OperativeHeadgear.Cap, new Color(20, 22, 28), new Color(30, 30, 30), Weapon: 1),
        new("Viper", new Color(74, 86, 46), new Color(150, 128, 86), new Color(150, 104, 72),
            OperativeHeadgear.Helmet, new Color(88, 98, 58), new Color(250, 190, 40), Weapon: 3),
        new("Atlas", new Color(44, 44, 50), new Color(70, 72, 82), new Color(200, 160, 130),
            OperativeHeadgear.Visor, new Color(36, 38, 44), new Color(255, 40, 36), Weapon: 5, Build: 1.1f, ShoulderPads: true),
    ];

    /// <summary>
    /// Makes a new material on each call, so two figures built from the same look share none, and
    /// recolouring one leaves the other alone.
    /// </summary>
    static Material Mat(string name, Color c) => new(name, c);

    /// <summary>Builds an operative standing at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Build(Engine e, SceneObject? parent, string name, OperativeLook look, Vector3 at, float yaw)
    {
        var root = e.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, yaw, 0));
        var body = e.CreateObject("Body", root);
        // Build widens across and front to back but leaves the height: at 1.1 an upper arm
        // reaching 0.38 from the middle reaches 0.418, while the head stays at 1.64. The weapon
        // hangs under the body too, so it is stretched with it.
        body.Transform.LocalScale = new Vector3(look.Build, 1, look.Build);

        var uniform = Mat("uniform", look.Uniform);
        var vest = Mat("vest", look.Vest);
        var skin = Mat("skin", look.Skin);
        var boots = Mat("boots", new Color(20, 18, 16));
        var gear = Mat("headgear", look.HeadgearColor);

        // Runs twice, for -1 and then +1; side mirrors each X offset, so left parts sit at
        // negative X.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.12f;
            Part(e, body, side < 0 ? "Boot L" : "Boot R", new Vector3(x, 0.06f, -0.03f), new Vector3(0.16f, 0.12f, 0.28f), boots);
            Part(e, body, side < 0 ? "Leg L" : "Leg R", new Vector3(x, 0.52f, 0), new Vector3(0.17f, 0.82f, 0.2f), uniform);
            Part(e, body, side < 0 ? "Knee Pad L" : "Knee Pad R", new Vector3(x, 0.45f, -0.1f), new Vector3(0.15f, 0.12f, 0.04f), vest);
            Part(e, body, side < 0 ? "Upper Arm L" : "Upper Arm R", new Vector3(side * 0.31f, 1.24f, 0), new Vector3(0.14f, 0.36f, 0.16f), uniform);
            Part(e, body, side < 0 ? "Forearm L" : "Forearm R", new Vector3(side * 0.26f, 1.04f, -0.17f), new Vector3(0.13f, 0.13f, 0.34f), uniform);
            Ball(e, body, side < 0 ? "Hand L" : "Hand R", new Vector3(side * 0.2f, 1.04f, -0.36f), new Vector3(0.11f, 0.11f, 0.11f), skin);
            if (look.ShoulderPads)
                Part(e, body, side < 0 ? "Shoulder Pad L" : "Shoulder Pad R", new Vector3(side * 0.33f, 1.44f, 0), new Vector3(0.2f, 0.1f, 0.24f), vest);
        }
        Part(e, body, "Belt", new Vector3(0, 0.94f, 0), new Vector3(0.42f, 0.1f, 0.24f), boots);
        Part(e, body, "Torso", new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.52f, 0.25f), uniform);
        // Wider and deeper than the torso but shorter: it covers 0.98 to 1.42 of the torso's 0.94
        // to 1.46, so a strip of uniform 0.04 high shows above and below.
        Part(e, body, "Vest", new Vector3(0, 1.2f, -0.01f), new Vector3(0.5f, 0.44f, 0.3f), vest);
        Part(e, body, "Pouch L", new Vector3(-0.12f, 1.07f, -0.17f), new Vector3(0.1f, 0.12f, 0.05f), uniform);
        Part(e, body, "Pouch R", new Vector3(0.12f, 1.07f, -0.17f), new Vector3(0.1f, 0.12f, 0.05f), uniform);
        Part(e, body, "Neck", new Vector3(0, 1.5f, 0), new Vector3(0.12f, 0.08f, 0.12f), skin);
        Ball(e, body, "Head", new Vector3(0, 1.64f, 0), new Vector3(0.25f, 0.28f, 0.26f), skin);

        // Only the visor is unlit, so it keeps its full colour whatever the lights do; the cap's
        // eyes and the goggles are shaded like the rest.
        var eyes = new Material("eyes", look.Eyes) { Unlit = look.Headgear == OperativeHeadgear.Visor };
        switch (look.Headgear)
        {
            case OperativeHeadgear.Cap:
                Part(e, body, "Cap Crown", new Vector3(0, 1.76f, 0.01f), new Vector3(0.27f, 0.08f, 0.27f), gear).Shape = Shape.Cylinder;
                Part(e, body, "Cap Brim", new Vector3(0, 1.74f, -0.16f), new Vector3(0.22f, 0.02f, 0.12f), gear);
                Part(e, body, "Eyes", new Vector3(0, 1.66f, -0.125f), new Vector3(0.13f, 0.025f, 0.02f), eyes);
                break;
            case OperativeHeadgear.Helmet:
                Ball(e, body, "Helmet", new Vector3(0, 1.72f, 0.01f), new Vector3(0.31f, 0.22f, 0.32f), gear);
                Part(e, body, "Goggles", new Vector3(0, 1.79f, -0.15f), new Vector3(0.2f, 0.05f, 0.04f), eyes);
                Part(e, body, "Goggle Strap", new Vector3(0, 1.79f, 0), new Vector3(0.31f, 0.03f, 0.28f), Mat("strap", new Color(30, 30, 30)));
                break;
            // Takes Visor and any value without a case of its own. The helmet ball is larger than
            // the head on each axis, so the visor strip, reaching -0.17, has to stand out past the
            // helmet's -0.165 to be seen.
            default:
                Ball(e, body, "Helmet", new Vector3(0, 1.68f, 0), new Vector3(0.32f, 0.34f, 0.33f), gear);
                Part(e, body, "Visor", new Vector3(0, 1.67f, -0.14f), new Vector3(0.22f, 0.07f, 0.06f), eyes);
                Part(e, body, "Respirator", new Vector3(0, 1.56f, -0.14f), new Vector3(0.12f, 0.08f, 0.06f), Mat("respirator", new Color(60, 62, 68)));
                break;
        }

        // The weapon held low across the body, muzzle forward and to the side.
        var weapon = WeaponTable.Row(look.Weapon).Build(e, body);
        // Given in the body's space to meet the right hand, whose centre is at (0.2, 1.04, -0.36);
        // if the hands move, this has to move with them.
        weapon.Transform.LocalPosition = new Vector3(0.16f, 1.02f, -0.36f);
        weapon.Transform.LocalRotation = Transform.FromEuler(new Vector3(12, -35, 0));
        return root;
    }

    /// <summary>
    /// The position is the piece's centre and the size its full extent: a boot 0.12 high at height
    /// 0.06 stands on 0.
    /// </summary>
    static MeshRenderer Part(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material m) =>
        SceneKit.Box(e, parent, name, at, size, m, isStatic: false);

    static MeshRenderer Ball(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var r = Part(e, parent, name, at, size, m);
        r.Shape = Shape.Sphere;
        return r;
    }
}
