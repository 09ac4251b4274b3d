using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>What the character motor carries from one frame to the next.</summary>
public struct MotorState
{
    /// <summary>World position of the feet (the bottom of the capsule).</summary>
    public Vector3 Position;
    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Standing on walkable ground.</summary>
    public bool Grounded;
    /// <summary>Heading in degrees; positive turns from +Z towards +X.</summary>
    public float Yaw;

    public MotorState(Vector3 position, float yaw = 0)
    {
        Position = position;
        Velocity = Vector3.Zero;
        Grounded = false;
        Yaw = yaw;
    }
}
