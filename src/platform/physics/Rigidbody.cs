using System.Numerics;
using Jitter2.Dynamics;
using Railhold.Platform.Core;
using static Railhold.Platform.Physics.JitterConvert;

namespace Railhold.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and on its children (those
/// without a rigid body of their own) make up its shape.
/// </summary>
/// <remarks>
/// A dynamic body moves under gravity, forces and contacts, and writes its pose to the transform
/// after every physics step; game code that moves the transform teleports it. A kinematic body
/// follows its transform (moved by game code), pushes dynamic bodies and is moved by nothing
/// else; its <see cref="Velocity"/> reads zero. Children's colliders are placed where they were
/// relative to the body when they joined it.
/// </remarks>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool freezeRotation;
    bool useGravity = true;

    /// <summary>Mass in kilograms (1 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mass is not a positive finite number.</exception>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive number.");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Follows its transform instead of being simulated.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = Jitter2.LinearMath.JVector.Zero; Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero; }
            MassDirty = true;
        }
    }

    /// <summary>Keeps the body from turning: contacts and forces move it but never rotate it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body != null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>The world's gravity pulls a dynamic body while true (the default).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in world units per second (zero for a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Body == null ? PendingVelocity : isKinematic ? Vector3.Zero : ToV(Body.Velocity);
        set
        {
            if (isKinematic) return;
            if (Body == null) PendingVelocity = value;
            else Body.Velocity = ToJ(value);
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis (zero for a kinematic body).</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? PendingAngularVelocity : isKinematic ? Vector3.Zero : ToV(Body.AngularVelocity);
        set
        {
            if (isKinematic) return;
            if (Body == null) PendingAngularVelocity = value;
            else Body.AngularVelocity = ToJ(value);
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Pushes the body through its centre. Kinematic bodies ignore it.</summary>
    /// <remarks>A force acts over the next physics step; an impulse changes the velocity at once.</remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        if (mode == ForceMode.Force) { PendingForce += force; return; }
        if (Body == null) PendingImpulse += force;
        else Body.ApplyImpulse(ToJ(force), true);
    }

    /// <summary>Wakes a resting body so that it is simulated again.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    // State kept by the physics world.
    internal int Index = -1;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new(4);
    internal bool MassDirty = true;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    /// <summary>Copies the settings onto a body that was just made.</summary>
    internal void ApplySettings(RigidBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.AffectedByGravity = useGravity;
        if (isKinematic) return;
        body.Velocity = ToJ(PendingVelocity);
        body.AngularVelocity = ToJ(PendingAngularVelocity);
        if (PendingImpulse != Vector3.Zero) body.ApplyImpulse(ToJ(PendingImpulse), true);
        PendingVelocity = PendingAngularVelocity = PendingImpulse = Vector3.Zero;
    }
}
