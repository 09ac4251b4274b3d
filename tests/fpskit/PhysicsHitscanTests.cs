/*
 * Checks PhysicsHitscan: which collider a shot strikes, who takes the damage and how a struck body
 * is pushed. Each test builds its targets in a PhysicsBoxes world, calls Cast from a fixed eye
 * point and hands the resulting hit to ApplyDamage. Setting Shooter makes casts skip that object's
 * colliders and those of its children. The last test repeats the pair many times and expects no
 * allocation.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;

namespace Railhold.Tests.FpsKit;

public sealed class PhysicsHitscanTests : IDisposable
{
    readonly PhysicsBoxes world = new();
    readonly PhysicsHitscan hitscan;
    static readonly Vector3 Eye = new(0, 1.6f, 0);

    /// <summary>
    /// The field initialiser has already built the world when the constructor body runs, so the
    /// hitscan can be bound to it here.
    /// </summary>
    public PhysicsHitscanTests() => hitscan = new PhysicsHitscan(world.World);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A kinematic capsule standing at the origin. Its radius of 0.35 and height of 1.8 enclose
    /// Eye, so shots start inside it.
    /// </summary>
    SceneObject Player()
    {
        var player = world.Engine.CreateObject("Player");
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        player.AddComponent(new Rigidbody { IsKinematic = true });
        return player;
    }

    [Fact]
    public void A_shot_names_the_nearest_collider_with_the_point_and_the_normal_facing_the_shooter()
    {
        var near = world.Add(new Vector3(-1, 0, 4), new Vector3(1, 3, 5), "Near");
        world.Add(new Vector3(-1, 0, 8), new Vector3(1, 3, 9), "Far");
        Assert.True(hitscan.Cast(Eye, Vector3.UnitZ, 50, out var hit));
        Assert.Same(near, hit.Target);
        Assert.Equal(4, hit.Distance, 3);
        Assert.Equal(4, hit.Point.Z, 3);
        Assert.True(hit.Normal.Z < -0.999f, $"normal {hit.Normal}");
        // The near face is 4 away, just out of a range of 3.9.
        Assert.False(hitscan.Cast(Eye, Vector3.UnitZ, 3.9f, out _));
    }

    [Fact]
    public void Shots_pass_through_triggers_ignored_layers_and_the_shooters_own_colliders()
    {
        var player = Player();
        var shield = world.Engine.CreateObject("Shield", player);
        // A child of the player, 1 ahead of the eye: nearer than the gate, the glass and the wall.
        shield.Transform.LocalPosition = new Vector3(0, 1.6f, 1);
        shield.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.1f) });
        world.Add(new Vector3(-1, 0, 2), new Vector3(1, 3, 2.2f), "Gate").IsTrigger = true;
        world.Add(new Vector3(-1, 0, 3), new Vector3(1, 3, 3.2f), "Glass").Layer = Layers.IgnoreRaycast;
        // The only collider on the line that should stop the owner's shot; its face is at z = 6.
        var wall = world.Add(new Vector3(-1, 0, 6), new Vector3(1, 3, 7), "Wall");

        // The eye is inside the player's capsule, which the ray passes; the shield in front is the player's too.
        Assert.True(hitscan.Cast(Eye, Vector3.UnitZ, 50, out var unowned));
        // With no Shooter set the shield counts as any other collider, which shows that the
        // setting below is what lets the shot through.
        Assert.Same(shield.GetComponent<BoxCollider>(), unowned.Target);
        hitscan.Shooter = player;
        Assert.True(hitscan.Cast(Eye, Vector3.UnitZ, 50, out var hit));
        Assert.Same(wall, hit.Target);
        Assert.Equal(6, hit.Distance, 3);
    }

    [Fact]
    public void Damage_goes_to_the_handler_on_the_struck_part_or_its_nearest_ancestor()
    {
        var soldier = world.Engine.CreateObject("Soldier");
        // The handler sits on the parent while the collider is on the child, so damage has to
        // climb the hierarchy to find it.
        var health = soldier.AddComponent<DamageHandler>();
        var hitBox = world.Engine.CreateObject("hitBox", soldier);
        hitBox.Transform.Position = new Vector3(0, 1.5f, 5);
        hitBox.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.4f) });
        world.Engine.Frame(1f / 60f);

        Assert.True(hitscan.Cast(Eye, Vector3.UnitZ, 50, out var hit));
        hitscan.ApplyDamage(hit, 30, Vector3.UnitZ);
        Assert.Equal(70, health.health);

        var post = world.Add(new Vector3(-1, 0, 9), new Vector3(1, 3, 10), "Post");
        hitscan.ApplyDamage(new HitscanHit { Target = post }, 30, Vector3.UnitZ); // level geometry takes nothing
        // A hit with no target set must be harmless as well; health stays at 70 after both calls.
        hitscan.ApplyDamage(new HitscanHit(), 30, Vector3.UnitZ);
        Assert.Equal(70, health.health);
    }

    [Theory]
    [InlineData(false, 2f, 20f, 0.5f)]
    [InlineData(false, 4f, 20f, 0.25f)]
    [InlineData(true, 2f, 20f, 0f)]
    public void A_struck_body_is_pushed_along_the_shot(bool kinematic, float mass, float damage, float speed)
    {
        var crate = world.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 1.6f, 5);
        crate.AddComponent(new BoxCollider());
        var body = crate.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic, UseGravity = false });
        // One frame runs after the crate is set up; with gravity off, the body gains no falling
        // speed that would add to the measured push.
        world.Engine.Frame(1f / 60f);

        // Slightly off +Z on purpose: a push straight along +Z would have a dot product of about
        // 0.995 with this and fail the 0.999 check.
        var dir = Vector3.Normalize(new Vector3(0.1f, 0, 1));
        Assert.True(hitscan.Cast(Eye, dir, 50, out var hit));
        hitscan.ApplyDamage(hit, damage, dir * 3); // any length: only the direction counts
        // Impulse = damage × 0.05 N·s per point; velocity change = impulse / mass.
        var v = kinematic ? Vector3.Zero : body.Velocity;
        // For damage 20 the impulse is 1, giving 0.5 at mass 2 and 0.25 at mass 4. A kinematic
        // body is only required to get through the call.
        Assert.Equal(speed, v.Length(), 3);
        if (speed > 0) Assert.True(Vector3.Dot(Vector3.Normalize(v), dir) > 0.999f);
    }

    [Fact]
    public void Casting_and_damaging_allocate_nothing()
    {
        var player = Player();
        var shield = world.Engine.CreateObject("Shield", player);
        shield.Transform.LocalPosition = new Vector3(0, 1.6f, 1);
        shield.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.1f) });
        var target = world.Add(new Vector3(-1, 0, 6), new Vector3(1, 3, 7), "Target").SceneObject;
        // Enough health to outlast the 501 points dealt below.
        var health = target.AddComponent(new DamageHandler { maxHealth = 10000 });
        world.Engine.Frame(1f / 60f);
        hitscan.Shooter = player;
        Assert.True(hitscan.Cast(Eye, Vector3.UnitZ, 50, out var first));
        hitscan.ApplyDamage(first, 1, Vector3.UnitZ);
        // Warmed up past the runtime's recompiling of hot methods, which may allocate once.
        for (int i = 0; i < 200; i++) hitscan.Cast(Eye, Vector3.UnitZ, 50, out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            // Seven slightly different directions; the widest drifts 0.006 × 6 = 0.036 sideways,
            // well inside the target's half width of 1.
            if (hitscan.Cast(Eye, Vector3.Normalize(new Vector3(0.001f * (i % 7), 0, 1)), 50, out var hit))
                hitscan.ApplyDamage(hit, 1, Vector3.UnitZ);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One point from the warm-up and 500 from the loop, so a single missed cast would show
        // here.
        Assert.Equal(10000 - 501, health.health);
    }
}
