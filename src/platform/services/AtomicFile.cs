using System.Runtime.InteropServices;
using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Crash-safe writing and careful reading of one small file that the game keeps between runs
/// (the settings, the options). A save writes a temp file with a unique name in the same folder
/// (<c>NAME.pid.guid.tmp</c>, opened <see cref="FileMode.CreateNew"/>), flushes it to disk, swaps
/// it in with <see cref="File.Replace(string, string, string?)"/> keeping the old file as
/// <c>NAME.bak</c> (a first save moves it in), then syncs the folder. A kill at any instant leaves
/// the old file or the new one, never a torn one.
/// </summary>
/// <remarks>Single-threaded; one process per folder keeps its leftovers safe to remove.</remarks>
public sealed partial class AtomicFile
{
    /// <summary>What <see cref="TryRead"/> found.</summary>
    public enum ReadOutcome { Read, Missing, NotAFile, Unreadable }

    readonly Log log;
    readonly string what;

    /// <summary>
    /// A file named <paramref name="fileName"/> in <paramref name="folder"/>; <paramref name="what"/>
    /// names it in log lines ("settings", "options"). Nothing is touched yet.
    /// </summary>
    public AtomicFile(string folder, string fileName, string what, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        FileName = fileName;
        FilePath = Path.Combine(Folder, fileName);
        this.what = what;
        this.log = log;
    }

    /// <summary>The folder that holds the file.</summary>
    public string Folder { get; }

    /// <summary>The file's own name.</summary>
    public string FileName { get; }

    /// <summary>Full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>The previous file, kept by each save that replaces one.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>
    /// Temp file, flush to disk, atomic swap, folder sync. Returns false with the reason when the
    /// file could not be put in place; the old file is then untouched. Never throws for I/O trouble.
    /// </summary>
    public bool TryWrite(ReadOnlySpan<byte> bytes, out string reason)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            temp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // Replace hard-links the old file to the backup before renaming over it, so the
            // target name always points at a whole file.
            if (File.Exists(FilePath)) File.Replace(temp, FilePath, BackupPath);
            else File.Move(temp, FilePath);
            temp = null;
            SyncFolder(Folder);
            reason = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            reason = e.Message;
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception e2) when (IsFileError(e2)) { /* the next start removes leftovers */ }
            }
            return false;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> up to one byte past <paramref name="maxBytes"/>, so an oversized
    /// file shows without being read whole. Only a regular file is read: a named pipe or a device
    /// cannot hang the game. Returns null, with <paramref name="outcome"/> saying why: nothing there
    /// (no warning), something other than a file there (no warning: the caller sets it aside), or
    /// a file that cannot be read (one warning; it is left where it is).
    /// </summary>
    public byte[]? TryRead(string path, int maxBytes, out ReadOutcome outcome)
    {
        var bytes = RegularFile.ReadLimited(path, maxBytes, out var fault, out var why);
        outcome = fault switch
        {
            FileFault.None => ReadOutcome.Read,
            FileFault.Missing => ReadOutcome.Missing,
            FileFault.NotARegularFile => ReadOutcome.NotAFile,
            _ => ReadOutcome.Unreadable,
        };
        if (outcome == ReadOutcome.NotAFile) LastOddEntry = why;
        // Unreadable is not proof of damage, so the file stays where it is.
        if (outcome == ReadOutcome.Unreadable) log.Warning($"Could not read {what} file {path}: {why}");
        return bytes;
    }

    /// <summary>What the last <see cref="TryRead"/> found in a file's place ("it is a folder").</summary>
    public string LastOddEntry { get; private set; } = "";

    /// <summary>
    /// Moves a damaged file (or a folder, pipe or device in its place) to the first free
    /// <c>PATH.corrupt-N</c>, with a warning naming the damage. False when it could not be moved.
    /// </summary>
    public bool MoveAside(string path, string damage)
    {
        string label = char.ToUpperInvariant(what[0]) + what[1..];
        bool folder = Directory.Exists(path) && !new DirectoryInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint);
        for (int n = 1; n < 10_000; n++)
        {
            string target = $"{path}.corrupt-{n}";
            if (File.Exists(target) || Directory.Exists(target) || RegularFile.DescribeOddEntry(target) != null) continue;
            try
            {
                if (folder) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                log.Warning($"{label} file {path} is damaged ({damage}); moved it to {target}");
                return true;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (IsFileError(e))
            {
                log.Warning($"{label} file {path} is damaged ({damage}); could not move it to {target}: {e.Message}");
                return false;
            }
        }
        log.Warning($"{label} file {path} is damaged ({damage}); no free name to move it to");
        return false;
    }

    /// <summary>
    /// Deletes temp files that a killed save of <paramref name="fileName"/> left in
    /// <paramref name="folder"/>. Call it only while holding the folder's lock, or a live save's
    /// temp could go.
    /// </summary>
    public static void RemoveLeftoverTemps(string folder, string fileName, string what, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (!Directory.Exists(folder)) return;
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, fileName + ".*.tmp"))
            {
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (IsFileError(e))
                {
                    log.Warning($"Could not delete leftover {what} temp {path}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Warning($"Could not look for leftover {what} temps in {folder}: {e.Message}");
        }
        if (removed > 0) log.Info($"Removed {removed} leftover {what} temp file(s) from {folder}");
    }

    /// <summary>The exceptions that mean trouble with the file system rather than a bug.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    /// <summary>Makes the rename itself durable; a failure here is harmless for a process kill.</summary>
    static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.Open(folder, Native.O_RDONLY);
            if (fd < 0) return;
            Native.FSync(fd);
            Native.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    static partial class Native
    {
        public const int O_RDONLY = 0;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int FSync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        public static partial int Close(int fd);
    }
}
