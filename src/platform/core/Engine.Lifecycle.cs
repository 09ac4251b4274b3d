namespace Railhold.Platform.Core;

public sealed partial class Engine
{
    // Scratch lists for walks over an object tree. A walk can call behaviours that start another
    // walk (OnEnable activating an object), so each walk rents its own list and gives it back.
    readonly Stack<List<Behaviour>> scratchLists = new();

    List<Behaviour> RentList() => scratchLists.Count > 0 ? scratchLists.Pop() : new List<Behaviour>(32);

    void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        scratchLists.Push(list);
    }

    /// <summary>Calls a lifecycle method, logging (or rethrowing) what it throws.</summary>
    internal void Call(Behaviour b, Action<Behaviour> step)
    {
        try { step(b); }
        catch (Exception e) when (!RethrowExceptions)
        {
            LogFailure(b, null, e);
        }
    }

    /// <summary>Logs what a behaviour (or its delayed call or routine, <paramref name="what"/>) threw.</summary>
    internal void LogFailure(Behaviour b, string? what, Exception e) =>
        Log.Error(what == null ? $"{b}: {e.GetType().Name}: {e.Message}" : $"{b} {what}: {e.GetType().Name}: {e.Message}");

    internal void OnComponentAdded(Component c)
    {
        foreach (var s in systems) s.ComponentAdded(c);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (!Building && b.SceneObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>Wakes every behaviour of the scene just built (all wake before any starts).</summary>
    internal void WakeAll()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsDestroyed && !b.Awoken && b.SceneObject.ActiveInHierarchy) Wake(b);
        }
    }

    void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake());
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledCalled) Enable(b);
    }

    void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        Call(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, static x => x.OnDisable());
    }

    // Behaviours not yet awake are left to their wake (a scene being built wakes as a whole);
    // awake ones (survivors of a load, too) follow the flag at once.
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) { if (!b.EnabledCalled) Enable(b); }
        else Disable(b);
    }

    internal void OnActiveChanged(SceneObject o, bool nowActive)
    {
        foreach (var s in systems) s.ActiveChanged(o, nowActive);
        var found = RentList();
        try
        {
            o.GetComponentsInChildren(found, includeInactive: true);
            if (nowActive)
            {
                // While a scene is built its new behaviours wait for the scene's wake; survivors
                // that were already awake come back at once.
                foreach (var b in found)
                    if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy && (!Building || b.Awoken)) Wake(b);
            }
            else
            {
                Routines.StopUnder(o);
                foreach (var b in found)
                    if (!b.IsDestroyed) Disable(b);
            }
        }
        finally { ReturnList(found); }
    }

    /// <summary>Runs Start for every behaviour waiting for it that is enabled and active.</summary>
    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.Clear();
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startBatch)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Enabled || !b.SceneObject.ActiveInHierarchy)
            {
                continue; // queued again when it is next enabled
            }
            b.Started = true;
            Call(b, static x => x.Start());
        }
        startBatch.Clear();
    }

    /// <summary>Removes an object tree now: disable, destroy calls, unlink. Used at end of frame and on unload.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var list = RentList();
        try
        {
            o.GetComponentsInChildren(list, includeInactive: true);
            foreach (var b in list) Disable(b);
            MarkDestroyed(o);
            foreach (var b in list) if (b.Awoken) Call(b, static x => x.OnDestroy());
            if (o.Transform.Parent != null) o.Transform.Parent.RemoveChild(o.Transform);
            else Roots.Remove(o);
        }
        finally { ReturnList(list); }
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        // Indexed: a foreach over the read-only list would box its enumerator for every object.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.IsDestroyed = true;
            c.OnRemoved();
            foreach (var s in systems) s.ComponentRemoved(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Removes a single component (not a whole object) at once; a behaviour's delayed
    /// calls and routines end with it.</summary>
    public void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Disable(b);
        c.IsDestroyed = true;
        c.OnRemoved();
        foreach (var s in systems) s.ComponentRemoved(c);
        if (c is Behaviour bb)
        {
            Scheduler.Cancel(bb, null);
            Routines.StopAll(bb);
            if (bb.Awoken) Call(bb, static x => x.OnDestroy());
        }
    }

    void CompactBehaviours()
    {
        behaviours.RemoveAll(static b => b.IsDestroyed);
        Scheduler.DropDestroyed();
        Routines.DropDestroyed();
    }

    /// <summary>Calls OnApplicationQuit on every live behaviour; hosts call it once on the way out.</summary>
    public void NotifyQuit()
    {
        foreach (var b in behaviours.ToArray())
            if (!b.IsDestroyed && b.Awoken) Call(b, static x => x.OnApplicationQuit());
    }
}
