namespace Railhold.Platform.Core;

public sealed partial class Engine
{
    double physicsDebt;

    /// <summary>Fires after the frame's logic and before end-of-frame work; hosts render here.</summary>
    public event Action? Rendering;

    /// <summary>
    /// Runs one frame: input, time, physics in fixed steps (events after each), starts, update,
    /// due delayed calls, routines, systems, late update, render, then destroys and a pending
    /// scene load.
    /// </summary>
    public void Frame(float realSeconds)
    {
        Input.BeginFrame();
        Time.Advance(realSeconds);

        float dt = Time.DeltaTime;
        if (dt > 0 && systems.Count > 0)
        {
            physicsDebt += dt;
            float step = Time.FixedDeltaTime;
            int guard = 0;
            while (physicsDebt >= step - 1e-6 && guard++ < 32)
            {
                physicsDebt -= step;
                Time.DeltaTime = step;
                foreach (var s in systems) s.FixedStep(step);
                Time.DeltaTime = dt;
            }
        }

        RunStarts();
        foreach (var s in systems) s.BeforeUpdate();

        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Call(b, static x => x.Update());
        }

        Scheduler.RunDue();
        Routines.StepDue();
        foreach (var s in systems) s.AfterUpdate();

        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Call(b, static x => x.LateUpdate());
        }
        foreach (var s in systems) s.AfterLateUpdate();

        Rendering?.Invoke();
        EndFrame();
    }

    void EndFrame()
    {
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
            CompactBehaviours();
        }
        Scenes.CommitPendingLoad();
    }

    /// <summary>After a scene's objects are gone: compact lists, tell the systems, owe no physics time.</summary>
    internal void FlushAfterUnload()
    {
        CompactBehaviours();
        foreach (var s in systems) s.SceneUnloaded();
        physicsDebt = 0;
    }
}
