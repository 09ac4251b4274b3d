using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>Draws a <see cref="Crosshair"/> at the window's centre; lives on a canvas under the player.</summary>
public sealed class CrosshairOverlay : Component, IUiDrawable
{
    public Crosshair? Crosshair;

    static readonly Color Shadow = new(0, 0, 0, 140);

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var c = Crosshair;
        if (c == null || c.IsDestroyed || !c.Enabled) return;
        var centre = p.Rect.Center;
        float gap = c.Gap * p.Scale, len = c.Size * p.Scale, th = Math.Max(1, c.Thickness * p.Scale);
        Arms(p, centre + new Vector2(1, 1), gap, len, th + 1, Shadow);
        Arms(p, centre, gap, len, th, c.Color);
    }

    static void Arms(RaylibRenderer.UiPainter p, Vector2 o, float gap, float len, float th, Color color)
    {
        p.Line(o + new Vector2(gap, 0), o + new Vector2(gap + len, 0), th, color);
        p.Line(o - new Vector2(gap, 0), o - new Vector2(gap + len, 0), th, color);
        p.Line(o + new Vector2(0, gap), o + new Vector2(0, gap + len), th, color);
        p.Line(o - new Vector2(0, gap), o - new Vector2(0, gap + len), th, color);
    }
}
