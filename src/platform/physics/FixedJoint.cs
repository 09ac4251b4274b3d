using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Railhold.Platform.Physics;

/// <summary>Holds two bodies (or a body and the world) together without any relative movement.</summary>
public sealed class FixedJoint : Joint
{
    internal override Jitter2.Dynamics.Constraints.Joint Build(World world, RigidBody body1, RigidBody body2, JVector anchorWorld, out BallSocket linear)
    {
        var weld = new WeldJoint(world, body1, body2, anchorWorld);
        linear = weld.BallSocket;
        return weld;
    }
}
