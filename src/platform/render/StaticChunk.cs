namespace Railhold.Platform.Render;

/// <summary>Static boxes of one material in one patch of the level, merged into one world-space mesh with its light baked in.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(Material material, int vertexCount, int indexCount)
    {
        Material = material;
        Vertices = new float[vertexCount * 3];
        Normals = new float[vertexCount * 3];
        TexCoords = new float[vertexCount * 2];
        Colors = new byte[vertexCount * 4];
        Indices = new ushort[indexCount];
    }

    public Material Material { get; }
    /// <summary>The world-space box around every corner of the chunk.</summary>
    public Bounds Bounds { get; internal set; }
    public float[] Vertices { get; }
    public float[] Normals { get; }
    /// <summary>World-space pattern coordinates (or the face's own, for signs), ready for the texture.</summary>
    public float[] TexCoords { get; }
    /// <summary>The baked light at each corner, RGBA, scaled down by <see cref="BakedLight.ColorScale"/>.</summary>
    public byte[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Vertices.Length / 3;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Replaced or dropped by a later merge: its uploaded copy can go.</summary>
    public bool Retired { get; internal set; }
    /// <summary>The boxes merged into this chunk.</summary>
    public List<MeshRenderer> Members { get; } = new(16);
}
