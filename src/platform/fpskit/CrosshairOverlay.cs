using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Draws a <see cref="Crosshair"/> at the window's centre, and over it the hit markers of the
/// player's <see cref="Weapons"/>: a short white cross for a hit, a larger red one for a kill.
/// Lives on a canvas under the player; nothing shows while the crosshair is disabled.
/// </summary>
public sealed class CrosshairOverlay : Component, IUiDrawable
{
    public Crosshair? Crosshair;
    /// <summary>Whose hits are marked; the weapons beside the crosshair when null.</summary>
    public Weapons? Weapons;
    /// <summary>Real seconds a hit marker and a kill marker show.</summary>
    public float HitMarkerTime = 0.25f;
    public float KillMarkerTime = 0.4f;
    public Color HitColor = new(255, 255, 255, 235);
    public Color KillColor = new(235, 40, 36, 245);

    static readonly Color Shadow = new(0, 0, 0, 140);

    /// <summary>The marker showing now (none while the crosshair is disabled); a kill outranks a hit.</summary>
    public HitMarker Marker => MarkerNow(out _);

    HitMarker MarkerNow(out float age)
    {
        age = 0;
        var c = Crosshair;
        var w = Weapons ??= c != null && !c.IsDestroyed ? c.GetComponent<Weapons>() : null;
        if (c == null || c.IsDestroyed || !c.Enabled || w == null || w.IsDestroyed) return HitMarker.None;
        double now = w.Engine.Time.RealClock;
        age = (float)(now - w.LastKillAt);
        if (age >= 0 && age < KillMarkerTime) return HitMarker.Kill;
        age = (float)(now - w.LastHitAt);
        if (age >= 0 && age < HitMarkerTime) return HitMarker.Hit;
        return HitMarker.None;
    }

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var c = Crosshair;
        if (c == null || c.IsDestroyed || !c.Enabled) return;
        var centre = p.Rect.Center;
        float gap = c.Gap * p.Scale, len = c.Size * p.Scale, th = Math.Max(1, c.Thickness * p.Scale);
        Arms(p, centre + new Vector2(1, 1), gap, len, th + 1, Shadow);
        Arms(p, centre, gap, len, th, c.Color);

        var marker = MarkerNow(out float age);
        if (marker == HitMarker.None) return;
        bool kill = marker == HitMarker.Kill;
        float life = kill ? KillMarkerTime : HitMarkerTime;
        float k = Math.Clamp(age / life, 0, 1);
        // Full at first, fading over the last half; a kill's cross starts wide and settles.
        float fade = k < 0.5f ? 1 : 1 - (k - 0.5f) * 2;
        float pop = kill ? 1 + 0.35f * (1 - k) * (1 - k) : 1;
        float mGap = (kill ? 10 : 8) * p.Scale * pop, mLen = (kill ? 14 : 8) * p.Scale * pop;
        float mTh = Math.Max(1.5f, (kill ? 3.5f : 2.5f) * p.Scale);
        var colour = kill ? KillColor : HitColor;
        Diagonals(p, centre + new Vector2(1, 1), mGap, mLen, mTh + 1.5f, Shadow.WithAlpha(fade * Shadow.A / 255f));
        Diagonals(p, centre, mGap, mLen, mTh, colour.WithAlpha(fade * colour.A / 255f));
    }

    static void Arms(RaylibRenderer.UiPainter p, Vector2 o, float gap, float len, float th, Color color)
    {
        p.Line(o + new Vector2(gap, 0), o + new Vector2(gap + len, 0), th, color);
        p.Line(o - new Vector2(gap, 0), o - new Vector2(gap + len, 0), th, color);
        p.Line(o + new Vector2(0, gap), o + new Vector2(0, gap + len), th, color);
        p.Line(o - new Vector2(0, gap), o - new Vector2(0, gap + len), th, color);
    }

    // The marker's four strokes, at 45 degrees between the crosshair's arms.
    static void Diagonals(RaylibRenderer.UiPainter p, Vector2 o, float gap, float len, float th, Color color)
    {
        const float d = 0.70710678f;
        for (int i = 0; i < 4; i++)
        {
            var dir = new Vector2(i % 2 == 0 ? d : -d, i < 2 ? d : -d);
            p.Line(o + dir * gap, o + dir * (gap + len), th, color);
        }
    }
}
