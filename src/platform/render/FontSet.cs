using System.Diagnostics;
using Raylib_cs;
using Railhold.Platform.Core;

namespace Railhold.Platform.Render;

/// <summary>
/// The TrueType font that fontconfig names for "sans", loaded at two sizes for crisp small and
/// large text; Raylib's built-in font when none is found.
/// </summary>
public sealed class FontSet : IDisposable
{
    Font small, large;
    bool loaded;

    public string? FilePath { get; private set; }

    public Font For(float pixelSize) => pixelSize > 40 ? large : small;

    /// <summary>Finds and loads the font; logs (info) which one is used.</summary>
    public static FontSet Load(Log log)
    {
        var set = new FontSet();
        var path = FindSansFont();
        if (path != null && File.Exists(path))
        {
            set.small = Raylib.LoadFontEx(path, 36, null, 0);
            set.large = Raylib.LoadFontEx(path, 96, null, 0);
            if (set.small.Texture.Id != 0 && set.large.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(set.small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(set.large.Texture, TextureFilter.Bilinear);
                set.loaded = true;
                set.FilePath = path;
                return set;
            }
        }
        log.Warning("No TrueType sans font found through fontconfig; using the built-in font.");
        set.small = set.large = Raylib.GetFontDefault();
        return set;
    }

    /// <summary>Asks fontconfig for the file of the "sans" family; null when fc-match is missing.</summary>
    public static string? FindSansFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add("sans");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return output.Length > 0 ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadFont(small);
        Raylib.UnloadFont(large);
        loaded = false;
    }
}
