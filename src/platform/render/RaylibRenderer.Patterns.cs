using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Railhold.Platform.Render;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Textures by pattern name; a name that paints nothing maps to the default texture id 0.</summary>
    readonly Dictionary<string, Texture2D> patterns = new(64, StringComparer.Ordinal);

    /// <summary>Paints every named surface pattern now, so the first frame of a level does not stall.</summary>
    public void LoadPatterns()
    {
        foreach (var name in PatternTextures.Names)
            if (!patterns.ContainsKey(name)) patterns[name] = CreatePattern(name);
    }

    partial void LookupPattern(string name, ref Texture2D texture)
    {
        if (!patterns.TryGetValue(name, out var tex))
        {
            // Once per name: a sign first seen is lettered here, and kept.
            tex = CreatePattern(name);
            patterns[name] = tex;
        }
        if (tex.Id != 0) texture = tex;
    }

    Texture2D CreatePattern(string name)
    {
        if (PatternTextures.TryParseSign(name, out var text, out byte r, out byte g, out byte b))
            return CreateSign(text, new RlColor(r, g, b, (byte)255));
        var pixels = PatternTextures.Paint(name);
        if (pixels == null) return default;
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = PatternTextures.Size, Height = PatternTextures.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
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
        var font = Fonts.For(96);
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
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    void UnloadPatterns()
    {
        foreach (var tex in patterns.Values)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        patterns.Clear();
    }
}
