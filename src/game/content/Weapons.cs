/*
 * Builds each weapon as a small tree of coloured boxes: a root object under the caller's parent,
 * with one child box per part. Build picks the part list by weapon index and passes each box
 * through Part, which fixes the settings the parts have in common. Weapon indices start at 1 while
 * the name table starts at 0, so a lookup subtracts one. No state is kept between calls, and every
 * call makes a new set of objects.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The weapon models, one per start-weapon index (1 sidearm, 2 machine pistol, 3 assault rifle,
/// 4 carbine, 5 shotgun), pointing along +Z from the grip. Used in the operatives' hands and in
/// the player's first-person view.
/// </summary>
public static class Weapons
{
    /// <summary>
    /// Has to agree with the length of Names and with the cases in Build; nothing ties the three
    /// together, so a new weapon means changing all of them.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// Ordered by weapon index minus one: index 3 reads Names[2], "Assault rifle".
    /// </summary>
    public static readonly string[] Names = ["Sidearm", "Machine pistol", "Assault rifle", "Carbine", "Shotgun"];

    /// <summary>
    /// These four are computed properties, so each read makes a new Material. Two steel parts of
    /// one gun hold separate instances, and changing one at run time leaves the other as it was.
    /// </summary>
    static Material Steel => new("gun steel", new Color(48, 50, 56));
    static Material Polymer => new("gun polymer", new Color(28, 28, 30));
    static Material Wood => new("gun wood", new Color(120, 76, 40));
    static Material Tan => new("gun tan", new Color(160, 138, 96));

    /// <summary>Builds weapon <paramref name="index"/> (1 to 5) under <paramref name="parent"/>, grip at the origin.</summary>
    public static SceneObject Build(Engine e, SceneObject parent, int index, string? name = null)
    {
        // With no name given, an index outside 1 to 5 throws here, before any object is made. With
        // a name given, the table is not read and such an index goes on to the switch.
        var root = e.CreateObject(name ?? Names[index - 1], parent);
        switch (index)
        {
            case 1: // a compact pistol
                Part(e, root, "Slide", new Vector3(0, 0.05f, 0.06f), new Vector3(0.035f, 0.045f, 0.19f), Steel);
                Part(e, root, "Grip", new Vector3(0, -0.02f, 0), new Vector3(0.032f, 0.11f, 0.05f), Polymer);
                break;
            case 2: // a machine pistol with a long magazine
                Part(e, root, "Body", new Vector3(0, 0.05f, 0.08f), new Vector3(0.05f, 0.07f, 0.26f), Polymer);
                Part(e, root, "Barrel", new Vector3(0, 0.06f, 0.26f), new Vector3(0.025f, 0.025f, 0.1f), Steel);
                Part(e, root, "Grip", new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), Polymer);
                Part(e, root, "Magazine", new Vector3(0, -0.08f, 0.08f), new Vector3(0.035f, 0.2f, 0.045f), Steel);
                break;
            case 3: // an assault rifle in tan furniture
                Part(e, root, "Receiver", new Vector3(0, 0.06f, 0.12f), new Vector3(0.06f, 0.09f, 0.42f), Tan);
                Part(e, root, "Barrel", new Vector3(0, 0.07f, 0.45f), new Vector3(0.03f, 0.03f, 0.3f), Steel);
                Part(e, root, "Stock", new Vector3(0, 0.04f, -0.2f), new Vector3(0.05f, 0.1f, 0.24f), Tan);
                Part(e, root, "Magazine", new Vector3(0, -0.05f, 0.16f), new Vector3(0.04f, 0.16f, 0.07f), Steel);
                Part(e, root, "Sight", new Vector3(0, 0.13f, 0.1f), new Vector3(0.03f, 0.04f, 0.1f), Polymer);
                Part(e, root, "Grip", new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), Polymer);
                break;
            case 4: // a short black carbine
                Part(e, root, "Receiver", new Vector3(0, 0.06f, 0.1f), new Vector3(0.06f, 0.085f, 0.34f), Polymer);
                Part(e, root, "Barrel", new Vector3(0, 0.07f, 0.35f), new Vector3(0.03f, 0.03f, 0.2f), Steel);
                Part(e, root, "Stock", new Vector3(0, 0.04f, -0.17f), new Vector3(0.045f, 0.09f, 0.2f), Polymer);
                Part(e, root, "Magazine", new Vector3(0, -0.05f, 0.14f), new Vector3(0.04f, 0.15f, 0.06f), Steel);
                Part(e, root, "Grip", new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), Polymer);
                break;
            // Index 5 lands here, and so does any other number without a case of its own, provided
            // the caller supplied a name.
            default: // a pump shotgun with a wooden stock
                Part(e, root, "Receiver", new Vector3(0, 0.06f, 0.08f), new Vector3(0.06f, 0.08f, 0.26f), Steel);
                Part(e, root, "Barrel", new Vector3(0, 0.085f, 0.42f), new Vector3(0.04f, 0.04f, 0.5f), Steel);
                Part(e, root, "Pump", new Vector3(0, 0.04f, 0.36f), new Vector3(0.055f, 0.05f, 0.18f), Wood);
                Part(e, root, "Stock", new Vector3(0, 0.03f, -0.22f), new Vector3(0.05f, 0.11f, 0.3f), Wood);
                Part(e, root, "Grip", new Vector3(0, -0.02f, 0), new Vector3(0.04f, 0.09f, 0.05f), Wood);
                break;
        }
        // Only the root is returned; moving, hiding or destroying the weapon as a whole goes
        // through it, as the parts are its children.
        return root;
    }

    /// <summary>
    /// Positions are relative to the weapon's root, in line with the grip at the origin. The boxes
    /// are made non-static because a held weapon moves with its holder.
    /// </summary>
    static void Part(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material m) =>
        SceneKit.Box(e, parent, name, at, size, m, isStatic: false);
}
