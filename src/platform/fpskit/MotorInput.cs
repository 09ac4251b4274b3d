using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>One frame of player intent for the character motor.</summary>
public struct MotorInput
{
    /// <summary>X strafes (+1 right), Y walks (+1 forward); each -1..1, longer than 1 is cut to 1.</summary>
    public Vector2 Move;
    /// <summary>Run speed instead of walk speed.</summary>
    public bool Run;
    /// <summary>Jump this frame (honoured only on the ground).</summary>
    public bool Jump;
    /// <summary>Heading to move by, in degrees; positive turns from +Z towards +X.</summary>
    public float Yaw;
}
