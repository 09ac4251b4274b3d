/*
 * Paints a padlock centred in its rectangle, sized by the shorter side so that it keeps its
 * proportions in a wide or tall one.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Content;

/// <summary>A padlock painted in code, for the lock overlays.</summary>
public sealed class PadlockIcon : Component, IUiDrawable
{
    public Color Color = new(255, 196, 64);

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var r = p.Rect;
        float s = Math.Min(r.W, r.H);
        var c = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        var body = new RectF(c.X - s * 0.36f, c.Y - s * 0.05f, s * 0.72f, s * 0.5f);
        // Drawn before the body, which covers the lower part of this ring and leaves an arch; the
        // two bars below carry it down into the body's top edge.
        p.CircleOutline(new Vector2(c.X, c.Y - s * 0.1f), s * 0.24f, s * 0.08f, Color);
        p.FillRect(new RectF(c.X - s * 0.28f, c.Y - s * 0.12f, s * 0.08f, s * 0.12f), Color);
        p.FillRect(new RectF(c.X + s * 0.2f, c.Y - s * 0.12f, s * 0.08f, s * 0.12f), Color);
        p.RoundedRect(body, s * 0.08f, Color);
        p.Circle(new Vector2(c.X, c.Y + s * 0.14f), s * 0.06f, new Color(20, 24, 34));
        p.FillRect(new RectF(c.X - s * 0.025f, c.Y + s * 0.14f, s * 0.05f, s * 0.14f), new Color(20, 24, 34));
    }
}
