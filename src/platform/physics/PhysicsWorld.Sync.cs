/*
 * Makes the Jitter world mirror the scene's components and carries simulated poses back. Sync runs
 * before each fixed step, and with a dt of 0 before queries; it settles which bodies exist, then
 * which shapes hang on them, then mass, pose and forces, then joints. Each later stage relies on
 * the earlier ones. Changes are found by comparing transforms with the Synced values kept on the
 * components, so whatever writes a pose on one side must update those too. WriteBack does so after
 * the step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Railhold.Platform.Physics.JitterConvert;

namespace Railhold.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<Collider> liveTriggers = new(64);

    /// <summary>Makes the Jitter world match the components; <paramref name="dt"/> &gt; 0 also applies pending forces.</summary>
    void Sync(float dt)
    {
        // Bodies come first because SyncCollider decides by rb.Body whether a collider joins a
        // rigid body or gets a static body of its own.
        for (int i = 0; i < rigidbodies.Count; i++) SyncBodyLife(rigidbodies[i]);

        liveTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            SyncCollider(c);
            if (c.Shape != null && c.IsTrigger) liveTriggers.Add(c);
        }

        // Runs after the colliders so that mass is set once, with this pass's shapes attached,
        // however many of them raised MassDirty.
        for (int i = 0; i < rigidbodies.Count; i++) SyncBodyState(rigidbodies[i], dt);
        for (int i = 0; i < joints.Count; i++) SyncJoint(joints[i]);
        // EnsureSynced compares this with the current frame, so later queries in the same frame
        // skip the sync.
        syncedFrame = engine!.Time.FrameCount;
    }

    void SyncBodyLife(Rigidbody rb)
    {
        bool live = !rb.IsDestroyed && rb.SceneObject.ActiveInHierarchy;
        if (live && rb.Body == null) CreateBody(rb);
        else if (!live && rb.Body != null) RemoveBody(rb);
    }

    void CreateBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.Tag = rb;
        var t = rb.Transform;
        // Recording the starting pose keeps SyncBodyState from taking the new body for one that
        // was teleported.
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        body.Position = ToJ(rb.SyncedPosition);
        body.Orientation = ToJ(rb.SyncedRotation);
        // No air drag: a thrown body keeps its speed, as game code expects; spin still settles.
        body.Damping = (0f, body.Damping.angular);
        rb.Body = body;
        rb.ApplySettings(body);
        rb.MassDirty = true;
        body.BeginCollide += beginCollide;
        PrimeContacts(body);
    }

    /// <summary>Takes a rigid body out of the world; its colliders rejoin as level geometry if they still take part.</summary>
    void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // Cleared by hand, since Detach would remove from rb.Colliders while it is being
        // enumerated. A null Shape makes the next SyncCollider attach the collider afresh, and
        // makes a later Detach do nothing.
        foreach (var c in rb.Colliders)
        {
            if (c.Shape != null) shapeOwners.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Body = null;
            c.BoundRigidbody = null;
        }
        rb.Colliders.Clear();
        rb.PendingForce = Vector3.Zero; // a force is for the next step, not for whenever the body returns
        body.BeginCollide -= beginCollide;
        world.Remove(body);
        rb.Body = null;
    }

    void SyncBodyState(Rigidbody rb, float dt)
    {
        var body = rb.Body;
        if (body == null) return;
        if (rb.MassDirty)
        {
            body.SetMassInertia(rb.Mass);
            rb.MassDirty = false;
        }

        // Game code moved the transform: kinematic bodies follow, dynamic ones are teleported.
        var t = rb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        // An exact comparison is enough: both sides are values read from the transform, so they
        // differ only once it has been changed.
        if (p != rb.SyncedPosition || r != rb.SyncedRotation)
        {
            body.Position = ToJ(p);
            body.Orientation = ToJ(r);
            rb.SyncedPosition = p;
            rb.SyncedRotation = r;
        }

        // A sync for queries has dt 0 and leaves the force pending for the next step. Impulse is
        // force times dt: a force of 100 over 0.02 s gives 2, which changes the speed of a body of
        // mass 4 by 0.5. Kinematic bodies drop theirs.
        if (dt > 0 && rb.PendingForce != Vector3.Zero)
        {
            if (!rb.IsKinematic) body.ApplyImpulse(ToJ(rb.PendingForce * dt), true);
            rb.PendingForce = Vector3.Zero;
        }
    }

    /// <summary>After a step, dynamic bodies that moved write their pose to their transforms.</summary>
    void WriteBack()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var body = rb.Body;
            // Kinematic bodies are led by their transforms, and a sleeping body has not moved
            // since its pose was last written.
            if (body == null || rb.IsKinematic || !body.IsActive) continue;
            var t = rb.Transform;
            t.Position = ToV(body.Position);
            t.Rotation = ToQ(body.Orientation);
            // Read back from the transform, not copied from the body, so any rounding in the
            // conversion is not mistaken for a move by game code.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }
    }

    void SyncCollider(Collider c)
    {
        if (!c.IsLive)
        {
            Detach(c);
            return;
        }

        var rb = c.SceneObject.GetComponentInParent<Rigidbody>();
        // A rigid body that is inactive has no Body by now; its collider, if still live, is
        // treated as level geometry.
        if (rb?.Body == null) rb = null;
        var t = c.Transform;
        var scale = t.LossyScale;
        // The shape is built for one scale and one body, so a change in either means building it
        // again. Its place on a rigid body is worked out only in Attach and holds until then.
        if (c.Shape == null || c.ShapeDirty || c.BoundRigidbody != rb || scale != c.SyncedScale)
        {
            Detach(c);
            Attach(c, rb, scale);
            return;
        }

        if (c.OwnsBody)
        {
            var p = t.Position;
            var r = t.Rotation;
            if (p != c.SyncedPosition || r != c.SyncedRotation)
            {
                c.Body!.Position = ToJ(p);
                c.Body.Orientation = ToJ(r);
                c.SyncedPosition = p;
                c.SyncedRotation = r;
            }
        }
    }

    void Attach(Collider c, Rigidbody? rb, Vector3 scale)
    {
        var t = c.Transform;
        var baseShape = c.CreateBaseShape(scale);
        RigidBodyShape shape;
        if (rb != null)
        {
            // Part of a rigid body: placed relative to the body's origin, as it is now.
            var bodyTransform = rb.Transform;
            // Turns world offsets into the body's frame. With the body at (10, 0, 0) turned 90
            // degrees about Y, a collider at (10, 0, 1) ends up at (-1, 0, 0) relative to it.
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            var relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            var relativePosition = Vector3.Transform(t.Position - bodyTransform.Position, inverse);
            shape = Offset(baseShape, relativePosition + Vector3.Transform(c.Center * scale, relativeRotation), relativeRotation);
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            // Preserve leaves the mass as it was when the shape was added; SyncBodyState
            // recomputes it later in the same Sync.
            rb.MassDirty = true;
            c.Body = rb.Body;
            c.OwnsBody = false;
            c.BoundRigidbody = rb;
        }
        else
        {
            // Level geometry: a static body of its own that follows the transform.
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.SyncedPosition = t.Position;
            c.SyncedRotation = t.Rotation;
            body.Position = ToJ(c.SyncedPosition);
            body.Orientation = ToJ(c.SyncedRotation);
            // The body already carries the transform's rotation, so only the scaled centre is left
            // to apply.
            shape = Offset(baseShape, c.Center * scale, Quaternion.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            PrimeContacts(body);
            c.Body = body;
            c.OwnsBody = true;
            c.BoundRigidbody = null;
        }
        c.Shape = shape;
        c.SyncedScale = scale;
        c.ShapeDirty = false;
        // Keyed by the outermost shape, the one the tree reports, so OwnerOf can lead from a hit
        // back to the collider.
        shapeOwners[shape.ShapeId] = c;
    }

    static RigidBodyShape Offset(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        // Compares squared length: offsets up to a millionth of a unit count as none and save the
        // wrapper shape.
        bool moved = translation.LengthSquared() > 1e-12f;
        bool turned = !IsIdentity(rotation);
        if (!moved && !turned) return shape;
        var offset = ToJ(translation);
        var matrix = turned ? ToMatrix(rotation) : JMatrix.Identity;
        return new TransformedShape(shape, offset, matrix);
    }

    /// <summary>Takes a collider's shape out of the world (its static body too, when it had one).</summary>
    void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        shapeOwners.Remove(shape.ShapeId);
        if (c.OwnsBody)
        {
            world.Remove(c.Body!);
        }
        else if (c.BoundRigidbody is { } rb)
        {
            // Shapes are taken only from the body they were added to, and only while the rigid
            // body still has it.
            if (rb.Body != null && rb.Body == c.Body)
            {
                rb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.MassDirty = true;
            }
            rb.Colliders.Remove(c);
        }
        c.Shape = null;
        c.Body = null;
        c.OwnsBody = false;
        c.BoundRigidbody = null;
    }
}
