using System.Numerics;
using Raylib_cs;

namespace Railhold.Platform.Render;

/// <summary>
/// How the draw list is shaded: the merged level with its baked light and no light loop (a light
/// that moves or switches and reaches a chunk is added over it in a second pass kept to the
/// light's reach on screen), single meshes with the static lamps near them per vertex and the
/// moving lights per pixel. Holds the frame's point-light slots: the first
/// <see cref="Shaders.MaxPointLights"/> are the static lamps nearest the eye, the next as many the
/// moving lights nearest it; a draw's light mask has a bit per slot. Needs the window's graphics
/// context; shared by the game's renderer and the bench's reference loop.
/// </summary>
public sealed unsafe class SceneShading : IDisposable
{
    /// <summary>Slots in all: static lamps, then moving lights.</summary>
    public const int Slots = 2 * Shaders.MaxPointLights;

    /// <summary>The first moving light's slot (and bit) in a draw's light mask.</summary>
    public const int MovingOffset = Shaders.MaxPointLights;

    const int SlotMask = (1 << Shaders.MaxPointLights) - 1;

    readonly ShaderProgram baked = new(Shaders.BakedVertex, Shaders.BakedFragment);
    readonly ShaderProgram movingLight = new(Shaders.BakedVertex, Shaders.MovingLightFragment);
    readonly ShaderProgram lit = new(Shaders.LitVertex, Shaders.LitFragment);
    readonly PatternCache patterns;
    readonly Light?[] picked = new Light?[Shaders.MaxPointLights];
    readonly float[] pickedDistances = new float[Shaders.MaxPointLights];

    public SceneShading(PatternCache patterns) => this.patterns = patterns;

    /// <summary>The frame's point lights, position and range (w), by slot; an empty slot has range 0 and reaches nothing.</summary>
    public Vector4[] LightPositions { get; } = new Vector4[Slots];

    /// <summary>Colour and intensity (w), by slot.</summary>
    public Vector4[] LightColors { get; } = new Vector4[Slots];

    /// <summary>How many static lamps and moving lights took a slot this frame.</summary>
    public (int Static, int Moving) LightCounts { get; private set; }

    /// <summary>Fills the slots with the live point lights nearest <paramref name="viewer"/>, of each kind. Allocates nothing.</summary>
    public void CollectLights(List<Light> lights, Vector3 viewer) =>
        LightCounts = FillSlots(lights, viewer, LightPositions, LightColors, picked, pickedDistances);

    /// <summary>Takes slots filled elsewhere (by <see cref="FillSlots"/>), as the frame's lights.</summary>
    public void UseLights(Vector4[] positions, Vector4[] colors)
    {
        positions.AsSpan(0, Slots).CopyTo(LightPositions);
        colors.AsSpan(0, Slots).CopyTo(LightColors);
        int s = 0, m = 0;
        for (int i = 0; i < Shaders.MaxPointLights; i++)
        {
            if (LightPositions[i].W > 0) s++;
            if (LightPositions[MovingOffset + i].W > 0) m++;
        }
        LightCounts = (s, m);
    }

    /// <summary>
    /// Fills <see cref="Slots"/> slots of <paramref name="positions"/> and <paramref name="colors"/>
    /// with the live point lights nearest <paramref name="viewer"/>: static lamps first, then the
    /// moving lights; <paramref name="picked"/> and <paramref name="distances"/> are scratch space
    /// of <see cref="Shaders.MaxPointLights"/> entries.
    /// </summary>
    /// <returns>How many of each kind took a slot.</returns>
    public static (int Static, int Moving) FillSlots(List<Light> lights, Vector3 viewer, Vector4[] positions, Vector4[] colors, Light?[] picked, float[] distances) =>
        (Fill(lights, viewer, LightFilter.Static, 0, positions, colors, picked, distances),
         Fill(lights, viewer, LightFilter.Moving, MovingOffset, positions, colors, picked, distances));

    static int Fill(List<Light> lights, Vector3 viewer, LightFilter filter, int offset, Vector4[] positions, Vector4[] colors, Light?[] picked, float[] distances)
    {
        int n = NearestLights.Pick(lights, viewer, picked, distances, filter);
        for (int i = 0; i < Shaders.MaxPointLights; i++)
        {
            if (i >= n)
            {
                positions[offset + i] = default;
                colors[offset + i] = default;
                continue;
            }
            var l = picked[i]!;
            var c = l.Color.ToVector4();
            positions[offset + i] = new Vector4(l.Transform.Position, Math.Max(0.1f, l.Range));
            colors[offset + i] = new Vector4(c.X, c.Y, c.Z, l.Intensity);
        }
        return n;
    }

    /// <summary>Drops the moving lights (a reference probe: the level with baked light alone).</summary>
    public void ClearMovingLights()
    {
        for (int i = MovingOffset; i < Slots; i++) LightPositions[i] = LightColors[i] = default;
        LightCounts = (LightCounts.Static, 0);
    }

    Matrix4x4 viewProjection;
    Vector2 screen;

