/*
 * Turns what happened in a physics step into calls on behaviours. Trigger overlaps are found by
 * comparing this step's pairs with the last step's, contacts are noted through a callback while
 * Jitter steps, and broken joints are queued by CollectJointBreaks. All three go into one shared
 * event list, so no handler runs during collection. Dispatch then sends the list in order and
 * empties it, so it has to run after the collectors whose events it should deliver.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Railhold.Platform.Core;

namespace Railhold.Platform.Physics;

public sealed partial class PhysicsWorld
{
    enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, JointBreak }

    readonly record struct TriggerPair(Collider A, Collider B, long Key);

    /// <summary>
    /// JointBreak fills Joint and Force and leaves A and B null; the other kinds fill A and B and
    /// leave Joint null and Force 0.
    /// </summary>
    readonly record struct PhysicsEvent(EventKind Kind, Collider? A, Collider? B, Joint? Joint, float Force);

    /// <summary>
    /// Lists and key sets describe the same pairs: the lists hold the colliders needed for events,
    /// the sets answer membership quickly. They must change together.
    /// </summary>
    List<TriggerPair> previousPairs = new(64);
    List<TriggerPair> currentPairs = new(64);
    HashSet<long> previousKeys = new(64);
    HashSet<long> currentKeys = new(64);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<(ulong, ulong)> collisionKeys = new(32);
    readonly HashSet<(ulong, ulong)> collisionSeen = new(32);
    readonly List<PhysicsEvent> events = new(64);

    /// <summary>Gathers tree proxies without allocating.</summary>
    readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// Puts the smaller id in the high 32 bits, so both argument orders give one key: ids 7 and 3
    /// give (3 &lt;&lt; 32) | 7 = 12884901895. The uint cast keeps a negative low id from
    /// sign-extending over the high half.
    /// </summary>
    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Finds this step's trigger overlaps and turns the differences from the last step into events.</summary>
    void CollectTriggerEvents()
    {
        currentPairs.Clear();
        currentKeys.Clear();
        for (int i = 0; i < liveTriggers.Count; i++)
        {
            var trigger = liveTriggers[i];
            var shape = trigger.Shape;
            if (shape == null || !trigger.IsLive) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            world.DynamicTree.Query(ref sink, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                // Shapes on the same body are skipped, so a compound body's trigger does not
                // report its own colliders.
                if (candidates[k] is not RigidBodyShape other || other == shape || other.RigidBody == shape.RigidBody) continue;
                if (!shapeOwners.TryGetValue(other.ShapeId, out var otherCollider) || !otherCollider.IsLive) continue;
                // As with level geometry elsewhere: two colliders without a rigid body never meet.
                if (trigger.BoundRigidbody == null && otherCollider.BoundRigidbody == null) continue;
                long key = PairKey(trigger, otherCollider);
                // Two overlapping triggers find each other from both sides; the key check keeps
                // the second find from queuing a duplicate. It comes first because the exact shape
                // test costs more.
                if (currentKeys.Contains(key) || !Overlaps(shape, other)) continue;
                currentKeys.Add(key);
                currentPairs.Add(new TriggerPair(trigger, otherCollider, key));
            }
        }

        foreach (var pair in currentPairs)
            events.Add(new PhysicsEvent(previousKeys.Contains(pair.Key) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B, null, 0));
        // A pair also lands here when a collider was disabled or lost its shape, since the search
        // above no longer finds it.
        foreach (var pair in previousPairs)
            if (!currentKeys.Contains(pair.Key)) events.Add(new PhysicsEvent(EventKind.TriggerExit, pair.A, pair.B, null, 0));

        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    /// <summary>
    /// The tree query only compares bounding boxes; this tests the real shapes at their bodies'
    /// current poses. Both shapes must be attached to a body.
    /// </summary>
    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Pairs whose colliders went with the old scene leave without events.</summary>
    void DropDestroyedPairs()
    {
        previousPairs.RemoveAll(static p => p.A.IsDestroyed || p.B.IsDestroyed);
        // Rebuilt from the surviving pairs, because a leftover key would make a matching new pair
        // start with a stay instead of an enter.
        previousKeys.Clear();
        foreach (var pair in previousPairs) previousKeys.Add(pair.Key);
    }

    /// <summary>Raised by Jitter inside the step for each new contact pair; only notes the pair.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var pair = (key.Key1, key.Key2);
        if (collisionSeen.Add(pair)) collisionKeys.Add(pair);
    }

    void CollectCollisionEvents()
    {
        foreach (var (k1, k2) in collisionKeys)
        {
            // Shape ids are resolved only now, after the callback; a pair with a shape that has no
            // registered collider is dropped.
            if (shapeOwners.TryGetValue(k1, out var a) && shapeOwners.TryGetValue(k2, out var b))
                events.Add(new PhysicsEvent(EventKind.CollisionEnter, a, b, null, 0));
        }
        collisionKeys.Clear();
        collisionSeen.Clear();
    }

    /// <summary>Sends the step's events. Handlers may change the scene; each send checks who is still there.</summary>
    void Dispatch()
    {
        // Indexing with a fresh Count tolerates events being added by a handler, where foreach
        // would throw.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == EventKind.JointBreak)
            {
                var joint = e.Joint!;
                SendTo(joint.SceneObject, EventKind.JointBreak, null, e.Force);
                // Removed only after the handlers ran, so they still find the joint on its object;
                // its constraint was already dropped when the break was measured.
                engine!.RemoveComponent(joint);
                continue;
            }
            Send(e.A!, e.B!, e.Kind);
            Send(e.B!, e.A!, e.Kind);
        }
        events.Clear();
    }

    /// <summary>Tells the behaviours of a collider's object (and of its rigid body's object) about <paramref name="other"/>.</summary>
    void Send(Collider target, Collider other, EventKind kind)
    {
        var o = target.SceneObject;
        SendTo(o, kind, other, 0);
        var rb = target.AttachedRigidbody;
        // The body may sit on an ancestor, which is told as well; the comparison prevents a second
        // call when both are the same object.
        if (rb != null && rb.SceneObject != o) SendTo(rb.SceneObject, kind, other, 0);
    }

    void SendTo(SceneObject o, EventKind kind, Collider? other, float force)
    {
        if (o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a behaviour disabled by an earlier handler is
            // skipped.
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other!); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other!); break;
                    case EventKind.CollisionEnter: b.OnCollisionEnter(other!); break;
                    case EventKind.JointBreak: b.OnJointBreak(force); break;
                }
            }
            catch (Exception ex) when (!engine!.RethrowExceptions)
            {
                engine.Log.Error($"{b}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
