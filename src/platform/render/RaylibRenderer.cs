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
    Raylib_cs.Material material;
    Shader shader;
    int locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locUnlit, locUvScale, locMeshUv, locLightCount, locLightPos, locLightColor;
    readonly Vector4[] lightPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector4[] lightColor = new Vector4[Shaders.MaxPointLights];
    readonly Vector4[] drawLightPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector4[] drawLightColor = new Vector4[Shaders.MaxPointLights];
    readonly StaticGeometry statics = new();
    readonly StaticMeshes staticMeshes = new();
    readonly DrawQueue queue = new();
    readonly PatternCache patterns;
    int frameLights;
    int lastLightMask;
    Material? lastMaterial;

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
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locUvScale = Raylib.GetShaderLocation(shader, "uvScale");
        locMeshUv = Raylib.GetShaderLocation(shader, "meshUv");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightPos = Raylib.GetShaderLocation(shader, "lightPos");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public FontSet Fonts { get; }

    /// <summary>Sunlight and ambient light of the scene.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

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
        ApplySceneUniforms(cam, pos);
        int builds = statics.FullBuilds;
        statics.Update(world);
        staticMeshes.Sync(statics);
        if (statics.FullBuilds != builds) PaintPatternsOfScene();
        var drawn = Input.RaylibInput.DrawingSize();
        float aspect = drawn.X / Math.Max(1, drawn.Y);
        var frustum = Frustum.FromCamera(pos, forward, up, cam.FieldOfView, aspect);
        queue.Build(world, statics, frustum, pos, lightPos, frameLights);
        Raylib.BeginMode3D(rl);
        lastMaterial = null;
        lastLightMask = -1;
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
            SetDrawLights(item.LightMask);
            if (!ReferenceEquals(item.Material, lastMaterial)) SetMaterialUniforms(item.Material);
            lastMaterial = item.Material;
            if (item.Chunk != null) Raylib.DrawMesh(staticMeshes.For(item.Chunk), material, Matrix4x4.Identity);
            else Raylib.DrawMesh(meshes[(int)item.Mesh!.Shape], material, Matrix4x4.Transpose(item.World));
        }
    }

    /// <summary>
    /// Gives the shader only the frame's lights that reach this draw, in slot order (so the sum
    /// adds the same terms in the same order as with all of them); unchanged from the last draw, nothing is sent.
    /// </summary>
    void SetDrawLights(int mask)
    {
        if (mask == lastLightMask) return;
        lastLightMask = mask;
        int n = 0;
        for (int i = 0; i < frameLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            drawLightPos[n] = lightPos[i];
            drawLightColor[n] = lightColor[i];
            n++;
        }
        Raylib.SetShaderValue(shader, locLightCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* lp = drawLightPos) Raylib.SetShaderValueV(shader, locLightPos, lp, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* lc = drawLightColor) Raylib.SetShaderValueV(shader, locLightColor, lc, ShaderUniformDataType.Vec4, n);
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

    /// <summary>Merged static chunks, draws issued and left out of view in the last frame, and how
    /// many times the level was merged; for benchmarks and checks.</summary>
    public (int Chunks, int Boxes, int Draws, int Culled, int Merges) LastFrameStats =>
        (statics.Chunks.Count, statics.BoxCount, queue.Opaque.Count + queue.Transparent.Count, queue.Culled, statics.FullBuilds);

    void ApplySceneUniforms(Camera cam, Vector3 viewPos)
    {
        var sun = SunDirection;
        var sunColor = new Vector3(0.75f, 0.72f, 0.66f);
        var ambient = new Vector3(0.38f, 0.40f, 0.45f);
        var fog = cam.Background.ToVector4();
        var fogColor = new Vector3(fog.X, fog.Y, fog.Z);
        var fogRange = new Vector2(cam.FogStart, cam.FogEnd);
        Raylib.SetShaderValue(shader, locSunDir, &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);

        // Each draw gets the ones among these that reach it (see SetDrawLights).
        frameLights = CollectPointLights(world.Lights, lightPos, lightColor, viewPos);
    }

    [ThreadStatic] static Light?[]? pickedLights;
    [ThreadStatic] static float[]? pickedDistances;

    /// <summary>
    /// Fills the shader's point-light slots, as many as fit, with the lights nearest the viewer
    /// (a station has more lamps than slots): only lights whose object is active in the hierarchy
    /// shine, so switching a lamp's object off puts its light out. Allocates nothing once warm.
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

    void SetMaterialUniforms(Material mat)
    {
        var c = mat.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R, c.G, c.B, c.A);
        float unlit = mat.Unlit ? 1f : 0f;
        float uvScale = Math.Max(0.01f, mat.TextureScale);
        float meshUv = mat.MeshUv ? 1f : 0f;
        Raylib.SetShaderValue(shader, locUnlit, &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locUvScale, &uvScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locMeshUv, &meshUv, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = patterns.For(mat.Pattern);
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
        Raylib.UnloadShader(shader);
        patterns.Dispose();
        staticMeshes.Dispose();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
