/*
 * Checks two costs of a living scene: that its moving parts allocate no managed memory once warmed
 * up, and that the renderer's point light slots go to lamps that are really on. The allocation
 * test builds one of each part, runs them past their first-time work, then compares the thread's
 * allocation counter before and after 600 frames. The light test calls CollectPointLights
 * directly, with arrays of three slots, and switches lamps off between calls. The alert flag is
 * static state, so GameConstants is reset around each test.
 */
using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Motion;
using Railhold.Platform.Render;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Core;

namespace Railhold.Tests.Presentation;

public sealed class LivingAllocationAndLightTests : IDisposable
{
    public LivingAllocationAndLightTests() => GameConstants.Initialise();

    public void Dispose() => GameConstants.Initialise();

    [Fact]
    public void Heart_lamps_arrows_runners_and_props_allocate_nothing_frame_by_frame()
    {
        var h = new EngineHarness(frameLength: 1f / 60f);
        h.Engine.AddSystem(new RenderWorld());
        h.Engine.AddSystem(new AnimationSystem());
        DamageHandler health = null!;
        h.Load(e =>
        {
            var player = e.CreateObject("Player");
            health = player.AddComponent(new DamageHandler { maxHealth = 100 });
            var manager = e.CreateObject("Manager");
            manager.SetActive(false);
            var gpm = manager.AddComponent(new GamePlayManager { player = player });
            e.CreateObject("Heart").AddComponent(new HeartBeat { gpm = gpm });
            // At 60 frames a second an interval of 0.1 s is about six frames, so the lamps and
            // arrows below have time to change many times in the ten seconds measured.
            var lamps = e.CreateObject("Lamps").AddComponent(new BackLightsEffect { frequency = 0.1f });
            for (int i = 0; i < 3; i++)
            {
                lamps.firstLights.Add(e.CreateObject("A").AddComponent<Light>());
                lamps.secondLights.Add(e.CreateObject("B").AddComponent<Light>());
            }
            var arrows = e.CreateObject("Arrows").AddComponent(new DirectionArrowAnim { interval = 0.1f });
            for (int i = 0; i < 3; i++) arrows.Arrows.Add(e.CreateObject("Arrow"));
            var runner = e.CreateObject("Runner");
            runner.AddComponent<Animator>();
            // At speed 1 the runner covers about 13 of the 500 units in the whole test, so it is
            // still on its way while being measured.
            runner.AddComponent(new PathMover { Points = [Vector3.Zero, new Vector3(0, 0, 500)], Speed = 1, MoveOnStart = true });
            runner.AddComponent<EnemyScript>();
            var target = e.CreateObject("Target");
            e.CreateObject("Look").AddComponent(new MyLookAt { target = target.Transform });
            e.CreateObject("Tram").AddComponent<StraightTram>();
            var figure = e.CreateObject("Passenger");
            figure.AddComponent<Animator>();
            figure.AddComponent(new IKHandling { IKTarget = target.Transform, IKTarget2 = target.Transform });
            var truck = e.CreateObject("Truck");
            var anim = truck.AddComponent<Animator>();
            anim.SetBool("isPick", true);
            e.CreateObject("Hooks", truck).AddComponent(new HookLift { truck = anim, liftedPosition = new Vector3(0, 3, 0) });
        });
        // Two seconds of warm-up, so that one-off allocations fall before the first reading.
        h.Step(120);
        GameConstants.isAlert = true; // the runner's reaction writes a log line once; let it happen before measuring
        h.Step(60);
        // The counter is cumulative and covers this thread alone, so the difference between two
        // readings is what the frames allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Runs from 100 down to 1 and starts again, taking the heart through its bands and the
            // stretch at 20 and below without reaching 0.
            health.health = 100 - i % 100;
            h.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_lamp_whose_object_is_off_does_not_shine_and_lights_beyond_the_slots_wait()
    {
        var h = new EngineHarness();
        var world = new RenderWorld();
        h.Engine.AddSystem(world);
        var lamps = new List<Light>();
        h.Load(e =>
        {
            for (int i = 0; i < 4; i++)
            {
                var o = e.CreateObject($"Lamp {i}");
                // The x position equals the lamp's index, which lets the checks below tell which
                // lamp took a slot.
                o.Transform.Position = new Vector3(i, 3, 0);
                lamps.Add(o.AddComponent(new Light { Range = 5 }));
            }
            // This lamp is on itself but its parent is off, so it must not be collected.
            var parent = e.CreateObject("Switched Off Group");
            e.CreateObject("Lamp Under It", parent).AddComponent<Light>();
            parent.SetActive(false);
            e.CreateObject("Sun").AddComponent(new Light { Kind = LightKind.Directional });
        });
        // The array length sets the number of slots: three here, for four lamps that are on.
        var pos = new Vector4[3];
        var col = new Vector4[3];

        Assert.Equal(3, RaylibRenderer.CollectPointLights(world.Lights, pos, col));
        // A slot holds the position in X, Y and Z and the range in W.
        Assert.Equal(new Vector4(0, 3, 0, 5), pos[0]);

        lamps[0].SceneObject.SetActive(false);
        lamps[2].SceneObject.SetActive(false);
        // Lamps 1 and 3 remain and are packed into slots 0 and 1, so lamp 3, which had no slot
        // before, now gets one. A count of 2 with a slot to spare also shows that the sun and the
        // lamp under the switched-off group are left out.
        Assert.Equal(2, RaylibRenderer.CollectPointLights(world.Lights, pos, col));
        Assert.Equal(new Vector4(1, 3, 0, 5), pos[0]);
        Assert.Equal(new Vector4(3, 3, 0, 5), pos[1]);
    }
}
