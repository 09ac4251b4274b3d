using System.Numerics;
using System.Runtime.CompilerServices;

namespace Railhold.Platform.Render;

/// <summary>
/// The scene's static boxes baked into world-space triangle lists, one group per material and
/// patch of floor, so the level draws in a few dozen calls instead of hundreds, and each patch
/// can be skipped when it is out of view. The light of the sky and of the static lamps is baked
/// into their corners' colours (faces cut finer where a lamp reaches them), so the level is drawn
/// without a light loop. Pure data: no graphics device is touched here, the renderer uploads what
/// it builds.
/// </summary>
public sealed class StaticGeometry
{
    /// <summary>Side of the square patches (metres, on the ground plane) a material's boxes are grouped by.</summary>
    public const float CellSize = 32f;

    readonly List<StaticChunk> chunks = new(64);
    readonly HashSet<MeshRenderer> merged = new();
    readonly Dictionary<(Material, int, int), List<MeshRenderer>> groups = new();
    readonly List<MeshRenderer> survivors = new(64);
    int builtVersion = -1;
    int shownVersion = -1;
    readonly List<Light> bakedLights = new(64);
    readonly List<Vector3> bakedAt = new(64);
    readonly List<Vector4> lampPositions = new(64);
    readonly List<Vector4> lampColors = new(64);
    readonly List<StaticChunk> remerged = new(4);
    Vector3 bakedSun;

    /// <summary>The sun's direction the sky light is baked with; a change bakes the level again.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>The static lamps baked into the chunks (lit and in place when the level was merged).</summary>
    public IReadOnlyList<Light> BakedLights => bakedLights;

    /// <summary>The chunks as they stand.</summary>
    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>Rises whenever a chunk was made or dropped, so whoever uploads them knows to look again.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the whole level was merged.</summary>
    public int FullBuilds { get; private set; }

    /// <summary>True when the mesh is drawn as part of a chunk (and must not be drawn on its own).</summary>
    public bool Contains(MeshRenderer m) => ReferenceEquals(m.MergedInto, this);

