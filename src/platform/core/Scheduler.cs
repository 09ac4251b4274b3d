namespace Railhold.Platform.Core;

/// <summary>
/// Delayed calls by method name. Entries are kept in scheduling order, so calls that fall due in
/// the same frame run in the order they were scheduled, whatever their delays.
/// </summary>
public sealed class Scheduler
{
    struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action Call;
        public double Due;
    }

    readonly List<Entry> pending = new(64);
    readonly List<Entry> due = new(16);
    readonly GameTime time;

    internal Scheduler(GameTime time) => this.time = time;

    /// <summary>Delayed calls not yet run.</summary>
    public int Count => pending.Count;

    internal void Add(Behaviour target, string name, Action call, float seconds)
    {
        if (target.IsDestroyed) return;
        pending.Add(new Entry { Target = target, Name = name, Call = call, Due = time.Clock + Math.Max(0f, seconds) });
    }

    internal void Cancel(Behaviour target, string? name)
    {
        pending.RemoveAll(e => e.Target == target && (name == null || e.Name == name));
    }

    internal bool IsPending(Behaviour target, string name)
    {
        foreach (var e in pending)
            if (e.Target == target && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that have fallen due, in scheduling order. Calls scheduled while
    /// these run wait for the next frame.</summary>
    internal void RunDue()
    {
        if (pending.Count == 0) return;
        double now = time.Clock;
        int keep = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Due <= now) due.Add(e);
            else pending[keep++] = e;
        }
        if (due.Count == 0) return;
        pending.RemoveRange(keep, pending.Count - keep);
        try
        {
            for (int i = 0; i < due.Count; i++)
            {
                var e = due[i];
                if (e.Target.IsDestroyed) continue;
                e.Call();
            }
        }
        finally { due.Clear(); }
    }

    internal void DropDestroyed() => pending.RemoveAll(e => e.Target.IsDestroyed);
}
