/*
 * Exercises how scene objects are created, looked up by path or tag, switched off, destroyed and
 * carried over scene loads. The test framework builds a new instance of the class for each case,
 * so each case starts with its own harness and an engine holding no objects from another case.
 * Creation, lookup and activation are checked at once, while destruction and a queued load are
 * checked only after the harness steps a frame, since they take effect at its end.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class SceneObjectTests
{
    readonly EngineHarness h = new();
    Engine E => h.Engine;

    [Fact]
    public void NewObjectsAreActiveUntaggedRootsInCreationOrder()
    {
        var a = E.CreateObject("a");
        var b = E.CreateObject("b");
        var child = E.CreateObject("child", a);
        Assert.Equal("Untagged", a.Tag);
        Assert.True(a.ActiveSelf && a.ActiveInHierarchy);
        // The comparison is ordered, so it pins creation order, and it also shows that an object
        // created with a parent is not listed as a root.
        Assert.Equal([a, b], E.RootObjects);
        Assert.Same(a.Transform, child.Transform.Parent);
        Assert.Equal("a/child", child.Path);
    }

    /// <summary>
    /// The last column is the logical AND of the first three: one false anywhere on the way from
    /// root to leaf makes the leaf inactive.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void ActiveInHierarchyNeedsTheObjectAndEveryAncestorActive(bool root, bool middle, bool leaf, bool expected)
    {
        var r = E.CreateObject("r");
        var m = E.CreateObject("m", r);
        var l = E.CreateObject("l", m);
        r.SetActive(root);
        m.SetActive(middle);
        l.SetActive(leaf);
        Assert.Equal(expected, l.ActiveInHierarchy);
        // An object's own flag must keep what was set on it. In the row false, true, true the leaf
        // reads active by itself but inactive in the hierarchy.
        Assert.Equal(leaf, l.ActiveSelf);
        // Activity flows downwards only, so in the row true, true, false the middle object stays
        // active above an inactive leaf.
        Assert.Equal(root && middle, m.ActiveInHierarchy);
    }

    [Fact]
    public void FindWalksAPathOfNamesFromTheRoots()
    {
        var hud = E.CreateObject("HUD");
        var panel = E.CreateObject("Panel", hud);
        var timer = E.CreateObject("Timer", panel);
        E.CreateObject("Timer", hud); // same name elsewhere
        // Two roots share a name, so a search that stopped at the first match for "Level" would
        // miss the door; it has to go on to the next root when the rest of the path fails.
        var decoy = E.CreateObject("Level");
        var level = E.CreateObject("Level");
        var door = E.CreateObject("Door", level);

        Assert.Same(hud, E.Find("HUD"));
        Assert.Same(timer, E.Find("HUD/Panel/Timer"));
        Assert.Same(timer, hud.Find("Panel/Timer"));
        Assert.Same(door, E.Find("Level/Door")); // the first root named Level has no Door
        Assert.Same(decoy, E.Find("Level"));
        Assert.Null(E.Find("HUD/Panel/Clock"));
        Assert.Null(E.Find("Nowhere"));
        // The Timer directly under HUD exists but has no children, so a path that matches only in
        // part gives null and not the last object reached.
        Assert.Null(E.Find("HUD/Timer/Deeper"));
        // A trailing slash must not be ignored, or this would return the HUD itself.
        Assert.Null(E.Find("HUD/"));
        Assert.Equal("HUD/Panel/Timer", timer.Path);
        Assert.Same(panel, timer.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void FindFindsInactiveObjects()
    {
        var hud = E.CreateObject("HUD");
        var panel = E.CreateObject("Panel", hud);
        hud.SetActive(false);
        Assert.Same(panel, E.Find("HUD/Panel"));
    }

    [Fact]
    public void FindWithTagSkipsInactiveObjectsAndWhatIsUnderThem()
    {
        var hidden = E.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var off = E.CreateObject("off");
        off.SetActive(false);
        // This object's own flag stays on; only its parent is off. It covers the inherited case,
        // while "hidden" covers the direct one.
        var under = E.CreateObject("under", off);
        under.Tag = "Player";
        var holder = E.CreateObject("holder");
        var player = E.CreateObject("player", holder);
        player.Tag = "Player";

        Assert.Same(player, E.FindWithTag("Player"));
        Assert.Null(E.FindWithTag("Enemy"));

        player.SetActive(false);
        Assert.Null(E.FindWithTag("Player"));

        var all = new List<SceneObject>();
        // Unlike FindWithTag, this fills the given list with inactive matches too, which is why
        // all three come back.
        E.FindAllWithTag("Player", all);
        Assert.Equal([hidden, under, player], all);
    }

    [Fact]
    public void ADestroyedObjectAnswersUntilTheEndOfTheFrameThenIsGoneWithItsChildren()
    {
        SceneObject? victim = null, child = null;
        // Both flags start at the value that fails the asserts below, so the test cannot pass if
        // the update callback never runs.
        bool foundDuringFrame = false, destroyedDuringFrame = true;
        h.Load(e =>
        {
            victim = e.CreateObject("victim");
            victim.Tag = "Enemy";
            child = e.CreateObject("child", victim);
            var killer = e.CreateObject("killer").AddComponent(new Probe());
            killer.OnUpdateDo = k =>
            {
                k.Engine.Destroy(victim);
                k.Engine.Destroy(victim); // twice is harmless
                foundDuringFrame = k.Engine.Find("victim/child") == child && k.Engine.FindWithTag("Enemy") == victim;
                destroyedDuringFrame = victim.IsDestroyed;
                // Stops the callback after its first run, so the flags keep what was seen in the
                // frame of the destruction.
                k.Enabled = false;
            };
        });
        h.Step();

        Assert.True(foundDuringFrame);
        Assert.False(destroyedDuringFrame);
        Assert.True(victim!.IsDestroyed);
        Assert.True(child!.IsDestroyed);
        Assert.False(victim.ActiveInHierarchy);
        Assert.Null(E.Find("victim"));
        Assert.Null(E.FindWithTag("Enemy"));
        Assert.DoesNotContain(victim, E.RootObjects);
    }

    [Fact]
    public void DestroyingAChildUnlinksItFromItsParent()
    {
        var parent = E.CreateObject("parent");
        var a = E.CreateObject("a", parent);
        var b = E.CreateObject("b", parent);
        E.Destroy(a);
        h.Step();
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(b.Transform, parent.Transform.GetChild(0));
        // b had index 1 while a existed; closing the gap moves it to 0.
        Assert.Equal(0, b.Transform.SiblingIndex);
    }

    [Fact]
    public void SurviveLoadsMovesTheObjectToTheRootAndKeepsItWithItsChildrenAcrossLoads()
    {
        Probe? keeperProbe = null;
        SceneObject? keeper = null, keeperChild = null;
        var j = new Journal(E);
        // Counts runs of the builder, so the probes are labelled kept1 and kept2 and their journal
        // entries can be told apart.
        int builds = 0;
        E.Scenes.Register("One", e =>
        {
            var holder = e.CreateObject("holder");
            keeper = e.CreateObject("keeper", holder);
            // The holder sits at the origin without turn or scale, so this local position is also
            // the world position that must hold once the object becomes a root.
            keeper.Transform.LocalPosition = new(1, 2, 3);
            keeperChild = e.CreateObject("keeperChild", keeper);
            keeperProbe = keeperChild.AddComponent(new Probe { Label = "kept" + ++builds, Journal = j });
            keeper.SurviveLoads();
            e.CreateObject("lost");
        });
        E.Scenes.Register("Two", e => e.CreateObject("fresh"));
        E.Scenes.LoadNow("One");
        // No step is needed before these checks, because LoadNow has run the builder by the time
        // it returns.
        Assert.Null(keeper!.Transform.Parent);
        Assert.True(keeper.SurvivesLoad);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), keeper.Transform.Position);
        h.Step();

        E.Scenes.LoadNow("Two");
        Assert.Same(keeper, E.Find("keeper"));
        Assert.Same(keeperChild, E.Find("keeper/keeperChild"));
        Assert.Null(E.Find("lost"));
        Assert.Null(E.Find("holder"));
        Assert.NotNull(E.Find("fresh"));

        E.Scenes.Load("One"); // at the end of the next frame; the builder makes a second keeper
        h.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(2, E.RootObjects.Count(o => o.Name == "keeper"));
        // A single Awake, stamped with frame 0, shows that the kept probe was not set up again by
        // either later load.
        Assert.Equal(["kept1.Awake@0"], j.Of("kept1").Where(e => e.Contains("Awake")));
        Assert.DoesNotContain(j.Of("kept1"), e => e.Contains("OnDestroy") || e.Contains("OnDisable"));
        Assert.Contains("kept1.Update@2", j.Entries);
        // The queued load runs at the end of frame 2, so the new probe has been awakened and
        // enabled but has had no update yet.
        Assert.Equal(["kept2.Awake@2", "kept2.OnEnable@2"], j.Of("kept2"));
    }
}
