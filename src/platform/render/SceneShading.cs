using System.Numerics;
using Raylib_cs;

namespace Railhold.Platform.Render;

/// <summary>
/// How the draw list is shaded: the merged level with its baked light (and a light loop only when
/// a light that moves or switches reaches the chunk), single meshes with the static lamps near them
/// per vertex and the moving lights per pixel. Holds the frame's point-light slots: the first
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

    readonly ShaderProgram baked = new(Shaders.BakedVertex(false), Shaders.BakedFragment(false));
    readonly ShaderProgram bakedMoving = new(Shaders.BakedVertex(true), Shaders.BakedFragment(true));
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

    /// <summary>The frame's sky, eye and fog for every program.</summary>
    public void BeginFrame(Vector3 sunDirection, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        baked.BeginFrame(sunDirection, viewPos, fogColor, fogRange);
        bakedMoving.BeginFrame(sunDirection, viewPos, fogColor, fogRange);
        lit.BeginFrame(sunDirection, viewPos, fogColor, fogRange);
    }

    /// <summary>How <paramref name="item"/> is shaded: a chunk without a light loop unless a moving light reaches it; a single mesh lit.</summary>
    public static ShadingKind KindOf(in DrawItem item) =>
        item.Chunk == null ? ShadingKind.Lit
        : ((item.LightMask >> MovingOffset) & SlotMask) == 0 ? ShadingKind.Baked : ShadingKind.BakedWithMovingLights;

    /// <summary>
    /// Draws one item of the draw list: <paramref name="chunkMesh"/> for a merged chunk (drawn where
    /// it was merged), else <paramref name="shapeMesh"/> at the item's world matrix. With
    /// <paramref name="plain"/> set, with the library's own material instead (a reference probe).
    /// </summary>
    public void Draw(in DrawItem item, Mesh mesh, Raylib_cs.Material? plain = null)
    {
        int moving = (item.LightMask >> MovingOffset) & SlotMask;
        var kind = KindOf(item);
        var program = kind switch { ShadingKind.Baked => baked, ShadingKind.BakedWithMovingLights => bakedMoving, _ => lit };
        if (kind == ShadingKind.Lit) program.SetLamps(item.LightMask & SlotMask, LightPositions, LightColors, 0);
        program.SetLights(moving, LightPositions, LightColors, MovingOffset);
        program.SetMaterial(item.Material, patterns);
        var material = plain ?? program.Material;
        if (plain is { } p)
        {
            // The library's shader takes only the colour and texture.
            p.Maps[(int)MaterialMapIndex.Albedo].Color = program.Material.Maps[(int)MaterialMapIndex.Albedo].Color;
            p.Maps[(int)MaterialMapIndex.Albedo].Texture = program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
        Raylib.DrawMesh(mesh, material, item.Chunk != null ? Matrix4x4.Identity : Matrix4x4.Transpose(item.World));
    }

    public void Dispose()
    {
        baked.Dispose();
        bakedMoving.Dispose();
        lit.Dispose();
    }
}
