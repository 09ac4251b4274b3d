namespace Railhold.Platform.Core;

/// <summary>
/// Steps timed routines. A step runs when its wait (game seconds) has passed and at most once a
/// frame; while the time scale is 0 nothing steps.
/// </summary>
public sealed class RoutineRunner
{
    readonly List<Routine> running = new(32);
    readonly GameTime time;
    readonly Log log;

    internal RoutineRunner(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> steps)
    {
        var routine = new Routine(owner, steps) { LastStepFrame = time.FrameCount };
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            log.Warning($"Routine on {owner} not started: its object is inactive.");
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
        if (!r.Steps.MoveNext())
        {
            r.IsFinished = true;
            return false;
        }
        r.ResumeAt = time.Clock + Math.Max(0f, r.Steps.Current);
        return true;
    }

    internal void StepDue()
    {
        if (time.Scale <= 0) return;
        int count = running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsFinished || r.LastStepFrame == time.FrameCount || time.Clock < r.ResumeAt) continue;
            Advance(r);
        }
        running.RemoveAll(r => r.IsFinished);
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

    internal void DropDestroyed() => running.RemoveAll(r => r.IsFinished || r.Owner.IsDestroyed);
}
