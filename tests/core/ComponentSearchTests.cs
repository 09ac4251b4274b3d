/*
 * Pins down which component a lookup finds and in what order: on one object, down through
 * children, up through parents and across the whole scene. Each test builds a small object tree in
 * the harness's engine, attaches Markers whose Id names their place, and compares the ids found
 * with the expected order. Joined lists work because an attached Marker prints as its Id.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class ComponentSearchTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no objects carry over from one
    /// scene to the next.
    /// </summary>
    readonly EngineHarness h = new();
    Engine E => h.Engine;

    Marker Mark(SceneObject o, string id) => o.AddComponent(new Marker { Id = id });

    [Fact]
    public void GetComponentFindsOnTheObjectByClassOrInterface()
    {
        var o = E.CreateObject("o");
        Assert.Null(o.GetComponent<Marker>());
        var first = Mark(o, "first");
        Mark(o, "second");
        var probe = o.AddComponent<Probe>();
        Assert.Same(first, o.GetComponent<Marker>());
        Assert.Same(first, o.GetComponent<IMarked>());
        Assert.Same(probe, first.GetComponent<Probe>());
        // The two Markers were added earlier and are still passed over, so a Marker does not count
        // as a Behaviour.
        Assert.Same(probe, o.GetComponent<Behaviour>());
        var both = new List<Marker>();
        o.GetComponents(both);
        Assert.Equal("first,second", string.Join(",", both));
        Assert.Same(o, first.SceneObject);
        Assert.Same(o.Transform, first.Transform);
        Assert.Same(E, first.Engine);
    }

    [Fact]
    public void ChildrenAreSearchedDepthFirstInChildOrder()
    {
        // root
        //   a        (a)
        //     a1     (a1)
        //       a1x  (a1x)
        //   b        (b)
        var root = E.CreateObject("root");
        var a = E.CreateObject("a", root);
        var a1 = E.CreateObject("a1", a);
        var a1x = E.CreateObject("a1x", a1);
        var b = E.CreateObject("b", root);
        // Marked in exactly the reverse of the expected order, so a passing result must come from
        // the shape of the tree and not from the order of adding.
        Mark(b, "b");
        Mark(a1x, "a1x");
        Mark(a1, "a1");
        Mark(a, "a");

        Assert.Equal("a", root.GetComponentInChildren<Marker>()!.Id);
        var all = new List<Marker>();
        root.GetComponentsInChildren(all);
        Assert.Equal("a,a1,a1x,b", string.Join(",", all));

        E.RemoveComponent(a.GetComponent<Marker>()!);
        Assert.Equal("a1", root.GetComponentInChildren<Marker>()!.Id); // deeper first, not sibling b
    }

    [Fact]
    public void InactiveObjectsAreSkippedUnlessAsked()
    {
        var root = E.CreateObject("root");
        var off = E.CreateObject("off", root);
        var under = E.CreateObject("under", off);
        var on = E.CreateObject("on", root);
        Mark(off, "off");
        Mark(under, "under");
        Mark(on, "on");
        // Only this object's own switch is turned. The child "under" stays active itself but is
        // skipped too, because its parent is inactive.
        off.SetActive(false);

        Assert.Equal("on", root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("off", root.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        var active = new List<Marker>();
        root.GetComponentsInChildren(active);
        Assert.Equal("on", string.Join(",", active));
        var every = new List<Marker>();
        root.GetComponentsInChildren(every, includeInactive: true);
        Assert.Equal("off,under,on", string.Join(",", every));

        root.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        // "on" was not switched off itself; an inactive root is enough to hide it, even when the
        // search starts below that root.
        Assert.Null(on.GetComponentInChildren<Marker>());
        Assert.NotNull(on.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInParentStartsWithTheObjectThenTheNearestAncestor()
    {
        var top = E.CreateObject("top");
        var mid = E.CreateObject("mid", top);
        var leaf = E.CreateObject("leaf", mid);
        Mark(top, "top");
        Assert.Equal("top", leaf.GetComponentInParent<Marker>()!.Id);
        Mark(mid, "mid");
        Assert.Equal("mid", leaf.GetComponentInParent<Marker>()!.Id);
        Mark(leaf, "leaf");
        Assert.Equal("leaf", leaf.GetComponentInParent<Marker>()!.Id);
        Assert.Null(top.GetComponentInParent<Probe>());
    }

    [Fact]
    public void RemovedAndDestroyedComponentsAreNotFound()
    {
        var o = E.CreateObject("o");
        var child = E.CreateObject("child", o);
        var m = Mark(o, "m");
        Mark(child, "c");
        // Removing a component takes effect at once, before a frame has run. Destroying an object,
        // further down, is checked only after a step, because its teardown comes at the end of the
        // frame.
        E.RemoveComponent(m);
        Assert.True(m.IsDestroyed);
        Assert.Equal("c", o.GetComponentInChildren<Marker>()!.Id);
        Assert.Null(o.GetComponent<Marker>());

        E.Destroy(child);
        h.Step();
        Assert.Null(o.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(E.FindComponent<Marker>());
    }

    [Fact]
    public void TheEngineFindsComponentsAcrossTheWholeSceneInactiveIncluded()
    {
        var a = E.CreateObject("a");
        var b = E.CreateObject("b");
        var bc = E.CreateObject("bc", b);
        Mark(bc, "bc");
        // "a" is marked after "bc" and still comes first, so the results follow the order of the
        // scene's objects.
        Mark(a, "a");
        a.SetActive(false);
        Assert.Equal("a", E.FindComponent<Marker>()!.Id);
        var all = new List<Marker>();
        E.FindComponents(all);
        Assert.Equal("a,bc", string.Join(",", all));
        var active = new List<Marker>();
        // The default here is to include inactive objects, the opposite of
        // GetComponentsInChildren, so the flag has to be passed to leave them out.
        E.FindComponents(active, includeInactive: false);
        Assert.Equal("bc", string.Join(",", active));
    }

    [Fact]
    public void AnUnattachedComponentSaysSo()
    {
        var loose = new Marker();
        Assert.Throws<InvalidOperationException>(() => loose.SceneObject);
        // ToString must not go through SceneObject, which throws here; with no object it gives the
        // type name.
        Assert.Equal("Marker", loose.ToString());
    }
}
