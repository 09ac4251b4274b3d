using BenchmarkDotNet.Attributes;
using Railhold.Platform.Core;

namespace Railhold.Bench.Micro;

/// <summary>
/// Delayed calls and timed routines: one frame of an engine whose behaviours keep a chain of
/// delayed calls going (each call schedules the next) and a looping routine each.
/// </summary>
[MemoryDiagnoser]
public class TimingBenchmarks
{
    Engine engine = null!;
    Ticker first = null!;

    [Params(50, 500)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new Log { Console = TextWriter.Null }, seed: 1);
        engine.Scenes.Register("Timing", e =>
        {
            for (int i = 0; i < Behaviours; i++)
                e.CreateObject("Ticker " + i).AddComponent(new Ticker { Period = 0.02f + i % 7 * 0.01f });
        });
        engine.Scenes.LoadNow("Timing");
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f); // lists reach their size
        first = engine.FindComponent<Ticker>()!;
        if (first.Calls == 0 || first.Steps == 0) throw new InvalidOperationException("The tickers did not run.");
    }

    /// <summary>One 1/60 s frame: every due call runs and schedules its successor; routines step.</summary>
    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);

    /// <summary>Schedules a call and cancels it again: the cost a behaviour pays to rearm a timer.</summary>
    [Benchmark]
    public void ScheduleAndCancel()
    {
        first.Schedule(nameof(Ticker.Spare), 5f);
        first.CancelScheduled(nameof(Ticker.Spare));
    }

    public sealed class Ticker : Behaviour
    {
        public float Period;
        public int Calls, Steps;

        protected internal override void Start()
        {
            Schedule(nameof(Tick), Period);
            StartRoutine(Loop());
        }

        public void Tick()
        {
            Calls++;
            Schedule(nameof(Tick), Period);
        }

        public void Spare() { }

        IEnumerator<float> Loop()
        {
            while (true)
            {
                Steps++;
                yield return Period * 2;
            }
        }
    }
}
