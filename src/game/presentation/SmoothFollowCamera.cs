using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>
/// Follows <see cref="target"/> from behind and above, easing its heading and height towards the
/// target's; the easing counts game time, so a frozen game keeps both while the camera still
/// sits behind the target's current position.
/// </summary>
public sealed class SmoothFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Engine.Time.DeltaTime;
        var t = Transform;

        float wantedRotationAngle = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float currentRotationAngle = t.EulerAngles.Y;
        float currentHeight = t.Position.Y;

        currentRotationAngle = LerpAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight = Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var currentRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentRotationAngle * (MathF.PI / 180f));
        var position = target.Position - Vector3.Transform(Vector3.UnitZ, currentRotation) * distance;
        position.Y = currentHeight;
        t.Position = position;
        t.LookAt(target.Position);
    }

    /// <summary>a + (b - a) × t with t clamped into 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>As <see cref="Lerp"/>, turning the shorter way: the difference is taken in (-180, 180].</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = (b - a) % 360f;
        if (delta < 0) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
