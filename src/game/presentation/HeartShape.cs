/*
 * Builds a filled heart from overlapping shapes in one colour, placing each point as a fraction of
 * the painter's rectangle so the heart follows its element's size.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Presentation;

/// <summary>A heart drawn into its element's rectangle: two round lobes over a point.</summary>
public sealed class HeartShape : Component, IUiDrawable
{
    public Color Color = new(220, 40, 52);

    public void Draw(RaylibRenderer.UiPainter painter)
    {
        var r = painter.Rect;
        if (r.W <= 0.5f || r.H <= 0.5f) return;
        // The radius follows the width alone, while the centres' height follows the rectangle's
        // height: at 100 by 100 the lobes top out at 32 - 27 = 5.
        float lobe = r.W * 0.27f;
        float top = r.Y + r.H * 0.32f;
        var left = new Vector2(r.X + r.W * 0.28f, top);
        var right = new Vector2(r.X + r.W * 0.72f, top);
        painter.Circle(left, lobe, Color);
        painter.Circle(right, lobe, Color);
        var tip = new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.95f);
        // The base sits below the lobe centres, where the circles' outer edges are about 0.03 of
        // the width in, so the sides run on from the curves.
        painter.Triangle(new Vector2(r.X + r.W * 0.02f, top + lobe * 0.35f), new Vector2(r.X + r.W * 0.98f, top + lobe * 0.35f), tip, Color);
        painter.Quad(left, right, new Vector2(right.X, top + lobe * 0.4f), new Vector2(left.X, top + lobe * 0.4f), Color);
    }
}
