using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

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
