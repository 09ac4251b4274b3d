using Raylib_cs;

namespace Railhold.Platform.Render;

/// <summary>
/// The graphics-side copy of a <see cref="StaticGeometry"/>: one uploaded mesh per chunk, in
/// the chunks' order, uploaded again whenever the geometry was rebuilt. Needs the window's
/// graphics context.
/// </summary>
public sealed unsafe class StaticMeshes : IDisposable
{
    readonly List<Mesh> meshes = new(64);
    readonly Dictionary<StaticChunk, int> index = new(ReferenceEqualityComparer.Instance);
    int generation = -1;

    /// <summary>Uploads the chunks when the geometry was rebuilt since the last call.</summary>
    /// <returns>True when it uploaded.</returns>
    public bool Sync(StaticGeometry geometry)
    {
        if (geometry.Generation == generation) return false;
        Unload();
        generation = geometry.Generation;
        foreach (var chunk in geometry.Chunks)
        {
            index[chunk] = meshes.Count;
            meshes.Add(Upload(chunk));
        }
        return true;
    }

    /// <summary>The uploaded mesh of a chunk of the last synced build.</summary>
    public Mesh For(StaticChunk chunk) => meshes[index[chunk]];

    static Mesh Upload(StaticChunk c)
    {
        var mesh = new Mesh
        {
            VertexCount = c.VertexCount,
            TriangleCount = c.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(c.Vertices.Length * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(c.Normals.Length * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(c.TexCoords.Length * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(c.Indices.Length * sizeof(ushort))),
        };
        c.Vertices.AsSpan().CopyTo(new Span<float>(mesh.Vertices, c.Vertices.Length));
        c.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, c.Normals.Length));
        c.TexCoords.AsSpan().CopyTo(new Span<float>(mesh.TexCoords, c.TexCoords.Length));
        c.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, c.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    void Unload()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        meshes.Clear();
        index.Clear();
    }

    public void Dispose()
    {
        Unload();
        generation = -1;
    }
}
