namespace Railhold.Platform.Core;

/// <summary>
/// Steps timed routines. A step runs when its wait (game seconds) has passed and at most once a
/// frame; while the time scale is 0 nothing steps. A routine ends when it runs out of steps, is
/// stopped, throws (logged), or its behaviour is removed or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    readonly List<Routine> running = new(32);
    readonly GameTime time;
    readonly Engine engine;
    bool stepping;

    internal RoutineRunner(GameTime time, Engine engine)
    {
        this.time = time;
        this.engine = engine;
    }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> steps)
    {
        var routine = new Routine(owner, steps) { LastStepFrame = time.FrameCount };
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine on {owner} not started: its object is inactive.");
            routine.IsFinished = true;
            return routine;
        }
        if (!Advance(routine)) return routine;
        running.Add(routine);
        return routine;
    }

    bool Advance(Routine r)
    {
        r.LastStepFrame = time.FrameCount;
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch
        {
            r.IsFinished = true;
            throw;
        }
        if (!more)
        {
            r.IsFinished = true;
            return false;
        }
        r.ResumeAt = time.Clock + Math.Max(0f, r.Steps.Current);
        return true;
    }

    internal void StepDue()
    {
        if (time.Scale <= 0 || running.Count == 0) return;
        double now = time.Clock + Scheduler.Tolerance;
        int count = running.Count; // routines started during this pass wait for the next frame
        stepping = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = running[i];
                if (r.IsFinished) continue;
                if (r.Owner.IsDestroyed) { r.IsFinished = true; continue; }
                if (r.LastStepFrame == time.FrameCount || now < r.ResumeAt) continue;
                try { Advance(r); }
                catch (Exception e) when (!engine.RethrowExceptions)
                {
                    engine.LogFailure(r.Owner, "routine", e);
                }
            }
        }
        finally
        {
            stepping = false;
            running.RemoveAll(static r => r.IsFinished);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsFinished = true;
    }

    internal void StopUnder(SceneObject root)
    {
        foreach (var r in running)
            if (!r.IsFinished && IsUnder(r.Owner.SceneObject, root)) r.IsFinished = true;
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    /// <summary>Ends the routines of destroyed behaviours; while routines step (a scene loaded
    /// from inside one) it only marks them, and the pass removes them when it ends.</summary>
    internal void DropDestroyed()
    {
        foreach (var r in running)
            if (r.Owner.IsDestroyed) r.IsFinished = true;
        if (!stepping) running.RemoveAll(static r => r.IsFinished);
    }
}
