/*
 * Answers capsule sweeps and rays against the plane Y = 0 by arithmetic: height above the plane
 * divided by the direction's downward part gives the distance to contact.
 */
using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>An endless floor at height 0 and nothing else: the world when no physics is present.</summary>
public sealed class FlatFloor : ICollisionQuery
{
    /// <summary>The one shared floor; it has no state.</summary>
    public static readonly FlatFloor Instance = new();

    public bool CapsuleCast(Vector3 bottomSphereCentre, Vector3 topSphereCentre, float radius, Vector3 direction, float distance, out SweepHit hit)
    {
        float lowest = MathF.Min(bottomSphereCentre.Y, topSphereCentre.Y);
        var centre = bottomSphereCentre.Y <= topSphereCentre.Y ? bottomSphereCentre : topSphereCentre;
        float gap = lowest - radius;
        hit = default;
        // Level or rising moves miss even in contact, so a resting capsule can slide or lift off;
        // this also keeps the division below from a zero divisor.
        if (direction.Y >= 0) return false;
        // Touching or sunk gives 0; a gap of 0.65 with direction.Y -0.5 gives 1.3.
        float t = gap <= 0 ? 0 : gap / -direction.Y;
        if (t > distance) return false;
        hit.Distance = t;
        hit.Normal = Vector3.UnitY;
        hit.Point = new Vector3(centre.X + direction.X * t, 0, centre.Z + direction.Z * t);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out SweepHit hit)
    {
        hit = default;
        // Unlike a sunken capsule, a ray starting below the floor misses.
        if (dir.Y >= 0 || origin.Y < 0) return false;
        float t = origin.Y / -dir.Y;
        if (t > maxDistance) return false;
        hit.Distance = t;
        hit.Normal = Vector3.UnitY;
        hit.Point = origin + dir * t;
        // Removes the rounding error left in Y by the line above.
        hit.Point.Y = 0;
        return true;
    }
}
