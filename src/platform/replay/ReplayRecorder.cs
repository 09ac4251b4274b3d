using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Platform.Replay;

/// <summary>
/// Records a run at the engine's input seam: every frame's length and whole input, whatever
/// source wrote it (the window, a bot, a script), and after each second of game time a check of
/// the game's state. Attach it before the first frame; <see cref="Finish"/> closes the file with
/// a last check.
/// </summary>
/// <remarks>A file that cannot be written is given up with one warning; the run plays on.</remarks>
public sealed class ReplayRecorder : IFrameTap, IDisposable
{
    readonly Engine engine;
    readonly IReplayProbe probe;
    readonly ulong[] values;
    ReplayWriter? writer;
    long lastSecond;

    public ReplayRecorder(Engine engine, ReplayWriter writer, IReplayProbe probe)
    {
        this.engine = engine;
        this.writer = writer;
        this.probe = probe;
        values = new ulong[probe.PartCount];
        lastSecond = (long)Math.Floor(engine.Time.Clock);
    }

    /// <summary>Starts recording <paramref name="engine"/>'s frames from its next one.</summary>
    public static ReplayRecorder Attach(Engine engine, ReplayWriter writer, IReplayProbe probe)
    {
        var recorder = new ReplayRecorder(engine, writer, probe);
        engine.Tap = recorder;
        return recorder;
    }

    /// <summary>False once the file failed (or the recording was finished).</summary>
    public bool Recording => writer != null;

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    float IFrameTap.FrameStarting(float realSeconds) => realSeconds;

    void IFrameTap.InputRead(float realSeconds, InputFrame input)
    {
        if (writer == null) return;
        Frames++;
        try { writer.WriteFrame(realSeconds, input); }
        catch (Exception e) when (IsIo(e)) { Fail(e); }
    }

    void IFrameTap.FrameEnded()
    {
        if (writer == null) return;
        long second = (long)Math.Floor(engine.Time.Clock);
        if (second <= lastSecond) return;
        lastSecond = second;
        Check();
    }

    void Check()
    {
        probe.Read(values);
        try { writer!.WriteCheck(Frames, engine.Time.Clock, values); }
        catch (Exception e) when (IsIo(e)) { Fail(e); }
    }

    /// <summary>Pushes what is written to the file now (before a risky step, on a crash).</summary>
    public void Flush()
    {
        if (writer == null) return;
        try { writer.Flush(); }
        catch (Exception e) when (IsIo(e)) { Fail(e); }
    }

    /// <summary>The last check (the state as the run ends) and the end mark; the file is closed. Safe to call twice.</summary>
    public void Finish()
    {
        if (writer == null) return;
        if (engine.Tap == this) engine.Tap = null;
        Check();
        var w = writer;
        writer = null;
        try { w?.Dispose(); }
        catch (Exception e) when (IsIo(e)) { engine.Log.Warning($"The recording could not be closed: {e.Message}"); }
    }

    static bool IsIo(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;

    void Fail(Exception e)
    {
        engine.Log.Warning($"The recording stopped: {e.Message}");
        var w = writer;
        writer = null;
        if (engine.Tap == this) engine.Tap = null;
        try { w?.Dispose(); }
        catch (Exception again) when (IsIo(again)) { /* already failing: nothing more to keep */ }
    }

    public void Dispose() => Finish();
}
