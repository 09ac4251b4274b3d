using System.Numerics;
using Raylib_cs;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using RlColor = Raylib_cs.Color;
using UiColor = Railhold.Platform.UI.Color;

namespace Railhold.Platform.Render;

/// <summary>
/// Draws the engine's scene into the open window: the active camera's 3D view with lighting
/// and fog (meshes, then lines), then every canvas in sort order. It only reads scene state.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    readonly Engine engine;
    readonly RenderWorld world;
    readonly Mesh[] meshes = new Mesh[5];
    readonly StaticGeometry statics = new();
    readonly StaticMeshes staticMeshes = new();
    readonly DrawQueue queue = new();
    readonly PatternCache patterns;
    readonly SceneShading shading;

    public RaylibRenderer(Engine engine, RenderWorld world, FontSet fonts)
    {
        this.engine = engine;
        this.world = world;
        Fonts = fonts;
        patterns = new PatternCache(fonts);
        meshes[(int)Shape.Box] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)Shape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        meshes[(int)Shape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 18);
        meshes[(int)Shape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)Shape.Capsule] = Raylib.GenMeshSphere(0.5f, 14, 18);
        shading = new SceneShading(patterns);
    }

    public FontSet Fonts { get; }

    /// <summary>Sunlight and ambient light of the scene.</summary>
    public Vector3 SunDirection
    {
        get => statics.SunDirection;
        set => statics.SunDirection = value;
    }

    /// <summary>Draws one frame; the caller brackets it with BeginDrawing/EndDrawing.</summary>
    public void Draw()
    {
        var screen = Input.RaylibInput.DrawingSize();
        var cam = world.ActiveCamera;
        if (cam != null) Draw3D(cam);
        else Raylib.ClearBackground(new RlColor(12, 14, 18, 255));
        DrawCanvases(screen);
    }

    void Draw3D(Camera cam)
    {
        var bg = cam.Background;
        Raylib.ClearBackground(new RlColor(bg.R, bg.G, bg.B, (byte)255));
        var t = cam.Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var rl = new Camera3D(pos, pos + forward, up, cam.FieldOfView, CameraProjection.Perspective);
        var fog = bg.ToVector4();
        // The framebuffer's size: in fullscreen the library's screen size stays at the windowed one.
        shading.BeginFrame(SunDirection, rl, Input.RaylibInput.DrawingSize(), new Vector3(fog.X, fog.Y, fog.Z), new Vector2(cam.FogStart, cam.FogEnd));
        shading.CollectLights(world.Lights, pos);
        int builds = statics.FullBuilds;
        statics.Update(world);
        staticMeshes.Sync(statics);
        if (statics.FullBuilds != builds) PaintPatternsOfScene();
        var drawn = Input.RaylibInput.DrawingSize();
        float aspect = drawn.X / Math.Max(1, drawn.Y);
        var frustum = Frustum.FromCamera(pos, forward, up, cam.FieldOfView, aspect);
        queue.Build(world, statics, frustum, pos, shading.LightPositions, SceneShading.Slots);
        Raylib.BeginMode3D(rl);
        DrawItems(queue.Opaque);
        DrawItems(queue.Transparent);
        DrawLines();
        Raylib.EndMode3D();
    }

    void DrawItems(IReadOnlyList<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            shading.Draw(item, item.Chunk != null ? staticMeshes.For(item.Chunk) : meshes[(int)item.Mesh!.Shape]);
        }
    }

    /// <summary>
    /// Letters every sign of the scene as the level is merged, out of view or not: otherwise a
    /// sign would be painted the first time the player turns towards it, a stall in the middle of play.
    /// </summary>
    void PaintPatternsOfScene()
    {
        foreach (var m in world.Meshes)
            foreach (var mat in m.Materials)
                if (mat.Pattern != null) patterns.For(mat.Pattern);
    }

    /// <summary>Corners of the merged level, static lamps baked into it and how long the last merge and bake took; for benchmarks.</summary>
    public (int Vertices, int BakedLamps, double BakeMilliseconds) BakeStats =>
        (statics.VertexCount, statics.BakedLights.Count, statics.LastBuildMilliseconds);

    /// <summary>Merged static chunks, draws issued and left out of view in the last frame, and how
    /// many times the level was merged; for benchmarks and checks.</summary>
    public (int Chunks, int Boxes, int Draws, int Culled, int Merges) LastFrameStats =>
        (statics.Chunks.Count, statics.BoxCount, queue.Opaque.Count + queue.Transparent.Count, queue.Culled, statics.FullBuilds);

    [ThreadStatic] static Light?[]? pickedLights;
    [ThreadStatic] static float[]? pickedDistances;

    /// <summary>
    /// Fills point-light slots, as many as fit, with the lights nearest the viewer (a station has
    /// more lamps than slots): only lights whose object is active in the hierarchy shine, so
    /// switching a lamp's object off puts its light out. Allocates nothing once warm.
    /// </summary>
    /// <returns>How many slots were filled.</returns>
    internal static int CollectPointLights(List<Light> lights, Vector4[] positions, Vector4[] colors, Vector3 viewer = default)
    {
        int slots = Math.Min(positions.Length, colors.Length);
        if (pickedLights == null || pickedLights.Length != slots)
        {
            pickedLights = new Light?[slots];
            pickedDistances = new float[slots];
        }
        int n = NearestLights.Pick(lights, viewer, pickedLights, pickedDistances!);
        for (int i = 0; i < n; i++)
        {
            var l = pickedLights[i]!;
            var c = l.Color.ToVector4();
            positions[i] = new Vector4(l.Transform.Position, Math.Max(0.1f, l.Range));
            colors[i] = new Vector4(c.X, c.Y, c.Z, l.Intensity);
        }
        return n;
    }

    /// <summary>Line renderers as thin unlit cylinders, so their width is in world units.</summary>
    void DrawLines()
    {
        foreach (var l in world.Lines)
        {
            if (!l.IsVisible) continue;
            var c = l.Color;
            float r = Math.Max(0.001f, l.Width * 0.5f);
            Raylib.DrawCylinderEx(l.GetPosition(0), l.GetPosition(1), r, r, 6, new RlColor(c.R, c.G, c.B, c.A));
        }
    }

    /// <summary>Paints every named surface pattern now, so the first frame of a level does not stall.</summary>
    public void LoadPatterns() => patterns.LoadAll();

    public void Dispose()
    {
        shading.Dispose();
        patterns.Dispose();
        staticMeshes.Dispose();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
