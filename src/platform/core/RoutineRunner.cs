namespace Railhold.Platform.Core;

/// <summary>
/// Steps timed routines. A step runs when its wait (game seconds) has passed and at most once a
/// frame; while the time scale is 0 nothing steps. A routine ends when it runs out of steps, is
/// stopped, throws (logged), or its behaviour is removed or destroyed.
/// </summary>
/// <remarks>
/// The records behind the routines are pooled: an ended routine's record goes back to the pool
/// when the runner next sweeps its list, and starting a routine takes one from there, so a
/// behaviour that fires the same effect again and again makes no garbage (with
/// <see cref="RoutineSteps"/> not even for the iterator).
/// </remarks>
public sealed class RoutineRunner
{
    /// <summary>Records made with the runner, so that a fight's first routines find them waiting.</summary>
    const int InitialRecords = 32;

    readonly List<RoutineRecord> running = new(InitialRecords);
    readonly Stack<RoutineRecord> pool = new(InitialRecords);
    readonly GameTime time;
    readonly Engine engine;
    bool stepping;

    internal RoutineRunner(GameTime time, Engine engine)
    {
        this.time = time;
        this.engine = engine;
        for (int i = 0; i < InitialRecords; i++) pool.Push(new RoutineRecord());
    }

    /// <summary>Routines in the runner's list (ended ones stay there until the next sweep).</summary>
    public int Count => running.Count;

    /// <summary>Records waiting in the pool for the next start.</summary>
    internal int Pooled => pool.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> steps)
    {
        var reusable = steps as RoutineSteps;
        if (reusable != null)
        {
            // One object, one run at a time: the new run begins at step 0.
            reusable.Run.Stop();
            reusable.Reset();
        }
        var record = Rent(owner, steps);
        var routine = new Routine(record);
        if (reusable != null) reusable.Run = routine;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine on {owner} not started: its object is inactive.");
            Release(record);
            return routine;
        }
        bool more;
        try { more = Advance(record); }
        catch
        {
            Release(record);
            throw;
        }
        if (more) running.Add(record);
        else Release(record);
        return routine;
    }

    RoutineRecord Rent(Behaviour owner, IEnumerator<float> steps)
    {
        var r = pool.Count > 0 ? pool.Pop() : new RoutineRecord();
        r.Owner = owner;
        r.Steps = steps;
        r.IsFinished = false;
        r.ResumeAt = 0;
        r.LastStepFrame = time.FrameCount;
        return r;
    }

    // The generation moves on first, so every handle of the run that ended reads finished.
    void Release(RoutineRecord r)
    {
        r.IsFinished = true;
        r.Generation++;
        r.Owner = null!;
        r.Steps = null!;
        pool.Push(r);
    }

    bool Advance(RoutineRecord r)
    {
        r.LastStepFrame = time.FrameCount;
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch
        {
            r.IsFinished = true;
            throw;
        }
        // The step may have stopped its own routine.
        if (!more || r.IsFinished)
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
            for (int i = 0; i < count && i < running.Count; i++)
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
            Sweep();
        }
    }

    /// <summary>Takes the ended routines out of the list, in place, and pools their records.</summary>
    void Sweep()
    {
        int keep = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsFinished) Release(r);
            else running[keep++] = r;
        }
        running.RemoveRange(keep, running.Count - keep);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsFinished = true;
    }

    internal void StopUnder(SceneObject root)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsFinished && IsUnder(r.Owner.SceneObject, root)) r.IsFinished = true;
        }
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
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner.IsDestroyed) running[i].IsFinished = true;
        if (!stepping) Sweep();
    }
}
