using Railhold.Platform.Physics;
using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>
/// Holds its object on a fixed orbit around <see cref="target"/>: at <see cref="distance"/>, at
/// the orbit angles it had when it started, with the pitch kept within the limits. It follows
/// the target's moves without turning.
/// </summary>
public sealed class OrbitCam : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    float rotationYAxis;
    float rotationXAxis;

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        // A rigid body on the camera must not tumble it.
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        rotationYAxis = angles.Y;
        // Euler angles read 0..360: a camera pitched slightly up reads 350. Taken as it reads,
        // the clamp would throw it to the upper limit, so the pitch is read as signed.
        rotationXAxis = angles.X > 180f ? angles.X - 360f : angles.X;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var rotation = Transform.FromEuler(new Vector3(rotationXAxis, rotationYAxis, 0));
        var position = Vector3.Transform(new Vector3(0, 0, -distance), rotation) + target.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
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
