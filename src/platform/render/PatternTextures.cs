using System.Collections.Concurrent;

namespace Railhold.Platform.Render;

/// <summary>
/// The named surface patterns, painted in code as RGBA pixels (light greys, so a material's colour
/// tints them). Pure arithmetic with a fixed hash, so every run paints the same pictures.
/// </summary>
public static class PatternTextures
{
    /// <summary>Side of every pattern in pixels.</summary>
    public const int Size = 256;

    /// <summary>Pattern names a material may use besides signs ("sign:RRGGBB:TEXT").</summary>
    public static readonly string[] Names =
        ["tiles", "concrete", "asphalt", "brick", "metal", "wood", "gravel", "painted lines", "grate", "sleepers", "hazard", "glass"];

    /// <summary>Prefix of a sign's pattern name: background colour as hex, then the text.</summary>
    public const string SignPrefix = "sign:";

    /// <summary>The pattern name of a sign with <paramref name="text"/> on a background of the given colour.</summary>
    public static string SignName(string text, byte r, byte g, byte b) => $"{SignPrefix}{r:X2}{g:X2}{b:X2}:{text}";

    /// <summary>Reads a sign's pattern name back; false when it is not one.</summary>
    public static bool TryParseSign(string name, out string text, out byte r, out byte g, out byte b)
    {
        text = "";
        r = g = b = 0;
        if (!name.StartsWith(SignPrefix, StringComparison.Ordinal) || name.Length < SignPrefix.Length + 8 || name[SignPrefix.Length + 6] != ':') return false;
        var hex = name.AsSpan(SignPrefix.Length, 6);
        if (!byte.TryParse(hex[..2], System.Globalization.NumberStyles.HexNumber, null, out r)
            || !byte.TryParse(hex[2..4], System.Globalization.NumberStyles.HexNumber, null, out g)
            || !byte.TryParse(hex[4..], System.Globalization.NumberStyles.HexNumber, null, out b)) return false;
        text = name[(SignPrefix.Length + 7)..];
        return text.Length > 0;
    }

    /// <summary>Levels in <see cref="PaintWithMipmaps"/>'s chain: 256 pixels down to 1.</summary>
    public const int MipLevels = 9;

    // Patterns painted ahead on worker threads, each handed over once.
    static readonly ConcurrentDictionary<string, Task<byte[]?>> ahead = new(StringComparer.Ordinal);

    /// <summary>Starts painting every named pattern on worker threads, so that the pixels are ready when the window can take them.</summary>
    public static void PaintAllInBackground()
    {
        foreach (var name in Names) ahead.TryAdd(name, Task.Run(() => PaintWithMipmaps(name)));
    }

    /// <summary>The mipmapped pixels painted ahead for that name (waiting for them if need be), else painted now.</summary>
    public static byte[]? Painted(string name) => ahead.TryRemove(name, out var task) ? task.Result : PaintWithMipmaps(name);

