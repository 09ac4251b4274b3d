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

    readonly List<RigidBody> reserveBodies = new(ReservedBodies);
    bool reservePending = true;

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
