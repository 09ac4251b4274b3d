using Raylib_cs;

namespace Railhold.Platform.Render;

/// <summary>
/// The graphics-side copy of a <see cref="StaticGeometry"/>: one uploaded mesh per chunk. After
/// a change only the chunks that are new are uploaded and the retired ones freed. Needs the
/// window's graphics context.
/// </summary>
public sealed unsafe class StaticMeshes : IDisposable
{
    readonly Dictionary<StaticChunk, Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<StaticChunk> gone = new(16);
    int version = -1;

    /// <summary>Uploads what changed since the last call.</summary>
    /// <returns>True when it uploaded anything.</returns>
    public bool Sync(StaticGeometry geometry)
    {
        if (geometry.Version == version) return false;
        version = geometry.Version;
        gone.Clear();
        foreach (var (chunk, mesh) in uploaded)
            if (chunk.Retired)
            {
                Raylib.UnloadMesh(mesh);
                gone.Add(chunk);
            }
        foreach (var chunk in gone) uploaded.Remove(chunk);
        bool any = false;
        foreach (var chunk in geometry.Chunks)
            if (!uploaded.ContainsKey(chunk))
            {
                uploaded[chunk] = Upload(chunk);
                any = true;
            }
        return any;
    }

    /// <summary>The uploaded mesh of a chunk of the last synced state.</summary>
    public Mesh For(StaticChunk chunk) => uploaded[chunk];

    static Mesh Upload(StaticChunk c)
    {
        var mesh = new Mesh
        {
            VertexCount = c.VertexCount,
            TriangleCount = c.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(c.Vertices.Length * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(c.Normals.Length * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(c.TexCoords.Length * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)c.Colors.Length),
            Indices = (ushort*)Raylib.MemAlloc((uint)(c.Indices.Length * sizeof(ushort))),
        };
        c.Vertices.AsSpan().CopyTo(new Span<float>(mesh.Vertices, c.Vertices.Length));
        c.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, c.Normals.Length));
        c.TexCoords.AsSpan().CopyTo(new Span<float>(mesh.TexCoords, c.TexCoords.Length));
        c.Colors.AsSpan().CopyTo(new Span<byte>(mesh.Colors, c.Colors.Length));
        c.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, c.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values) Raylib.UnloadMesh(mesh);
        uploaded.Clear();
        version = -1;
    }
}
