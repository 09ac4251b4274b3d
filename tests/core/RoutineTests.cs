/*
 * Checks how routines, enumerators whose yielded floats are waits in game seconds, are started,
 * resumed and ended. The constructor loads one probe and runs a frame, so every test begins in
 * frame 1 with an empty journal. A routine's first step is therefore stamped 1 and later steps
 * carry higher frame numbers. Tests read the handle's IsFinished to see that a run ended, and
 * Engine.Routines.Count to see that the engine dropped it.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class RoutineTests
{
    readonly EngineHarness h = new(frameLength: 0.1f);
    readonly Journal j;
    /// <summary>
    /// Set by the builder in the constructor, which has run before any test does.
    /// </summary>
    Probe p = null!;

    public RoutineTests()
    {
        j = new Journal(h.Engine);
        h.Load(e => p = h.Probe("p", j));
        h.Step(); // started; clock 0.1, frame 1
        j.Clear();
    }

    [Fact]
    public void TheFirstStepRunsInsideStartRoutine()
    {
        var routine = p.StartRoutine(p.TwoSteps(0.5f));
        Assert.Equal(["p.Step0@1"], j.Entries);
        Assert.False(routine.IsFinished);
        Assert.Equal(1, h.Engine.Routines.Count);
    }

    [Theory]
    [InlineData(1f, 0.5f, 5)]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(0.25f, 0.5f, 20)]  // slow motion stretches the wait
    [InlineData(2f, 0.5f, 3)]      // fast time shortens it (0.2 game seconds a frame)
    public void WaitsAreGameSeconds(float scale, float wait, int framesLater)
    {
        // A frame adds 0.1 times the scale. At 0.25 that is 0.025, so 0.5 takes 20 frames; at 2 it
        // is 0.2, so two frames give only 0.4 and the third passes 0.5.
        h.Time.Scale = scale;
        var routine = p.StartRoutine(p.TwoSteps(wait));
        // Stopping one frame short shows that the step does not come early.
        h.Step(framesLater - 1);
        Assert.DoesNotContain(j.Entries, e => e.StartsWith("p.Step1"));
        h.Step();
        Assert.Contains($"p.Step1@{1 + framesLater}", j.Entries);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void AZeroWaitResumesInTheNextFrameNotTheSameOne()
    {
        p.StartRoutine(p.Ticking(0));
        h.Step(3);
        // Three frames give four ticks, because the first ran inside StartRoutine.
        Assert.Equal(["p.Tick@1", "p.Tick@2", "p.Tick@3", "p.Tick@4"], j.Only("Tick"));
    }

    [Fact]
    public void AtTimeScaleZeroARoutineIsFrozenAndResumesWhenTimeRuns()
    {
        p.StartRoutine(p.Ticking(0));
        h.Time.Scale = 0;
        // Frames still count while time stands still: ten of them lead from 1 to 11, so the next
        // tick is stamped 12. A zero wait would otherwise resume in each of them.
        h.Step(10);
        Assert.Equal(["p.Tick@1"], j.Only("Tick"));
        h.Time.Scale = 1;
        h.Step();
        Assert.Equal(["p.Tick@1", "p.Tick@12"], j.Only("Tick"));
    }

    [Fact]
    public void DeactivatingTheObjectStopsTheRoutineForGood()
    {
        var routine = p.StartRoutine(p.Ticking(0.1f));
        h.Step(2);
        p.SceneObject.SetActive(false);
        // The run ends inside SetActive. Reactivating the object later does not revive it, so the
        // ticks stop at frame 3.
        Assert.True(routine.IsFinished);
        h.Step(2);
        p.SceneObject.SetActive(true);
        h.Step(5);
        Assert.Equal(["p.Tick@1", "p.Tick@2", "p.Tick@3"], j.Only("Tick"));
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void DeactivatingAnAncestorStopsTheRoutinesBelowIt()
    {
        var parent = h.Engine.CreateObject("parent");
        var child = h.Probe("child", j, parent: parent);
        var outside = h.Probe("outside", j);
        // The child has woken but not started, which is enough for it to run a routine.
        var below = child.StartRoutine(child.Ticking(0.1f));
        var beside = outside.StartRoutine(outside.Ticking(0.1f));
        parent.SetActive(false);
        Assert.True(below.IsFinished);
        Assert.False(beside.IsFinished);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectStopsTheRoutine()
    {
        var hidden = h.Engine.CreateObject("hidden");
        hidden.SetActive(false);
        var routine = p.StartRoutine(p.Ticking(0.1f));
        // The probe becomes inactive through its new parent, which ends its routines just as
        // SetActive(false) would.
        p.Transform.SetParent(hidden.Transform);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void DestroyingTheObjectStopsTheRoutineAtTheEndOfTheFrame()
    {
        var routine = p.StartRoutine(p.Ticking(0.1f));
        h.Engine.Destroy(p.SceneObject);
        h.Step(); // the object still answers in this frame
        h.Step(5);
        Assert.Equal(["p.Tick@1", "p.Tick@2"], j.Only("Tick"));
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void DisablingTheBehaviourDoesNotStopItsRoutine()
    {
        p.StartRoutine(p.Ticking(0.1f));
        p.Enabled = false;
        h.Step(2);
        // One tick from the start call and one from each frame: a routine depends on the object
        // being active, not on the behaviour being enabled.
        Assert.Equal(3, j.Only("Tick").Count);
    }

    [Fact]
    public void RemovingTheBehaviourStopsItsRoutine()
    {
        var routine = p.StartRoutine(p.Ticking(0.1f));
        h.Engine.RemoveComponent(p);
        h.Step(3);
        // The only tick is the one made inside StartRoutine; removal ends the run before it can
        // resume.
        Assert.Single(j.Only("Tick"));
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void StopRoutineAndStopAllRoutinesEndThemBeforeTheirNextStep()
    {
        var a = p.StartRoutine(p.Ticking(0.1f));
        var b = p.StartRoutine(p.TwoSteps(0.1f));
        p.StopRoutine(a);
        h.Step();
        // Stopping one run leaves the behaviour's other run alone, so its second step still comes
        // in frame 2.
        Assert.Equal(["p.Tick@1", "p.Step0@1", "p.Step1@2"], j.Only("Tick", "Step0", "Step1"));

        var c = p.StartRoutine(p.Ticking(0.1f));
        var d = p.StartRoutine(p.Ticking(0.1f));
        p.StopAllRoutines();
        h.Step(3);
        Assert.True(c.IsFinished && d.IsFinished && b.IsFinished);
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void ARoutineCanBeStartedByMethodName()
    {
        // The named method is private, so the lookup by name must reach non-public methods too.
        var routine = p.StartRoutine("TickEveryTenth");
        h.Step(2);
        Assert.Equal(["p.Tick@1", "p.Tick@2", "p.Tick@3"], j.Only("Tick"));
        Assert.False(routine.IsFinished);
    }

    [Fact]
    public void AMisspeltOrWrongRoutineNameThrows()
    {
        Assert.Throws<MissingMethodException>(() => p.StartRoutine("TickEveryTenht"));
        // This method exists but returns an int, hence a different exception from that for a
        // missing name.
        Assert.Throws<InvalidOperationException>(() => p.StartRoutine(nameof(Probe.NotARoutine)));
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void ARoutineStartedOnAnInactiveObjectDoesNotRunAndSaysSo()
    {
        p.SceneObject.SetActive(false);
        var routine = p.StartRoutine(p.Ticking(0.1f));
        // The caller gets a handle that is already finished, not null, and the first step is never
        // run.
        Assert.True(routine.IsFinished);
        Assert.Empty(j.Only("Tick"));
        Assert.Single(h.LogLines, l => l.StartsWith("[warning] "));
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEndsWhileTheFrameAndOtherRoutinesGoOn()
    {
        var faulty = p.StartRoutine(p.ThrowsOnSecondStep());
        var other = h.Probe("other", j);
        other.StartRoutine(other.Ticking(0.1f));
        // The faulty routine waits 0.1 before it throws, so the exception comes inside this frame
        // and not in the start call.
        h.Step();
        Assert.True(faulty.IsFinished);
        Assert.Contains("other.Tick@2", j.Entries);
        Assert.Contains("p.LateUpdate@2", j.Entries);
        Assert.Single(h.LogLines, l => l.StartsWith("[error] ") && l.Contains("routine failed"));
        h.Step(2);
        Assert.Equal(["other.Tick@1", "other.Tick@2", "other.Tick@3", "other.Tick@4"], j.Of("other").Where(e => e.Contains("Tick")));
        // Only the other probe's endless routine is left.
        Assert.Equal(1, h.Engine.Routines.Count);
    }
}
