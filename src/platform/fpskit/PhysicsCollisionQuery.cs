using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// The character motor's world queries answered by the scene's <see cref="PhysicsWorld"/>:
/// capsule sweeps through <see cref="PhysicsWorld.CharacterCast"/> and rays through
/// <see cref="PhysicsWorld.Raycast"/>, both skipping the colliders of the character being moved.
/// </summary>
/// <remarks>
/// The physics sweep passes through whatever the capsule already overlaps. To keep the motor's
/// contract (a capsule that starts in contact hears of the surface at distance 0 when it moves
/// further in, and not when it moves out), a collider the capsule is pressed into is reported at
/// distance 0 with the way out as its normal when the move goes further into it, and each sweep
/// starts a little behind the capsule: a surface touched within that margin is one the capsule is
/// already against. Triggers are never obstacles. Nothing here allocates.
/// </remarks>
public sealed class PhysicsCollisionQuery : ICollisionQuery
{
    /// <summary>How far behind the capsule each sweep starts; contacts shallower than this are seen.</summary>
    public const float ContactMargin = 0.05f;

    readonly PhysicsWorld world;
    readonly List<RaycastHit> rayHits = new(16);

    public PhysicsCollisionQuery(PhysicsWorld world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The character being moved: its own colliders (and those under it) are not obstacles.</summary>
    /// <remarks>The first-person controller sets itself here before each step.</remarks>
    public SceneObject? Ignore { get; set; }

    /// <summary>Only colliders on these layers block; the physics world's default ray-cast mask unless set.</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastMask;

    public PhysicsWorld World => world;

    public bool CapsuleCast(Vector3 bottomSphereCentre, Vector3 topSphereCentre, float radius, Vector3 direction, float distance, out SweepHit hit)
    {
        hit = default;
        if (!(distance > 0) || !(radius > 0)) return false;
        // Pressed into something already (a soldier walked into the player): no further in.
        if (world.CharacterPenetration(bottomSphereCentre, topSphereCentre, radius, direction, out var inside, Ignore, LayerMask))
        {
            hit.Distance = 0;
            hit.Point = inside.Point;
            hit.Normal = inside.Normal;
            return true;
        }
        var back = direction * ContactMargin;
        if (!world.CharacterCast(bottomSphereCentre - back, topSphereCentre - back, radius, direction * (distance + ContactMargin),
                out var h, Ignore, LayerMask))
            return false;
        float travel = h.Distance - ContactMargin;
        if (travel > distance) return false;
        hit.Distance = MathF.Max(0, travel);
        hit.Point = h.Point;
        hit.Normal = h.Normal;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out SweepHit hit)
    {
        hit = default;
        if (!world.Raycast(origin, dir, maxDistance, out var h, LayerMask)) return false;
        if (IsIgnored(h.Collider) && !NearestNotIgnored(origin, dir, maxDistance, out h)) return false;
        hit.Distance = h.Distance;
        hit.Point = h.Point;
        hit.Normal = h.Normal;
        return true;
    }

    bool NearestNotIgnored(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit nearest)
    {
        nearest = default;
        int n = world.RaycastAll(origin, dir, maxDistance, rayHits, LayerMask);
        for (int i = 0; i < n; i++)
        {
            if (IsIgnored(rayHits[i].Collider)) continue;
            nearest = rayHits[i];
            return true;
        }
        return false;
    }

    bool IsIgnored(Collider c)
    {
        var ignore = Ignore;
        if (ignore == null) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ignore) return true;
        return false;
    }
}
