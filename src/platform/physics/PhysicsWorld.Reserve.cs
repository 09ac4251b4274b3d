using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Railhold.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Spare bodies, tree nodes and contact pairs made ready when a scene's colliders first join.
    /// One over a power of two: the simulation's recycling stacks then double once more, so they
    /// keep room for as many returns again before they would have to grow.
    /// </summary>
    const int ReservedBodies = 257;

    /// <summary>Contacts a new body has room for before it first touches anything.</summary>
    const int PrimedContacts = 4;

    readonly List<RigidBody> reserveBodies = new(ReservedBodies);
    readonly List<ulong> primed = new(1024);
    readonly RigidBody primer;
    readonly ulong primeKey = World.RequestId();
    bool reservePending = true;

    /// <summary>
    /// Gives a new body room for its first few contacts at the coming step, while its scene is
    /// still starting, instead of at the step it first touches something (a floor tile walked
    /// onto for the first time). The pairs are with a partner far off and keyed by ids no shape
    /// carries; they never hold a contact point and are dropped right after that step.
    /// </summary>
    void PrimeContacts(RigidBody body)
    {
        for (int i = 0; i < PrimedContacts; i++)
        {
            ulong key = body.RigidBodyId + (ulong)i * PrimeStride;
            world.GetOrCreateArbiter(primeKey, key, primer, body, out _);
            primed.Add(key);
        }
    }

    /// <summary>Keeps each body's primed pairs apart from every other body's.</summary>
    const ulong PrimeStride = 1UL << 48;

    /// <summary>Drops the pairs <see cref="PrimeContacts"/> made, once a step has taken them in.</summary>
    /// <remarks>Found again by key: the step may have let one go already and its arbiter serve another pair.</remarks>
    void DropPrimedContacts()
    {
        for (int i = 0; i < primed.Count; i++)
            if (world.GetArbiter(primeKey, primed[i], out var arbiter)) world.Remove(arbiter);
        primed.Clear();
    }

    static RigidBody CreatePrimer(World world)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = new JVector(0f, -200_000f, 0f);
        return body;
    }

    /// <summary>
    /// Runs bodies with shapes and contact pairs through the simulation once, out of harm's way:
    /// it recycles what a removed body, shape or contact leaves behind, so a death, a body
    /// removal or a new contact in play takes from that stock instead of making garbage.
    /// </summary>
    /// <remarks>
    /// Done after the first sync of a scene, so the stock is what is left over once the scene's
    /// own bodies took theirs; nothing is stepped, and the temporary bodies are gone before the
    /// world steps again.
    /// </remarks>
    void ReserveSpares()
    {
        reservePending = false;
        reserveBodies.Clear();
        for (int i = 0; i < ReservedBodies; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            // Far below the level and apart from each other: nothing meets them.
            body.Position = new JVector(i * 4f, -100_000f, 0f);
            body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            reserveBodies.Add(body);
        }
        // Each moved a long way from where the tree holds it: the tree's next pass takes them all
        // as moved in one go, so its list of moved shapes gets room for that many, and a step in
        // play where more shapes move than ever before (a teleport among a running squad) fits.
        for (int i = 0; i < reserveBodies.Count; i++)
        {
            var body = reserveBodies[i];
            body.MotionType = MotionType.Dynamic;
            body.Data.Position = new JVector(i * 4f, -100_000f, 50f);
        }
        world.DynamicTree.Update(false, 0f);
        for (int i = 0; i < ReservedBodies; i++)
        {
            var a = reserveBodies[i];
            var b = reserveBodies[(i + 1) % ReservedBodies];
            world.GetOrCreateArbiter(a.Shapes[0].ShapeId, b.Shapes[0].ShapeId, a, b, out _);
        }
        // Removing a body also discards its contacts: the pairs go back to the stock with it.
        for (int i = 0; i < reserveBodies.Count; i++) world.Remove(reserveBodies[i]);
        reserveBodies.Clear();
    }
}
