using System.Numerics;

namespace Railhold.Platform.Render;

/// <summary>
/// What the renderer draws this frame, in the order it draws it: everything in view, opaque
/// surfaces nearest first (a software rasteriser then skips the hidden pixels behind them),
/// then see-through ones furthest first so they blend over what is behind. Each draw carries
/// the point lights that reach it, so a surface far from every lamp does not pay for any.
/// Pure data, no graphics device; allocates nothing once its lists have grown.
/// </summary>
public sealed class DrawQueue
{
    readonly List<DrawItem> opaque = new(256);
    readonly List<DrawItem> transparent = new(32);
    // The meshes not merged, enabled and active in the hierarchy, kept while nothing of that changes: most of
    // a level's meshes are merged boxes or parts of objects switched off, and walking them all
    // (up each one's hierarchy) every frame cost more than the rest of the list's building.
    readonly List<MeshRenderer> loose = new(256);
    RenderWorld? looseWorld;
    StaticGeometry? looseStatics;
    int looseMeshVersion, looseStaticVersion;
    static readonly Comparison<DrawItem> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    static readonly Comparison<DrawItem> FurthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Opaque draws, nearest first.</summary>
    public IReadOnlyList<DrawItem> Opaque => opaque;

    /// <summary>See-through draws (colour alpha below 255), furthest first.</summary>
    public IReadOnlyList<DrawItem> Transparent => transparent;

    /// <summary>Draws left out this frame because they were out of view.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Lists what is visible from <paramref name="frustum"/>: the chunks of <paramref name="statics"/>
    /// and every other enabled, active mesh of <paramref name="world"/>. <paramref name="lights"/>
    /// holds the frame's point lights (position, range in w), the first <paramref name="lightCount"/> used.
    /// </summary>
    public void Build(RenderWorld world, StaticGeometry statics, in Frustum frustum, Vector3 eye, ReadOnlySpan<Vector4> lights, int lightCount)
    {
        opaque.Clear();
        transparent.Clear();
        Culled = 0;
        var chunks = statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            Add(c, null, c.Material, Matrix4x4.Identity, c.Bounds, frustum, eye, lights, lightCount);
        }
        var meshes = Loose(world, statics);
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var toWorld = StaticGeometry.ToWorld(m);
            Add(null, m, m.Materials[0], toWorld, Bounds.OfUnitShape(toWorld), frustum, eye, lights, lightCount);
        }
        opaque.Sort(NearestFirst);
        transparent.Sort(FurthestFirst);
    }

    List<MeshRenderer> Loose(RenderWorld world, StaticGeometry statics)
    {
        if (ReferenceEquals(world, looseWorld) && ReferenceEquals(statics, looseStatics)
            && world.MeshVersion == looseMeshVersion && statics.Version == looseStaticVersion) return loose;
        looseWorld = world;
        looseStatics = statics;
        looseMeshVersion = world.MeshVersion;
        looseStaticVersion = statics.Version;
        loose.Clear();
        var meshes = world.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.Enabled && !m.IsDestroyed && !statics.Contains(m) && m.SceneObject.ActiveInHierarchy) loose.Add(m);
        }
        return loose;
    }

    void Add(StaticChunk? chunk, MeshRenderer? mesh, Material material, in Matrix4x4 toWorld, in Bounds bounds, in Frustum frustum,
        Vector3 eye, ReadOnlySpan<Vector4> lights, int lightCount)
    {
        if (!frustum.Intersects(bounds))
        {
            Culled++;
            return;
        }
        int mask = 0;
        for (int l = 0; l < lightCount; l++)
        {
            var light = lights[l];
            // A lamp's light falls to nothing at its range: beyond it the shader would add exactly zero.
            if (bounds.DistanceSquared(new Vector3(light.X, light.Y, light.Z)) < light.W * light.W) mask |= 1 << l;
        }
        bool seeThrough = material.Color.A < 255;
        // Opaque surfaces sort by their nearest point (a floor underfoot is near however big it is);
        // blended ones by their centre, the usual compromise for back-to-front order.
        float distance = seeThrough ? Vector3.DistanceSquared(bounds.Centre, eye) : bounds.DistanceSquared(eye);
        var item = new DrawItem(chunk, mesh, material, toWorld, distance, mask);
        (seeThrough ? transparent : opaque).Add(item);
    }
}