    /// <summary>Corners of every chunk, once their lit faces are cut up.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < chunks.Count; i++) n += chunks[i].VertexCount;
            return n;
        }
    }

    /// <summary>How long the last full merge and bake took, in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }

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
        if (world.StaticVersion != builtVersion || bakedSun != SunDirection || LampsChanged(world))
        {
            Build(world);
            return true;
        }
        // Nothing was switched off, hidden or removed since the last look: every chunk still shows all its boxes.
        if (world.MeshVersion == shownVersion) return false;
        shownVersion = world.MeshVersion;
        bool changed = false;
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            var c = chunks[i];
            if (AllShown(c)) continue;
            survivors.Clear();
            foreach (var m in c.Members)
                if (m.Enabled && !m.IsDestroyed && m.SceneObject.ActiveInHierarchy) survivors.Add(m);
                else Unmerge(m);
            c.Retired = true;
            chunks.RemoveAt(i);
            remerged.Clear();
            if (survivors.Count > 0) MergeInto(remerged, c.Material, survivors, 0, survivors.Count);
            chunks.InsertRange(i, remerged);
            changed = true;
        }
        if (changed) Version++;
        return changed;
    }

    /// <summary>
    /// True when a static lamp was switched, moved, added or taken away since the bake: the baked
    /// light would be wrong. Walks the lamps in the world's order, as the bake did; allocates nothing.
    /// </summary>
    bool LampsChanged(RenderWorld world)
    {
        int k = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!Bakeable(l)) continue;
            if (k >= bakedLights.Count || !ReferenceEquals(bakedLights[k], l) || bakedAt[k] != l.Transform.Position) return true;
            k++;
        }
        return k != bakedLights.Count;
    }

    static bool Bakeable(Light l) => l.Static && l.Kind == LightKind.Point && !l.IsDestroyed && l.SceneObject.ActiveInHierarchy;

    void Unmerge(MeshRenderer m)
    {
        merged.Remove(m);
        if (ReferenceEquals(m.MergedInto, this)) m.MergedInto = null;
    }

    static bool AllShown(StaticChunk c)
    {
        foreach (var m in c.Members)
            if (!m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>Merges the world's static boxes now, whatever was built before.</summary>
    // Runs once per level, so it would otherwise run as the JIT's first, unoptimised code: the bake then took most of a mission's load.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(RenderWorld world)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var c in chunks) c.Retired = true;
        chunks.Clear();
        foreach (var m in merged) if (ReferenceEquals(m.MergedInto, this)) m.MergedInto = null;
        merged.Clear();
        foreach (var list in groups.Values) list.Clear();
        builtVersion = world.StaticVersion;
        Version++;
        FullBuilds++;
        bakedSun = SunDirection;
        bakedLights.Clear();
        bakedAt.Clear();
        lampPositions.Clear();
        lampColors.Clear();
        foreach (var l in world.Lights)
        {
            if (!Bakeable(l)) continue;
            bakedLights.Add(l);
            bakedAt.Add(l.Transform.Position);
            var c = l.Color.ToVector4();
            lampPositions.Add(new Vector4(l.Transform.Position, Math.Max(0.1f, l.Range)));
            lampColors.Add(new Vector4(c.X, c.Y, c.Z, l.Intensity));
        }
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
            m.MergedInto = this;
        }
        foreach (var (key, list) in groups)
            if (list.Count > 0) MergeInto(chunks, key.Item1, list, 0, list.Count);
        // Groups that emptied are dropped so a level that changes a lot does not keep them all.
        List<(Material, int, int)>? empty = null;
        foreach (var (key, list) in groups)
            if (list.Count == 0) (empty ??= new()).Add(key);
        if (empty != null) foreach (var key in empty) groups.Remove(key);
        LastBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Merges <paramref name="count"/> boxes from <paramref name="start"/> into as many chunks as
    /// their corners need (16-bit indices), each lit by the baked lamps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MergeInto(List<StaticChunk> output, Material material, List<MeshRenderer> members, int start, int count)
    {
        int from = start, end = start + count;
        while (from < end)
        {
            int vertices = 0, indices = 0, to = from;
            while (to < end)
            {
                var (v, i) = BoxSize(members[to], material);
                if (to > from && vertices + v > MaxChunkVertices) break;
                vertices += v;
                indices += i;
                to++;
            }
            output.Add(Merge(material, members, from, to - from, vertices, indices));
            from = to;
        }
    }

    /// <summary>16-bit indices: at most this many corners in one chunk.</summary>
    public const int MaxChunkVertices = 65535;

    static readonly Vector3[] FaceCorners = new Vector3[4];
    static readonly Vector2[] FaceUvs = new Vector2[4];
    readonly List<int> faceLamps = new(16);

    /// <summary>Corners and indices a box takes once its lit faces are cut up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    (int Vertices, int Indices) BoxSize(MeshRenderer m, Material material)
    {
        var toWorld = ToWorld(m);
        int v = 0, idx = 0;
        for (int f = 0; f < 6; f++)
        {
            var (nu, nv) = FaceDivisions(toWorld, f);
            v += (nu + 1) * (nv + 1);
            idx += nu * nv * 6;
        }
        return (v, idx);
    }

    /// <summary>
    /// How many strips face <paramref name="face"/> of a box is cut into along each side: fine
    /// enough under a lamp that its pool reads on the surface, a single quad where no lamp reaches.
    /// Fills <see cref="faceLamps"/> with the lamps that reach it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    (int, int) FaceDivisions(in Matrix4x4 toWorld, int face)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var p = Vector3.Transform(UnitBox.Positions[face * 4 + k], toWorld);
            FaceCorners[k] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var bounds = new Bounds(min, max);
        faceLamps.Clear();
        float spacing = float.MaxValue;
        for (int l = 0; l < lampPositions.Count; l++)
        {
            var lp = lampPositions[l];
            float d2 = bounds.DistanceSquared(new Vector3(lp.X, lp.Y, lp.Z));
            if (d2 >= lp.W * lp.W) continue;
            faceLamps.Add(l);
            // A lamp that reaches the face only faintly adds a ramp the corners already carry.
            float att = 1f - MathF.Sqrt(d2) / lp.W;
            if (lampColors[l].W * att * att < BakedLight.FaintLight) continue;
            spacing = MathF.Min(spacing, MathF.Max(BakedLight.MinSpacing, lp.W * BakedLight.SpacingPerRange));
        }
        if (spacing == float.MaxValue) return (1, 1);
        float lu = Vector3.Distance(FaceCorners[0], FaceCorners[1]);
        float lv = Vector3.Distance(FaceCorners[0], FaceCorners[3]);
        return (Math.Clamp((int)MathF.Ceiling(lu / spacing), 1, BakedLight.MaxDivisions),
            Math.Clamp((int)MathF.Ceiling(lv / spacing), 1, BakedLight.MaxDivisions));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    StaticChunk Merge(Material material, List<MeshRenderer> members, int start, int count, int vertexCount, int indexCount)
    {
        var chunk = new StaticChunk(material, vertexCount, indexCount);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float uvScale = Math.Max(0.01f, material.TextureScale);
        int dst = 0, di = 0;
        for (int b = 0; b < count; b++)
        {
            var m = members[start + b];
            chunk.Members.Add(m);
            var toWorld = ToWorld(m);
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int f = 0; f < 6; f++)
            {
                var (nu, nv) = FaceDivisions(toWorld, f);
                var n = Vector3.Normalize(Vector3.TransformNormal(UnitBox.Normals[f * 4], normalMatrix));
                for (int k = 0; k < 4; k++) FaceUvs[k] = UnitBox.TexCoords[f * 4 + k];
                var c0 = FaceCorners[0];
                var du = FaceCorners[1] - c0;
                var dv = FaceCorners[3] - c0;
                var t0 = FaceUvs[0];
                var tu = FaceUvs[1] - t0;
                var tv = FaceUvs[3] - t0;
                var an = Vector3.Abs(n);
                int first = dst;
                for (int j = 0; j <= nv; j++)
                    for (int i = 0; i <= nu; i++)
                    {
                        float u = i / (float)nu, v = j / (float)nv;
                        var p = c0 + du * u + dv * v;
                        chunk.Vertices[dst * 3] = p.X; chunk.Vertices[dst * 3 + 1] = p.Y; chunk.Vertices[dst * 3 + 2] = p.Z;
                        chunk.Normals[dst * 3] = n.X; chunk.Normals[dst * 3 + 1] = n.Y; chunk.Normals[dst * 3 + 2] = n.Z;
                        // Patterns repeat in world space (the same size on every box); signs span their face once.
                        var uv = material.MeshUv ? t0 + tu * u + tv * v
                            : (an.Y > 0.5f ? new Vector2(p.X, p.Z) : an.X > an.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y)) / uvScale;
                        chunk.TexCoords[dst * 2] = uv.X;
                        chunk.TexCoords[dst * 2 + 1] = uv.Y;
                        var light = BakedLight.Ambient + BakedLight.SunColor * MathF.Max(Vector3.Dot(n, -SunDirection), 0f);
                        foreach (int l in faceLamps) light += BakedLight.Lamp(p, n, lampPositions[l], lampColors[l]);
                        var (r, g, bl) = BakedLight.Encode(light);
                        chunk.Colors[dst * 4] = r; chunk.Colors[dst * 4 + 1] = g; chunk.Colors[dst * 4 + 2] = bl; chunk.Colors[dst * 4 + 3] = 255;
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                        dst++;
                    }
                // Two triangles a patch, wound as the unit box's faces are.
                for (int j = 0; j < nv; j++)
                    for (int i = 0; i < nu; i++)
                    {
                        int a = first + j * (nu + 1) + i, bb = a + 1, c = bb + nu + 1, d = a + nu + 1;
                        chunk.Indices[di++] = (ushort)a; chunk.Indices[di++] = (ushort)bb; chunk.Indices[di++] = (ushort)c;
                        chunk.Indices[di++] = (ushort)a; chunk.Indices[di++] = (ushort)c; chunk.Indices[di++] = (ushort)d;
                    }
            }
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
