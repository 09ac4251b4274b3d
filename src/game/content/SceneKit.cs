/*
 * Builds the common objects of a scene: each helper creates a scene object, adds its component,
 * sets the given values and returns something the caller can adjust further. Canvas and Element
 * return the object itself, ready to be the parent of more UI, while the others return the
 * component. Label and Panel get their object from Element, so their place callback has run before
 * the text or image is added.
 */
using Railhold.Platform.Physics;
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>Small helpers that keep the scene builders reading like level descriptions.</summary>
public static class SceneKit
{
    public static SceneObject Canvas(Engine e, string name, int sortOrder = 0)
    {
        var o = e.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>A UI element with a rectangle under <paramref name="parent"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Action<UiRect> place)
    {
        var o = parent.Engine.CreateObject(name, parent);
        // The rectangle must exist before place can lay it out; place runs once, right here.
        place(o.AddComponent<UiRect>());
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Action<UiRect> place,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = Element(parent, name, place);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        // A default argument has to be a compile-time constant, so null stands for white.
        label.Color = color ?? Color.White;
        return label;
    }

    public static Image Panel(SceneObject parent, string name, Color color, Action<UiRect> place, float radius = 0)
    {
        var o = Element(parent, name, place);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// The size becomes the object's scale, so anything parented to the box is scaled with it. A
    /// box that is not static gets no collider.
    /// </summary>
    public static MeshRenderer Box(Engine e, SceneObject? parent, string name, Vector3 position, Vector3 size, Material material, bool isStatic = true)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var m = o.AddComponent<MeshRenderer>();
        m.Material = material;
        m.Static = isStatic;
        // Level geometry stops the player and the bullets; the collider takes the box's scale.
        if (isStatic) o.AddComponent(new BoxCollider { Size = Vector3.One });
        return m;
    }

    public static Camera Camera(Engine e, string name, Vector3 position, Vector3 lookAt, float fov = 70)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = position;
        // The direction is taken from where the object stands, so the position has to be set
        // first. Both points are in world space, unlike the parent-relative positions of Box and
        // PointLight.
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static Light PointLight(Engine e, SceneObject? parent, string name, Vector3 position, Color color, float range, float intensity = 1f)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var l = o.AddComponent<Light>();
        l.Color = color;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }
}
