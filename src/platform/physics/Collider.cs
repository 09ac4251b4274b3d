using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. With a <see cref="Rigidbody"/> on its object or an
/// ancestor it is part of that body; without one it is static level geometry that follows its
/// transform when game code moves it.
/// </summary>
/// <remarks>
/// A collider takes part only while <see cref="Enabled"/> and its object is active in the
/// hierarchy. Trigger volumes never push: they report enter, stay and exit events, and only for
/// pairs where at least one side belongs to a rigid body (give moving things a kinematic body).
/// Sizes are scaled by the transform's lossy scale. Changes reach the physics world at its next
/// physics step or query.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape gets, so a zero scale does not break the world.</summary>
    protected const float MinExtent = 1e-4f;

    bool isTrigger;
    Vector3 center;
    int layer = Layers.Default;

    /// <summary>Takes part in physics and queries only while true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger volume reports overlaps instead of colliding; ray casts pass through it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeDirty = true; } }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeDirty = true; } }
    }

    /// <summary>Layer 0..31 that query masks filter on; <see cref="Layers.Default"/> unless set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is outside 0..31.</exception>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            layer = value;
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor that has one; null for level geometry.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Enabled, not destroyed and its object active in the hierarchy.</summary>
    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Marks the shape for rebuilding after a size change.</summary>
    protected void InvalidateShape() => ShapeDirty = true;

    /// <summary>The shape about its own centre, sized for the given lossy scale.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    // State kept by the physics world.
    internal int Id;
    internal int Index = -1;
    internal bool ShapeDirty = true;
    internal RigidBodyShape? Shape;
    internal RigidBody? Body;
    internal bool OwnsBody;
    internal Rigidbody? BoundRigidbody;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);
}
