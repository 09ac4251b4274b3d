using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Railhold.Platform.Render;

/// <summary>
/// One of the scene's shader programs with the library material that carries it, its uniform
/// locations, and what it was last given (uniforms belong to a program, so each keeps its own),
/// so a draw that changes nothing sends nothing. Needs the window's graphics context.
/// </summary>
sealed unsafe class ShaderProgram : IDisposable
{
    readonly int locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locUnlit, locUvScale, locMeshUv;
    readonly int locLightCount, locLightPos, locLightColor, locObjectLamp, locObjectLampDir;
    Vector3 lastLamp = new(float.NaN), lastLampDir;
    readonly Vector4[] pickedPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector4[] pickedColor = new Vector4[Shaders.MaxPointLights];
    Material? lastMaterial;
    int lastLights = -1;

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        var s = Shader;
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
        locSunDir = Raylib.GetShaderLocation(s, "sunDir");
        locSunColor = Raylib.GetShaderLocation(s, "sunColor");
        locAmbient = Raylib.GetShaderLocation(s, "ambient");
        locViewPos = Raylib.GetShaderLocation(s, "viewPos");
        locFogColor = Raylib.GetShaderLocation(s, "fogColor");
        locFogRange = Raylib.GetShaderLocation(s, "fogRange");
        locUnlit = Raylib.GetShaderLocation(s, "unlit");
        locUvScale = Raylib.GetShaderLocation(s, "uvScale");
        locMeshUv = Raylib.GetShaderLocation(s, "meshUv");
        locLightCount = Raylib.GetShaderLocation(s, "lightCount");
        locLightPos = Raylib.GetShaderLocation(s, "lightPos");
        locLightColor = Raylib.GetShaderLocation(s, "lightColor");
        locObjectLamp = Raylib.GetShaderLocation(s, "objectLamp");
        locObjectLampDir = Raylib.GetShaderLocation(s, "objectLampDir");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The library material drawn with: this program, the albedo colour and texture of the last <see cref="SetMaterial"/>.</summary>
    public Raylib_cs.Material Material;

    /// <summary>The frame's sky, eye and fog; forgets what the draws were last given.</summary>
    public void BeginFrame(Vector3 sunDirection, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        var sunColor = BakedLight.SunColor;
        var ambient = BakedLight.Ambient;
        Set(locSunDir, sunDirection);
        Set(locSunColor, sunColor);
        Set(locAmbient, ambient);
        Set(locViewPos, viewPos);
        Set(locFogColor, fogColor);
        if (locFogRange >= 0) Raylib.SetShaderValue(Shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        lastMaterial = null;
        lastLights = -1;
        lastLamp = new Vector3(float.NaN);
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface's colour, pattern and mapping; nothing is sent when it is the last one.</summary>
    public void SetMaterial(Material mat, PatternCache patterns)
    {
        if (ReferenceEquals(mat, lastMaterial)) return;
        lastMaterial = mat;
        var c = mat.Color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R, c.G, c.B, c.A);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = patterns.For(mat.Pattern);
        float unlit = mat.Unlit ? 1f : 0f;
        float uvScale = Math.Max(0.01f, mat.TextureScale);
        float meshUv = mat.MeshUv ? 1f : 0f;
        if (locUnlit >= 0) Raylib.SetShaderValue(Shader, locUnlit, &unlit, ShaderUniformDataType.Float);
        if (locUvScale >= 0) Raylib.SetShaderValue(Shader, locUvScale, &uvScale, ShaderUniformDataType.Float);
        if (locMeshUv >= 0) Raylib.SetShaderValue(Shader, locMeshUv, &meshUv, ShaderUniformDataType.Float);
    }

    /// <summary>The per-pixel lights: those of <paramref name="positions"/> whose bit is set in <paramref name="mask"/>.</summary>
    public void SetLights(int mask, Vector4[] positions, Vector4[] colors, int offset)
    {
        if (locLightCount < 0 || mask == lastLights) return;
        lastLights = mask;
        Send(mask, positions, colors, offset, locLightCount, locLightPos, locLightColor);
    }

    /// <summary>One light, for a program that takes one at a time (its slot, so that the same light is not sent twice).</summary>
    public void SetLight(int slot, Vector4[] positions, Vector4[] colors)
    {
        if (locLightPos < 0 || slot == lastLights) return;
        lastLights = slot;
        var p = positions[slot];
        var c = colors[slot];
        Raylib.SetShaderValueV(Shader, locLightPos, &p, ShaderUniformDataType.Vec4, 1);
        Raylib.SetShaderValueV(Shader, locLightColor, &c, ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>The static lamps a single mesh takes per vertex, summed into one light (see <see cref="SceneShading.ObjectLamps"/>).</summary>
    public void SetObjectLamp(Vector3 color, Vector3 direction)
    {
        if (locObjectLamp < 0 || (color == lastLamp && direction == lastLampDir)) return;
        lastLamp = color;
        lastLampDir = direction;
        Set(locObjectLamp, color);
        Set(locObjectLampDir, direction);
    }

    /// <summary>Only the lights that reach the draw, in slot order (so the sum adds the same terms in the same order as with all of them).</summary>
    void Send(int mask, Vector4[] positions, Vector4[] colors, int offset, int locCount, int locPos, int locColor)
    {
        int n = 0;
        for (int i = 0; i < Shaders.MaxPointLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pickedPos[n] = positions[offset + i];
            pickedColor[n] = colors[offset + i];
            n++;
        }
        Raylib.SetShaderValue(Shader, locCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* lp = pickedPos) Raylib.SetShaderValueV(Shader, locPos, lp, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* lc = pickedColor) Raylib.SetShaderValueV(Shader, locColor, lc, ShaderUniformDataType.Vec4, n);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
