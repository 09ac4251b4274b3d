using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>Built-in shapes, each one unit in size about the object's origin, scaled by the transform.</summary>
public enum Shape { Box, Sphere, Cylinder, Plane, Capsule }

/// <summary>Draws a shape with a material list (the first material is the shape's).</summary>
public sealed class MeshRenderer : Component
{
    bool enabled = true;

    /// <summary>Drawn or not. A change is told to the render world, which keeps its lists of what to draw between frames.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World?.MeshChanged();
        }
    }

    /// <summary>The render world that lists this mesh, while it does.</summary>
    internal RenderWorld? World;
    public Shape Shape = Shape.Box;
    public Material[] Materials = [new Material("default", new Color(200, 200, 200))];
    /// <summary>Never moves once built; the renderer may merge it with its neighbours.</summary>
    public bool Static;
    public Vector3 Offset;

    /// <summary>The merged geometry this box is drawn in, if any: a field, so the per-frame draw list skips merged boxes without a set lookup.</summary>
    internal StaticGeometry? MergedInto;

    public Material Material
    {
        get => Materials[0];
        set => Materials[0] = value;
    }
}
