using System.Text;

namespace Railhold.Platform.Services;

/// <summary>
/// Keeps one game process per data folder: holds <c>railhold.lock</c> open with
/// <see cref="FileShare.None"/>, which on Unix .NET takes an exclusive advisory lock that the
/// kernel drops when the process dies, so a crash never leaves the folder blocked.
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
    /// another holder has it. The holder's pid is written into the file for people to read;
    /// only the lock itself decides, so a stale pid left by a crash does not block.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        string path = System.IO.Path.Combine(full, FileName);

        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            return null;
        }

        try
        {
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            fs.Flush();
        }
        catch (IOException)
        {
            // The pid is only a courtesy; holding the lock is what matters.
        }
        return new DataFolderLock(path, fs);
    }

    /// <summary>Releases the lock. The file is left in place: deleting it could let two later
    /// processes lock two different files under the same name.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
