namespace Railhold.Platform.Core;

/// <summary>
/// A routine written as a step function rather than an iterator, so that one object serves
/// every run: starting it again with <see cref="Behaviour.StartRoutine(IEnumerator{float})"/>
/// begins at step 0 without making a new iterator. The function runs step <c>index</c> and
/// returns the game seconds to wait before the next, or <see cref="Done"/> (any negative number)
/// when the routine is over.
/// </summary>
/// <remarks>
/// One object runs once at a time: starting it while a run is still going ends that run first,
/// so two runs never share its step counter.
/// </remarks>
public sealed class RoutineSteps : IEnumerator<float>
{
    /// <summary>Returned by the step function to end the routine.</summary>
    public const float Done = -1f;

    readonly Func<int, float> step;
    int next;
    float wait;
    int runs;

    public RoutineSteps(Func<int, float> step) => this.step = step ?? throw new ArgumentNullException(nameof(step));

    /// <summary>The run currently going, so a restart can end it.</summary>
    internal Routine Run { get; set; }

    public float Current => wait;
    object System.Collections.IEnumerator.Current => wait;

    public bool MoveNext()
    {
        if (next < 0) return false;
        int run = runs;
        float w = step(next);
        // A step that started this object again has begun a new run; the one it ends is over.
        if (run != runs) return false;
        wait = w;
        if (w < 0)
        {
            next = -1;
            return false;
        }
        next++;
        return true;
    }

    /// <summary>Back to step 0.</summary>
    public void Reset()
    {
        next = 0;
        wait = 0;
        runs++;
    }

    public void Dispose() { }
}
