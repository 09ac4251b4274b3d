/*
 * Colours are immutable byte channels; fading and blending compute in float and return new values.
 */
using System.Numerics;

namespace Railhold.Platform.UI;

/// <summary>An RGBA colour with 8-bit channels.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The cast truncates: 0.5 gives 127.5, stored as 127.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp(a * 255f, 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Beyond 0 to 1, a channel could leave the byte range.
        t = Math.Clamp(t, 0, 1);
        // Byte subtraction yields a signed int, so channels can fall: 200 to 100 at 0.25 gives
        // 175.
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
