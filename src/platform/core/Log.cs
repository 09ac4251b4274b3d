namespace Railhold.Platform.Core;

/// <summary>Severity of a debug log entry.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: one line per entry, <c>[info] message</c>, <c>[warning] message</c> or
/// <c>[error] message</c>, written to stderr and, when one is open, to a log file.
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

    /// <summary>Counts of entries by level since the log was made.</summary>
    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Opens (appending) the log file; its folder is created when missing.</summary>
    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (gate)
        {
            file?.Dispose();
            file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        };
        lock (gate)
        {
            switch (level)
            {
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }
            Console.Write(prefix);
            Console.WriteLine(message);
            if (file != null)
            {
                file.Write(prefix);
                file.WriteLine(message);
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
