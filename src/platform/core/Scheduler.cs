namespace Railhold.Platform.Core;

/// <summary>
/// Delayed calls by method name. Entries are kept in scheduling order, so calls that fall due in
/// the same frame run in the order they were scheduled, whatever their delays.
/// </summary>
/// <remarks>While the time scale is 0 nothing runs, not even a call scheduled with no delay.</remarks>
public sealed class Scheduler
{
    /// <summary>
    /// A due time this close counts as reached: frame lengths are floats summed into a double
    /// clock, so three frames of 0.1 s fall a few ULPs short of a 0.3 s delay.
    /// </summary>
    internal const double Tolerance = 1e-5;

    struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
    }

    readonly List<Entry> pending = new(64);
    readonly List<Entry> due = new(16);
    readonly GameTime time;
    readonly Engine engine;

    internal Scheduler(GameTime time, Engine engine)
    {
        this.time = time;
        this.engine = engine;
    }

    /// <summary>Delayed calls not yet run.</summary>
    public int Count => pending.Count;

    internal void Add(Behaviour target, string name, Action<Behaviour> call, float seconds)
    {
        if (target.IsDestroyed) return;
        pending.Add(new Entry { Target = target, Name = name, Call = call, Due = time.Clock + Math.Max(0f, seconds) });
    }

    internal void Cancel(Behaviour target, string? name)
    {
        int keep = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Target == target && (name == null || e.Name == name)) continue;
            pending[keep++] = e;
        }
        pending.RemoveRange(keep, pending.Count - keep);
    }

    internal bool IsPending(Behaviour target, string name)
    {
        if (target.IsDestroyed) return false;
        foreach (var e in pending)
            if (e.Target == target && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that have fallen due, in scheduling order. Calls scheduled while
    /// these run wait for the next frame. A call that throws is logged; the others still run.</summary>
    internal void RunDue()
    {
        if (pending.Count == 0 || time.Scale <= 0) return;
        double now = time.Clock + Tolerance;
        int keep = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Due <= now) due.Add(e);
            else pending[keep++] = e;
        }
        if (due.Count == 0) return;
        pending.RemoveRange(keep, pending.Count - keep);
        int next = 0;
        try
        {
            while (next < due.Count)
            {
                var e = due[next++];
                if (e.Target.IsDestroyed) continue;
                try { e.Call(e.Target); }
                catch (Exception ex) when (!engine.RethrowExceptions)
                {
                    engine.LogFailure(e.Target, e.Name, ex);
                }
            }
        }
        finally
        {
            // Only a rethrown exception leaves calls behind: they stay first in line.
            if (next < due.Count) pending.InsertRange(0, due.GetRange(next, due.Count - next));
            due.Clear();
        }
    }

    internal void DropDestroyed() => pending.RemoveAll(static e => e.Target.IsDestroyed);
}
