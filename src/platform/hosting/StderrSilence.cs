using System.Runtime.InteropServices;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Points the process's stderr at /dev/null while a native call runs that is known to print
/// pages of its own lines there (ALSA, on a machine without a sound card), then puts it back.
/// The game says what matters itself, in one warning.
/// </summary>
internal sealed partial class StderrSilence : IDisposable
{
    const int StderrFd = 2;
    int saved = -1;

    StderrSilence()
    {
        if (!OperatingSystem.IsLinux()) return;
        Console.Error.Flush();
        int devNull = Open("/dev/null", 1 /* O_WRONLY */);
        if (devNull < 0) return;
        saved = Dup(StderrFd);
        if (saved >= 0 && Dup2(devNull, StderrFd) < 0)
        {
            Close(saved);
            saved = -1;
        }
        Close(devNull);
    }

    /// <summary>Silences stderr until the result is disposed.</summary>
    public static StderrSilence Begin() => new();

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StderrFd);
        Close(saved);
        saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
