using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The mission scene's colours and its figures' and bomb's materials; the station's own are in <see cref="StationMaterials"/>.</summary>
public static class Palette
{
    public static readonly Color HudBacking = new(10, 14, 20, 170);
    public static readonly Color Accent = new(255, 196, 64);
    public static readonly Color MenuBackground = new(18, 24, 34);

    public static Material Gunman => new("gunman", new Color(44, 48, 40));
    public static Material Hostage => new("hostage", new Color(70, 110, 170));
    public static Material Bomb => new("bomb", new Color(40, 40, 44));
    public static Material BombLight => new("bomb light", new Color(255, 40, 30)) { Unlit = true };
}
