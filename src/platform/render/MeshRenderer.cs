using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>Built-in shapes, each one unit in size about the object's origin, scaled by the transform.</summary>
public enum Shape { Box, Sphere, Cylinder, Plane, Capsule }

/// <summary>Surface look of a mesh: a colour and an optional procedural pattern.</summary>
public sealed class Material
{
    public Material(string name, Color color, string? pattern = null)
    {
        Name = name;
        Color = color;
        Pattern = pattern;
    }

    public string Name { get; }
    public Color Color { get; set; }
    /// <summary>Name of a texture made in code ("tiles", "concrete"...); null for plain colour.</summary>
    public string? Pattern { get; set; }
    /// <summary>World units per texture repeat.</summary>
    public float TextureScale { get; set; } = 2f;
    /// <summary>Maps the texture once across each face from the mesh's own coordinates instead of
    /// repeating it in world space: for signs and pictures.</summary>
    public bool MeshUv { get; set; }
    /// <summary>Glows without light.</summary>
    public bool Unlit { get; set; }
}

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
