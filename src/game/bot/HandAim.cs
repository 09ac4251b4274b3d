using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Bot;

/// <summary>
/// A person's hand on the mouse: it eases the view towards where it wants to look, never turning
/// the view faster than <see cref="MaxTurnRate"/> (its own motion and the gun's kick together);
/// on a new target its aim starts a few degrees off and settles over about half a second, and it
/// keeps a small tremor. Everything random comes from the seeded generator it is given.
/// </summary>
public sealed class HandAim
{
    /// <summary>Fastest the view turns, in degrees a second of real time, yaw and pitch together.</summary>
    public float MaxTurnRate = 200f;
    /// <summary>Share of <see cref="MaxTurnRate"/> the hand plans for, so rounding never takes it over.</summary>
    public float Margin = 0.96f;
    /// <summary>Share of the remaining angle closed in a sixtieth of a second.</summary>
    public float Gain = 0.2f;
    /// <summary>Size of the first error on a new target, in degrees.</summary>
    public float OffsetMin = 3f, OffsetMax = 6f;
    /// <summary>Seconds over which the first error fades away (to a twentieth of itself).</summary>
    public float SettleTime = 0.5f;
    /// <summary>Amplitude of the tremor, in degrees.</summary>
    public float Tremor = 0.25f;

    readonly GameRandom random;
    float offsetYaw, offsetPitch;
    double acquiredAt = double.NegativeInfinity;
    readonly float phaseA, phaseB, phaseC, phaseD;

    public HandAim(GameRandom random)
    {
        this.random = random;
        phaseA = random.Range(0f, 6.283f);
        phaseB = random.Range(0f, 6.283f);
        phaseC = random.Range(0f, 6.283f);
        phaseD = random.Range(0f, 6.283f);
    }

    /// <summary>A new target: the first error is drawn afresh and starts to settle from <paramref name="now"/>.</summary>
    public void NewTarget(double now)
    {
        float size = random.Range(OffsetMin, OffsetMax);
        float angle = random.Range(0f, 6.283f);
        offsetYaw = size * MathF.Cos(angle);
        offsetPitch = size * MathF.Sin(angle);
        acquiredAt = now;
    }

    /// <summary>The aim error at <paramref name="now"/>: what is left of the first error, plus the tremor (degrees of yaw, pitch).</summary>
    public Vector2 Error(double now)
    {
        float t = (float)Math.Max(0, now - acquiredAt);
        // e^-3 is a twentieth: settled after SettleTime.
        float left = MathF.Exp(-3f * t / Math.Max(0.01f, SettleTime));
        float s = (float)now;
        float tremorYaw = Tremor * (0.6f * MathF.Sin(s * 7.9f + phaseA) + 0.4f * MathF.Sin(s * 17.3f + phaseB));
        float tremorPitch = Tremor * (0.6f * MathF.Sin(s * 6.7f + phaseC) + 0.4f * MathF.Sin(s * 15.1f + phaseD));
        return new Vector2(offsetYaw * left + tremorYaw, offsetPitch * left + tremorPitch);
    }

    /// <summary>
    /// The pointer motion for this frame that turns the view (looking along <paramref name="forward"/>)
    /// towards heading <paramref name="yaw"/> and pitch <paramref name="pitch"/> (degrees, down
    /// positive), given <paramref name="degreesPerPixel"/>, a frame of <paramref name="frameSeconds"/>
    /// real seconds, and <paramref name="kick"/>: the degrees the gun may move the view this frame.
    /// </summary>
    public Vector2 Turn(Vector3 forward, float yaw, float pitch, float degreesPerPixel, float frameSeconds, float kick, bool invertY = false)
    {
        if (degreesPerPixel <= 0 || frameSeconds <= 0) return Vector2.Zero;
        var (yawNow, pitchNow) = AimControl.Angles(forward);
        float cos = MathF.Max(0.2f, MathF.Cos(pitchNow * MathF.PI / 180f));
        // In degrees of the view: a heading change moves the view less the steeper it looks.
        var err = new Vector2(AimControl.DeltaAngle(yawNow, yaw) * cos, pitch - pitchNow);
        float share = 1f - MathF.Pow(1f - Gain, frameSeconds * 60f);
        var step = err * share;
        float most = MathF.Max(0, MaxTurnRate * Margin * frameSeconds - MathF.Abs(kick));
        float len = step.Length();
        if (len > most) step *= most / len;
        // Mouse right lowers the heading; mouse down raises the pitch (unless inverted).
        var px = new Vector2(-step.X / cos, step.Y) / degreesPerPixel;
        if (invertY) px.Y = -px.Y;
        return px;
    }
}
