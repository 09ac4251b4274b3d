using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Railhold.Platform.Render;

/// <summary>
/// The surface patterns' textures, painted in code and uploaded once per name (a sign is
/// lettered the first time it is asked for, and kept). Needs the window's graphics context.
/// </summary>
public sealed unsafe class PatternCache : IDisposable
{
    /// <summary>Textures by pattern name; a name that paints nothing maps to the default texture id 0.</summary>
    readonly Dictionary<string, Texture2D> patterns = new(64, StringComparer.Ordinal);
    readonly FontSet fonts;

    public PatternCache(FontSet fonts) => this.fonts = fonts;

    /// <summary>Paints every named surface pattern now, so the first frame of a level does not stall.</summary>
    public void LoadAll()
    {
        foreach (var name in PatternTextures.Names)
            if (!patterns.ContainsKey(name)) patterns[name] = Create(name);
    }

    /// <summary>The texture for a pattern name; the library's default white texture when null or unknown.</summary>
    public Texture2D For(string? name)
    {
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (name == null) return white;
        if (!patterns.TryGetValue(name, out var tex))
        {
            tex = Create(name);
            patterns[name] = tex;
        }
        return tex.Id != 0 ? tex : white;
    }

    Texture2D Create(string name)
    {
        if (PatternTextures.TryParseSign(name, out var text, out byte r, out byte g, out byte b))
            return CreateSign(text, new RlColor(r, g, b, (byte)255));
        var pixels = PatternTextures.Painted(name);
        if (pixels == null) return default;
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = PatternTextures.Size, Height = PatternTextures.Size, Mipmaps = PatternTextures.MipLevels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>White letters centred on a coloured board with a thin light border, flipped for the cube's face.</summary>
    Texture2D CreateSign(string text, RlColor background)
    {
        const int width = 512, height = 128;
        var image = Raylib.GenImageColor(width, height, background);
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(4, 4, width - 8, height - 8), 3, new RlColor(235, 235, 235, 255));
        var font = fonts.For(96);
        int size = 72;
        var measured = Raylib.MeasureTextEx(font, text, size, 2);
        if (measured.X > width - 40)
        {
            size = (int)(size * (width - 40) / measured.X);
            measured = Raylib.MeasureTextEx(font, text, size, 2);
        }
        var at = new Vector2((width - measured.X) / 2, (height - measured.Y) / 2);
        Raylib.ImageDrawTextEx(ref image, font, text, at, (int)size, 2, RlColor.White);
        // The cube's faces run v upwards; images run rows downwards.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageMipmaps(ref image); // on the CPU: a software driver's own mipmap build is slow
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var tex in patterns.Values)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        patterns.Clear();
    }
}
