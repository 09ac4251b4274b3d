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
    int locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locUnlit, locUvScale, locLightCount, locLightPos, locLightColor;
    readonly Vector4[] lightPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector4[] lightColor = new Vector4[Shaders.MaxPointLights];

    public RaylibRenderer(Engine engine, RenderWorld world, FontSet fonts)
    {
        this.engine = engine;
        this.world = world;
        Fonts = fonts;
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
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        var rl = new Camera3D(pos, pos + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
        ApplySceneUniforms(cam, pos);
        Raylib.BeginMode3D(rl);
        foreach (var m in world.Meshes)
        {
            if (!m.Enabled || m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) continue;
            DrawMeshRenderer(m);
        }
        DrawLines();
        Raylib.EndMode3D();
    }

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

        int n = CollectPointLights(world.Lights, lightPos, lightColor);
        Raylib.SetShaderValue(shader, locLightCount, &n, ShaderUniformDataType.Int);
        fixed (Vector4* lp = lightPos) Raylib.SetShaderValueV(shader, locLightPos, lp, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        fixed (Vector4* lc = lightColor) Raylib.SetShaderValueV(shader, locLightColor, lc, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
    }

    /// <summary>
    /// Fills the shader's point-light slots, as many as fit: only lights whose object is active
    /// in the hierarchy shine, so switching a lamp's object off puts its light out.
    /// </summary>
    /// <returns>How many slots were filled.</returns>
    internal static int CollectPointLights(List<Light> lights, Vector4[] positions, Vector4[] colors)
    {
        int n = 0;
        foreach (var l in lights)
        {
            if (n >= positions.Length || n >= colors.Length) break;
            if (l.Kind != LightKind.Point || l.IsDestroyed || !l.SceneObject.ActiveInHierarchy) continue;
            var p = l.Transform.Position;
            var c = l.Color.ToVector4();
            positions[n] = new Vector4(p, Math.Max(0.1f, l.Range));
            colors[n] = new Vector4(c.X, c.Y, c.Z, l.Intensity);
            n++;
        }
        return n;
    }

    void DrawMeshRenderer(MeshRenderer m)
    {
        var mat = m.Materials[0];
        var world = m.Transform.LocalToWorld;
        if (m.Offset != Vector3.Zero) world = Matrix4x4.CreateTranslation(m.Offset) * world;
        if (m.Shape == Shape.Cylinder) world = Matrix4x4.CreateTranslation(0, -0.5f, 0) * world;
        var c = mat.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R, c.G, c.B, c.A);
        float unlit = mat.Unlit ? 1f : 0f;
        float uvScale = Math.Max(0.01f, mat.TextureScale);
        Raylib.SetShaderValue(shader, locUnlit, &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locUvScale, &uvScale, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = PatternTexture(mat.Pattern);
        Raylib.DrawMesh(meshes[(int)m.Shape], material, Matrix4x4.Transpose(world));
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

    /// <summary>Texture for a named pattern; the default white texture when none.</summary>
    partial void LookupPattern(string name, ref Texture2D texture);

    Texture2D PatternTexture(string? pattern)
    {
        var tex = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (pattern != null) LookupPattern(pattern, ref tex);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
