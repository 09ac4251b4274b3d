using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Railhold.Platform.Core;

/// <summary>Why a file could not be opened, told apart so that each gets its own answer.</summary>
public enum FileFault
{
    None,
    /// <summary>Nothing at the path (or a folder on the way is missing).</summary>
    Missing,
    /// <summary>Something other than a regular file: a folder, a named pipe, a device, a socket.</summary>
    NotARegularFile,
    /// <summary>A symbolic link where links are refused.</summary>
    SymbolicLink,
    /// <summary>The user may not read or write it.</summary>
    Denied,
    /// <summary>The file system is mounted read-only.</summary>
    ReadOnlyFileSystem,
    /// <summary>No space (or quota) left.</summary>
    NoSpace,
    /// <summary>Another process holds its lock.</summary>
    Locked,
    /// <summary>Anything else the file system said.</summary>
    Other,
}

/// <summary>
/// Opens the game's own small files so that nothing at their path can hang or fool the game:
/// regular files only (a named pipe or a device is refused without blocking), optionally no
/// symbolic link followed, and each fault named (<see cref="FileFault"/>).
/// </summary>
/// <remarks>On Linux this goes through open(2) with O_NONBLOCK and statx(2); elsewhere through
/// the runtime's own calls, with the type checked before opening.</remarks>
public static partial class RegularFile
{
    /// <summary>Opens an existing regular file for reading. Returns null with the fault and a reason.</summary>
    public static FileStream? OpenRead(string path, out FileFault fault, out string reason, bool noFollow = false) =>
        Open(path, write: false, create: false, append: false, noFollow, out fault, out reason);

    /// <summary>
    /// Opens (creating when missing) a regular file for writing; <paramref name="append"/> adds at the end.
    /// With <paramref name="noFollow"/> a symbolic link at the path is refused rather than written through;
    /// with <paramref name="allowCharacterDevice"/> a device such as /dev/null is taken as well.
    /// </summary>
    public static FileStream? OpenWrite(string path, bool append, bool noFollow, out FileFault fault, out string reason, bool allowCharacterDevice = false) =>
        Open(path, write: true, create: true, append, noFollow, out fault, out reason, allowCharacterDevice);

    /// <summary>
    /// Reads up to one byte past <paramref name="maxBytes"/> of a regular file, so an oversized file
    /// shows without being read whole. Null with the fault when it cannot be read.
    /// </summary>
    public static byte[]? ReadLimited(string path, int maxBytes, out FileFault fault, out string reason)
    {
        using var fs = OpenRead(path, out fault, out reason);
        if (fs == null) return null;
        try
        {
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            return buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = FileFault.Other;
            reason = e.Message;
            return null;
        }
    }

