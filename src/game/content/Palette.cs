using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The station's colours and materials, in one place.</summary>
public static class Palette
{
    public static readonly Color HudBacking = new(10, 14, 20, 170);
    public static readonly Color Accent = new(255, 196, 64);
    public static readonly Color MenuBackground = new(18, 24, 34);

    public static Material Concrete => new("concrete", new Color(150, 148, 142));
    public static Material Platform => new("platform", new Color(170, 166, 156));
    public static Material Rail => new("rail", new Color(90, 86, 80));
    public static Material Sleeper => new("sleeper", new Color(96, 72, 52));
    public static Material SafetyLine => new("safety line", new Color(240, 200, 40));
    public static Material TrainBody => new("train body", new Color(180, 40, 40));
    public static Material Roof => new("roof", new Color(70, 78, 90));
    public static Material Building => new("building", new Color(164, 140, 112));
    public static Material Crate => new("crate", new Color(120, 92, 54));
    public static Material Barrier => new("barrier", new Color(210, 60, 40));
    public static Material Gunman => new("gunman", new Color(44, 48, 40));
    public static Material Hostage => new("hostage", new Color(70, 110, 170));
    public static Material Bomb => new("bomb", new Color(40, 40, 44));
    public static Material BombLight => new("bomb light", new Color(255, 40, 30)) { Unlit = true };
}
