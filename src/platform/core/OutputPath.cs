using System.Runtime.InteropServices;

namespace Railhold.Platform.Core;

/// <summary>
/// Checks, before a run starts and without creating anything, that a file or folder the run will
/// write can be written: so that a bad path is told at once rather than after the whole run.
/// </summary>
public static partial class OutputPath
{
    /// <summary>
    /// Null when <paramref name="path"/> can be written as a file (<paramref name="folder"/> false)
    /// or used as a folder (true); otherwise what is wrong, as the end of a sentence.
    /// </summary>
    /// <remarks>An existing folder that cannot be written is accepted: the game plays from it without
    /// saving. With <paramref name="allowCharacterDevice"/> a device such as /dev/null is a good file (a log).</remarks>
    public static string? Problem(string path, bool folder, bool allowCharacterDevice = false)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable path";
        }

        if (Directory.Exists(full))
            return folder ? null : "is a folder, not a file";
        string? odd = RegularFile.DescribeOddEntry(full);
        if (File.Exists(full) || odd != null)
        {
            if (folder) return "is " + (odd ?? "a file") + ", not a folder";
            if (odd == "a character device" && allowCharacterDevice) odd = null;
            if (odd != null && odd != "a symbolic link") return "is " + odd + ", not a regular file";
            return CanWrite(full) ? null : "cannot be written";
        }

        // Missing: the first folder that exists on the way up must let us make the rest.
        string? parent = Path.GetDirectoryName(full);
        while (parent != null && !Directory.Exists(parent))
        {
            if (File.Exists(parent) || RegularFile.DescribeOddEntry(parent) != null) return $"cannot be made: {parent} is not a folder";
            parent = Path.GetDirectoryName(parent);
        }
        if (parent == null) return "cannot be made";
        return CanWrite(parent, searchable: true) ? null : $"cannot be made: {parent} cannot be written";
    }

    static bool CanWrite(string path, bool searchable = false)
    {
        if (!OperatingSystem.IsLinux()) return true; // the write itself reports it
        int mode = W_OK | (searchable ? X_OK : 0);
        return FAccessAt(AT_FDCWD, path, mode, AT_EACCESS) == 0;
    }

    const int W_OK = 2, X_OK = 1, AT_FDCWD = -100, AT_EACCESS = 0x200;

    [LibraryImport("libc", EntryPoint = "faccessat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int FAccessAt(int dirFd, string path, int mode, int flags);
}
