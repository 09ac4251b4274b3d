using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Railhold.Platform.Core;
using static Railhold.Platform.Physics.JitterConvert;

namespace Railhold.Platform.Physics;

/// <summary>
/// The scene's physics: keeps a Jitter world in step with the colliders, rigid bodies and joints
/// of the scene, steps it at each fixed step of game time, sends trigger, collision and
/// joint-break events to the behaviours involved, and answers ray casts, sweeps and overlaps.
/// </summary>
/// <remarks>
/// Each fixed step: bodies and shapes follow the components' state (inactive objects and
/// disabled colliders are taken out), static and kinematic bodies take their pose from their
/// transforms, dynamic bodies moved by game code are teleported; the world steps; dynamic bodies
/// write their pose to their transforms; then the step's events are sent, in this order: trigger
/// enter/stay/exit, collision enter, joint break. A trigger overlap raises enter on its first
/// step, stay on every later step and exit on the first step without it (also when the other
/// side is deactivated, disabled or destroyed); both sides hear each event, naming the other
/// <see cref="Collider"/>. Queries see transforms as they were at the
/// last step or the first query of the frame; call <see cref="SyncTransforms"/> after moving
/// things to query them at once in the same frame.
/// </remarks>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Substeps per fixed step: keeps the solver's step at 1/100 s with the engine's 1/50 s.</summary>
    const int Substeps = 2;

    readonly World world;
    readonly int baseBodyCount;
    readonly Dictionary<ulong, Collider> shapeOwners = new(1024);
    readonly List<Collider> colliders = new(512);
    readonly List<Rigidbody> rigidbodies = new(64);
    readonly List<Joint> joints = new(16);
    readonly Action<Arbiter> beginCollide;
    Engine? engine;
    int nextColliderId = 1;
    int syncedFrame = -1;

    public PhysicsWorld()
    {
        world = new World { SubstepCount = Substeps };
        world.BroadPhaseFilter = new TriggerContactFilter(this);
        primer = CreatePrimer(world);
        baseBodyCount = world.RigidBodies.Count;
        beginCollide = OnBeginCollide;
        world.PostSubStep += OnPostSubStep;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Physics runs before the other systems.</summary>
    public int Order => 0;

    /// <summary>Acceleration of gravity for bodies that use it; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => ToV(world.Gravity);
        set => world.Gravity = ToJ(value);
    }

    /// <summary>Bodies in the simulation: one per rigid body and one per static collider taking part.</summary>
    public int BodyCount => world.RigidBodies.Count - baseBodyCount;

    /// <summary>Colliders, rigid bodies and joints known to the world, live or not.</summary>
    public int ComponentCount => colliders.Count + rigidbodies.Count + joints.Count;

    public void ComponentAdded(Component c)
    {
        switch (c)
        {
            case Collider col:
                engine ??= col.Engine;
                col.Id = nextColliderId++;
                col.Index = colliders.Count;
                col.ShapeDirty = true;
                colliders.Add(col);
                break;
            case Rigidbody rb:
                engine ??= rb.Engine;
                rb.Index = rigidbodies.Count;
                rigidbodies.Add(rb);
                break;
            case Joint j:
                engine ??= j.Engine;
                j.Index = joints.Count;
                joints.Add(j);
                break;
        }
    }

    public void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col when col.Index >= 0:
                Detach(col);
                int ci = col.Index;
                var lastCollider = colliders[^1];
                colliders[ci] = lastCollider;
                lastCollider.Index = ci;
                colliders.RemoveAt(colliders.Count - 1);
                col.Index = -1;
                break;
            case Rigidbody rb when rb.Index >= 0:
                RemoveBody(rb);
                int ri = rb.Index;
                var lastBody = rigidbodies[^1];
                rigidbodies[ri] = lastBody;
                lastBody.Index = ri;
                rigidbodies.RemoveAt(rigidbodies.Count - 1);
                rb.Index = -1;
                break;
            case Joint j when j.Index >= 0:
                DropJoint(j);
                int ji = j.Index;
                var lastJoint = joints[^1];
                joints[ji] = lastJoint;
                lastJoint.Index = ji;
                joints.RemoveAt(joints.Count - 1);
                j.Index = -1;
                break;
        }
    }

    /// <summary>One fixed step: sync, simulate, write back, then send the step's events.</summary>
    public void FixedStep(float dt)
    {
        if (engine == null || !(dt > 0)) return;
        Sync(dt);
        if (reservePending) ReserveSpares();
        collisionKeys.Clear();
        ClearJointImpulses();
        world.Step(dt, multiThread: false);
        if (primed.Count > 0) DropPrimedContacts();
        WriteBack();
        events.Clear();
        CollectTriggerEvents();
        CollectCollisionEvents();
        CollectJointBreaks(dt);
        Dispatch();
    }

    /// <summary>The old scene's components are gone by now; forget what was pending for them.</summary>
    public void SceneUnloaded()
    {
        events.Clear();
        collisionKeys.Clear();
        DropDestroyedPairs();
        syncedFrame = -1;
        reservePending = true;
    }

    /// <summary>Brings the world up to date with every transform now, for queries in the same frame.</summary>
    public void SyncTransforms()
    {
        if (engine != null) Sync(0f);
    }

    /// <summary>Releases the simulation's memory; the world is unusable afterwards.</summary>
    public void Dispose() => world.Dispose();

    void EnsureSynced()
    {
        if (engine != null && syncedFrame != engine.Time.FrameCount) Sync(0f);
    }

    /// <summary>Keeps trigger shapes from making contacts: they only report overlaps.</summary>
    sealed class TriggerContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !owner.IsTriggerShape(proxyA) && !owner.IsTriggerShape(proxyB);
    }

    bool IsTriggerShape(IDynamicTreeProxy proxy) =>
        proxy is Shape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && c.IsTrigger;

    /// <summary>The collider a tree proxy belongs to, if any.</summary>
    Collider? OwnerOf(IDynamicTreeProxy? proxy) =>
        proxy is Shape s && shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;
}
