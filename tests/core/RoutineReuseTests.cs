using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class RoutineReuseTests
{
    readonly EngineHarness h = new(frameLength: 0.1f);
    Blinker a = null!, b = null!;

    public RoutineReuseTests()
    {
        h.Load(e =>
        {
            a = e.CreateObject("a").AddComponent(new Blinker { OnFor = 0.2f });
            b = e.CreateObject("b").AddComponent(new Blinker { OnFor = 0.5f });
        });
        h.Step();
    }

    public enum Ending { RanOut, Stopped, OwnerDestroyed }

    [Theory]
    [InlineData(Ending.RanOut)]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.OwnerDestroyed)]
    public void AnEndedRunsRecordIsReusedAndItsOldHandleCannotTouchTheRunThatGotIt(Ending how)
    {
        int pooled = h.Engine.Routines.Pooled;
        var first = a.StartRoutine(a.Blink());
        Assert.Equal(pooled - 1, h.Engine.Routines.Pooled); // the run took a record from the pool
        switch (how)
        {
            case Ending.RanOut: h.Step(3); break;
            case Ending.Stopped: a.StopRoutine(first); h.Step(); break;
            case Ending.OwnerDestroyed: h.Engine.Destroy(a.SceneObject); h.Step(); break;
        }
        Assert.True(first.IsFinished);
        Assert.Equal(0, h.Engine.Routines.Count);
        Assert.Equal(pooled, h.Engine.Routines.Pooled); // and gave it back

        var second = b.StartRoutine(b.Blink());
        Assert.Same(first.Record, second.Record); // the ended run's record serves the new one
        Assert.NotEqual(first, second);
        first.Stop();
        Assert.True(first.IsFinished);
        Assert.False(second.IsFinished);

        h.Step(4);
        Assert.True(b.Lit);
        h.Step();
        Assert.Equal((1, 1), (b.Ons, b.Offs)); // off at its own time, 0.5 s after its start
        Assert.True(second.IsFinished);
        // The first run never came back, whichever way it ended.
        Assert.Equal(how == Ending.RanOut ? 1 : 0, a.Offs);
    }

    [Fact]
    public void RunsGoingAtOnceKeepTheirOwnStepsAndWaits()
    {
        var runA = a.StartRoutine(a.Blink());
        var runB = b.StartRoutine(b.Blink());
        h.Step(2);
        Assert.False(a.Lit);
        Assert.True(b.Lit);
        Assert.True(runA.IsFinished);

        // a's next run takes the record a's first run gave back; b's run goes on untouched.
        var againA = a.StartRoutine(a.Blink());
        a.StopRoutine(againA);
        h.Step(2);
        Assert.True(b.Lit);
        Assert.False(runB.IsFinished);
        h.Step();
        Assert.False(b.Lit);
        Assert.Equal((2, 1), (a.Ons, a.Offs)); // the stopped run never switched a off
        Assert.Equal((1, 1), (b.Ons, b.Offs));
    }

    [Fact]
    public void StartingAReusableRoutineAgainBeginsAtStepZeroInsideTheCallAndEndsTheEarlierRun()
    {
        var firstRun = a.StartRoutine(a.Blink());
        Assert.Equal(1, a.Ons); // the first step ran inside the start call
        Assert.True(a.Lit);
        h.Step();
        var secondRun = a.StartRoutine(a.Blink());
        Assert.Equal(2, a.Ons);
        Assert.True(firstRun.IsFinished);
        Assert.False(secondRun.IsFinished);

        h.Step(); // the first run would have switched the light off now
        Assert.True(a.Lit);
        Assert.Equal(0, a.Offs);
        h.Step();
        Assert.False(a.Lit);
        h.Step(5);
        Assert.Equal((2, 1), (a.Ons, a.Offs));
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void ARunStartedFromTheLastStepOfTheRunBeforeKeepsGoing()
    {
        a.Again = true;
        var first = a.StartRoutine(a.Blink());
        h.Step(2); // off, and on again at once from inside the step
        Assert.True(first.IsFinished);
        Assert.False(a.LastRun.IsFinished);
        Assert.Equal((2, 1), (a.Ons, a.Offs));
        Assert.True(a.Lit);
        h.Step(4);
        Assert.Equal((4, 3), (a.Ons, a.Offs));
        Assert.Equal(1, h.Engine.Routines.Count);
    }

    [Fact]
    public void AnEffectFiredAgainAndAgainMakesNoGarbageWhetherItsRunsEndOrAreStopped()
    {
        h.FrameLength = 1f / 60f;
        a.Every = 0.3f;
        b.Every = 0.45f;
        a.Loop();
        b.Loop();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Every so often a run is cut short, as a soldier's death cuts its shot.
                if (i % 50 == 0) b.StopRoutine(b.LastRun);
                h.Step();
            }
        }

        Frames(120);
        int ons = a.Ons, offs = a.Offs, bOns = b.Ons;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(a.Ons - ons, 32, 34); // ten seconds at one blink every 0.3 s
        Assert.InRange(a.Offs - offs, 32, 34);
        Assert.InRange(b.Ons - bOns, 21, 23);
    }
}
