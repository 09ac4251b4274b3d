namespace Railhold.Platform.Core;

/// <summary>
/// The runner's bookkeeping for one run of a routine. Records are kept in a pool and reused;
/// <see cref="Generation"/> goes up at every reuse, so a <see cref="Routine"/> handle from an
/// earlier run can tell that the record is no longer its own.
/// </summary>
internal sealed class RoutineRecord
{
    public Behaviour Owner = null!;
    public IEnumerator<float> Steps = null!;
    public double ResumeAt;
    public int LastStepFrame;
    public bool IsFinished;
    public int Generation;
}
