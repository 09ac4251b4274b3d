using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Shots through the scene's <see cref="PhysicsWorld"/>: a ray against the default layers whose
/// hit names the <see cref="Collider"/> struck. Damage goes to the <see cref="DamageHandler"/>
/// on that collider's object or its nearest ancestor; a dynamic rigid body struck is pushed
/// along the shot.
/// </summary>
/// <remarks>
/// A shot strikes the first thing on its line from 0 m on: a body the muzzle is already inside
/// (a soldier pressed against the player) is struck at distance 0 when the shot heads into it,
/// since the crosshair is on him. The shooter's own colliders, on or under <see cref="Shooter"/>,
/// are skipped wherever the ray starts. Nothing here allocates.
/// </remarks>
public sealed class PhysicsHitscan : IHitscan
{
    readonly PhysicsWorld world;
    readonly List<RaycastHit> hits = new(16);

    public PhysicsHitscan(PhysicsWorld world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The object firing; its own colliders (and those under it) are never hit.</summary>
    /// <remarks>The player's weapons set themselves here before each shot.</remarks>
    public SceneObject? Shooter { get; set; }

    /// <summary>Impulse in newton-seconds given to a struck rigid body per point of damage.</summary>
    public float ImpulsePerDamage { get; set; } = 0.05f;

    /// <summary>Layers a shot can hit; the physics world's default ray-cast mask unless set.</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastMask;

    public bool Cast(Vector3 origin, Vector3 dir, float range, out HitscanHit hit)
    {
        hit = default;
        if (!NearestPastShooter(origin, dir, range, out var h)) return false;
        hit.Point = h.Point;
        hit.Normal = h.Normal;
        hit.Distance = h.Distance;
        hit.Target = h.Collider;
        return true;
    }

    public void ApplyDamage(in HitscanHit hit, float damage, Vector3 dir)
    {
        if (hit.Target is not Collider collider || collider.IsDestroyed) return;
        collider.GetComponentInParent<DamageHandler>()?.ApplyDamage(damage);
        // The handler's steps may have removed the body; ask again.
        if (collider.IsDestroyed || collider.AttachedRigidbody is not { IsKinematic: false } body) return;
        float length = dir.Length();
        if (!(length > 1e-6f) || !(damage > 0)) return;
        body.AddForce(dir / length * (damage * ImpulsePerDamage), ForceMode.Impulse);
    }

    bool NearestPastShooter(Vector3 origin, Vector3 dir, float range, out RaycastHit nearest)
    {
        nearest = default;
        int n = world.RaycastAll(origin, dir, range, hits, LayerMask, hitFromInside: true);
        for (int i = 0; i < n; i++)
        {
            if (IsShooters(hits[i].Collider)) continue;
            nearest = hits[i];
            return true;
        }
        return false;
    }

    bool IsShooters(Collider c)
    {
        var shooter = Shooter;
        if (shooter == null) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject == shooter) return true;
        return false;
    }
}
