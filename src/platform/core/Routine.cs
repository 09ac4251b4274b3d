namespace Railhold.Platform.Core;

/// <summary>A running timed routine; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<float> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator<float> Steps { get; }
    internal double ResumeAt { get; set; }
    internal int LastStepFrame { get; set; }

    /// <summary>True once the routine has run out of steps or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}
