using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Motion;

/// <summary>
/// Moves and turns its object at a constant linear and angular velocity while enabled: wheels,
/// fans, a train's bogies. Counts game time, so it stands still while the time scale is 0.
/// </summary>
public sealed class AutoMover : Behaviour
{
    /// <summary>World units per second, along the axes of <see cref="Space"/>.</summary>
    public Vector3 Velocity;

    /// <summary>Turn rate in degrees per second about each axis of <see cref="Space"/>; the vector's
    /// direction is the axis of the spin and its length the rate (so one axis spins steadily).</summary>
    public Vector3 AngularVelocity;

    /// <summary>Whether the velocities are given in the object's own axes or the world's.</summary>
    public MoveSpace Space = MoveSpace.Local;

    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        Step(dt);
    }

    /// <summary>Applies <paramref name="seconds"/> of motion at once.</summary>
    public void Step(float seconds)
    {
        var t = Transform;
        if (Velocity != Vector3.Zero)
        {
            var move = Velocity * seconds;
            t.Position += Space == MoveSpace.Local ? t.TransformDirection(move) : move;
        }
        float rate = AngularVelocity.Length();
        if (rate <= 0) return;
        var turn = Quaternion.CreateFromAxisAngle(AngularVelocity / rate, rate * seconds * (MathF.PI / 180f));
        if (Space == MoveSpace.Local) t.LocalRotation = t.LocalRotation * turn;
        else t.Rotation = turn * t.Rotation;
    }
}
