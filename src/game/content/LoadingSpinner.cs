/*
 * Draws ten dots on a circle, with size and opacity falling off behind a lead dot that Update
 * advances at 300 degrees a second, one turn in 1.2 seconds.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Content;

/// <summary>A ring of dots chasing round, in real time so it turns while the game is frozen too.</summary>
public sealed class LoadingSpinner : Behaviour, IUiDrawable
{
    const int Dots = 10;
    float angle;

    protected override void Update() => angle = (angle + Engine.Time.UnscaledDeltaTime * 300f) % 360f;

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var r = p.Rect;
        var centre = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        float radius = Math.Min(r.W, r.H) * 0.4f;
        int lead = (int)(angle / 360f * Dots);
        for (int i = 0; i < Dots; i++)
        {
            float a = MathF.Tau * i / Dots - MathF.PI / 2;
            // Steps from the lead back to dot i; adding Dots keeps the remainder from going
            // negative. Lead 2, dot 9: (2 - 9 + 10) % 10 = 3, so fade is 0.7.
            int behind = (lead - i + Dots) % Dots;
            float fade = 1f - behind / (float)Dots;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            p.Circle(at, radius * (0.1f + 0.08f * fade), Palette.Accent.WithAlpha(0.2f + 0.8f * fade));
        }
    }
}
