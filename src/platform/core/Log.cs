namespace Railhold.Platform.Core;

/// <summary>Severity of a debug log entry.</summary>
public enum LogLevel
{
    /// <summary>A trace for the curious (what touched what, a number each frame): kept only when <see cref="Log.Verbose"/>.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log: one line per entry, <c>[debug] message</c>, <c>[info] message</c>,
/// <c>[warning] message</c> or <c>[error] message</c>. Warnings and errors go to stderr and to
/// the log file (when one is open); information goes to the file only; debug traces nowhere.
/// <see cref="Verbose"/> sends every entry, debug traces included, to both.
/// </summary>
/// <remarks>Not thread-safe beyond a lock around the writes: the game has one thread, but
/// native callbacks (audio, raylib trace) may log from elsewhere.</remarks>
public sealed class Log : IDisposable
{
    readonly object gate = new();
    TextWriter? file;

    /// <summary>Where lines go besides the file; stderr unless a test swaps it.</summary>
    public TextWriter Console { get; set; } = System.Console.Error;

    /// <summary>Every entry is also offered here (tests and the soak run read it).</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Every entry to stderr and to the file, debug traces too (the --verbose option).</summary>
    public bool Verbose { get; set; }

    /// <summary>Counts of entries by level since the log was made (whether or not they were printed).</summary>
    public int DebugCount { get; private set; }
    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Opens (appending) the log file; its folder is created when missing. Only a regular file (or
    /// a device such as /dev/null) is written: a symbolic link, folder or pipe at the path throws
    /// <see cref="IOException"/>.
    /// </summary>
    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = RegularFile.OpenWrite(path, append: true, noFollow: true, out _, out var reason, allowCharacterDevice: true)
            ?? throw new IOException($"{path}: {reason}");
        lock (gate)
        {
            file?.Dispose();
            file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <remarks>Line breaks in <paramref name="message"/> become spaces so each entry stays one
    /// line. A log file that fails (disk full) is closed with a warning; the console goes on.
    /// Every entry is offered to <see cref="Written"/>, printed or not.</remarks>
    public void Write(LogLevel level, string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') >= 0)
            message = message.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
        string prefix = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        };
        bool toConsole = Verbose || level >= LogLevel.Warning;
        bool toFile = Verbose || level >= LogLevel.Info;
        lock (gate)
        {
            switch (level)
            {
                case LogLevel.Debug: DebugCount++; break;
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }
            if (toConsole)
            {
                Console.Write(prefix);
                Console.WriteLine(message);
            }
            if (file != null && toFile)
            {
                try
                {
                    file.Write(prefix);
                    file.WriteLine(message);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    try { file.Dispose(); } catch (IOException) { }
                    file = null;
                    WarningCount++;
                    Console.WriteLine($"[warning] Log file closed after a failed write: {e.Message}");
                }
            }
        }
        Written?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
