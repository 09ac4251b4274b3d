using System.Numerics;
using System.Text;
using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>A text label: its text is read and written by the game; the renderer draws it in its rectangle.</summary>
public sealed class TextLabel : Component
{
    string text = "";
    byte[]? utf8 = [0];

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            // Encoded when first asked for, so a label the game rewrites often costs no garbage.
            utf8 = null;
            Version++;
        }
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize = 28;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public TextVAlign VAlign = TextVAlign.Middle;
    /// <summary>Dark outline behind the glyphs, for labels over the 3D view.</summary>
    public bool Shadow = true;
    /// <summary>Wrap lines to the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>The text as NUL-terminated UTF-8, for the renderer.</summary>
    internal byte[] Utf8 => utf8 ??= Encoding.UTF8.GetBytes(text + "\0");

    /// <summary>Rises each time the text changes.</summary>
    public int Version { get; private set; }
}

/// <summary>An RGBA colour with 8-bit channels.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp(a * 255f, 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
