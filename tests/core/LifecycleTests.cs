/*
 * Checks the order and the frame in which the engine calls a behaviour's lifecycle methods as
 * objects are built, switched on and off, destroyed, or throw. Each test builds a scene through
 * h.Load, whose probes write to the shared journal j, then advances frames with h.Step and
 * compares the entries. An entry reads label.event@frame, so one list comparison fixes both order
 * and timing. Load leaves the frame count at 0 and the first Step is frame 1. Clearing the journal
 * between phases leaves only the calls made since.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the engine, frame count and
    /// journal start afresh every time.
    /// </summary>
    readonly EngineHarness h = new();
    readonly Journal j;

    /// <summary>
    /// Built here because a field initializer cannot refer to another instance field; h is already
    /// set when the constructor body runs.
    /// </summary>
    public LifecycleTests() => j = new Journal(h.Engine);

    [Fact]
    public void EveryObjectOfALoadedSceneWakesBeforeAnyStartsAndStartComesInTheNextFrameBeforeUpdate()
    {
        h.Load(e =>
        {
            h.Probe("a", j);
            var b = h.Probe("b", j);
            h.Probe("c", j, parent: b.SceneObject);
        });

        // The builder has returned: everything woke and enabled, nothing started.
        Assert.Equal(["a.Awake@0", "a.OnEnable@0", "b.Awake@0", "b.OnEnable@0", "c.Awake@0", "c.OnEnable@0"], j.Entries);

        j.Clear();
        h.Step();
        Assert.Equal(
            ["a.Start@1", "b.Start@1", "c.Start@1", "a.Update@1", "b.Update@1", "c.Update@1",
             "a.LateUpdate@1", "b.LateUpdate@1", "c.LateUpdate@1"],
            j.Entries);

        j.Clear();
        h.Step();
        // The wake and start calls happen once in a behaviour's life, so a second frame brings
        // none of them.
        Assert.Empty(j.Only("Awake", "OnEnable", "Start"));
        Assert.Equal(3, j.Only("Update").Count);
    }

    [Fact]
    public void AwakeOfOneBehaviourCanSeeObjectsMadeLaterByTheSameBuilder()
    {
        SceneObject? seen = null;
        h.Load(e =>
        {
            var first = h.Probe("first", j);
            // The hook can still be set after Probe returns because waking waits until the builder
            // has finished. If Awake ran inside Probe, the hook would come too late and seen would
            // stay null.
            first.OnAwakeDo = p => seen = p.Engine.Find("later");
            h.Probe("later", j);
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void AnObjectMadeDuringAFrameWakesAtOnceAndStartsInTheNextFrame()
    {
        bool made = false;
        h.Load(e =>
        {
            var spawner = h.Probe("spawner", j);
            spawner.OnUpdateDo = p =>
            {
                // Update runs in each of the three frames; without this guard every frame would
                // spawn another object.
                if (made) return;
                made = true;
                // Outside a builder the object wakes inside this call, so its Awake and OnEnable
                // entries come before the Made entry below.
                h.Probe("spawned", j);
                j.Add("spawner", "Made");
            };
        });
        h.Step(3);

        // The filter drops the spawner's own lifecycle calls, and Take(5) stops before the spawned
        // object's LateUpdate in frame 2.
        Assert.Equal(
            ["spawned.Awake@1", "spawned.OnEnable@1", "spawner.Made@1", "spawned.Start@2", "spawned.Update@2"],
            j.Entries.Where(e => e.StartsWith("spawned.") || e.EndsWith("Made@1")).Take(5).ToList());
        // The frame that creates an object must not update it, even though its passes are still
        // running when it appears.
        Assert.DoesNotContain("spawned.Update@1", j.Entries);
        Assert.DoesNotContain("spawned.LateUpdate@1", j.Entries);
    }

    [Fact]
    public void AnObjectCreatedInactiveWakesOnlyWhenFirstActivated()
    {
        Probe? sleeper = null, child = null;
        h.Load(e =>
        {
            sleeper = h.Probe("sleeper", j, active: false);
            // The child is itself active, but an inactive parent keeps it from waking.
            child = h.Probe("child", j, parent: sleeper.SceneObject);
        });
        h.Step(3);
        Assert.Empty(j.Entries);

        // Activation wakes the tree inside the call, parent first, with each Awake followed
        // directly by its OnEnable. The stamp is 3 because three frames have passed.
        sleeper!.SceneObject.SetActive(true);
        Assert.Equal(["sleeper.Awake@3", "sleeper.OnEnable@3", "child.Awake@3", "child.OnEnable@3"], j.Entries);

        j.Clear();
        h.Step();
        Assert.Equal(["sleeper.Start@4", "child.Start@4"], j.Only("Start"));
        Assert.Contains("child.Update@4", j.Entries);
    }

    [Fact]
    public void DeactivatingAndReactivatingCallsOnDisableAndOnEnableButNeverAwakeOrStartAgain()
    {
        Probe? parent = null, child = null;
        h.Load(e =>
        {
            parent = h.Probe("parent", j);
            child = h.Probe("child", j, parent: parent.SceneObject);
        });
        h.Step();
        j.Clear();

        // OnDisable comes inside the call, before any further frame. The child is reached through
        // its parent and reports itself inactive without SetActive being called on it.
        parent!.SceneObject.SetActive(false);
        Assert.Equal(["parent.OnDisable@1", "child.OnDisable@1"], j.Entries);
        Assert.False(child!.SceneObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);

        j.Clear();
        h.Step(2);
        Assert.Empty(j.Entries); // no per-frame calls while inactive

        parent.SceneObject.SetActive(true);
        h.Step();
        // Two silent frames moved the count from 1 to 3, so OnEnable is stamped 3 and the next
        // Update 4. No Start appears, since both had started in frame 1.
        Assert.Equal(["parent.OnEnable@3", "child.OnEnable@3", "parent.Update@4", "child.Update@4", "parent.LateUpdate@4", "child.LateUpdate@4"], j.Entries);
    }

    [Fact]
    public void DeactivatingAChildThatIsAlreadyUnderAnInactiveParentCallsNothing()
    {
        Probe? parent = null, child = null;
        h.Load(e =>
        {
            parent = h.Probe("parent", j);
            child = h.Probe("child", j, parent: parent.SceneObject);
        });
        parent!.SceneObject.SetActive(false);
        j.Clear();

        // The child is already inactive through its parent, so nothing is called, but its own flag
        // is now off. That is why switching the parent on brings back only the parent.
        child!.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);
        Assert.Equal(["parent.OnEnable@0"], j.Entries);

        child.SceneObject.SetActive(true);
        Assert.Equal(["parent.OnEnable@0", "child.OnEnable@0"], j.Entries);
    }

    [Fact]
    public void DisabledBehavioursGetNoUpdateOrLateUpdateAndToggleOnDisableOnEnable()
    {
        Probe? p = null;
        h.Load(e => p = h.Probe("p", j));
        h.Step();
        j.Clear();

        p!.Enabled = false;
        Assert.Equal(["p.OnDisable@1"], j.Entries);
        p.Enabled = false; // no change, no call
        h.Step(2);
        Assert.Equal(["p.OnDisable@1"], j.Entries);
        Assert.False(p.IsActiveAndEnabled);

        p.Enabled = true;
        h.Step();
        // The journal was not cleared after the disable, so its entry still leads the list.
        Assert.Equal(["p.OnDisable@1", "p.OnEnable@3", "p.Update@4", "p.LateUpdate@4"], j.Entries);
    }

    [Fact]
    public void ABehaviourAttachedDisabledWakesButStartsOnlyAfterItIsEnabled()
    {
        Probe? p = null;
        // Enabled is set before AddComponent attaches the probe, so it never counts as enabled on
        // arrival. Awake depends on the object being active, not on this flag.
        h.Load(e => p = e.CreateObject("o").AddComponent(new Probe { Label = "p", Journal = j, Enabled = false }));
        h.Step(2);
        Assert.Equal(["p.Awake@0"], j.Entries);

        p!.Enabled = true;
        h.Step();
        Assert.Equal(["p.Awake@0", "p.OnEnable@2", "p.Start@3", "p.Update@3", "p.LateUpdate@3"], j.Entries);
    }

    [Fact]
    public void ABehaviourDisabledBeforeItsFirstFrameStartsWhenEnabledAgain()
    {
        Probe? p = null;
        h.Load(e => p = h.Probe("p", j));
        // The probe has woken and been enabled at frame 0 but not started, so this holds back a
        // Start that was already due.
        p!.Enabled = false;
        h.Step(2);
        // Joining the entries makes this a substring search, which finds a Start in any frame
        // without naming its number.
        Assert.DoesNotContain("p.Start", string.Join(",", j.Entries));

        p.Enabled = true;
        h.Step();
        Assert.Equal(["p.Start@3", "p.Update@3"], j.Only("Start", "Update"));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameWithDisableThenDestroyForTheWholeTree()
    {
        Probe? victim = null, child = null;
        h.Load(e =>
        {
            var killer = h.Probe("killer", j);
            victim = h.Probe("victim", j);
            child = h.Probe("child", j, parent: victim.SceneObject);
            killer.OnUpdateDo = k =>
            {
                // The killer was created first, so its Update in frame 2 runs before the victim's;
                // the victim's calls in that frame therefore all follow the Destroy.
                if (k.Engine.Time.FrameCount != 2) return;
                k.Engine.Destroy(victim.SceneObject);
                j.Add("killer", "Destroyed");
            };
        });
        h.Step(3);

        // Frame 2 still runs the doomed objects; they go at its end and are silent in frame 3.
        Assert.Equal(
            ["victim.Update@2", "child.Update@2", "victim.LateUpdate@2", "child.LateUpdate@2",
             "victim.OnDisable@2", "child.OnDisable@2", "victim.OnDestroy@2", "child.OnDestroy@2"],
            j.Entries.Where(e => e.EndsWith("@2") && !e.StartsWith("killer")).ToList());
        Assert.DoesNotContain(j.Entries, e => e.EndsWith("@3") && !e.StartsWith("killer"));
        Assert.True(victim!.IsDestroyed);
        Assert.True(child!.IsDestroyed);
    }

    [Fact]
    public void OnDestroyIsNotCalledOnBehavioursThatNeverWoke()
    {
        Probe? sleeper = null;
        h.Load(e => sleeper = h.Probe("sleeper", j, active: false));
        // Destruction waits for the end of a frame even when asked for between frames, so the Step
        // below is needed before IsDestroyed can be checked.
        h.Engine.Destroy(sleeper!.SceneObject);
        h.Step();
        Assert.Empty(j.Entries);
        Assert.True(sleeper.IsDestroyed);
    }

    [Fact]
    public void RemoveComponentDisablesAndDestroysOnlyThatBehaviour()
    {
        Probe? a = null, b = null;
        h.Load(e =>
        {
            a = h.Probe("a", j);
            b = a.SceneObject.AddComponent(new Probe { Label = "b", Journal = j });
        });
        h.Step();
        j.Clear();

        // Unlike Destroy, this takes effect inside the call: both entries are there before another
        // frame runs.
        h.Engine.RemoveComponent(b!);
        Assert.Equal(["b.OnDisable@1", "b.OnDestroy@1"], j.Entries);
        Assert.Same(a, a!.SceneObject.GetComponent<Probe>());
        h.Step();
        // Skip(2) passes over the OnDisable and OnDestroy entries already checked above.
        Assert.Equal(["a.Update@2", "a.LateUpdate@2"], j.Entries.Skip(2).ToList());
    }

    [Fact]
    public void NotifyQuitCallsOnApplicationQuitOnEveryAwokenBehaviour()
    {
        h.Load(e =>
        {
            h.Probe("a", j);
            // Disabled inside the builder, b still wakes, and having woken is what earns the quit
            // call. The inactive object never wakes and gets none.
            h.Probe("b", j).Enabled = false;
            h.Probe("asleep", j, active: false);
        });
        h.Step();
        j.Clear();
        h.Engine.NotifyQuit();
        Assert.Equal(["a.OnApplicationQuit@1", "b.OnApplicationQuit@1"], j.Entries);
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedAsAnErrorAndTheOthersStillRun()
    {
        h.Load(e =>
        {
            h.Probe("before", j);
            h.Probe("faulty", j).OnUpdateDo = _ => throw new InvalidOperationException("update broke");
            h.Probe("after", j);
        });
        h.Step(2);

        // The probe notes Update before its hook throws, so the faulty one appears in both frames
        // too.
        Assert.Equal(["before.Update@1", "faulty.Update@1", "after.Update@1", "before.Update@2", "faulty.Update@2", "after.Update@2"], j.Only("Update"));
        // Three probes over two frames give six entries, halved to 3; the faulty probe's
        // LateUpdate runs although its Update threw.
        Assert.Equal(3, j.Only("LateUpdate").Count / 2);
        var errors = h.LogLines.Where(l => l.StartsWith("[error] ")).ToList();
        // A throwing behaviour stays in the loop, so it logs one error in each of the two frames.
        Assert.Equal(2, errors.Count);
        Assert.Contains("update broke", errors[0]);
        Assert.Contains("faulty", errors[0]);
        Assert.Equal(2, h.Log.ErrorCount);
    }

    [Fact]
    public void AnExceptionInAwakeDoesNotStopTheRestOfTheSceneWaking()
    {
        h.Load(e =>
        {
            h.Probe("faulty", j).OnAwakeDo = _ => throw new InvalidOperationException("awake broke");
            h.Probe("other", j);
        });
        Assert.Contains("other.Awake@0", j.Entries);
        Assert.Single(h.LogLines, l => l.StartsWith("[error] ") && l.Contains("awake broke"));
    }

    [Fact]
    public void RethrowExceptionsLetsTheExceptionOutOfTheFrame()
    {
        h.Engine.RethrowExceptions = true;
        h.Load(e => h.Probe("faulty", j).OnUpdateDo = _ => throw new InvalidOperationException("update broke"));
        // Assert.Throws accepts only this exact type, so an exception wrapped in another would
        // fail the test.
        var ex = Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.Equal("update broke", ex.Message);
    }
}
