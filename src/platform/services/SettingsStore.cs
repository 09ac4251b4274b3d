using System.Collections.ObjectModel;
using System.Runtime.InteropServices;
using System.Text.Json;
using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Integer settings by string key, kept as a flat JSON object in <c>settings.json</c>.
/// Saves are crash-safe: a kill at any instant leaves either the old or the new file.
/// A damaged file is moved aside (never silently overwritten) and the backup is tried.
/// </summary>
/// <remarks>Single-threaded; one process per folder (see <see cref="DataFolderLock"/>).</remarks>
public sealed partial class SettingsStore
{
    /// <summary>Files bigger than this are treated as damaged rather than read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    const string FileName = "settings.json";

    readonly Log log;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>Makes an empty store for <paramref name="folder"/>; nothing is read or written yet.</summary>
    public SettingsStore(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.log = log;
        Values = new ReadOnlyDictionary<string, int>(values);
    }

    /// <summary>The folder that holds the settings file.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>settings.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>The previous file, kept by each save that replaces one.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Current values, sorted by key (ordinal), so dumps are stable.</summary>
    public IReadOnlyDictionary<string, int> Values { get; }

    /// <summary>Number of successful <see cref="Save"/> calls on this instance.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Replaces the in-memory values with the file's. A missing file gives an empty store.
    /// A damaged file is moved to <c>settings.json.corrupt-N</c> with a warning, then the backup
    /// is tried the same way; when neither loads the store starts empty. Never throws for bad content.
    /// </summary>
    public void Load()
    {
        values.Clear();
        if (!File.Exists(FilePath)) return;

        if (TryLoadFile(FilePath, out var loaded))
        {
            Fill(loaded);
            return;
        }
        if (!File.Exists(BackupPath)) return;
        if (!TryLoadFile(BackupPath, out loaded)) return;

        Fill(loaded);
        log.Info($"Settings restored from the backup {BackupPath}");
        // Put the values back under the main name at once; otherwise a run that never saves
        // would leave no settings.json, and the next start would begin empty.
        if (!TryWriteAtomically(out var reason))
            log.Warning($"Could not write restored settings to {FilePath}: {reason}");
    }

    /// <summary>The value for <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Sets a value in memory; call <see cref="Save"/> to keep it.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    /// <summary>Whether <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>
    /// Writes the values to a temp file, flushes it to disk and swaps it in, keeping the old file as
    /// <see cref="BackupPath"/>. Returns false, with one warning, when the file could not be put in
    /// place; the old file and the in-memory values are then untouched. Never throws for I/O trouble.
    /// </summary>
    public bool Save()
    {
        if (!TryWriteAtomically(out var reason))
        {
            log.Warning($"Could not save settings to {FilePath}: {reason}");
            return false;
        }
        SaveCount++;
        return true;
    }

    /// <summary>
    /// Deletes temp files that a killed save left in <paramref name="folder"/>. Call it only while
    /// holding the folder's <see cref="DataFolderLock"/>, or a live save's temp could go.
    /// </summary>
    public static void RemoveLeftoverTemps(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (!Directory.Exists(folder)) return;
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, FileName + ".*.tmp"))
            {
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (IsFileError(e))
                {
                    log.Warning($"Could not delete leftover settings temp {path}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Warning($"Could not look for leftover settings temps in {folder}: {e.Message}");
        }
        if (removed > 0) log.Info($"Removed {removed} leftover settings temp file(s) from {folder}");
    }

    void Fill(Dictionary<string, int> loaded)
    {
        foreach (var (k, v) in loaded) values[k] = v;
    }

    /// <summary>Reads and checks one file; a damaged one is moved aside with a warning.</summary>
    bool TryLoadFile(string path, out Dictionary<string, int> loaded)
    {
        loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Unreadable is not proof of damage, so the file stays where it is.
            log.Warning($"Could not read settings file {path}: {e.Message}");
            return false;
        }

        string? damage = bytes.Length > MaxFileBytes
            ? $"larger than {MaxFileBytes / 1024} KiB"
            : Parse(bytes, loaded);
        if (damage == null) return true;

        loaded.Clear();
        MoveAside(path, damage);
        return false;
    }

    static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read one byte past the cap so an oversized file is detected without reading it all.
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return buffer[..total];
    }

    /// <summary>Strict parse: one object of unique keys to 32-bit integers. Returns the damage, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, Dictionary<string, int> into)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.StartsWith(bom)) json = json[bom.Length..];
        if (json.IsEmpty) return "empty file";

        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "not a JSON object";
            while (true)
            {
                if (!reader.Read()) return "truncated";
                if (reader.TokenType == JsonTokenType.EndObject) break;
                // Inside an object the reader only yields names or the end.
                string key = reader.GetString()!;
                if (!reader.Read()) return "truncated";
                if (reader.TokenType != JsonTokenType.Number)
                    return $"value of \"{key}\" is not an integer";
                if (!reader.TryGetInt32(out int value))
                {
                    return reader.ValueSpan.IndexOfAny(".eE"u8) >= 0
                        ? $"value of \"{key}\" is not an integer"
                        : $"value of \"{key}\" is outside the 32-bit range";
                }
                if (!into.TryAdd(key, value))
                    return $"duplicate key \"{key}\"";
            }
            if (reader.Read()) return "content after the object";
            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            // GetString on invalid escapes or UTF-8 lands here.
            return "not valid JSON: " + e.Message;
        }
    }

    void MoveAside(string path, string reason)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string target = $"{path}.corrupt-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                log.Warning($"Settings file {path} is damaged ({reason}); moved it to {target}");
                return;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (IsFileError(e))
            {
                log.Warning($"Settings file {path} is damaged ({reason}); could not move it to {target}: {e.Message}");
                return;
            }
        }
        log.Warning($"Settings file {path} is damaged ({reason}); no free name to move it to");
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in values) writer.WriteNumber(k, v);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Temp file, flush to disk, atomic swap, folder sync. On failure the old file stays.</summary>
    bool TryWriteAtomically(out string reason)
    {
        byte[] bytes = Serialize();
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

    static bool IsFileError(Exception e) =>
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
