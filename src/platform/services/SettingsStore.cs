using System.Collections.ObjectModel;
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
    readonly AtomicFile file;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>Makes an empty store for <paramref name="folder"/>; nothing is read or written yet.</summary>
    public SettingsStore(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        file = new AtomicFile(folder, FileName, "settings", log);
        this.log = log;
        Values = new ReadOnlyDictionary<string, int>(values);
    }

    /// <summary>The folder that holds the settings file.</summary>
    public string Folder => file.Folder;

    /// <summary>Full path of <c>settings.json</c>.</summary>
    public string FilePath => file.FilePath;

    /// <summary>The previous file, kept by each save that replaces one.</summary>
    public string BackupPath => file.BackupPath;

    /// <summary>Current values, sorted by key (ordinal), so dumps are stable.</summary>
    public IReadOnlyDictionary<string, int> Values { get; }

    /// <summary>Number of successful <see cref="Save"/> calls on this instance.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Null while saves go ahead; otherwise why this run's progress is not being kept (a file
    /// that could not be read and is left alone, a read-only folder, the last save failing).
    /// The game shows it to the player.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Whether saves are off for this run (<see cref="BlockSaves"/>, or a file that may not be overwritten).</summary>
    public bool SavesBlocked { get; private set; }

    /// <summary>
    /// Replaces the in-memory values with the file's. A missing file gives an empty store.
    /// A damaged file (or a folder, pipe or device in its place) is moved to
    /// <c>settings.json.corrupt-N</c> with a warning. A missing or damaged file falls back to a
    /// valid backup. A file that exists but cannot be read is never overwritten: the backup's
    /// values are played with, and saves are off for the run (<see cref="SaveProblem"/>).
    /// Never throws for bad content.
    /// </summary>
    public void Load()
    {
        values.Clear();
        var main = TryLoadFile(FilePath, out var loaded);
        if (main == FileState.Loaded)
        {
            Fill(loaded);
            // A folder or pipe under the backup's name would make every save fail.
            if (RegularFile.DescribeOddEntry(BackupPath) is { } odd) file.MoveAside(BackupPath, "it is " + odd);
            return;
        }
        if (main is FileState.Unreadable or FileState.Stuck)
            Block($"{FilePath} could not be read or set aside, so it is left as it is; make it a readable file (or move it away) and start again");

        var backup = TryLoadFile(BackupPath, out loaded);
        if (backup == FileState.Loaded)
        {
            Fill(loaded);
            log.Info($"Settings restored from the backup {BackupPath}");
            // Put the values back under the main name at once; otherwise a run that never saves
            // would leave no settings.json, and the next start would begin empty.
            if (!SavesBlocked && !TryWriteAtomically(out var reason))
                log.Warning($"Could not write restored settings to {FilePath}: {reason}");
            return;
        }
        if (backup is FileState.Unreadable or FileState.Stuck && !SavesBlocked)
            Block($"{BackupPath} could not be read or set aside, so it is left as it is; make it a readable file (or move it away) and start again");
    }

    /// <summary>
    /// Turns saves off for this run, with one warning naming <paramref name="reason"/>
    /// (a read-only data folder, say). The values stay in memory.
    /// </summary>
    public void BlockSaves(string reason)
    {
        if (!SavesBlocked) Block(reason);
    }

    void Block(string reason)
    {
        SavesBlocked = true;
        SaveProblem = "Progress will not be saved: " + reason + ".";
        log.Warning(SaveProblem);
    }

    /// <summary>
    /// Brings <paramref name="key"/>'s value into <paramref name="min"/>..<paramref name="max"/>
    /// (below becomes <paramref name="min"/>, above <paramref name="max"/>, or both
    /// <paramref name="outOfRange"/> when given), with one warning. An absent key is left absent.
    /// </summary>
    public bool KeepInRange(string key, int min, int max, int? outOfRange = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out int v) || (v >= min && v <= max)) return false;
        int mended = outOfRange ?? (v < min ? min : max);
        values[key] = mended;
        log.Warning($"Setting \"{key}\" in {FilePath} was {v}, outside {min} to {max}; using {mended}");
        return true;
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
        if (SavesBlocked) return false;
        if (!TryWriteAtomically(out var reason))
        {
            log.Warning($"Could not save settings to {FilePath}: {reason}");
            SaveProblem = $"Progress could not be saved to {FilePath}: {reason}";
            return false;
        }
        SaveProblem = null;
        SaveCount++;
        return true;
    }

    /// <summary>
    /// Deletes temp files that a killed save left in <paramref name="folder"/>. Call it only while
    /// holding the folder's <see cref="DataFolderLock"/>, or a live save's temp could go.
    /// </summary>
    public static void RemoveLeftoverTemps(string folder, Log log) =>
        AtomicFile.RemoveLeftoverTemps(folder, FileName, "settings", log);

    void Fill(Dictionary<string, int> loaded)
    {
        foreach (var (k, v) in loaded) values[k] = v;
    }

    enum FileState { Missing, Loaded, SetAside, Stuck, Unreadable }

    /// <summary>Reads and checks one file; a damaged one (or a folder in its place) is moved aside with a warning.</summary>
    FileState TryLoadFile(string path, out Dictionary<string, int> loaded)
    {
        loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        var bytes = file.TryRead(path, MaxFileBytes, out var outcome);
        string? damage = outcome switch
        {
            AtomicFile.ReadOutcome.Missing => null,
            AtomicFile.ReadOutcome.Unreadable => null,
            AtomicFile.ReadOutcome.NotAFile => file.LastOddEntry,
            _ => bytes!.Length > MaxFileBytes ? $"larger than {MaxFileBytes / 1024} KiB" : Parse(bytes, loaded),
        };
        if (outcome == AtomicFile.ReadOutcome.Missing) return FileState.Missing;
        if (outcome == AtomicFile.ReadOutcome.Unreadable) return FileState.Unreadable;
        if (damage == null) return FileState.Loaded;

        loaded.Clear();
        return file.MoveAside(path, damage) ? FileState.SetAside : FileState.Stuck;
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

    bool TryWriteAtomically(out string reason) => file.TryWrite(Serialize(), out reason);
}
