using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>
/// A light that a reusable routine switches on and, <see cref="OnFor"/> game seconds later, off;
/// <see cref="Loop"/> blinks it again every <see cref="Every"/> seconds, as a gun fires its flash.
/// </summary>
internal sealed class Blinker : Behaviour
{
    public float OnFor = 0.2f;
    public float Every = 0.3f;
    public int Ons, Offs;
    /// <summary>Each run starts the next from its own last step, as a blinking beacon would.</summary>
    public bool Again;
    public bool Lit;
    public Routine LastRun;

    RoutineSteps? blink;

    public IEnumerator<float> Blink() => blink ??= new RoutineSteps(step);

    float step(int index)
    {
        if (index == 0)
        {
            Ons++;
            Lit = true;
            return OnFor;
        }
        Offs++;
        Lit = false;
        if (Again) LastRun = StartRoutine(Blink());
        return RoutineSteps.Done;
    }

    public void Loop()
    {
        LastRun = StartRoutine(Blink());
        Schedule(nameof(Loop), Every);
    }
}
