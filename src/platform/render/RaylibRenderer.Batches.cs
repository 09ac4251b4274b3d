/*
 * Merges static boxes that share a material into world-space meshes, so that many boxes cost few
 * draws. UpdateStaticBatches decides whether the last merge still holds; if not, it drops
 * everything, regroups the live boxes by material and has MergeBoxes bake each group.
 * DrawStaticBatches only draws what the last update built, so the update has to come first. The
 * batch list, the set of merged renderers and the material lookup describe the same merge and are
 * filled and emptied together.
 */
using System.Numerics;
using Raylib_cs;
using Railhold.Platform.Core;
using RlColor = Raylib_cs.Color;

namespace Railhold.Platform.Render;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Static boxes of one material baked into world-space meshes: one draw instead of hundreds.</summary>
    sealed class StaticBatch
    {
        public required Material Material;
        public readonly List<Mesh> Meshes = new(1);
        public readonly List<MeshRenderer> Members = new(64);
    }

    /// <summary>16-bit indices: at most this many boxes (24 corners each) in one mesh.</summary>
    const int BoxesPerMesh = 65535 / 24;

    readonly List<StaticBatch> batches = new(32);
    readonly HashSet<MeshRenderer> batched = new();
    /// <summary>
    /// Keyed by reference: two material objects with equal contents still get a batch each.
    /// </summary>
    readonly Dictionary<Material, StaticBatch> batchByMaterial = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The world's static version at the last rebuild; any difference forces another.
    /// </summary>
    int batchedVersion = -1;

    /// <summary>Static boxes drawn merged, and how many draws they take; for benchmarks and checks.</summary>
    public (int Boxes, int Draws) StaticBatchStats
    {
        get
        {
            int draws = 0;
            foreach (var b in batches) draws += b.Meshes.Count;
            return (batched.Count, draws);
        }
    }

    /// <summary>
    /// Rebuilds the merged meshes when static meshes came or went, or a merged one was switched
    /// off; a static box switched on later is drawn on its own until the next rebuild.
    /// </summary>
    void UpdateStaticBatches()
    {
        bool stale = world.StaticVersion != batchedVersion;
        if (!stale)
            foreach (var b in batches)
            {
                // Looks only at whether members are still live, not at their transforms: a baked
                // box keeps its place until a rebuild.
                foreach (var m in b.Members)
                    if (!m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) { stale = true; break; }
                if (stale) break;
            }
        if (!stale) return;
        // Comes before regrouping, or the old meshes would leak and members would be listed twice.
        UnloadBatches();
        batchedVersion = world.StaticVersion;
        foreach (var m in world.Meshes)
        {
            if (!m.Static || m.Shape != Shape.Box || !m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) continue;
            var mat = m.Materials[0];
            if (!batchByMaterial.TryGetValue(mat, out var batch))
            {
                batch = new StaticBatch { Material = mat };
                batchByMaterial[mat] = batch;
                batches.Add(batch);
            }
            batch.Members.Add(m);
            batched.Add(m);
        }
        // A batch of 3000 boxes becomes two meshes, of 2730 and 270; the highest index in a full
        // one is 2730 * 24 - 1 = 65519, which fits a ushort.
        foreach (var b in batches)
            for (int start = 0; start < b.Members.Count; start += BoxesPerMesh)
                b.Meshes.Add(MergeBoxes(b.Members, start, Math.Min(BoxesPerMesh, b.Members.Count - start)));
    }

    Mesh MergeBoxes(List<MeshRenderer> members, int start, int count)
    {
        var cube = meshes[(int)Shape.Box];
        int v = cube.VertexCount, tris = cube.TriangleCount;
        // Raylib's own allocator, because UnloadMesh later frees these arrays with it.
        var mesh = new Mesh
        {
            VertexCount = v * count,
            TriangleCount = tris * count,
            Vertices = (float*)Raylib.MemAlloc((uint)(v * count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(v * count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(v * count * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(tris * count * 3 * sizeof(ushort))),
        };
        for (int b = 0; b < count; b++)
        {
            var m = members[start + b];
            var toWorld = m.Transform.LocalToWorld;
            // Vectors are rows here, so the left matrix acts first: the offset is applied in local
            // space, then scaled and turned with the object.
            if (m.Offset != Vector3.Zero) toWorld = Matrix4x4.CreateTranslation(m.Offset) * toWorld;
            // The inverse transpose keeps normals perpendicular to their faces when a box is
            // scaled unevenly.
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < v; i++)
            {
                int src = i * 3, dst = (b * v + i) * 3;
                var p = Vector3.Transform(new Vector3(cube.Vertices[src], cube.Vertices[src + 1], cube.Vertices[src + 2]), toWorld);
                var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(cube.Normals[src], cube.Normals[src + 1], cube.Normals[src + 2]), normalMatrix));
                mesh.Vertices[dst] = p.X; mesh.Vertices[dst + 1] = p.Y; mesh.Vertices[dst + 2] = p.Z;
                mesh.Normals[dst] = n.X; mesh.Normals[dst + 1] = n.Y; mesh.Normals[dst + 2] = n.Z;
                mesh.TexCoords[(b * v + i) * 2] = cube.TexCoords[i * 2];
                mesh.TexCoords[(b * v + i) * 2 + 1] = cube.TexCoords[i * 2 + 1];
            }
            // Each box's indices shift past the corners before it: with 24 corners, index 5 of the
            // third box becomes 53.
            for (int i = 0; i < tris * 3; i++)
                mesh.Indices[b * tris * 3 + i] = (ushort)(cube.Indices[i] + b * v);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    void DrawStaticBatches()
    {
        foreach (var b in batches)
        {
            // Set once per batch, since its meshes share the material; the identity matrix fits
            // because the corners are already in world space.
            SetMaterialUniforms(b.Material);
            foreach (var mesh in b.Meshes) Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    void UnloadBatches()
    {
        foreach (var b in batches)
            foreach (var mesh in b.Meshes) Raylib.UnloadMesh(mesh);
        batches.Clear();
        batched.Clear();
        batchByMaterial.Clear();
    }
}
