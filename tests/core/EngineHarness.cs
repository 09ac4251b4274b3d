using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>
/// An engine with a captured log, a test scene loaded with LoadNow and frames stepped with a
/// fixed length, so a test reads like "build this, run N frames, look".
/// </summary>
internal sealed class EngineHarness
{
    public EngineHarness(int seed = 0, float frameLength = 0.1f)
    {
        FrameLength = frameLength;
        // Everything the log has, the traces too, is printed for the tests to read.
        Log = new Log { Console = Console, Verbose = true };
        Engine = new Engine(Log, seed);
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public float FrameLength { get; set; }

    /// <summary>Everything the log printed, exactly as printed.</summary>
    public StringWriter Console { get; } = new();

    public string[] LogLines => Console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public GameTime Time => Engine.Time;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/> and loads it now.</summary>
    public EngineHarness Load(Action<Engine> build, string name = "Test")
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadNow(name);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of the fixed length.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameLength);
    }

    /// <summary>Runs frames until the game clock reaches <paramref name="clock"/> (within a microsecond).</summary>
    public void StepUntilClock(double clock)
    {
        int guard = 0;
        while (Engine.Time.Clock < clock - 1e-6)
        {
            if (guard++ > 1_000_000) throw new InvalidOperationException("The game clock does not advance.");
            Step();
        }
    }

    /// <summary>Makes an object (optionally under a parent) carrying a probe labelled after it.</summary>
    public Probe Probe(string name, Journal journal, SceneObject? parent = null, bool active = true)
    {
        var o = Engine.CreateObject(name, parent);
        if (!active) o.SetActive(false);
        return o.AddComponent(new Probe { Label = name, Journal = journal });
    }
}
