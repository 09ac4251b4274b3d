/*
 * Checks that a settled scene allocates nothing on the current thread while frames are stepped.
 * Four busy objects with child objects, a counting system and scripted input run through 200
 * warm-up frames, then 500 frames are measured. Counters read before and after show that work was
 * done, since an idle scene would pass as well.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Tests.Core;

public sealed class FrameAllocationTests
{
    [Fact]
    public void SteppingFramesInSteadyStateAllocatesNothing()
    {
        var h = new EngineHarness(seed: 3, frameLength: 1f / 60f);
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        var system = new CountingSystem();
        h.Engine.AddSystem(system);
        var busy = new List<BusyBehaviour>();
        FlashBehaviour? flash = null;
        h.Load(e =>
        {
            e.CreateObject("player").Tag = "Player";
            for (int i = 0; i < 4; i++)
            {
                var o = e.CreateObject(i == 0 ? "busy" : "busy" + i);
                o.Transform.Position = new Vector3(i, 0, 5);
                e.CreateObject("sensor", o).AddComponent(new Marker { Id = "m" + i });
                var f = e.CreateObject("flash", o);
                flash = f.AddComponent<FlashBehaviour>();
                // Toggled is set for i = 1 alone. After the loop, flash holds the behaviour made
                // for i = 3, and that one's enables are counted below.
                busy.Add(o.AddComponent(new BusyBehaviour { Flash = f, Toggled = i == 1 ? flash : null }));
            }
        });

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 20 == 0) input.Hold(Key.Space);
                if (i % 20 == 5) input.Release(Key.Space);
                if (i % 7 == 0) input.MoveMouse(new Vector2(3, 1));
                h.Step();
            }
        }

        Frames(200); // warm up: lists reach their size, methods are compiled
        Assert.Equal(0, h.Log.ErrorCount);
        int pulses = busy[0].Pulses, loops = busy[0].Loops, steps = system.Steps, enables = flash!.Enables;

        // Only Frames may run between the two readings; an assertion there could add allocations
        // of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured frames did the work they were meant to.
        Assert.InRange(busy[0].Pulses - pulses, 165, 168);  // due every 0.05 s: every third frame
        // 500 frames of 1/60 s make about 8.33 s, hence about 83 loops here and 417 physics steps
        // below.
        Assert.InRange(busy[0].Loops - loops, 80, 84);      // every 0.1 s
        Assert.InRange(system.Steps - steps, 415, 418);      // 50 steps a second
        Assert.True(flash.Enables - enables >= 20);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
