/*
 * Checks how scenes are registered, loaded and unloaded, and what outlives a load. The constructor
 * registers the builders Menu and Play but loads neither, so each test picks its first scene.
 * LoadNow swaps scenes inside the call, while Load and Reload wait for the end of the frame and
 * need an h.Step to take effect. Probes write label.event@frame entries to the shared journal j,
 * which shows how unloading, waking and starting follow one another. Objects marked with
 * SurviveLoads stay through the swap.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class SceneManagerTests
{
    readonly EngineHarness h = new();
    readonly Journal j;
    Engine E => h.Engine;

    public SceneManagerTests()
    {
        j = new Journal(h.Engine);
        // Each load runs the builder again and makes new objects, so tests look probes up by name
        // after loading.
        E.Scenes.Register("Menu", e =>
        {
            h.Probe("menuA", j);
            h.Probe("menuB", j);
        });
        E.Scenes.Register("Play", e =>
        {
            h.Probe("playA", j);
            var b = h.Probe("playB", j);
            h.Probe("playC", j, parent: b.SceneObject);
        });
    }

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameAndTheRestOfThatFrameRunsInTheOldScene()
    {
        E.Scenes.LoadNow("Menu");
        // LoadNow has already built the scene, so the hook is in place before the first frame.
        E.Find("menuA")!.GetComponent<Probe>()!.OnUpdateDo = p =>
        {
            if (p.Engine.Time.FrameCount == 2) p.Engine.Scenes.Load("Play");
        };
        h.Step(2);

        Assert.Equal("Play", E.Scenes.ActiveScene);
        Assert.False(E.Scenes.LoadPending);
        var frame2 = j.Entries.Where(e => e.EndsWith("@2")).ToList();
        // Unloading finishes one root object before the next: menuA is disabled and destroyed
        // before menuB is disabled. The new scene then wakes within the same frame 2, and its
        // Start calls wait for frame 3.
        Assert.Equal(
            ["menuA.Update@2", "menuB.Update@2", "menuA.LateUpdate@2", "menuB.LateUpdate@2",
             "menuA.OnDisable@2", "menuA.OnDestroy@2", "menuB.OnDisable@2", "menuB.OnDestroy@2",
             "playA.Awake@2", "playA.OnEnable@2", "playB.Awake@2", "playB.OnEnable@2", "playC.Awake@2", "playC.OnEnable@2"],
            frame2);
        Assert.Null(E.Find("menuA"));
        // A slash in the name leads from a parent to its child.
        Assert.NotNull(E.Find("playB/playC"));

        h.Step();
        Assert.Equal(["playA.Start@3", "playB.Start@3", "playC.Start@3"], j.Only("Start").Where(e => e.EndsWith("@3")));
        Assert.DoesNotContain(j.Entries, e => e.StartsWith("menu") && e.EndsWith("@3"));
    }

    [Fact]
    public void LoadedFiresAfterTheNewSceneHasWoken()
    {
        var loaded = new List<string>();
        E.Scenes.Loaded += name =>
        {
            loaded.Add(name);
            // Writing to the journal as well places the event among the lifecycle calls, so the
            // check below can show that it comes last.
            j.Add("scenes", "Loaded " + name);
        };
        E.Scenes.LoadNow("Menu");
        E.Scenes.Load("Play");
        // Menu has already been reported, so it is skipped; asking for Play must not raise the
        // event yet.
        Assert.Empty(loaded.Skip(1));
        h.Step();
        Assert.Equal(["Menu", "Play"], loaded);
        Assert.Equal("scenes.Loaded Play@1", j.Entries[^1]);
        Assert.Contains("playC.OnEnable@1", j.Entries);
    }

    [Fact]
    public void UnknownSceneNamesThrow()
    {
        Assert.Throws<ArgumentException>(() => E.Scenes.Load("Nowhere"));
        Assert.Throws<ArgumentException>(() => E.Scenes.LoadNow("menu")); // names are exact
        Assert.Throws<ArgumentException>(() => E.Scenes.Reload()); // nothing loaded yet
        // The failed Load above must leave no request behind that a later frame would carry out.
        Assert.False(E.Scenes.LoadPending);
        Assert.True(E.Scenes.Exists("Menu"));
        Assert.False(E.Scenes.Exists("Nowhere"));
        Assert.Equal(["Menu", "Play"], E.Scenes.Names.OrderBy(n => n));
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAfreshAtTheEndOfTheFrame()
    {
        E.Scenes.LoadNow("Play");
        var before = E.Find("playA");
        h.Step();
        E.Scenes.Reload();
        Assert.Same(before, E.Find("playA")); // not yet
        h.Step();
        var after = E.Find("playA");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(before!.IsDestroyed);
        Assert.Equal("Play", E.Scenes.ActiveScene);
        Assert.Equal(2, E.Scenes.Generation); // two loads so far
        // One Awake for each of the two loads, from two different playA objects.
        Assert.Equal(2, j.Only("Awake").Count(e => e.StartsWith("playA.")));
    }

    [Fact]
    public void SurvivorsKeepTheirStateAndTheirDelayedCallsAndRoutines()
    {
        E.Scenes.LoadNow("Menu");
        var keeper = h.Probe("keeper", j);
        // The mark has to be set before the load, since an unmarked object goes with the old
        // scene.
        keeper.SceneObject.SurviveLoads();
        h.Step();
        keeper.Schedule(nameof(Probe.Fire), 0.5f);
        var routine = keeper.StartRoutine(keeper.Ticking(0.1f));

        E.Scenes.Load("Play");
        // The swap comes at the end of the first of these eight frames, so the routine and the
        // delayed call have to carry on across it.
        h.Step(8);
        Assert.Same(keeper.SceneObject, E.Find("keeper"));
        Assert.Equal(1, keeper.Fired);
        Assert.False(routine.IsFinished);
        // One tick from the start call and one from each of the eight frames, with none lost or
        // doubled at the swap.
        Assert.Equal(9, j.Of("keeper").Count(e => e.Contains("Tick")));
        Assert.DoesNotContain(j.Of("keeper"), e => e.Contains("Awake@1") || e.Contains("OnDestroy"));
    }

    [Fact]
    public void DelayedCallsAndRoutinesOfTheOldSceneAreDropped()
    {
        E.Scenes.LoadNow("Menu");
        h.Step();
        var old = E.Find("menuA")!.GetComponent<Probe>()!;
        old.Schedule(nameof(Probe.Fire), 0.3f);
        var routine = old.StartRoutine(old.Ticking(0.1f));
        E.Scenes.LoadNow("Play");
        // LoadNow clears both lists before it returns, so no frame is needed before these checks.
        Assert.Equal(0, E.Scheduler.Count);
        Assert.Equal(0, E.Routines.Count);
        Assert.True(routine.IsFinished);
        h.Step(10);
        Assert.Equal(0, old.Fired);
        Assert.Single(j.Of("menuA"), e => e.Contains("Tick"));
    }

    [Fact]
    public void ObjectsMadeWhileTheOldSceneUnloadsDoNotLeakIntoTheNewOne()
    {
        E.Scenes.Register("Leaky", e => e.CreateObject("crate").AddComponent(new SpawnOnDestroy()));
        E.Scenes.LoadNow("Leaky");
        var keeper = E.CreateObject("keeper");
        keeper.SurviveLoads();
        E.Scenes.LoadNow("Menu");
        Assert.Null(E.Find("debris"));
        // Only the survivor and the new scene's objects remain; neither the crate nor any debris
        // does.
        Assert.Equal(["keeper", "menuA", "menuB"], E.RootObjects.Select(o => o.Name).OrderBy(n => n));
    }

    sealed class SpawnOnDestroy : Behaviour
    {
        /// <summary>
        /// Debris makes more debris when it is destroyed in turn, so an unload that simply repeated
        /// until nothing was left would never end.
        /// </summary>
        protected internal override void OnDestroy() => Engine.CreateObject("debris").AddComponent(new SpawnOnDestroy());
    }

    [Fact]
    public void TheNewScenesObjectsAllWakeBeforeAnyStartsEvenWhenASurvivorIsWaitingToStart()
    {
        E.Scenes.LoadNow("Menu");
        // Made after the last load and before any frame, so it has woken and its Start is still
        // due when Play replaces Menu.
        var late = h.Probe("late", j);
        late.SceneObject.SurviveLoads();
        E.Scenes.LoadNow("Play"); // late has woken but not started
        h.Step();
        var starts = j.Entries.FindIndex(e => e.Contains(".Start@"));
        var lastWake = j.Entries.FindLastIndex(e => e.Contains(".Awake@") || e.Contains(".OnEnable@"));
        // The last waking call must come before the first Start, whichever scene the behaviours
        // came from.
        Assert.True(lastWake < starts);
        // The survivor was waiting first and keeps its place ahead of the new scene's behaviours.
        Assert.Equal(["late.Start@1", "playA.Start@1", "playB.Start@1", "playC.Start@1"], j.Only("Start"));
    }

    [Fact]
    public void ABuilderCanDeactivateASurvivorAndItGetsOnDisableAndLaterOnEnable()
    {
        E.Scenes.LoadNow("Menu");
        var keeper = h.Probe("keeper", j);
        keeper.SceneObject.SurviveLoads();
        h.Step();
        E.Scenes.Register("Quiet", e =>
        {
            // The keeper woke long before this builder runs, so the change concerns a live
            // behaviour and has to bring its OnDisable.
            e.Find("keeper")!.SetActive(false);
            e.Find("keeper")!.GetComponent<Probe>()!.Enabled = true; // already enabled: nothing to do
        });
        E.Scenes.LoadNow("Quiet");
        Assert.Equal("keeper.OnDisable@1", j.Of("keeper")[^1]);
        keeper.SceneObject.SetActive(true);
        Assert.Equal("keeper.OnEnable@1", j.Of("keeper")[^1]);

        // The same check through the behaviour's own Enabled flag instead of the object's active
        // state.
        E.Scenes.Register("Toggle", e => e.Find("keeper")!.GetComponent<Probe>()!.Enabled = false);
        E.Scenes.LoadNow("Toggle");
        Assert.Equal("keeper.OnDisable@1", j.Of("keeper")[^1]);
        keeper.Enabled = true;
        Assert.Equal("keeper.OnEnable@1", j.Of("keeper")[^1]);
        // One OnEnable for each time it was switched back on; the one from its creation is stamped
        // 0 and is not counted.
        Assert.Equal(2, j.Of("keeper").Count(e => e.Contains("OnEnable@1")));
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("delayed call")]
    [InlineData("routine")]
    public void LoadNowFromInsideTheFrameToASmallerSceneDoesNotBreakTheFrame(string from)
    {
        // The old scene has more behaviours, delayed calls and routines than the new one, so
        // the passes over them must cope with their lists shrinking under them.
        E.Scenes.Register("Small", e => h.Probe("small", j));
        E.Scenes.LoadNow("Play");
        h.Step();
        var first = E.Find("playA")!.GetComponent<Probe>()!;
        // The hooks run every frame, so the frame test limits the load to frame 3, when the old
        // scene's lists are filled.
        void Go(Probe p) { if (p.Engine.Time.FrameCount == 3) p.Engine.Scenes.LoadNow("Small"); }
        switch (from)
        {
            case "Update": first.OnUpdateDo = Go; break;
            case "LateUpdate": first.OnLateUpdateDo = Go; break;
            // No frame test is needed here, because a scheduled call runs once.
            case "delayed call": first.OnFireDo = p => p.Engine.Scenes.LoadNow("Small"); first.Schedule(nameof(Probe.Fire), 0.15f); break;
            case "routine": first.StartRoutine(LoadLater(first)); break;
        }
        foreach (var name in new[] { "playB", "playB/playC" })
        {
            var other = E.Find(name)!.GetComponent<Probe>()!;
            other.StartRoutine(other.Ticking(0.1f));
            // These give the old scene further routines and delayed calls, behind the one that
            // triggers the load, which must vanish with it.
            other.Schedule(nameof(Probe.Second), 0.2f);
        }

        // Leads from frame 1 to frame 4, so the small scene also runs a frame after the swap.
        h.Step(3);
        // An exception in a behaviour is logged instead of leaving Step, so the error count is
        // what would reveal it.
        Assert.Equal(0, h.Log.ErrorCount);
        Assert.Equal("Small", E.Scenes.ActiveScene);
        Assert.Contains(j.Entries, e => e.StartsWith("small.Update@"));
        Assert.Equal(0, E.Routines.Count);
        Assert.Equal(0, E.Scheduler.Count);
    }

    IEnumerator<float> LoadLater(Probe p)
    {
        // The first step runs inside StartRoutine, so without this wait the load would happen
        // during the test's setup and not within a frame. The load then ends this very routine
        // while it is running.
        yield return 0.2f;
        p.Engine.Scenes.LoadNow("Small");
    }
}
