namespace Railhold.Platform.Core;

public sealed partial class Engine
{
    double physicsDebt;

    /// <summary>Most fixed physics steps one frame runs.</summary>
    public const int MaxPhysicsStepsPerFrame = 32;

    /// <summary>Fires after the frame's logic and before end-of-frame work; hosts render here.</summary>
    public event Action? Rendering;

    /// <summary>Records or plays back the frames (their lengths and input); none in an ordinary run.</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>
    /// Runs one frame: input, time, physics in fixed steps (events after each), starts, update,
    /// due delayed calls, routines, systems, late update, render, then destroys and a pending
    /// scene load.
    /// </summary>
    /// <remarks>A <see cref="Tap"/> sees the frame's length and input first (a playback replaces
    /// them with its recording's) and the frame's end last.</remarks>
    public void Frame(float realSeconds)
    {
        var tap = Tap;
        if (tap != null) realSeconds = tap.FrameStarting(realSeconds);
        Input.BeginFrame();
        tap?.InputRead(realSeconds, Input.Raw);
        Time.Advance(realSeconds);

        float dt = Time.DeltaTime;
        if (dt > 0 && systems.Count > 0)
        {
            physicsDebt += dt;
            float step = Time.FixedDeltaTime;
            int steps = 0;
            while (physicsDebt >= step - 1e-6)
            {
                // Past this many steps the frame gives up the rest rather than owe it to the
                // next frames, which would then fall behind for good.
                if (steps++ == MaxPhysicsStepsPerFrame) { physicsDebt = 0; break; }
                physicsDebt -= step;
                Time.DeltaTime = step;
                foreach (var s in systems) s.FixedStep(step);
                Time.DeltaTime = dt;
            }
        }

        RunStarts();
        foreach (var s in systems) s.BeforeUpdate();

        // Behaviours added during the pass are not started yet; the bound on Count keeps the pass
        // safe when a scene is loaded from inside it and the list shrinks.
        int count = behaviours.Count;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Call(b, static x => x.Update());
        }

        Scheduler.RunDue();
        Routines.StepDue();
        foreach (var s in systems) s.AfterUpdate();

        count = behaviours.Count;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Call(b, static x => x.LateUpdate());
        }
        foreach (var s in systems) s.AfterLateUpdate();

        Rendering?.Invoke();
        EndFrame();
        tap?.FrameEnded();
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
