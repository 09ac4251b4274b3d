/*
 * Holds the colours the menu helpers paint panels, borders and text with, and the materials for
 * the floor, turntable and back wall of the display stage. Colours are made once and then only
 * read, while each read of a material property builds another one.
 */
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The menus' colours and the display stage's materials, in one place.</summary>
public static class MenuPalette
{
    public static readonly Color Ink = new(12, 16, 24);
    public static readonly Color Sheet = new(18, 24, 36, 235);
    public static readonly Color SheetBorder = new(255, 196, 64, 120);
    public static readonly Color Dim = new(4, 6, 10, 190);
    public static readonly Color Primary = new(214, 150, 30);
    public static readonly Color Secondary = new(44, 60, 86);
    public static readonly Color Quiet = new(32, 40, 54);
    public static readonly Color Danger = new(170, 48, 40);
    public static readonly Color Good = new(46, 130, 76);
    public static readonly Color Muted = new(170, 182, 200);
    public static readonly Color Stage = new(24, 30, 42);

    /// <summary>
    /// Being a property, this returns a separate Material on each read, so changing one that has
    /// already been handed out leaves later reads as written here.
    /// </summary>
    public static Material Floor => new("stage floor", new Color(52, 56, 64), "tiles") { TextureScale = 1.5f };
    public static Material Turntable => new("turntable", new Color(78, 84, 96));
    /// <summary>
    /// Unlit, so the rim shows its own colour whatever the stage's lights do.
    /// </summary>
    public static Material TurntableRim => new("turntable rim", new Color(255, 180, 40)) { Unlit = true };
    public static Material BackWall => new("back wall", new Color(38, 44, 56));
    public static Material WallStripe => new("wall stripe", new Color(240, 200, 40));
}
