using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>Built-in shapes, each one unit in size about the object's origin, scaled by the transform.</summary>
public enum Shape { Box, Sphere, Cylinder, Plane, Capsule }

/// <summary>Draws a shape with a material list (the first material is the shape's).</summary>
public sealed class MeshRenderer : Component
{
    public bool Enabled = true;
    public Shape Shape = Shape.Box;
    public Material[] Materials = [new Material("default", new Color(200, 200, 200))];
    /// <summary>Never moves once built; the renderer may merge it with its neighbours.</summary>
    public bool Static;
    public Vector3 Offset;

    public Material Material
    {
        get => Materials[0];
        set => Materials[0] = value;
    }
}
