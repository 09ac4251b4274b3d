using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Turns pointer motion into a heading and a pitch. Moving the mouse right turns right (the
/// heading falls, since positive yaw turns from +Z towards +X, which is the left); moving it down
/// looks down (positive pitch). Pitch stays within ±<see cref="MaxPitch"/>.
/// </summary>
public sealed class MouseLook
{
    /// <summary>Steepest look up or down, in degrees.</summary>
    public const float MaxPitch = 85f;

    /// <summary>Degrees turned per pixel of pointer motion.</summary>
    public float Sensitivity { get; set; } = 0.12f;

    /// <summary>Pointer up looks down.</summary>
    public bool Invert { get; set; }

    /// <summary>Heading in degrees, kept within 0..360.</summary>
    public float Yaw { get; set; }

    /// <summary>Pitch in degrees; positive looks down.</summary>
    public float Pitch { get; private set; }

    /// <summary>Sets the pitch, clamped.</summary>
    public void SetPitch(float degrees) => Pitch = Math.Clamp(degrees, -MaxPitch, MaxPitch);

    /// <summary>Applies one frame of pointer motion in pixels (y grows downwards), scaled by <paramref name="scale"/> (a zoomed scope turns slower).</summary>
    public void Apply(Vector2 pointerDelta, float scale = 1f)
    {
        float k = Sensitivity * scale;
        Yaw = Core.Transform.Wrap360(Yaw - pointerDelta.X * k);
        SetPitch(Pitch + (Invert ? -pointerDelta.Y : pointerDelta.Y) * k);
    }
}
