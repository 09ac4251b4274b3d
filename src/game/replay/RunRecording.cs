using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Replay;

namespace Railhold.Replay;

/// <summary>
/// The recording of one run: to the <c>--record</c> file when one is given, and always to the
/// data folder's <c>replays/last.replay</c> once the run enters a mission (a run that stays in
/// the menus leaves the last mission's recording alone). Until then it is written under a
/// temporary name beside it; a run that dies leaves that behind, and the next start removes it.
/// </summary>
public sealed class RunRecording : IDisposable
{
    public const string FolderName = "replays";
    public const string LastName = "last.replay";
    const string TempPattern = LastName + ".*.tmp";

    readonly Engine engine;
    readonly Log log;
    readonly ReplayRecorder recorder;
    readonly string? temp;
    readonly string? last;
    readonly int gameThread = Environment.CurrentManagedThreadId;
    bool promoted, finished;

    RunRecording(Engine engine, Log log, ReplayRecorder recorder, string? temp, string? last)
    {
        this.engine = engine;
        this.log = log;
        this.recorder = recorder;
        this.temp = temp;
        this.last = last;
        if (temp != null) engine.Rendering += WatchForMission;
        AppDomain.CurrentDomain.UnhandledException += OnCrash;
    }

    /// <summary>The run's recording, so far, is also kept as the data folder's last one.</summary>
    public bool KeptAsLast => promoted;

    public ReplayRecorder Recorder => recorder;

    /// <summary>Where the data folder keeps the last mission run's recording.</summary>
    public static string LastPath(string dataDir) => Path.Combine(dataDir, FolderName, LastName);

    /// <summary>
    /// Starts recording <paramref name="engine"/> from its next frame. Returns null, with
    /// <paramref name="error"/>, when the <c>--record</c> file cannot be written; a data folder that
    /// cannot keep the last recording only costs a warning.
    /// </summary>
    public static RunRecording? Start(Engine engine, ReplayHeader header, string? recordPath, string? dataDir, Log log, out string? error)
    {
        error = null;
        Stream? chosen = null;
        if (recordPath != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(recordPath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                chosen = new FileStream(recordPath, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error = $"cannot write the recording {recordPath}: {e.Message}";
                return null;
            }
        }

        string? temp = null, last = null;
        Stream? kept = null;
        if (dataDir != null)
        {
            string folder = Path.Combine(dataDir, FolderName);
            try
            {
                Directory.CreateDirectory(folder);
                RemoveLeftovers(folder, log);
                last = Path.Combine(folder, LastName);
                temp = Path.Combine(folder, $"{LastName}.{Environment.ProcessId}.tmp");
                kept = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Cannot keep this run's recording in {folder}: {e.Message}");
                temp = last = null;
            }
        }

        Stream? output = chosen != null && kept != null ? new TeeStream(chosen, kept) : chosen ?? kept;
        if (output == null) return null;
        var probe = new GameStateProbe(engine);
        ReplayWriter writer;
        try { writer = new ReplayWriter(output, header.ToJson(), probe.PartCount); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes what the header left in the buffers, which fails the same way (a full disk).
            try { output.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            if (recordPath != null) { error = $"cannot write the recording {recordPath}: {e.Message}"; return null; }
            log.Warning($"Cannot keep this run's recording: {e.Message}");
            return null;
        }
        return new RunRecording(engine, log, ReplayRecorder.Attach(engine, writer, probe), temp, last);
    }

    static void RemoveLeftovers(string folder, Log log)
    {
        foreach (var f in Directory.EnumerateFiles(folder, TempPattern))
        {
            try { File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Cannot remove {f}: {e.Message}"); }
        }
    }

    void WatchForMission()
    {
        if (promoted || engine.Scenes.ActiveScene != Scenes.GamePlay) return;
        engine.Rendering -= WatchForMission;
        try
        {
            File.Move(temp!, last!, overwrite: true);
            promoted = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot keep this run's recording as {last}: {e.Message}");
        }
    }

    // An exception nobody catches ends the process without running the finally blocks: push
    // what is recorded to the file first, so that the recording shows the run up to the crash.
    // Only from the game's own thread: the writer is not shared, and another thread's crash would
    // race the frame being written.
    void OnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId == gameThread) recorder.Flush();
    }

    /// <summary>Closes the recording with a last check of the state; a run that never entered a mission leaves no last recording behind.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        engine.Rendering -= WatchForMission;
        recorder.Finish();
        if (temp != null && !promoted)
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Cannot remove {temp}: {e.Message}"); }
        }
    }

    public void Dispose() => Finish();
}