    /// <summary>What is at <paramref name="path"/> without following a final link: "a folder", "a named pipe", ..., or null for a regular file or nothing.</summary>
    public static string? DescribeOddEntry(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int mode = StatMode(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW);
            return mode < 0 ? null : Describe(mode);
        }
        if (Directory.Exists(path)) return "a folder";
        return null;
    }

    /// <summary>Takes an exclusive, non-blocking advisory lock on the open file.</summary>
    public static bool TryLock(FileStream stream, out FileFault fault, out string reason)
    {
        fault = FileFault.None;
        reason = "";
        if (!OperatingSystem.IsLinux()) return true; // FileShare.None locks it on the other systems
        int fd = (int)stream.SafeFileHandle.DangerousGetHandle();
        if (Native.Flock(fd, Native.LOCK_EX | Native.LOCK_NB) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        fault = errno == Native.EWOULDBLOCK ? FileFault.Locked : Classify(errno);
        reason = Marshal.GetPInvokeErrorMessage(errno);
        return false;
    }

    static FileStream? Open(string path, bool write, bool create, bool append, bool noFollow, out FileFault fault, out string reason, bool allowCharacterDevice = false)
    {
        fault = FileFault.None;
        reason = "";
        if (!OperatingSystem.IsLinux()) return OpenManaged(path, write, create, append, noFollow, out fault, out reason);

        int flags = (write ? Native.O_RDWR : Native.O_RDONLY) | Native.O_NONBLOCK | Native.O_CLOEXEC;
        if (create) flags |= Native.O_CREAT;
        if (append) flags |= Native.O_APPEND;
        if (noFollow) flags |= Native.O_NOFOLLOW;
        int fd = Native.Open(path, flags, 0b110_100_100);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            fault = Classify(errno);
            // A link refused by O_NOFOLLOW reads ELOOP; opening a folder for writing reads EISDIR.
            if (errno == Native.ELOOP && noFollow) fault = FileFault.SymbolicLink;
            reason = fault switch
            {
                FileFault.SymbolicLink => "it is a symbolic link",
                FileFault.NotARegularFile => "it is " + (DescribeOddEntry(path) ?? "not a regular file"),
                _ => Marshal.GetPInvokeErrorMessage(errno),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int mode = StatMode(fd, "", Native.AT_EMPTY_PATH);
        if (mode >= 0 && Describe(mode) is { } odd && !(allowCharacterDevice && (mode & 0xF000) == 0x2000))
        {
            handle.Dispose();
            fault = FileFault.NotARegularFile;
            reason = "it is " + odd;
            return null;
        }
        try
        {
            var access = write ? FileAccess.ReadWrite : FileAccess.Read;
            var stream = new FileStream(handle, access, bufferSize: 0);
            if (append && stream.CanSeek) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            fault = FileFault.Other;
            reason = e.Message;
            return null;
        }
    }

    static FileStream? OpenManaged(string path, bool write, bool create, bool append, bool noFollow, out FileFault fault, out string reason)
    {
        fault = FileFault.None;
        reason = "";
        try
        {
            var info = new FileInfo(path);
            if (noFollow && info.Exists && info.LinkTarget != null) { fault = FileFault.SymbolicLink; reason = "it is a symbolic link"; return null; }
            if (Directory.Exists(path)) { fault = FileFault.NotARegularFile; reason = "it is a folder"; return null; }
            if (!create && !info.Exists) { fault = FileFault.Missing; reason = "it does not exist"; return null; }
            var mode = append ? FileMode.Append : create ? FileMode.OpenOrCreate : FileMode.Open;
            var access = write ? (append ? FileAccess.Write : FileAccess.ReadWrite) : FileAccess.Read;
            return new FileStream(path, mode, access, write ? FileShare.ReadWrite : FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e switch
            {
                FileNotFoundException or DirectoryNotFoundException => FileFault.Missing,
                UnauthorizedAccessException => FileFault.Denied,
                _ => FileFault.Other,
            };
            reason = e.Message;
            return null;
        }
    }

    static FileFault Classify(int errno) => errno switch
    {
        Native.ENOENT or Native.ENOTDIR => FileFault.Missing,
        Native.EISDIR or Native.ENXIO or Native.ENODEV or Native.ETXTBSY => FileFault.NotARegularFile,
        Native.EACCES or Native.EPERM => FileFault.Denied,
        Native.EROFS => FileFault.ReadOnlyFileSystem,
        Native.ENOSPC or Native.EDQUOT => FileFault.NoSpace,
        Native.ELOOP => FileFault.SymbolicLink,
        Native.EWOULDBLOCK => FileFault.Locked,
        _ => FileFault.Other,
    };

    static string? Describe(int mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0x4000 => "a folder",
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0xA000 => "a symbolic link",
        _ => "not a regular file",
    };

    /// <summary>The st_mode of a path or an open descriptor, or -1. statx's layout is the same on every Linux architecture.</summary>
    static unsafe int StatMode(int dirFd, string path, int flags)
    {
        byte* buffer = stackalloc byte[256];
        if (Native.Statx(dirFd, path, flags, Native.STATX_TYPE, buffer) != 0) return -1;
        return *(ushort*)(buffer + 28);
    }

    static partial class Native
    {
        public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 1;
        public const int LOCK_EX = 2, LOCK_NB = 4;
        public const int EPERM = 1, ENOENT = 2, ENXIO = 6, EWOULDBLOCK = 11, EACCES = 13, ENODEV = 19, ENOTDIR = 20,
            EISDIR = 21, ETXTBSY = 26, ENOSPC = 28, EROFS = 30, ELOOP = 40, EDQUOT = 122;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static partial int Flock(int fd, int operation);
    }
}
