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
    (List<SceneObject> Subjects, PhysicsEventLog Zone) Row(bool crates)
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
        var (subjects, zone) = Row(crates);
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

        Assert.Equal(0, allocated);
        // They really are out: the zone heard each leave, rays pass to the wall, bodies are gone.
        for (int i = 0; i < Subjects; i++)
        {
            Assert.Contains(colliders[i], zone.Exits);
            float y = crates ? 0.5f : 0.9f;
            Assert.True(scene.World.Raycast(new Vector3(spots[i].X, y, -5), Vector3.UnitZ, 50, out var hit));
            Assert.Equal("Wall", hit.Collider.SceneObject.Name);
        }
        Assert.Equal(how == "capsule switched off" ? bodies : bodies - Subjects, scene.World.BodyCount);
    }
}
