namespace Railhold.Platform.FpsKit;

/// <summary>Tuning of the character motor: speeds in m/s, lengths in metres, angles in degrees.</summary>
public struct MotorSettings
{
    public float WalkSpeed;
    public float RunSpeed;
    /// <summary>Upward speed given by a jump.</summary>
    public float JumpSpeed;
    /// <summary>Downward acceleration in m/s².</summary>
    public float Gravity;
    public float Radius;
    /// <summary>Total capsule height, feet to crown.</summary>
    public float Height;
    /// <summary>Tallest ledge walked up without a jump, and deepest drop followed down without leaving the ground.</summary>
    public float StepHeight;
    /// <summary>Steepest ground that counts as floor.</summary>
    public float MaxSlope;
    /// <summary>How quickly speed on the ground follows the input, in m/s².</summary>
    public float Acceleration;
    /// <summary>Fraction of <see cref="Acceleration"/> available while airborne (0 none, 1 full).</summary>
    public float AirControl;
    /// <summary>Fastest fall, in m/s.</summary>
    public float MaxFallSpeed;

    public MotorSettings()
    {
        WalkSpeed = 4f;
        RunSpeed = 7f;
        JumpSpeed = 5f;
        Gravity = 18f;
        Radius = 0.35f;
        Height = 1.8f;
        StepHeight = 0.35f;
        MaxSlope = 45f;
        Acceleration = 60f;
        AirControl = 0.3f;
        MaxFallSpeed = 50f;
    }
}
