using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;

namespace Railhold.Content;

/// <summary>
/// Lays out the station's static pieces: every solid box gets its collider (to stop the player and
/// the bullets) and, when it stands in the soldiers' way, a navigation obstacle, in one call.
/// </summary>
public sealed class StationKit
{
    readonly Engine e;
    readonly List<NavObstacle> obstacles = new(512);

    public StationKit(Engine e) => this.e = e;

    public Engine Engine => e;

    /// <summary>The blocking boxes laid so far, for the navigation grid.</summary>
    public List<NavObstacle> Obstacles => obstacles;

    /// <summary>Boxes laid so far, solid or not.</summary>
    public int BoxCount { get; private set; }

    /// <summary>A group to hang pieces under, placed at <paramref name="at"/>.</summary>
    public SceneObject Group(SceneObject? parent, string name, Vector3 at = default)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>A wall, crate, pillar or train body: drawn, collides, and blocks the soldiers' paths.</summary>
    public MeshRenderer Solid(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material, float yaw = 0) =>
        Lay(parent, name, centre, size, material, yaw, collide: true, block: true);

    /// <summary>A floor or ceiling: collides (the player stands on it, bullets stop) but is no obstacle.</summary>
    public MeshRenderer Slab(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material) =>
        Lay(parent, name, centre, size, material, 0, collide: true, block: false);

    /// <summary>Trim, paint, window glass on a wall: seen, never touched.</summary>
    public MeshRenderer Trim(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material, float yaw = 0) =>
        Lay(parent, name, centre, size, material, yaw, collide: false, block: false);

    /// <summary>
    /// A sign: a dark board with a lit face that reads <paramref name="text"/>, facing along
    /// <paramref name="yaw"/> (0 faces +Z). Two-sided signs hang from ceilings.
    /// </summary>
    public SceneObject Sign(SceneObject parent, string text, Vector3 centre, float width, float yaw, StationMaterials.SignStyle style, bool twoSided = false)
    {
        var sign = Group(parent, $"Sign {text}", centre);
        sign.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        float height = width / 4f;
        Lay(sign, "Board", Vector3.Zero, new Vector3(width + 0.08f, height + 0.08f, 0.1f), StationMaterials.SignBoard, 0, false, false);
        var face = StationMaterials.Sign(text, style);
        Lay(sign, "Face", new Vector3(0, 0, 0.03f), new Vector3(width, height, 0.06f), face, 0, false, false);
        if (twoSided)
        {
            var back = Lay(sign, "Back Face", new Vector3(0, 0, -0.03f), new Vector3(width, height, 0.06f), face, 0, false, false);
            back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        }
        return sign;
    }

    /// <summary>A lamp: a glowing fitting with a point light under it.</summary>
    public Light Lamp(SceneObject parent, string name, Vector3 at, float range, float intensity = 1f, bool fitting = true)
    {
        var lamp = Group(parent, name, at);
        if (fitting) Lay(lamp, "Fitting", Vector3.Zero, new Vector3(1.2f, 0.08f, 0.3f), StationMaterials.LampGlow, 0, false, false);
        var light = lamp.AddComponent<Light>();
        light.Color = StationMaterials.LampColour;
        light.Range = range;
        light.Intensity = intensity;
        // The station's lamps never move or switch: their light is baked into the level.
        light.Static = true;
        return light;
    }

    MeshRenderer Lay(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material, float yaw, bool collide, bool block)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        if (yaw != 0) o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.Transform.LocalScale = size;
        var m = o.AddComponent<MeshRenderer>();
        m.Material = material;
        m.Static = true;
        BoxCount++;
        if (collide) o.AddComponent<BoxCollider>();
        if (block)
        {
            var t = o.Transform;
            obstacles.Add(new NavObstacle(t.Position, t.LossyScale * 0.5f, t.Rotation));
        }
        return m;
    }
}
