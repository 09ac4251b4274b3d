using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Railhold.Platform.Core;

namespace Railhold.Platform.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on its object to <see cref="ConnectedBody"/>, or to the world
/// when that is null. When the force the joint has to carry exceeds <see cref="BreakForce"/>,
/// the joint breaks: it is removed and every behaviour on its object gets
/// <c>OnJointBreak(force)</c> once, with the force that broke it.
/// </summary>
/// <remarks>
/// The joint is made from the bodies' poses at the physics step after it is added (or after both
/// bodies become active again). A joint on an object without a rigid body does nothing.
/// </remarks>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;

    /// <summary>The other body; null ties the object to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody != value) { connectedBody = value; Dirty = true; } }
    }

    /// <summary>Where the joint sits, in this object's local space (its origin by default).</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (anchor != value) { anchor = value; Dirty = true; } }
    }

    /// <summary>Force in newtons above which the joint breaks; infinite (unbreakable) by default.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>The force the joint carried in the last physics step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>True once the joint has broken; it never holds again.</summary>
    public bool IsBroken { get; internal set; }

    /// <summary>Makes the constraint between two bodies; <paramref name="linear"/> carries the joint's force.</summary>
    internal abstract Jitter2.Dynamics.Constraints.Joint Build(World world, RigidBody body1, RigidBody body2, JVector anchorWorld, out BallSocket linear);

    // State kept by the physics world.
    internal int Index = -1;
    internal bool Dirty = true;
    internal bool WarnedNoBody;
    internal Jitter2.Dynamics.Constraints.Joint? Built;
    internal BallSocket? Linear;
    internal RigidBody? BuiltBody1;
    internal RigidBody? BuiltBody2;
    internal Vector3 StepImpulse;
}
