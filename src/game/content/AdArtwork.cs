/*
 * Paints a night station from plain shapes on every Draw call, back to front: sky, moon, hall,
 * ground, track, then the train. Later shapes cover earlier ones, so the order of the calls is
 * part of the picture. Positions are fractions of the painter's rectangle, so the scene stretches
 * with it, while rail widths and the train's corner radius follow the painter's scale.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The house advert's picture, drawn in code: a station at night, rails running in, a train's lights.</summary>
public sealed class AdArtwork : Component, IUiDrawable
{
    static readonly Color SkyTop = new(10, 14, 30);
    static readonly Color SkyLow = new(70, 44, 70);
    static readonly Color Hall = new(22, 26, 36);
    static readonly Color Window = new(255, 200, 110);
    static readonly Color Rail = new(150, 160, 175);
    static readonly Color Sleeper = new(60, 50, 44);
    static readonly Color Ground = new(30, 30, 34);

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var r = p.Rect;
        // The lowest sky band runs a pixel past the rectangle's foot; the clip cuts it off until
        // EndClip.
        p.BeginClip(r);
        const int bands = 24;
        // Each band is a pixel taller than its share, so rounding leaves no gap between
        // neighbours. Dividing by 23 makes band 0 exactly SkyTop and band 23 exactly SkyLow.
        for (int i = 0; i < bands; i++)
            p.FillRect(new RectF(r.X, r.Y + r.H * i / bands, r.W, r.H / bands + 1), Color.Lerp(SkyTop, SkyLow, i / (float)(bands - 1)));
        p.Circle(new Vector2(r.X + r.W * 0.82f, r.Y + r.H * 0.2f), r.H * 0.07f, new Color(240, 235, 210));

        float horizon = r.Y + r.H * 0.58f;
        // The station hall: a long low building with an arched roof and lit windows.
        float hx0 = r.X + r.W * 0.12f, hx1 = r.X + r.W * 0.88f, hy = r.Y + r.H * 0.3f;
        p.FillRect(new RectF(hx0, hy, hx1 - hx0, horizon - hy), Hall);
        p.Triangle(new Vector2(hx0 - r.W * 0.02f, hy), new Vector2((hx0 + hx1) / 2, r.Y + r.H * 0.12f), new Vector2(hx1 + r.W * 0.02f, hy), Hall);
        p.Circle(new Vector2((hx0 + hx1) / 2, r.Y + r.H * 0.24f), r.H * 0.05f, Window);
        for (int i = 0; i < 9; i++)
        {
            float wx = hx0 + (hx1 - hx0) * (0.06f + i * 0.1f);
            p.FillRect(new RectF(wx, hy + r.H * 0.06f, (hx1 - hx0) * 0.05f, r.H * 0.1f), Window.WithAlpha(i % 3 == 1 ? 0.45f : 0.9f));
        }

        p.FillRect(new RectF(r.X, horizon, r.W, r.Y + r.H - horizon), Ground);
        // Rails running to a vanishing point on the horizon, sleepers closing up with distance.
        var vanish = new Vector2(r.X + r.W * 0.5f, horizon);
        float baseY = r.Y + r.H;
        // Squaring t crowds the sleepers towards the horizon: at i = 5, t is 0.5 and the sleeper
        // lies a quarter of the way down. The factor 0.26 matches the rails' feet at 0.24 and
        // 0.76, so sleepers overhang both rails at any depth.
        for (int i = 1; i <= 10; i++)
        {
            float t = i / 10f;
            float y = horizon + (baseY - horizon) * t * t;
            float half = r.W * 0.26f * t * t;
            p.Line(new Vector2(vanish.X - half * 1.25f, y), new Vector2(vanish.X + half * 1.25f, y), Math.Max(1, 6 * t * p.Scale), Sleeper);
        }
        p.Line(vanish, new Vector2(r.X + r.W * 0.24f, baseY), 3 * p.Scale, Rail);
        p.Line(vanish, new Vector2(r.X + r.W * 0.76f, baseY), 3 * p.Scale, Rail);

        // The train coming in: its face and two headlights with a glow.
        float tw = r.W * 0.12f, th = r.H * 0.2f;
        // The face reaches 15 percent of its height below the horizon, hiding the point where the
        // rails meet.
        var face = new RectF(vanish.X - tw / 2, horizon - th * 0.85f, tw, th);
        p.RoundedRect(face, 6 * p.Scale, new Color(180, 40, 36));
        p.FillRect(new RectF(face.X + tw * 0.15f, face.Y + th * 0.12f, tw * 0.7f, th * 0.3f), new Color(40, 60, 80));
        for (int side = -1; side <= 1; side += 2)
        {
            var light = new Vector2(vanish.X + side * tw * 0.28f, face.Y + th * 0.72f);
            p.Circle(light, th * 0.3f, new Color(255, 240, 180, 50));
            p.Circle(light, th * 0.08f, new Color(255, 250, 220));
        }
        p.EndClip();
    }
}
