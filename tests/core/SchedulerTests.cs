using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class SchedulerTests
{
    readonly EngineHarness h = new(frameLength: 0.1f);
    readonly Journal j;
    /// <summary>
    /// Assigned inside the load callback in the constructor, so it is set before a test body runs.
    /// </summary>
    Probe p = null!;

    public SchedulerTests()
    {
        // Created here because a field initializer cannot read another instance field such as h.
        j = new Journal(h.Engine);
        h.Load(e => p = h.Probe("p", j));
        h.Step(); // p has started; clock 0.1
        // Removes the entries of loading and the first frame, so tests can compare journal
        // contents exactly.
        j.Clear();
    }

    /// <summary>
    /// A zero delay still waits for the next frame, like 0.1. The longer rows also check that
    /// rounding in repeated sums of 0.1, which has no exact binary form, neither gains nor loses a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.3f, 3)]
    [InlineData(0.7f, 7)]
    [InlineData(2.0f, 20)]
    public void ACallFallsDueAfterItsDelayInGameSeconds(float delay, int framesLater)
    {
        p.Schedule(nameof(Probe.Fire), delay);
        // For the rows due one frame later this steps zero frames, so the check below shows that
        // Schedule itself does not run the call.
        h.Step(framesLater - 1);
        Assert.Equal(0, p.Fired);
        h.Step();
        Assert.Equal(1, p.Fired);
        // Thirty more frames show that a call runs once and does not repeat.
        h.Step(30);
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void InSlowMotionTheDelayStretchesInRealTime()
    {
        h.Time.Scale = 0.25f;
        p.Schedule(nameof(Probe.Fire), 0.5f); // two real seconds
        // Each 0.1 second step adds 0.025 game seconds, so 0.5 is reached on step 20 and not by
        // step 19.
        h.Step(19);
        Assert.Equal(0, p.Fired);
        h.Step();
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void CallsDueInTheSameFrameRunInSchedulingOrderWhateverTheirDelays()
    {
        p.Schedule(nameof(Probe.First), 0.3f);
        p.Schedule(nameof(Probe.Second), 0.1f);
        // The frame is driven directly because a harness step would pass only 0.1 seconds.
        // Ordering by due time would put Second, due at 0.1, ahead of First, due at 0.3.
        h.Engine.Frame(1f); // a long frame: a third of a second passes and both fall due
        Assert.Equal(["p.First@2", "p.Second@2"], j.Only("First", "Second"));
    }

    [Fact]
    public void CallsRunWhileTheObjectIsInactiveOrTheBehaviourDisabled()
    {
        p.Schedule(nameof(Probe.Fire), 0.2f);
        p.Schedule(nameof(Probe.Second), 0.2f);
        p.SceneObject.SetActive(false);
        h.Step(2);
        p.SceneObject.SetActive(true);
        p.Enabled = false;
        p.Schedule(nameof(Probe.First), 0.1f);
        h.Step();
        // The whole journal can be compared because no update is recorded: the object is inactive
        // in frames 2 and 3 and the behaviour is disabled in frame 4. Changes made between steps
        // carry the number of the last frame.
        Assert.Equal(["p.OnDisable@1", "p.Fire@3", "p.Second@3", "p.OnEnable@3", "p.OnDisable@3", "p.First@4"], j.Entries);
    }

    [Fact]
    public void CallsAreDroppedWhenTheBehavioursObjectIsDestroyed()
    {
        // The delay reaches past the frame of the destruction, so the call is still pending when
        // the object goes and must leave the queue with it.
        p.Schedule(nameof(Probe.Fire), 0.5f);
        Assert.Equal(1, h.Engine.Scheduler.Count);
        h.Engine.Destroy(p.SceneObject);
        h.Step();
        Assert.Equal(0, h.Engine.Scheduler.Count);
        h.Step(10);
        Assert.Equal(0, p.Fired);
    }

    [Fact]
    public void ACallDueInTheFrameItsObjectIsDestroyedStillRunsBecauseTheObjectAnswersUntilTheEnd()
    {
        p.Schedule(nameof(Probe.Fire), 0.1f);
        h.Engine.Destroy(p.SceneObject);
        h.Step();
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void ACallOnARemovedBehaviourDoesNotRun()
    {
        p.Schedule(nameof(Probe.Fire), 0.1f);
        h.Engine.RemoveComponent(p);
        // Removing a component counts at once, without waiting for the end of a frame as
        // destroying an object does.
        Assert.False(p.IsScheduled(nameof(Probe.Fire)));
        h.Step(3);
        Assert.Equal(0, p.Fired);
        Assert.False(p.IsScheduled(nameof(Probe.Fire)));
    }

    /// <summary>
    /// The rows cover a misspelling, wrong letter case, a parameter, a return value and an absent
    /// method. Each must fail at the call to Schedule and leave nothing queued.
    /// </summary>
    [Theory]
    [InlineData("Fier")]
    [InlineData("fire")]
    [InlineData("TakesArgument")]
    [InlineData("NotARoutine")] // returns a value
    [InlineData("NotThere")]
    public void AMisspeltOrUnsuitableNameThrowsAtScheduleTime(string name)
    {
        var ex = Assert.Throws<MissingMethodException>(() => p.Schedule(name, 1));
        Assert.Contains(name, ex.Message);
        Assert.Equal(0, h.Engine.Scheduler.Count);
    }

    [Fact]
    public void APrivateMethodCanBeScheduledByName()
    {
        // Written as a string because nameof cannot reach a private member from here.
        p.Schedule("Hidden", 0);
        h.Step();
        Assert.Equal(["p.Hidden@2"], j.Only("Hidden"));
    }

    [Fact]
    public void NothingRunsAtTimeScaleZeroNotEvenAZeroDelay()
    {
        h.Time.Scale = 0;
        p.Schedule(nameof(Probe.Fire), 0);
        p.Schedule(nameof(Probe.First), 0.1f);
        // Frames are still counted while game time stands still: these are 2 to 21, so the first
        // frame at normal speed is 22.
        h.Step(20);
        Assert.Empty(j.Only("Fire", "First"));

        h.Time.Scale = 1;
        h.Step();
        Assert.Equal(["p.Fire@22", "p.First@22"], j.Only("Fire", "First"));
    }

    [Fact]
    public void CancelScheduledDropsOnlyThatNameAndIsScheduledFollows()
    {
        p.Schedule(nameof(Probe.Fire), 0.2f);
        p.Schedule(nameof(Probe.Fire), 0.4f);
        p.Schedule(nameof(Probe.Second), 0.2f);
        Assert.True(p.IsScheduled(nameof(Probe.Fire)));
        Assert.False(p.IsScheduled(nameof(Probe.First)));

        // Two calls of this name are pending and both must go. The five steps below reach frame 6,
        // past the frames 3 and 5 in which they would have run.
        p.CancelScheduled(nameof(Probe.Fire));
        Assert.False(p.IsScheduled(nameof(Probe.Fire)));
        Assert.True(p.IsScheduled(nameof(Probe.Second)));
        h.Step(5);
        Assert.Equal(["p.Second@3"], j.Only("Fire", "Second"));
        Assert.False(p.IsScheduled(nameof(Probe.Second))); // ran, so no longer pending
    }

    [Fact]
    public void CancelAllScheduledLeavesOtherBehavioursAlone()
    {
        Probe other = h.Probe("other", j);
        p.Schedule(nameof(Probe.Fire), 0.1f);
        p.Schedule(nameof(Probe.Second), 0.1f);
        // Same method name on another behaviour, so cancelling by name alone would wrongly drop it
        // as well.
        other.Schedule(nameof(Probe.Fire), 0.1f);
        p.CancelAllScheduled();
        h.Step();
        Assert.Equal(["other.Fire@2"], j.Only("Fire", "Second"));
    }

    [Fact]
    public void ACallThatReschedulesItselfRepeatsAtItsInterval()
    {
        var r = h.Engine.CreateObject("repeater").AddComponent<Repeater>();
        r.Interval = 0.5f;
        r.Schedule(nameof(Repeater.Tick), 0.5f);
        h.Step(50); // five seconds
        // Five steps make one interval, so ticks fall on steps 5, 10 and so on up to 50. The one
        // call left in the queue is the next repeat.
        Assert.Equal(10, r.Ticks);
        Assert.Equal(1, h.Engine.Scheduler.Count);
    }

    [Fact]
    public void AThrowingCallIsLoggedAndTheOtherCallsOfTheFrameStillRun()
    {
        p.Schedule(nameof(Probe.First), 0.1f);
        // Placed between two ordinary calls to show that the one before and the one after both
        // run.
        p.Schedule(nameof(Probe.Boom), 0.1f);
        p.Schedule(nameof(Probe.Second), 0.1f);
        h.Step();
        Assert.Equal(["p.First@2", "p.Boom@2", "p.Second@2"], j.Only("First", "Boom", "Second"));
        Assert.Contains("p.LateUpdate@2", j.Entries);
        Assert.Single(h.LogLines, l => l.StartsWith("[error] ") && l.Contains("boom"));
        h.Step(3);
        // The failed call is not tried again in later frames.
        Assert.Single(j.Only("Boom"));
    }

    [Fact]
    public void ABehaviourNewToTheSceneSchedulesWithoutGarbageAndItsCallReachesItsOwnObject()
    {
        p.Schedule(nameof(Probe.Fire), 0.1f); // the first of its type: the method is looked up
        var q = h.Probe("q", j);
        h.Step();
        Assert.Equal(1, p.Fired);

        // Read after q is created and just before Schedule, so only the scheduling is measured.
        // The counter covers this thread alone, and the difference is taken before the step, whose
        // allocations do not matter here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        q.Schedule(nameof(Probe.Fire), 0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        h.Step();

        Assert.Equal(0, allocated);
        Assert.Equal((1, 1), (p.Fired, q.Fired));
    }
}
