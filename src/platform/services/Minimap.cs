using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>
/// A HUD panel showing the level from above around the player: static walls and props as their
/// footprints, <see cref="MinimapMarker"/>s as dots, the player as an arrow in the middle. Put it
/// on a UI element; deactivating the element hides it.
/// </summary>
/// <remarks>Walls and props at the player's height are drawn solid, the floors under the player
/// faintly; ceilings and other storeys are left out, so the map shows the player's own level.</remarks>
public sealed class Minimap : Component, IUiDrawable
{
    /// <summary>Whom the map follows; the object tagged "Player" when not set.</summary>
    public Transform? Target;
    /// <summary>World units from the map's centre to its edge.</summary>
    public float Range = 30;
    /// <summary>Turns the map with the target so its forward is up; false keeps +Z up.</summary>
    public bool RotateWithTarget = true;
    public Color Background = new(14, 20, 28, 210);
    public Color Border = new(200, 210, 220, 160);
    public Color Geometry = new(120, 132, 148, 235);
    public Color PlayerColor = new(90, 210, 255);
    /// <summary>Walkable surfaces at the player's level: faint, so floors stacked on floors read lighter.</summary>
    public Color FloorColor = new(200, 215, 230, 26);
    /// <summary>Shapes thinner than this (floors, kerbs) are not drawn.</summary>
    public float MinHeight = 0.4f;

    int lastSearchFrame = -1000;

