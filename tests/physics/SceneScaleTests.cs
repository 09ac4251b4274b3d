/*
 * Puts the physics world under load: a yard of 300 static boxes checks body counts and ray
 * answers, a pile of falling crates checks repeatability, and a mixed workload checks allocation.
 * The yard builder takes an engine, so it serves both as a registered scene and as a direct call.
 * xUnit creates and disposes the class for each test, so the tests share no scene; the
 * repeatability test makes its own two.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

/// <summary>Whole scenes: reloads, hundreds of static boxes, and no garbage in steady state.</summary>
public sealed class SceneScaleTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Height of the box at grid cell (x, z): tops between 1 and 4.</summary>
    static float Height(int x, int z) => 1f + (x * 7 + z * 3) % 4;

    /// <summary>A 20 × 15 grid of static boxes, 2 apart, each 1 wide and <see cref="Height"/> tall.</summary>
    static void BuildYard(Engine engine)
    {
        for (int x = 0; x < 20; x++)
        for (int z = 0; z < 15; z++)
        {
            var box = engine.CreateObject($"Box {x},{z}");
            float h = Height(x, z);
            // Half the height as Y puts the base at 0 and the top at h, so a downward ray from Y =
            // 20 travels 20 - h.
            box.Transform.Position = new Vector3(x * 2, h / 2, z * 2);
            box.AddComponent(new BoxCollider { Size = new Vector3(1, h, 1) });
        }
        var zone = engine.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-5, 1, -5);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3) });
        var visitor = engine.CreateObject("Visitor");
        // Same centre as the zone, so the pair overlaps from the start and yields a stay in each
        // later step.
        visitor.Transform.Position = new Vector3(-5, 1, -5);
        visitor.AddComponent(new SphereCollider());
        visitor.AddComponent(new Rigidbody { IsKinematic = true });
        var weight = engine.CreateObject("Weight");
        weight.Transform.Position = new Vector3(-5, 6, 5);
        weight.AddComponent(new SphereCollider());
        weight.AddComponent(new Rigidbody());
        weight.AddComponent(new FixedJoint());
    }

    [Fact]
    public void Reloading_a_scene_leaves_no_bodies_behind()
    {
        scene.Engine.Scenes.Register("Yard", BuildYard);
        scene.Engine.Scenes.Register("Empty", _ => { });
        var keeper = scene.Box("Keeper", new Vector3(100, 0, 0));
        keeper.SurviveLoads();

        scene.Engine.Scenes.LoadNow("Yard");
        scene.Run(0.2f);
        Assert.Equal(300 + 3 + 1, scene.World.BodyCount); // boxes, zone, visitor, weight, keeper

        for (int i = 0; i < 3; i++)
        {
            // Bodies left over from the old scene would show up as 304 + 303 = 607 after the first
            // pass.
            scene.Engine.Scenes.Reload();
            scene.Run(0.2f);
            Assert.Equal(300 + 3 + 1, scene.World.BodyCount);
        }

        scene.Engine.Scenes.LoadNow("Empty");
        scene.Run(0.1f);
        Assert.Equal(1, scene.World.BodyCount);
        Assert.Equal(1, scene.World.ComponentCount);
        // The counts alone would also match if the wrong body remained, so a ray confirms that it
        // is the keeper.
        Assert.True(scene.World.Raycast(new Vector3(100, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(keeper.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Three_hundred_static_boxes_answer_a_hundred_ray_casts()
    {
        BuildYard(scene.Engine);
        scene.Run(0.1f);

        int checkedRays = 0;
        // Every third row gives 20 × 5 = 100 rays. Cell (3, 6) has height 1 + (21 + 18) % 4 = 4,
        // so its ray must report 16.
        for (int x = 0; x < 20; x++)
        for (int z = 0; z < 15; z += 3)
        {
            Assert.True(scene.World.Raycast(new Vector3(x * 2, 20, z * 2), -Vector3.UnitY, 50, out var hit));
            Assert.Equal($"Box {x},{z}", hit.Collider.SceneObject.Name);
            Assert.Equal(20f - Height(x, z), hit.Distance, 3);
            checkedRays++;
        }
        Assert.Equal(100, checkedRays);

        // Between the boxes a ray goes all the way down.
        Assert.False(scene.World.Raycast(new Vector3(1, 20, 1), -Vector3.UnitY, 50, out _));
    }

    static Vector3[] Tumble()
    {
        // A scene of its own per call, so the second run inherits nothing. ToArray reads the
        // positions before the scene is disposed on return.
        using var run = new PhysicsScene();
        run.Floor();
        var crates = new List<Platform.Core.SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // X repeats every three crates and Z every two while Y climbs by 1.1, so the tilted
            // crates land on one another off-centre.
            var crate = run.Box($"Crate {i}", new Vector3(i % 3 * 0.6f, 1 + i * 1.1f, i % 2 * 0.4f));
            crate.Transform.EulerAngles = new Vector3(i * 13, i * 29, i * 7);
            PhysicsScene.Body(run.Box($"Ball {i}", new Vector3(i * 0.3f, 20 + i, 0)), mass: 0.5f);
            PhysicsScene.Body(crate, mass: 1 + i % 3);
            crates.Add(crate);
        }
        run.Run(3f);
        return crates.Select(c => c.Transform.Position).ToArray();
    }

    [Fact]
    public void The_same_scene_run_twice_ends_exactly_the_same()
    {
        var first = Tumble();
        var second = Tumble();

        // Compares the vectors without a tolerance. The check after it rules out two runs that
        // agree only because nothing fell.
        Assert.Equal(first, second);
        Assert.True(first[^1].Y < 12f, $"the top crate stayed at {first[^1].Y}"); // it started at 13.1
    }

    /// <summary>
    /// Adds to an int and stores nothing, so the handler itself cannot allocate inside the measured
    /// loop.
    /// </summary>
    sealed class StayCounter : Behaviour
    {
        public int Stays;
        protected internal override void OnTriggerStay(object other) => Stays++;
    }

    [Fact]
    public void Steps_and_queries_allocate_nothing_in_steady_state()
    {
        BuildYard(scene.Engine);
        var counter = scene.Engine.Find("Zone")!.AddComponent<StayCounter>();
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(-8, 3, 8));
        PhysicsScene.Body(crate);
        scene.Run(2f);
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();

        void Work()
        {
            scene.World.FixedStep(0.02f);
            for (int r = 0; r < 10; r++) scene.World.Raycast(new Vector3(r * 2, 20, 0), -Vector3.UnitY, 50, out _);
            scene.World.RaycastAll(new Vector3(-1, 1, 0), Vector3.UnitX, 50, hits);
            scene.World.SphereCast(new Vector3(0, 10, 0), 0.3f, -Vector3.UnitY, 20, out _);
            scene.World.CharacterCast(new Vector3(1, 5, 1), new Vector3(1, 6, 1), 0.4f, new Vector3(0, -5, 0), out _);
            scene.World.OverlapSphere(new Vector3(0, 1, 0), 1.5f, found);
        }

        // Warm-up: first calls may compile code and grow the lists, which would count as
        // allocation between the two readings.
        for (int i = 0; i < 20; i++) Work();
        int stays = counter.Stays;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Work();
        // Taken before the assertions, which may allocate themselves. The counter covers the
        // current thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One stay per step shows that events were delivered while measuring, so zero bytes does
        // not come from idle work.
        Assert.Equal(stays + 100, counter.Stays);
        Assert.True(hits.Count > 0 && found.Count > 0);
        Assert.Equal(0, allocated);
    }
}
