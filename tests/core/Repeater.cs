using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>Schedules itself again each time it runs.</summary>
internal sealed class Repeater : Behaviour
{
    public float Interval = 1;
    public int Ticks;

    public void Tick()
    {
        Ticks++;
        Schedule(nameof(Tick), Interval);
    }
}
