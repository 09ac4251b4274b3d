using Railhold.Platform.Physics;
using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>
/// Holds its object's local rotation at the rotation it started with, combined with a heading and
/// a pitch kept within their limits. It reads no input: with limits around 0 it simply pins the
/// object's rotation.
/// </summary>
public sealed class SmoothMouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;

    float rotationX;
    float rotationY;
    Quaternion originalRotation = Quaternion.Identity;

    const float DegToRad = MathF.PI / 180f;

    protected override void Start()
    {
        originalRotation = Transform.LocalRotation;
        // A rigid body on the camera must not tumble it.
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
    }

    protected override void Update()
    {
        var t = Transform;
        var up = Vector3.UnitY;
        var right = -Vector3.UnitX; // the object's right in its own axes
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                t.LocalRotation = originalRotation
                    * Quaternion.CreateFromAxisAngle(up, rotationX * DegToRad)
                    * Quaternion.CreateFromAxisAngle(-right, rotationY * DegToRad);
                break;
            case RotationAxes.MouseX:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                t.LocalRotation = originalRotation * Quaternion.CreateFromAxisAngle(up, rotationX * DegToRad);
                break;
            default:
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                t.LocalRotation = originalRotation * Quaternion.CreateFromAxisAngle(right, -rotationY * DegToRad);
                break;
        }
    }

    /// <summary>Brings an angle back by one turn when it is beyond a full turn either way, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Not Math.Clamp: limits set the wrong way round in a scene must not throw every frame.
        if (angle < min) return min;
        return angle > max ? max : angle;
    }
}
