using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// The world queries the character motor needs. The physics layer implements them; tests use
/// a world of boxes. Implementations must not allocate per call.
/// </summary>
public interface ICollisionQuery
{
    /// <summary>
    /// Sweeps a capsule (two sphere centres and a radius) along a unit <paramref name="direction"/>
    /// for <paramref name="distance"/>; true with the first contact when it touches something.
    /// </summary>
    /// <remarks>A capsule that starts overlapping a surface reports it at distance 0 only when it
    /// moves further in, so a motor can always move out of a contact.</remarks>
    bool CapsuleCast(Vector3 bottomSphereCentre, Vector3 topSphereCentre, float radius, Vector3 direction, float distance, out SweepHit hit);

    /// <summary>Casts a ray along a unit direction; true with the first hit within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out SweepHit hit);
}