    /// <summary>
    /// The pattern followed by its smaller levels, each the 2×2 average of the one before, one
    /// after another down to 1×1 (the layout a texture upload with mipmaps reads). Made here
    /// rather than by the graphics driver, whose first mipmap build on a software renderer
    /// costs a fifth of a second.
    /// </summary>
    public static byte[]? PaintWithMipmaps(string name)
    {
        var top = Paint(name);
        if (top == null) return null;
        int total = 0;
        for (int side = Size; side >= 1; side /= 2) total += side * side * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(top, 0, chain, 0, top.Length);
        int from = 0, to = top.Length;
        for (int side = Size / 2; side >= 1; side /= 2)
        {
            int big = side * 2;
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = from + ((2 * y) * big + 2 * x) * 4 + c;
                        int b = a + big * 4;
                        chain[to + (y * side + x) * 4 + c] = (byte)((chain[a] + chain[a + 4] + chain[b] + chain[b + 4] + 2) / 4);
                    }
            from = to;
            to += side * side * 4;
        }
        return chain;
    }

    /// <summary>Paints the named pattern; null for a name it does not know.</summary>
    public static byte[]? Paint(string name)
    {
        var px = new byte[Size * Size * 4];
        Func<int, int, float>? shade = name switch
        {
            "tiles" => Tiles,
            "concrete" => Concrete,
            "asphalt" => Asphalt,
            "brick" => Brick,
            "metal" => Metal,
            "wood" => Wood,
            "gravel" => Gravel,
            "painted lines" => PaintedLines,
            "grate" => Grate,
            "sleepers" => Sleepers,
            "hazard" => Hazard,
            "glass" => Glass,
            _ => null,
        };
        if (shade == null) return null;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                byte v = (byte)Math.Clamp((int)(shade(x, y) * 255f), 0, 255);
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        return px;
    }

    static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static float Rand(int x, int y, int seed = 0) => (Hash(x, y, seed) & 0xFFFF) / 65535f;

    /// <summary>Smooth value noise that wraps at the pattern's edge, so repeats show no seam.</summary>
    static float Noise(int x, int y, int cell, int seed)
    {
        int cells = Size / cell;
        float fx = (float)x / cell, fy = (float)y / cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Rand(x0 % cells, y0 % cells, seed), b = Rand((x0 + 1) % cells, y0 % cells, seed);
        float c = Rand(x0 % cells, (y0 + 1) % cells, seed), d = Rand((x0 + 1) % cells, (y0 + 1) % cells, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    static float Grain(int x, int y) => Noise(x, y, 64, 1) * 0.5f + Noise(x, y, 16, 2) * 0.3f + Noise(x, y, 4, 3) * 0.2f;

    // Four tiles a repeat, dark grout, each tile a little different.
    static float Tiles(int x, int y)
    {
        const int tile = Size / 4;
        int gx = x % tile, gy = y % tile;
        if (gx < 3 || gy < 3) return 0.55f;
        float tint = 0.86f + Rand(x / tile, y / tile, 7) * 0.1f;
        return tint + (Noise(x, y, 8, 4) - 0.5f) * 0.05f;
    }

    static float Concrete(int x, int y) => 0.78f + (Grain(x, y) - 0.5f) * 0.28f + (Rand(x, y, 5) - 0.5f) * 0.06f;

    static float Asphalt(int x, int y)
    {
        float speck = Rand(x, y, 9);
        return 0.62f + (Noise(x, y, 32, 6) - 0.5f) * 0.12f + (speck > 0.93f ? 0.25f : speck < 0.08f ? -0.15f : 0);
    }

    // Eight courses a repeat in running bond, pale mortar.
    static float Brick(int x, int y)
    {
        const int course = Size / 8, length = Size / 4;
        int row = y / course;
        int bx = (x + (row % 2) * length / 2) % length;
        if (y % course < 3 || bx < 3) return 0.92f;
        float tint = 0.72f + Rand((x + (row % 2) * length / 2) / length, row, 11) * 0.18f;
        return tint + (Noise(x, y, 8, 12) - 0.5f) * 0.08f;
    }

    // Brushed streaks with one panel seam a repeat.
    static float Metal(int x, int y)
    {
        if (x % Size < 2 || y % (Size / 2) < 2) return 0.55f;
        return 0.84f + (Noise(x, y * 16 % Size, 32, 13) - 0.5f) * 0.12f + (Rand(x / 2, y, 14) - 0.5f) * 0.04f;
    }

    // Four planks a repeat, grain along them.
    static float Wood(int x, int y)
    {
        const int plank = Size / 4;
        if (y % plank < 2) return 0.45f;
        float g = MathF.Sin((x * 0.08f) + Noise(x, y, 16, 15) * 6f + (y / plank) * 1.7f);
        return 0.72f + g * 0.08f + Rand(0, y / plank, 16) * 0.12f;
    }

    static float Gravel(int x, int y)
    {
        float stones = Noise(x, y, 4, 17) * 0.6f + Noise(x, y, 8, 18) * 0.4f;
        return 0.5f + (stones - 0.5f) * 0.7f + (Rand(x, y, 19) - 0.5f) * 0.1f;
    }

    // Asphalt with one bright painted band a repeat: parking bays and lanes.
    static float PaintedLines(int x, int y)
    {
        int band = x % Size;
        if (band >= 8 && band < 24) return 0.95f - Rand(x, y, 20) * 0.15f;
        return Asphalt(x, y);
    }

    // Square holes in a metal grid.
    static float Grate(int x, int y)
    {
        const int pitch = Size / 16;
        return x % pitch < 4 || y % pitch < 4 ? Metal(x, y) : 0.12f;
    }

    // Ballast with timber sleepers across it: one sleeper a repeat, laid along the pattern's X.
    static float Sleepers(int x, int y)
    {
        if (y % Size < Size * 3 / 10) return 0.42f + (Noise(x, y, 16, 21) - 0.5f) * 0.1f;
        return Gravel(x, y) * 0.9f;
    }

    // Diagonal bands, light and dark: tinted yellow they are the warning stripes.
    static float Hazard(int x, int y) => (x + y) % (Size / 2) < Size / 4 ? 0.95f : 0.2f;

    // A pane with a bright sheen and a frame.
    static float Glass(int x, int y)
    {
        if (x < 6 || y < 6 || x > Size - 7 || y > Size - 7) return 0.35f;
        float sheen = ((x - y + Size) % Size) / (float)Size;
        return 0.7f + (sheen > 0.6f && sheen < 0.7f ? 0.2f : 0);
    }
}
