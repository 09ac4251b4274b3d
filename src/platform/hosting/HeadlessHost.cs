using Railhold.Platform.Core;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Runs the engine without a window or audio device, a fixed frame length per frame, as fast as
/// the machine allows. The same seed, frame length and input give the same run.
/// </summary>
public sealed class HeadlessHost : IWindow
{
    readonly Engine engine;
    readonly HostOptions options;

    public HeadlessHost(Engine engine, HostOptions options)
    {
        this.engine = engine;
        this.options = options;
        engine.SetService<IWindow>(this);
    }

    public bool CursorCaptured { get; set; }
    /// <summary>As the input has it: always, unless a recording says otherwise.</summary>
    public bool Focused => engine.Input.Focused;
    public void ToggleFullscreen() { }

    /// <summary>Runs one frame of the configured length.</summary>
    public void Step() => engine.Frame(options.FrameTime);

    /// <summary>Runs frames until the frame limit or a quit request; returns the frames run.</summary>
    public int Run()
    {
        int frames = 0;
        while (!engine.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Steps the host until <paramref name="seconds"/> of game time have passed (tests).</summary>
    public void RunFor(float seconds)
    {
        double end = engine.Time.Clock + seconds - 1e-6;
        int guard = 0;
        while (engine.Time.Clock < end && guard++ < 10_000_000)
        {
            if (engine.Time.Scale <= 0 || engine.Time.Paused) throw new InvalidOperationException("Game time stands still (time scale 0 or paused); step frames instead.");
            Step();
        }
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }
}
