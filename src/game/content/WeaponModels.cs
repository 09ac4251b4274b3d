/*
 * Builds each gun the same way: an empty root under the given parent, boxes placed around the
 * grip, and one empty marker for the second hand. WeaponTable stores these builders as delegates
 * in its rows, and WeaponRow.Build calls them, so all of them must keep the signature of engine,
 * parent and name. Parts overlap or touch by small amounts to read as one solid piece, so changing
 * a size often means moving its neighbour too. The root stays at the parent's origin until the
 * caller moves it.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The weapon models of the weapon table's rows, built from boxes, grip at the origin, pointing
/// along +Z. Used in the operatives' hands and in the player's first-person view.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// Each read of these properties makes a new material, so two steel parts of one gun hold
    /// separate objects.
    /// </summary>
    static Material Steel => new("gun steel", new Color(48, 50, 56));
    static Material Polymer => new("gun polymer", new Color(28, 28, 30));
    static Material Wood => new("gun wood", new Color(120, 76, 40));
    static Material Tan => new("gun tan", new Color(160, 138, 96));
    static Material Olive => new("gun olive", new Color(70, 84, 58));
    static Material Glass => new("scope glass", new Color(90, 140, 170));

    /// <summary>A compact pistol.</summary>
    public static SceneObject Pistol(Engine e, SceneObject parent, string name)
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Slide", new Vector3(0, 0.05f, 0.06f), new Vector3(0.035f, 0.045f, 0.19f), Steel);
        Part(e, root, "Grip", new Vector3(0, -0.02f, 0), new Vector3(0.032f, 0.11f, 0.05f), Polymer);
        // Set beside the grip rather than ahead of it, since the pistol has no fore-end: x = 0.03
        // is just outside the grip's half width of 0.016.
        Mark(e, root, new Vector3(0.03f, -0.045f, 0.01f));
        return root;
    }

    /// <summary>A machine pistol with a long magazine.</summary>
    public static SceneObject MachinePistol(Engine e, SceneObject parent, string name)
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Body", new Vector3(0, 0.05f, 0.08f), new Vector3(0.05f, 0.07f, 0.26f), Polymer);
        Part(e, root, "Barrel", new Vector3(0, 0.06f, 0.26f), new Vector3(0.025f, 0.025f, 0.1f), Steel);
        Part(e, root, "Grip", new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), Polymer);
        // Reaches down to y = -0.18, while the grip ends at -0.08; that extra 0.1 is what makes
        // the magazine look long.
        Part(e, root, "Magazine", new Vector3(0, -0.08f, 0.08f), new Vector3(0.035f, 0.2f, 0.045f), Steel);
        // Lies at the magazine's side near its front, so the second hand holds the magazine.
        Mark(e, root, new Vector3(0.02f, -0.07f, 0.1f));
        return root;
    }

    /// <summary>An assault rifle in tan furniture.</summary>
    public static SceneObject AssaultRifle(Engine e, SceneObject parent, string name)
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Receiver", new Vector3(0, 0.06f, 0.12f), new Vector3(0.06f, 0.09f, 0.42f), Tan);
        // Starts at z = 0.3, inside the receiver that ends at 0.33, so no gap shows at the joint.
        Part(e, root, "Barrel", new Vector3(0, 0.07f, 0.45f), new Vector3(0.03f, 0.03f, 0.3f), Steel);
        Part(e, root, "Stock", new Vector3(0, 0.04f, -0.2f), new Vector3(0.05f, 0.1f, 0.24f), Tan);
        Part(e, root, "Magazine", new Vector3(0, -0.05f, 0.16f), new Vector3(0.04f, 0.16f, 0.07f), Steel);
        Part(e, root, "Sight", new Vector3(0, 0.13f, 0.1f), new Vector3(0.03f, 0.04f, 0.1f), Polymer);
        Part(e, root, "Grip", new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), Polymer);
        // Just under the front of the receiver, whose underside is at y = 0.015; the hand sits
        // 0.02 below it.
        Mark(e, root, new Vector3(0, -0.005f, 0.32f));
        return root;
    }

    /// <summary>A pump shotgun with a wooden stock.</summary>
    public static SceneObject Shotgun(Engine e, SceneObject parent, string name)
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Receiver", new Vector3(0, 0.06f, 0.08f), new Vector3(0.06f, 0.08f, 0.26f), Steel);
        Part(e, root, "Barrel", new Vector3(0, 0.085f, 0.42f), new Vector3(0.04f, 0.04f, 0.5f), Steel);
        Part(e, root, "Pump", new Vector3(0, 0.04f, 0.36f), new Vector3(0.055f, 0.05f, 0.18f), Wood);
        Part(e, root, "Stock", new Vector3(0, 0.03f, -0.22f), new Vector3(0.05f, 0.11f, 0.3f), Wood);
        Part(e, root, "Grip", new Vector3(0, -0.02f, 0), new Vector3(0.04f, 0.09f, 0.05f), Wood);
        // Shares the pump's z of 0.36, so the hand stays under the pump. Move both together.
        Mark(e, root, new Vector3(0, -0.005f, 0.36f));
        return root;
    }

    /// <summary>A bolt-action sniper rifle in olive: a long barrel, a scope over the receiver, a bolt handle and a cheek rest.</summary>
    public static SceneObject SniperRifle(Engine e, SceneObject parent, string name)
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Receiver", new Vector3(0, 0.06f, 0.12f), new Vector3(0.055f, 0.08f, 0.4f), Olive);
        Part(e, root, "Barrel", new Vector3(0, 0.075f, 0.6f), new Vector3(0.026f, 0.026f, 0.6f), Steel);
        // Spans z = 0.89 to 0.95 and the barrel ends at 0.9, so it caps the tip. A longer barrel
        // needs this moved forward by the amount its front end gains.
        Part(e, root, "Muzzle Brake", new Vector3(0, 0.075f, 0.92f), new Vector3(0.04f, 0.04f, 0.06f), Steel);
        Part(e, root, "Stock", new Vector3(0, 0.03f, -0.24f), new Vector3(0.05f, 0.12f, 0.34f), Olive);
        Part(e, root, "Cheek Rest", new Vector3(0, 0.1f, -0.2f), new Vector3(0.045f, 0.03f, 0.16f), Polymer);
        Part(e, root, "Magazine", new Vector3(0, -0.03f, 0.14f), new Vector3(0.04f, 0.08f, 0.08f), Steel);
        // Sticks out on the -X side only: its inner end, at x = -0.02, is sunk in the receiver,
        // whose side is at -0.0275.
        Part(e, root, "Bolt Handle", new Vector3(-0.045f, 0.07f, 0.02f), new Vector3(0.05f, 0.015f, 0.015f), Steel);
        Part(e, root, "Grip", new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), Polymer);
        Part(e, root, "Scope", new Vector3(0, 0.15f, 0.12f), new Vector3(0.045f, 0.045f, 0.3f), Polymer);
        // Bridges the receiver's top at y = 0.1 and the scope's underside at 0.1275; without it
        // the scope would float.
        Part(e, root, "Scope Mount", new Vector3(0, 0.115f, 0.12f), new Vector3(0.02f, 0.03f, 0.12f), Steel);
        // Its back face meets the scope's front end at z = 0.27, so the glass sits on the tube
        // instead of being hidden inside it.
        Part(e, root, "Scope Lens", new Vector3(0, 0.15f, 0.275f), new Vector3(0.04f, 0.04f, 0.01f), Glass);
        // Ahead of the receiver, which ends at z = 0.32, and below the barrel.
        Mark(e, root, new Vector3(0, 0, 0.4f));
        return root;
    }

    /// <summary>Name of the empty object in each model where the second hand holds it.</summary>
    public const string SupportHand = "Support Hand";

    /// <summary>
    /// Each builder calls this once, so a model has a single marker under the shared name. The
    /// position is local to the root and follows the gun as it moves.
    /// </summary>
    static void Mark(Engine e, SceneObject root, Vector3 at) => e.CreateObject(SupportHand, root).Transform.LocalPosition = at;

    /// <summary>
    /// Not static, since the guns move with the hands or the view that hold them.
    /// </summary>
    static MeshRenderer Part(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material m) =>
        SceneKit.Box(e, parent, name, at, size, m, isStatic: false);
}
