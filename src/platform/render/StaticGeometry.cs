using System.Numerics;

namespace Railhold.Platform.Render;

/// <summary>
/// The scene's static boxes baked into world-space triangle lists, one group per material and
/// patch of floor, so the level draws in a few dozen calls instead of hundreds, and each patch
/// can be skipped when it is out of view. Pure data: no graphics device is touched here, the
/// renderer uploads what it builds.
/// </summary>
public sealed class StaticGeometry
{
    /// <summary>Side of the square patches (metres, on the ground plane) a material's boxes are grouped by.</summary>
    public const float CellSize = 32f;

    /// <summary>16-bit indices: at most this many boxes (24 corners each) in one chunk.</summary>
    public const int BoxesPerChunk = 65535 / 24;

    readonly List<StaticChunk> chunks = new(64);
    readonly HashSet<MeshRenderer> merged = new();
    readonly Dictionary<(Material, int, int), List<MeshRenderer>> groups = new();
    readonly List<MeshRenderer> survivors = new(64);
    int builtVersion = -1;

    /// <summary>The chunks as they stand.</summary>
    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>Rises whenever a chunk was made or dropped, so whoever uploads them knows to look again.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the whole level was merged.</summary>
    public int FullBuilds { get; private set; }

    /// <summary>True when the mesh is drawn as part of a chunk (and must not be drawn on its own).</summary>
    public bool Contains(MeshRenderer m) => merged.Contains(m);

    /// <summary>How many boxes are merged.</summary>
    public int BoxCount => merged.Count;

    /// <summary>Static, enabled, visible boxes are merged; everything else is drawn one by one.</summary>
    public static bool Mergeable(MeshRenderer m) =>
        m.Static && m.Shape == Shape.Box && m.Enabled && !m.IsDestroyed && m.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Merges the whole level again when static meshes came or went. When a merged box was only
    /// switched off or hidden (a barrier opened), just its own chunk is merged again without it,
    /// so the moment costs one patch, not the level. A static box switched on later is drawn on
    /// its own until the next full merge.
    /// </summary>
    /// <returns>True when anything was merged again.</returns>
    public bool Update(RenderWorld world)
    {
        if (world.StaticVersion != builtVersion)
        {
            Build(world);
            return true;
        }
        bool changed = false;
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            var c = chunks[i];
            if (AllShown(c)) continue;
            survivors.Clear();
            foreach (var m in c.Members)
                if (m.Enabled && !m.IsDestroyed && m.SceneObject.ActiveInHierarchy) survivors.Add(m);
                else merged.Remove(m);
            c.Retired = true;
            if (survivors.Count > 0) chunks[i] = Merge(c.Material, survivors, 0, survivors.Count);
            else chunks.RemoveAt(i);
            changed = true;
        }
        if (changed) Version++;
        return changed;
    }

    static bool AllShown(StaticChunk c)
    {
        foreach (var m in c.Members)
            if (!m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>Merges the world's static boxes now, whatever was built before.</summary>
    public void Build(RenderWorld world)
    {
        foreach (var c in chunks) c.Retired = true;
        chunks.Clear();
        merged.Clear();
        foreach (var list in groups.Values) list.Clear();
        builtVersion = world.StaticVersion;
        Version++;
        FullBuilds++;
        foreach (var m in world.Meshes)
        {
            if (!Mergeable(m)) continue;
            var p = m.Transform.Position;
            var key = (m.Materials[0], (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>(16);
                groups[key] = list;
            }
            list.Add(m);
            merged.Add(m);
        }
        foreach (var (key, list) in groups)
            for (int start = 0; start < list.Count; start += BoxesPerChunk)
                chunks.Add(Merge(key.Item1, list, start, Math.Min(BoxesPerChunk, list.Count - start)));
        // Groups that emptied are dropped so a level that changes a lot does not keep them all.
        List<(Material, int, int)>? empty = null;
        foreach (var (key, list) in groups)
            if (list.Count == 0) (empty ??= new()).Add(key);
        if (empty != null) foreach (var key in empty) groups.Remove(key);
    }

    static StaticChunk Merge(Material material, List<MeshRenderer> members, int start, int count)
    {
        int v = UnitBox.Positions.Length, idx = UnitBox.Indices.Length;
        var chunk = new StaticChunk(material, count * v, count * idx);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int b = 0; b < count; b++)
        {
            var m = members[start + b];
            chunk.Members.Add(m);
            var toWorld = ToWorld(m);
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < v; i++)
            {
                int dst = b * v + i;
                var p = Vector3.Transform(UnitBox.Positions[i], toWorld);
                var n = Vector3.Normalize(Vector3.TransformNormal(UnitBox.Normals[i], normalMatrix));
                chunk.Vertices[dst * 3] = p.X; chunk.Vertices[dst * 3 + 1] = p.Y; chunk.Vertices[dst * 3 + 2] = p.Z;
                chunk.Normals[dst * 3] = n.X; chunk.Normals[dst * 3 + 1] = n.Y; chunk.Normals[dst * 3 + 2] = n.Z;
                chunk.TexCoords[dst * 2] = UnitBox.TexCoords[i].X;
                chunk.TexCoords[dst * 2 + 1] = UnitBox.TexCoords[i].Y;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            for (int i = 0; i < idx; i++) chunk.Indices[b * idx + i] = (ushort)(UnitBox.Indices[i] + b * v);
        }
        chunk.Bounds = new Bounds(min, max);
        return chunk;
    }

    /// <summary>A mesh's model matrix as the renderer draws it (offset applied; cylinders stand on their base).</summary>
    public static Matrix4x4 ToWorld(MeshRenderer m)
    {
        var w = m.Transform.LocalToWorld;
        if (m.Offset != Vector3.Zero) w = Matrix4x4.CreateTranslation(m.Offset) * w;
        if (m.Shape == Shape.Cylinder) w = Matrix4x4.CreateTranslation(0, -0.5f, 0) * w;
        return w;
    }
}
