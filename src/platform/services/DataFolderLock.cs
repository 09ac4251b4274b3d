using System.Text;
using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Keeps one game process per data folder: holds <c>railhold.lock</c> open with an exclusive
/// advisory lock (flock), which the kernel drops when the process dies, so a crash never leaves
/// the folder blocked. A symbolic link, folder or pipe at the lock's name is refused, never
/// written through; a folder the user cannot write is told apart from a lock another game holds.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "railhold.lock";

    FileStream? stream;

    DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock for <paramref name="folder"/> (created when missing), or returns null when
    /// another holder has it. Any other fault (a read-only folder, a folder at the lock's name)
    /// throws <see cref="IOException"/> with the reason.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var taken = TryAcquire(folder, out var fault, out var reason);
        if (taken != null || fault == FileFault.Locked) return taken;
        throw new IOException(reason);
    }

    /// <summary>
    /// Takes the lock for <paramref name="folder"/> (created when missing). Null with the fault
    /// (<see cref="FileFault.Locked"/>: another game holds it) and a reason naming the path
    /// otherwise. The holder's pid is written into the file for people to read; only the lock
    /// itself decides, so a stale pid left by a crash does not block.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out FileFault fault, out string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = System.IO.Path.GetFullPath(folder);
        string path = System.IO.Path.Combine(full, FileName);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e is UnauthorizedAccessException ? FileFault.Denied : FromErrno(e.HResult);
            reason = $"{full} cannot be made: {e.Message}";
            return null;
        }

        var fs = RegularFile.OpenWrite(path, append: false, noFollow: true, out fault, out reason);
        // A lock file that is there but may not be written still locks when opened for reading.
        if (fs == null && fault is FileFault.Denied or FileFault.ReadOnlyFileSystem && File.Exists(path))
            fs = RegularFile.OpenRead(path, out _, out _, noFollow: true);
        if (fs == null)
        {
            reason = $"{path}: {reason}";
            return null;
        }
        if (!RegularFile.TryLock(fs, out fault, out reason))
        {
            fs.Dispose();
            reason = $"{path}: {reason}";
            return null;
        }

        if (fs.CanWrite)
        {
            try
            {
                fs.SetLength(0);
                fs.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            }
            catch (IOException)
            {
                // The pid is only a courtesy (a full disk may refuse it); holding the lock is what matters.
            }
        }
        fault = FileFault.None;
        reason = "";
        return new DataFolderLock(path, fs);
    }

    static FileFault FromErrno(int errno) => errno switch
    {
        30 => FileFault.ReadOnlyFileSystem,
        28 or 122 => FileFault.NoSpace,
        13 or 1 => FileFault.Denied,
        20 or 17 => FileFault.NotARegularFile,
        _ => FileFault.Other,
    };

    /// <summary>Releases the lock. The file is left in place: deleting it could let two later
    /// processes lock two different files under the same name.</summary>
    public void Dispose()
    {
        // Unbuffered, so closing writes nothing and cannot fail on a full disk.
        stream?.Dispose();
        stream = null;
    }
}
