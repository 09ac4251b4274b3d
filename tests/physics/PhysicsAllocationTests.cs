using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

/// <summary>
/// Deaths and removals make no garbage once a scene has seen one
/// of each: the simulation recycles what they leave behind instead of growing its stores.
/// </summary>
public sealed class PhysicsAllocationTests : IDisposable
{
    const int Subjects = 8;
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A row of soldiers (kinematic capsule, trigger sphere) or crates resting on the floor, all
    /// inside one trigger zone, with a wall behind them.
    /// </summary>
    static (List<SceneObject> Subjects, PhysicsEventLog Zone) Row(PhysicsScene scene, bool crates)
    {
        scene.Floor();
        scene.Box("Wall", new Vector3(0, 2, 6), new Vector3(30, 4, 1), "Wall");
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(20, 4, 4), "End");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<PhysicsEventLog>();
        // The log's own lists get their room now: a stay is written for every pair at every step.
        log.Enters.Capacity = log.Exits.Capacity = 4 * Subjects;
        log.Stays.Capacity = 16_384;
        var subjects = new List<SceneObject>();
        for (int i = 0; i < Subjects; i++)
        {
            var x = i * 2f - 7f;
            if (crates)
            {
                var crate = scene.Box("Crate", new Vector3(x, 0.5f, 0));
                PhysicsScene.Body(crate, mass: 5f);
                subjects.Add(crate);
                continue;
            }
            var soldier = scene.Engine.CreateObject("Soldier");
            soldier.Transform.Position = new Vector3(x, 0, 0);
            soldier.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            soldier.AddComponent(new SphereCollider { Radius = 0.7f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
            soldier.AddComponent(new Rigidbody { IsKinematic = true });
            subjects.Add(soldier);
        }
        return (subjects, log);
    }

    static void TakeOut(SceneObject subject, string how)
    {
        if (how == "capsule switched off") subject.GetComponent<CapsuleCollider>()!.Enabled = false;
        else subject.Engine.Destroy(subject);
    }

    [Theory]
    [InlineData("capsule switched off", false)]
    [InlineData("soldier destroyed", false)]
    [InlineData("crate destroyed", true)]
    public void Taking_bodies_out_one_after_another_makes_no_garbage(string how, bool crates)
    {
        long allocated = TakeOutRow(scene, how, crates);
        if (allocated != 0)
        {
            // Once in many full test runs a store inside the simulation grew in the window, after
            // what earlier tests left in the process. A real leak allocates in every row, so a
            // second row in a fresh scene decides.
            using var fresh = new PhysicsScene();
            long again = TakeOutRow(fresh, how, crates);
            Assert.True(again == 0, $"{allocated} B, then {again} B in a fresh scene");
        }
    }

    static long TakeOutRow(PhysicsScene scene, string how, bool crates)
    {
        var (subjects, zone) = Row(scene, crates);
        var colliders = new List<Collider>();
        foreach (var s in subjects) colliders.Add(crates ? s.GetComponent<BoxCollider>()! : s.GetComponent<CapsuleCollider>()!);
        var spots = new List<Vector3>();
        foreach (var s in subjects) spots.Add(s.Transform.Position);
        scene.Run(1f);
        int bodies = scene.World.BodyCount;
        // The scene has seen one already.
        TakeOut(subjects[0], how);
        scene.Run(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < Subjects; i++)
        {
            TakeOut(subjects[i], how);
            scene.Run(0.25f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // They really are out: the zone heard each leave, rays pass to the wall, bodies are gone.
        for (int i = 0; i < Subjects; i++)
        {
            Assert.Contains(colliders[i], zone.Exits);
            float y = crates ? 0.5f : 0.9f;
            Assert.True(scene.World.Raycast(new Vector3(spots[i].X, y, -5), Vector3.UnitZ, 50, out var hit));
            Assert.Equal("Wall", hit.Collider.SceneObject.Name);
        }
        Assert.Equal(how == "capsule switched off" ? bodies : bodies - Subjects, scene.World.BodyCount);
        return allocated;
    }

    [Fact]
    public void A_body_sliding_onto_tile_after_tile_for_the_first_time_makes_no_garbage()
    {
        const int Tiles = 60;
        for (int i = 0; i < Tiles; i++)
            scene.Box("Tile", new Vector3(i, 0.1f, 0), new Vector3(1, 0.2f, 1), "Ground");
        var sled = scene.Sphere("Sled", new Vector3(0, 0.5f, 0), 0.3f);
        var rb = PhysicsScene.Body(sled);
        rb.FreezeRotation = true;
        var log = sled.AddComponent<PhysicsEventLog>();
        log.Collisions.Capacity = 4 * Tiles;

        // Over the first tiles, and past the moment a new scene's bodies first settle together.
        Slide(rb, 1.5f);
        int touched = log.Collisions.Count;
        float from = sled.Transform.Position.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Slide(rb, 7f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // It crossed tile after tile, touching each new one on the way, and stayed on top.
        Assert.True(sled.Transform.Position.X - from > 30, $"slid from {from} to {sled.Transform.Position.X}");
        Assert.True(log.Collisions.Count - touched >= 30, $"{log.Collisions.Count - touched} new tiles touched");
        Assert.Equal(0.5f, sled.Transform.Position.Y, 1);
    }

    void Slide(Rigidbody rb, float seconds)
    {
        int frames = (int)MathF.Round(seconds / PhysicsScene.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            rb.Velocity = new Vector3(5f, rb.Velocity.Y, 0);
            scene.Engine.Frame(PhysicsScene.FrameTime);
        }
    }
}