    static readonly Vector3[] Corners = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];

    /// <summary>A static shape seen from above, in world space.</summary>
    readonly record struct Footprint(MeshRenderer Mesh, Vector3 Centre, float Extent, float HalfHeight, Vector3 A, Vector3 B, Vector3 C, Vector3 D);

    readonly List<Footprint> footprints = new(512);
    int footprintVersion = -1;

    /// <summary>
    /// Static meshes never move, so where they lie is worked out again only when static meshes
    /// came or went, not for each of hundreds of shapes every frame.
    /// </summary>
    List<Footprint> Footprints(RenderWorld world)
    {
        if (footprintVersion == world.StaticVersion) return footprints;
        footprintVersion = world.StaticVersion;
        footprints.Clear();
        foreach (var m in world.Meshes)
        {
            if (!m.Static || m.IsDestroyed || m.Shape == Shape.Plane) continue;
            var t = m.Transform;
            var scale = t.LossyScale;
            var lw = t.LocalToWorld;
            if (m.Offset != Vector3.Zero) lw = Matrix4x4.CreateTranslation(m.Offset) * lw;
            footprints.Add(new Footprint(m, t.TransformPoint(m.Offset), Math.Max(Math.Abs(scale.X), Math.Abs(scale.Z)), Math.Abs(scale.Y) * 0.5f,
                Vector3.Transform(Corners[0], lw), Vector3.Transform(Corners[1], lw), Vector3.Transform(Corners[2], lw), Vector3.Transform(Corners[3], lw)));
        }
        return footprints;
    }

    Transform? FindTarget()
    {
        if (Target != null && !Target.SceneObject.IsDestroyed) return Target;
        // Searching walks the scene: do it at most twice a second while no player exists.
        int frame = Engine.Time.FrameCount;
        if (frame - lastSearchFrame < 30) return null;
        lastSearchFrame = frame;
        Target = Engine.FindWithTag("Player")?.Transform;
        return Target;
    }

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var r = p.Rect;
        p.FillRect(r, Background);
        var target = FindTarget();
        if (target != null && target.SceneObject.ActiveInHierarchy) DrawAround(p, target);
        p.Outline(r, Math.Max(1, 2 * p.Scale), Border);
    }

    void DrawAround(RaylibRenderer.UiPainter p, Transform target)
    {
        var r = p.Rect;
        var centre = r.Center;
        float k = Math.Min(r.W, r.H) / 2 / Math.Max(1, Range);
        var origin = target.Position;
        var fwd = target.Forward;
        var f = RotateWithTarget ? new Vector2(fwd.X, fwd.Z) : Vector2.UnitY;
        f = f.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(f);
        var right = new Vector2(-f.Y, f.X); // the engine's right is -X when facing +Z

        // Shapes are cut to the map's box on the CPU: a scissor would end the UI's batch twice a frame.
        var world = Engine.GetSystem<RenderWorld>();
        if (world != null)
        {
            float reach = Range * 1.5f;
            var shapes = Footprints(world);
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                var m = s.Mesh;
                if (!m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) continue;
                var toIt = s.Centre - origin;
                if (Math.Abs(toIt.X) > reach + s.Extent || Math.Abs(toIt.Z) > reach + s.Extent) continue;
                // Vertical extent: skip floors, ceilings and other storeys.
                float bottom = s.Centre.Y - s.HalfHeight, top = s.Centre.Y + s.HalfHeight;
                Color colour;
                if (s.HalfHeight * 2 >= MinHeight && top >= origin.Y + 0.2f && bottom <= origin.Y + 2.2f) colour = Geometry;
                else if (top < origin.Y + 0.2f && top > origin.Y - 1.5f) colour = FloorColor;
                else continue;

                if (m.Shape == Shape.Box)
                {
                    var a = ToMap(s.A, origin, f, right, centre, k);
                    var b = ToMap(s.B, origin, f, right, centre, k);
                    var c = ToMap(s.C, origin, f, right, centre, k);
                    var d = ToMap(s.D, origin, f, right, centre, k);
                    p.ClippedQuad(a, b, c, d, r, colour);
                }
                else
                {
                    var at = ToMap(s.Centre, origin, f, right, centre, k);
                    p.ClippedCircle(at, Math.Max(1, 0.5f * s.Extent * k), r, colour);
                }
            }
        }

        var markers = MinimapMarker.Registry(Engine);
        float edge = Math.Min(r.W, r.H) / 2 - 4 * p.Scale;
        foreach (var mk in markers)
        {
            if (!mk.Enabled || mk.IsDestroyed || !mk.SceneObject.ActiveInHierarchy) continue;
            var at = ToMap(mk.Transform.Position, origin, f, right, centre, k);
            var off = at - centre;
            if (Math.Abs(off.X) > edge || Math.Abs(off.Y) > edge)
            {
                if (!mk.ClampToEdge) continue;
                float s = edge / Math.Max(Math.Abs(off.X), Math.Abs(off.Y));
                at = centre + off * s;
            }
            p.ClippedCircle(at, Math.Max(2, mk.Size * p.Scale), r, mk.Color);
        }

        // The player: an arrow pointing the way they face.
        var facing = RotateWithTarget ? new Vector2(0, -1) : ToScreenDir(new Vector2(fwd.X, fwd.Z));
        var side = new Vector2(-facing.Y, facing.X);
        float size = 9 * p.Scale;
        p.Triangle(centre + facing * size, centre - facing * size * 0.6f + side * size * 0.7f, centre - facing * size * 0.6f - side * size * 0.7f, PlayerColor);
    }

    /// <summary>A world direction on the fixed (+Z up) map: +Z up the screen, +X to the left.</summary>
    static Vector2 ToScreenDir(Vector2 xz)
    {
        if (xz.LengthSquared() < 1e-6f) return new Vector2(0, -1);
        xz = Vector2.Normalize(xz);
        return new Vector2(-xz.X, -xz.Y);
    }

    /// <summary>World point to window pixels: <paramref name="f"/> is up the map, <paramref name="right"/> to its right.</summary>
    static Vector2 ToMap(Vector3 world, Vector3 origin, Vector2 f, Vector2 right, Vector2 centre, float k)
    {
        var d = new Vector2(world.X - origin.X, world.Z - origin.Z);
        return centre + new Vector2(Vector2.Dot(d, right) * k, -Vector2.Dot(d, f) * k);
    }
}
