/*
 * Fixes the order of the phases within one engine frame and the number of physics steps it takes.
 * Probes and systems note each call as the frame reaches them, and the tests compare the notes
 * with the expected sequence. Physics carries owed game time from frame to frame and pays it in
 * steps of 0.02 s.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsPhysicsStartsUpdateDelayedCallsRoutinesLateUpdateRenderThenDestroys()
    {
        var h = new EngineHarness(frameLength: 0.04f);
        var j = new Journal();
        var system = new JournalSystem(j, h.Engine);
        h.Engine.AddSystem(system);
        h.Engine.Rendering += () => j.Add("host", "Render");
        Probe? p = null;
        h.Load(e =>
        {
            p = h.Probe("p", j);
            p.OnStartDo = x =>
            {
                // A delay of 0 still waits for the delayed calls after Update, in the same frame.
                // The routine started next notes its Step0 before Update.
                x.Schedule(nameof(Probe.Fire), 0);
                x.StartRoutine(x.TwoSteps(0));
            };
            // Destroy only marks the object here: it is still there for rendering, and OnDisable
            // and OnDestroy follow at the end of the frame.
            p.OnLateUpdateDo = x => x.Engine.Destroy(x.SceneObject);
        });
        // Drops whatever loading has noted, so the list holds the one stepped frame.
        j.Clear();
        h.Step();

        Assert.Equal(
            ["system.FixedStep", "system.FixedStep", "p.Start", "p.Step0", "p.Update", "p.Fire",
             "system.AfterUpdate", "p.LateUpdate", "system.AfterLateUpdate", "host.Render", "p.OnDisable", "p.OnDestroy"],
            j.Entries);
    }

    [Fact]
    public void PhysicsStepsInFixedGameTimeCarryingTheRemainderAndReadTheStepAsFrameTime()
    {
        var h = new EngineHarness(frameLength: 0.03f);
        var system = new JournalSystem(new Journal(), h.Engine);
        h.Engine.AddSystem(system);

        h.Step(); // 0.03: one step, 0.01 owed
        Assert.Equal(1, system.Steps);
        h.Step(); // 0.04 owed: two steps
        Assert.Equal(3, system.Steps);
        // Ten frames of 0.03 s make 0.3 s, which is 15 steps of 0.02 s.
        h.Step(8); // 0.3 s in all
        Assert.Equal(15, system.Steps);
        Assert.All(system.StepDeltas, d => Assert.Equal(h.Time.FixedDeltaTime, d));
        Assert.Equal(0.03f, h.Time.DeltaTime, 6); // restored after the steps

        h.Time.Scale = 0;
        h.Step(10);
        Assert.Equal(15, system.Steps);

        h.Time.Scale = 0.5f; // 0.015 game seconds a frame
        // Four frames add 0.06 game seconds, so three more steps.
        h.Step(4);
        Assert.Equal(18, system.Steps);
    }

    [Fact]
    public void AfterAFrameTooLongToStepInFullPhysicsOwesNothingMore()
    {
        var h = new EngineHarness(frameLength: 1f);
        var system = new JournalSystem(new Journal(), h.Engine);
        h.Engine.AddSystem(system);
        // The real second is first capped to a third, then tripled.
        h.Time.Scale = 3; // a stalled frame at triple speed: one game second, 50 steps owed
        h.Step();
        int afterHuge = system.Steps;
        Assert.Equal(Engine.MaxPhysicsStepsPerFrame, afterHuge);

        h.Time.Scale = 1;
        h.FrameLength = 0.02f;
        h.Step();
        Assert.Equal(afterHuge + 1, system.Steps); // one step for one step's time, no catching up
    }

    [Fact]
    public void SystemsRunInAscendingOrderAndEqualOrdersKeepTheirAddingOrder()
    {
        var engine = new Engine(new Log { Console = TextWriter.Null });
        var seen = new List<string>();
        engine.AddSystem(new OrderedSystem("late", 10, seen));
        engine.AddSystem(new OrderedSystem("first", 0, seen));
        engine.AddSystem(new OrderedSystem("second", 0, seen));
        engine.AddSystem(new OrderedSystem("third", 0, seen));
        engine.AddSystem(new OrderedSystem("early", -5, seen));
        engine.Frame(0.01f);
        Assert.Equal(["early", "first", "second", "third", "late"], seen);
    }

    /// <summary>
    /// Implements a single phase; the other callbacks of IFrameSystem have default bodies.
    /// </summary>
    sealed class OrderedSystem(string name, int order, List<string> seen) : IFrameSystem
    {
        public int Order => order;
        public void AfterUpdate() => seen.Add(name);
    }
}