    /// <summary>The frame's sky, camera and fog for every program.</summary>
    public void BeginFrame(Vector3 sunDirection, Camera3D camera, Vector2 screenSize, Vector3 fogColor, Vector2 fogRange)
    {
        var viewPos = camera.Position;
        baked.BeginFrame(sunDirection, viewPos, fogColor, fogRange);
        movingLight.BeginFrame(sunDirection, viewPos, fogColor, fogRange);
        lit.BeginFrame(sunDirection, viewPos, fogColor, fogRange);
        screen = screenSize;
        // Only x, y and w of a projected point are used: near and far planes do not matter.
        viewProjection = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, screen.X / Math.Max(1f, screen.Y), 0.05f, 1000f);
    }

    /// <summary>
    /// The window pixels a light can reach (its sphere's box projected), clamped to the window;
    /// the whole window when the box reaches round the eye. False when it falls outside the window or behind the eye.
    /// </summary>
    public static bool ScreenRect(Vector4 light, in Matrix4x4 viewProjection, Vector2 screen, out (int X, int Y, int W, int H) rect)
    {
        rect = (0, 0, (int)screen.X, (int)screen.Y);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int behind = 0;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3(light.X + ((k & 1) == 0 ? -light.W : light.W), light.Y + ((k & 2) == 0 ? -light.W : light.W), light.Z + ((k & 4) == 0 ? -light.W : light.W));
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W < 0.05f)
            {
                behind++;
                continue;
            }
            float x = (clip.X / clip.W + 1f) * 0.5f * screen.X, y = (1f - clip.Y / clip.W) * 0.5f * screen.Y;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        // Wholly behind the eye it lights nothing in view; partly, the box reaches round the eye.
        if (behind == 8) return false;
        if (behind > 0) return true;
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        int x1 = Math.Min((int)screen.X, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min((int)screen.Y, (int)MathF.Ceiling(maxY) + 1);
        if (x1 <= x0 || y1 <= y0) return false;
        rect = (x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// The static lamps of <paramref name="mask"/> (bits of the first slots) as one light on a
    /// single mesh centred at <paramref name="centre"/>: their colours summed with the falloff at
    /// the centre, and the direction they shine from, weighted by how much each gives.
    /// </summary>
    public static (Vector3 Color, Vector3 Direction) ObjectLamps(int mask, Vector4[] positions, Vector4[] colors, Vector3 centre)
    {
        var sum = Vector3.Zero;
        var towards = Vector3.Zero;
        for (int i = 0; i < Shaders.MaxPointLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var p = positions[i];
            var d = new Vector3(p.X, p.Y, p.Z) - centre;
            float dist = MathF.Max(d.Length(), 0.001f);
            float att = Math.Clamp(1f - dist / p.W, 0f, 1f);
            var c = colors[i];
            float k = c.W * att * att;
            if (k <= 0f) continue;
            sum += new Vector3(c.X, c.Y, c.Z) * k;
            towards += d / dist * k;
        }
        return (sum, towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : Vector3.UnitY);
    }

    /// <summary>How <paramref name="item"/> is shaded: a chunk without a light loop unless a moving light reaches it; a single mesh lit.</summary>
    public static ShadingKind KindOf(in DrawItem item) =>
        item.Chunk == null ? ShadingKind.Lit
        : ((item.LightMask >> MovingOffset) & SlotMask) == 0 ? ShadingKind.Baked : ShadingKind.BakedWithMovingLights;

    /// <summary>
    /// Draws one item of the draw list with <paramref name="mesh"/>: a merged chunk's uploaded mesh
    /// where it was merged, or a shape at the item's world matrix. With <paramref name="plain"/>
    /// set, with the library's own material instead and no moving-light pass (a reference probe).
    /// </summary>
    public void Draw(in DrawItem item, Mesh mesh, Raylib_cs.Material? plain = null)
    {
        int moving = (item.LightMask >> MovingOffset) & SlotMask;
        if (item.Chunk == null)
        {
            var (lamp, towards) = ObjectLamps(item.LightMask & SlotMask, LightPositions, LightColors, item.World.Translation);
            lit.SetObjectLamp(lamp, towards);
            lit.SetLights(moving, LightPositions, LightColors, MovingOffset);
            DrawWith(lit, item, mesh, Matrix4x4.Transpose(item.World), plain);
            return;
        }
        DrawWith(baked, item, mesh, Matrix4x4.Identity, plain);
        if (moving == 0 || item.Material.Unlit || plain != null) return;
        // Each moving light that reaches the chunk is added over it, only where it can reach on screen.
        for (int i = 0; i < Shaders.MaxPointLights; i++)
        {
            if ((moving & (1 << i)) == 0) continue;
            if (!ScreenRect(LightPositions[MovingOffset + i], viewProjection, screen, out var r)) continue;
            movingLight.SetLight(MovingOffset + i, LightPositions, LightColors);
            Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawWith(movingLight, item, mesh, Matrix4x4.Identity, null);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }
    }

    void DrawWith(ShaderProgram program, in DrawItem item, Mesh mesh, in Matrix4x4 transform, Raylib_cs.Material? plain)
    {
        program.SetMaterial(item.Material, patterns);
        if (plain is { } p)
        {
            // The library's shader takes only the colour and texture.
            p.Maps[(int)MaterialMapIndex.Albedo].Color = program.Material.Maps[(int)MaterialMapIndex.Albedo].Color;
            p.Maps[(int)MaterialMapIndex.Albedo].Texture = program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            Raylib.DrawMesh(mesh, p, transform);
        }
        else Raylib.DrawMesh(mesh, program.Material, transform);
    }

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        baked.Dispose();
        movingLight.Dispose();
        lit.Dispose();
    }
}
