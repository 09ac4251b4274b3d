using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Bot;

/// <summary>
/// Turns the view towards a direction the way a hand on a mouse does: a share of the remaining
/// angle each frame, never more than <see cref="MaxPixelsPerFrame"/>, with a little seeded tremor.
/// Works from the camera's own forward (recoil included), so the shot goes where it points.
/// </summary>
public sealed class AimControl
{
    /// <summary>Most pointer motion in one frame, in pixels.</summary>
    public float MaxPixelsPerFrame = 45f;
    /// <summary>Share of the remaining angle closed in one frame.</summary>
    public float Gain = 0.35f;
    /// <summary>Largest tremor added per frame, in pixels.</summary>
    public float Jitter = 0.6f;

    readonly GameRandom random;

    public AimControl(GameRandom random) => this.random = random;

    /// <summary>Heading (degrees, +Z = 0, towards +X positive) and pitch (degrees, down positive) of a direction.</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 dir)
    {
        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        float yaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
        float pitch = -MathF.Atan2(dir.Y, flat) * (180f / MathF.PI);
        return (yaw, pitch);
    }

    /// <summary>Smallest signed difference between two headings, in degrees (-180..180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// The pointer motion for this frame that turns <paramref name="forward"/> towards
    /// <paramref name="desired"/>, given <paramref name="degreesPerPixel"/>. A null pitch keeps it.
    /// </summary>
    public Vector2 Towards(Vector3 forward, Vector3 desired, float degreesPerPixel, float? levelPitch = null)
    {
        if (degreesPerPixel <= 0) return Vector2.Zero;
        var (yawNow, pitchNow) = Angles(forward);
        var (yawWant, pitchWant) = Angles(desired);
        if (levelPitch is { } p) pitchWant = p;
        float yawErr = DeltaAngle(yawNow, yawWant);
        float pitchErr = pitchWant - pitchNow;
        // Mouse right lowers the heading; mouse down raises the pitch.
        var px = new Vector2(-yawErr, pitchErr) / degreesPerPixel * Gain;
        float len = px.Length();
        if (len > MaxPixelsPerFrame) px *= MaxPixelsPerFrame / len;
        px += new Vector2(random.Range(-Jitter, Jitter), random.Range(-Jitter, Jitter));
        return px;
    }

    /// <summary>Angle between two directions, in degrees.</summary>
    public static float Error(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 180f;
        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }
}
