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
