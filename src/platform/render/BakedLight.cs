using System.Numerics;
using System.Runtime.CompilerServices;

namespace Railhold.Platform.Render;

/// <summary>
/// The light that never changes, worked out once when the level is merged: the sky (ambient and
/// sun) and the static lamps, with the same falloff the shaders use for the lights that move.
/// Lamps shine through walls here as they do in the shaders: there is no occlusion. Pure maths.
/// </summary>
public static class BakedLight
{
    /// <summary>Light that reaches every surface whatever it faces.</summary>
    public static readonly Vector3 Ambient = new(0.38f, 0.40f, 0.45f);

    /// <summary>The sun's colour; its direction is the renderer's.</summary>
    public static readonly Vector3 SunColor = new(0.75f, 0.72f, 0.66f);

    /// <summary>Baked light is kept in 8-bit vertex colours scaled down by this, so that light up to twice white fits.</summary>
    public const float ColorScale = 2f;

    /// <summary>Longest edge of a lit patch of a baked face, as a share of the range of the smallest lamp that reaches it.</summary>
    public const float SpacingPerRange = 0.35f;

    /// <summary>Baked faces are never cut finer than this (metres)...</summary>
    public const float MinSpacing = 2f;

    /// <summary>A lamp whose light at the nearest point of a face is below this does not make the face be cut up.</summary>
    public const float FaintLight = 0.04f;

    /// <summary>...nor into more than this many strips a side.</summary>
    public const int MaxDivisions = 48;

    /// <summary>
    /// The light at <paramref name="p"/> on a surface facing <paramref name="n"/>: sky plus every
    /// lamp in <paramref name="lamps"/> (position, range in w; colour, intensity in w).
    /// </summary>
    public static Vector3 At(Vector3 p, Vector3 n, Vector3 sunDirection, ReadOnlySpan<Vector4> lampPositions, ReadOnlySpan<Vector4> lampColors)
    {
        var light = Ambient + SunColor * MathF.Max(Vector3.Dot(n, -sunDirection), 0f);
        for (int i = 0; i < lampPositions.Length; i++)
            light += Lamp(p, n, lampPositions[i], lampColors[i]);
        return light;
    }

    /// <summary>One lamp's share, exactly as the shaders add it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Lamp(Vector3 p, Vector3 n, Vector4 position, Vector4 color)
    {
        var d = new Vector3(position.X, position.Y, position.Z) - p;
        float dist = MathF.Max(d.Length(), 0.001f);
        float att = Math.Clamp(1f - dist / position.W, 0f, 1f);
        if (att <= 0f) return Vector3.Zero;
        float facing = 0.35f + 0.65f * MathF.Max(Vector3.Dot(n, d / dist), 0f);
        return new Vector3(color.X, color.Y, color.Z) * (color.W * att * att * facing);
    }

    /// <summary>A light as the 8-bit colour it is kept in (scaled down by <see cref="ColorScale"/>, clamped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (byte R, byte G, byte B) Encode(Vector3 light)
    {
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v / ColorScale * 255f), 0f, 255f);
        return (B(light.X), B(light.Y), B(light.Z));
    }

    /// <summary>The light an encoded colour stands for.</summary>
    public static Vector3 Decode(byte r, byte g, byte b) => new Vector3(r, g, b) * (ColorScale / 255f);
}
