using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using static Railhold.Platform.Physics.JitterConvert;

namespace Railhold.Platform.Physics;

/// <summary>Lets two bodies (or a body and the world) turn about one axis through the anchor.</summary>
public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitX;

    /// <summary>The hinge axis in this object's local space (local X by default).</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (axis != value) { axis = value; Dirty = true; } }
    }

    internal override Jitter2.Dynamics.Constraints.Joint Build(World world, RigidBody body1, RigidBody body2, JVector anchorWorld, out BallSocket linear)
    {
        var worldAxis = Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2, anchorWorld, ToJ(worldAxis), JointDrive.None);
        linear = hinge.BallSocket;
        return hinge;
    }
}
