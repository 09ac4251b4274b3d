using Railhold.Platform.Core;

namespace Railhold.Platform.Navigation;

/// <summary>
/// A body that agents keep clear of but that the navigation never moves (a person walking
/// about, a vehicle): agents steer away from it, stop at its edge when their destination lies
/// inside it, and an agent still overlapping it after a step is moved out, alone.
/// </summary>
/// <remarks>
/// Only active, enabled bodies count. The grid is not re-baked for it: paths still run through
/// the body's circle, so an agent sent to a point inside it ends its walk on the circle's edge.
/// </remarks>
public sealed class NavBody : Behaviour
{
    /// <summary>Radius of the circle agents keep out of, metres, around the object's position.</summary>
    public float radius = 1f;
}
