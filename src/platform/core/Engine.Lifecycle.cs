namespace Railhold.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Calls a lifecycle method, logging (or rethrowing) what it throws.</summary>
    internal void Call(Behaviour b, Action<Behaviour> step)
    {
        try { step(b); }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error($"{b}: {e.GetType().Name}: {e.Message}");
        }
    }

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
        for (int i = 0; i < count; i++)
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

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (Building || !b.SceneObject.ActiveInHierarchy || !b.Awoken) return;
        if (b.Enabled) Enable(b); else Disable(b);
    }

    readonly List<Behaviour> activationScratch = new(32);

    internal void OnActiveChanged(SceneObject o, bool nowActive)
    {
        if (Building) return;
        activationScratch.Clear();
        o.GetComponentsInChildren(activationScratch, includeInactive: true);
        if (nowActive)
        {
            foreach (var b in activationScratch.ToArray())
                if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Wake(b);
        }
        else
        {
            Routines.StopUnder(o);
            foreach (var b in activationScratch.ToArray())
                if (!b.IsDestroyed) Disable(b);
        }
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
        var list = new List<Behaviour>();
        o.GetComponentsInChildren(list, includeInactive: true);
        foreach (var b in list) Disable(b);
        MarkDestroyed(o);
        foreach (var b in list) if (b.Awoken) Call(b, static x => x.OnDestroy());
        if (o.Transform.Parent != null) o.Transform.Parent.RemoveChild(o.Transform);
        else Roots.Remove(o);
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components)
        {
            c.IsDestroyed = true;
            c.OnRemoved();
            foreach (var s in systems) s.ComponentRemoved(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Removes a single component (not a whole object) at once.</summary>
    public void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) { Disable(b); }
        c.IsDestroyed = true;
        c.OnRemoved();
        foreach (var s in systems) s.ComponentRemoved(c);
        if (c is Behaviour bb && bb.Awoken) Call(bb, static x => x.OnDestroy());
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
