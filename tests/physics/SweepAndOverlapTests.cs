/*
 * Checks the shape queries of the physics world: capsule and sphere sweeps, and sphere overlaps.
 * Each test starts with a floor whose surface is at Y = 0, adds the obstacles it needs and queries
 * at once, without running a step. The expected distances are how far the shape travels before
 * contact, so they equal the gap to the obstacle's face less the shape's radius.
 */
using System.Numerics;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

public sealed class SweepAndOverlapTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public SweepAndOverlapTests() => scene.Floor();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_character_capsule_dropped_onto_the_floor_stops_at_its_surface()
    {
        // End-sphere centres 0.5 and 1.5 above a point 2 over the floor: the capsule's foot is at y = 2.
        var bottom = new Vector3(0, 2.5f, 0);
        var top = new Vector3(0, 3.5f, 0);

        // The motion is 5 long but only 2 is free below the foot, so the hit must report 2 and an
        // upward normal.
        Assert.True(scene.World.CharacterCast(bottom, top, 0.5f, new Vector3(0, -5, 0), out var hit));

        Assert.Equal("Ground", hit.Tag);
        Assert.Equal(2f, hit.Distance, 2);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 0.01f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void A_character_cast_stops_at_a_wall_and_misses_when_the_motion_is_too_short()
    {
        scene.Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1), "Wall");
        // The capsule's foot is at 0.6 - 0.4 = 0.2, clear of the floor, so only the wall can stop
        // it.
        var bottom = new Vector3(0, 0.6f, 0);
        var top = new Vector3(0, 1.4f, 0);

        Assert.True(scene.World.CharacterCast(bottom, top, 0.4f, new Vector3(0, 0, 10), out var hit));
        Assert.Equal("Wall", hit.Tag);
        // The wall's near face is at 5 - 0.5 = 4.5, and the capsule's front starts at 0.4, which
        // leaves 4.1. The motion of 4 below therefore falls just short.
        Assert.Equal(4.1f, hit.Distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 0.01f, $"normal {hit.Normal}");

        Assert.False(scene.World.CharacterCast(bottom, top, 0.4f, new Vector3(0, 0, 4), out _));
    }

    [Fact]
    public void A_character_cast_passes_its_own_colliders_and_what_it_starts_in()
    {
        var player = scene.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        player.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        var hand = scene.Engine.CreateObject("Hand", player);
        // The hand spans Z 0.6 to 0.8, ahead of the capsule's front at 0.4. It is not overlapped
        // at the start, so the sweep passes it only if ignoring the player covers child objects
        // too.
        hand.Transform.LocalPosition = new Vector3(0, 0, 0.7f);
        hand.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        scene.Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1), "Wall");

        Assert.True(scene.World.CharacterCast(new Vector3(0, 0.6f, 0), new Vector3(0, 1.4f, 0), 0.4f,
            new Vector3(0, 0, 10), out var hit, ignore: player));

        Assert.Equal("Wall", hit.Tag);
    }

    [Fact]
    public void A_sphere_cast_skips_triggers_and_reports_the_first_solid_collider()
    {
        var gate = scene.Box("Gate", new Vector3(0, 1, 3), new Vector3(4, 2, 0.2f));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        scene.Box("Wall", new Vector3(0, 1, 6), new Vector3(4, 2, 1), "Wall");

        Assert.True(scene.World.SphereCast(new Vector3(0, 1, 0), 0.25f, Vector3.UnitZ, 20, out var hit));

        Assert.Equal("Wall", hit.Tag);
        // The gate at Z = 3 would stop the sphere first if triggers counted. The wall's face is at
        // 5.5, less the radius 0.25.
        Assert.Equal(5.25f, hit.Distance, 2);
        Assert.Equal(5.5f, hit.Point.Z, 2);
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        var near = scene.Box("Near", new Vector3(1.2f, 1, 0));
        scene.Box("Far", new Vector3(4, 1, 0));
        var zone = scene.Box("Zone", new Vector3(0, 1, 1), new Vector3(1, 1, 1));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var found = new List<Collider>();

        // Near's closest face is at X = 1.2 - 0.5 = 0.7, inside the radius; Far's is at 3.5. The
        // zone overlaps too but is a trigger, which is left out by default.
        int count = scene.World.OverlapSphere(new Vector3(0, 1, 0), 1f, found);

        Assert.Equal(1, count);
        Assert.Same(near.GetComponent<BoxCollider>(), found[0]);

        scene.World.OverlapSphere(new Vector3(0, 1, 0), 1f, found, includeTriggers: true);
        // The list still held Near from the first call, so exactly two names means the call
        // replaces its contents. Sorting keeps the test independent of result order.
        Assert.Equal(["Near", "Zone"], found.Select(c => c.SceneObject.Name).Order());

        Assert.True(scene.World.CheckSphere(new Vector3(0, 1, 0), 1f));
        // The sphere's lowest point is 0.5 above the floor; the next one reaches 0.3 below it.
        Assert.False(scene.World.CheckSphere(new Vector3(0, 1.5f, -3), 1f));
        Assert.True(scene.World.CheckSphere(new Vector3(0, 0.2f, -3), 0.5f)); // the floor
    }
}
