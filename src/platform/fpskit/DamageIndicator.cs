using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Red arcs round the centre of the screen pointing to where the player was shot from, each
/// fading over <see cref="FadeTime"/>; several shooters show several arcs. The direction follows
/// the view as the player turns (an arc at the top means in front, at the right means to the
/// right). Lives on a canvas; nothing shows while <see cref="Crosshair"/> is disabled.
/// </summary>
public sealed class DamageIndicator : Component, IUiDrawable
{
    /// <summary>Arcs that can show at once; a further report takes the oldest one's place.</summary>
    public const int Slots = 6;

    /// <summary>The player's view; directions are read round its position and heading.</summary>
    public Transform? View;
    /// <summary>Shown only while this crosshair is enabled (it is off behind panels).</summary>
    public Crosshair? Crosshair;
    /// <summary>Real seconds an arc takes to fade out.</summary>
    public float FadeTime = 1f;
    /// <summary>Half the width of an arc, in degrees round the centre.</summary>
    public float HalfWidth = 22f;
    /// <summary>Inner radius and thickness of the arcs in reference pixels.</summary>
    public float Radius = 96f;
    public float Thickness = 14f;
    public Color Color = new(225, 30, 24, 215);

    readonly Vector3[] sources = new Vector3[Slots];
    readonly double[] reportedAt = InitialTimes();
    int next;

    static double[] InitialTimes()
    {
        var t = new double[Slots];
        Array.Fill(t, double.NegativeInfinity);
        return t;
    }

    /// <summary>The player was hit by a shot from <paramref name="from"/> (the shooter's gun).</summary>
    public void Report(Vector3 from)
    {
        if (SceneObject.IsDestroyed) return;
        sources[next] = from;
        reportedAt[next] = Engine.Time.RealClock;
        next = (next + 1) % Slots;
    }

    /// <summary>Arcs showing now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Slots; i++) if (TryGetArc(i, out _, out _)) n++;
            return n;
        }
    }

    /// <summary>
    /// The arc in slot <paramref name="slot"/>, when it shows: its direction in degrees clockwise
    /// from straight ahead (90 is the player's right, -90 the left, ±180 behind) and its opacity, 0 to 1.
    /// </summary>
    public bool TryGetArc(int slot, out float degrees, out float opacity)
    {
        degrees = 0;
        opacity = 0;
        if (slot < 0 || slot >= Slots || IsDestroyed || !Visible()) return false;
        float age = (float)(Engine.Time.RealClock - reportedAt[slot]);
        if (!(age >= 0) || age >= FadeTime) return false;
        opacity = 1 - age / FadeTime;
        var view = View ?? Transform;
        var to = sources[slot] - view.Position;
        var forward = view.Forward;
        var right = view.Right;
        float ahead = to.X * forward.X + to.Z * forward.Z;
        float side = to.X * right.X + to.Z * right.Z;
        degrees = ahead == 0 && side == 0 ? 0 : MathF.Atan2(side, ahead) * (180f / MathF.PI);
        return true;
    }

    bool Visible() => Crosshair == null || (!Crosshair.IsDestroyed && Crosshair.Enabled);

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var centre = p.Rect.Center;
        float inner = Radius * p.Scale, outer = (Radius + Thickness) * p.Scale;
        for (int i = 0; i < Slots; i++)
        {
            if (!TryGetArc(i, out float degrees, out float opacity)) continue;
            // Quick to come up, slow to go: the opacity eases out.
            float a = opacity * (2 - opacity);
            var colour = Color.WithAlpha(a * Color.A / 255f);
            p.Arc(centre, inner, outer, degrees - HalfWidth, degrees + HalfWidth, colour);
            // A point on the arc's outer edge says which way at a glance.
            float rad = degrees * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            var across = new Vector2(-dir.Y, dir.X);
            float tip = outer + 12 * p.Scale, baseHalf = 10 * p.Scale;
            p.Triangle(centre + dir * tip, centre + dir * outer + across * baseHalf, centre + dir * outer - across * baseHalf, colour);
        }
    }
}
