/*
 * Moves player options between memory and disk: Load fills a PlayerOptions from JSON, Save writes
 * one back. Load runs TryLoadFile on the main file and, unless that succeeds, on the backup;
 * TryLoadFile gets the bytes through AtomicFile and passes them to Parse. The FileState it returns
 * decides whether the backup is tried and whether Block turns saving off. Load has to run before
 * the first Save, because Save refuses only on the flag that Load sets. Serialize and Parse spell
 * the same keys, so a key changed in one must change in the other.
 */
using System.Text.Json;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Services;

namespace Railhold.State;

/// <summary>
/// Keeps <see cref="PlayerOptions"/> in <c>options.json</c> in the config folder, apart from the
/// progress. Saves are crash-safe (<see cref="AtomicFile"/>). A file that is not a JSON object
/// (or is too big, or repeats a key) is damaged: it is moved aside as <c>options.json.corrupt-N</c>
/// and the backup is tried, then the defaults. Inside a good file, a value of the wrong kind or an
/// unknown key or binding name falls back to that value's default with a warning; numbers out of
/// range are brought into range.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";
    /// <summary>
    /// The limit itself still passes: 65536 bytes are parsed, 65537 count as damage.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>
    /// Written into each saved file; Parse accepts the key but does not compare its value.
    /// </summary>
    public const int Version = 1;

    readonly AtomicFile file;
    readonly Log log;

    public OptionsStore(string folder, Log log)
    {
        file = new AtomicFile(folder, FileName, "options", log);
        this.log = log;
    }

    public string FilePath => file.FilePath;
    public string BackupPath => file.BackupPath;

    /// <summary>Number of successful saves on this instance.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Deletes temp files a killed save left; call it only while holding the folder's lock.</summary>
    public static void RemoveLeftoverTemps(string folder, Log log) => AtomicFile.RemoveLeftoverTemps(folder, FileName, "options", log);

    /// <summary>Saves are off for this run: a file that could not be read is left as it is.</summary>
    public bool SavesBlocked { get; private set; }

    /// <summary>Reads the options into <paramref name="into"/> (defaults first). Never throws for bad content.</summary>
    public void Load(PlayerOptions into)
    {
        into.ResetAll();
        var main = TryLoadFile(FilePath, into);
        if (main == FileState.Loaded)
        {
            // The backup's content is not read on this path, only what kind of entry holds its
            // name; an odd one is moved out of the way.
            if (RegularFile.DescribeOddEntry(BackupPath) is { } odd) file.MoveAside(BackupPath, "it is " + odd);
            return;
        }
        into.ResetAll();
        // Must come before the backup is tried: the flag stops the write-back below, so options
        // restored from the backup serve this run without replacing a main file that could not be
        // read or moved.
        if (main is FileState.Unreadable or FileState.Stuck) Block(FilePath);
        var backup = TryLoadFile(BackupPath, into);
        // Missing and SetAside end here with defaults and saving still allowed, which is also the
        // path of a first run with neither file present.
        if (backup != FileState.Loaded)
        {
            into.ResetAll();
            // The flag test keeps a second warning out of the log when the main file has already
            // blocked saving.
            if (backup is FileState.Unreadable or FileState.Stuck && !SavesBlocked) Block(BackupPath);
            return;
        }
        log.Info($"Options restored from the backup {BackupPath}");
        // Back under the main name at once, or a run that never saves would start from defaults next time.
        if (!SavesBlocked && !file.TryWrite(Serialize(into), out var reason))
            log.Warning($"Could not write restored options to {FilePath}: {reason}");
    }

    /// <summary>
    /// Nothing sets the flag back, so the block lasts as long as this instance.
    /// </summary>
    void Block(string path)
    {
        SavesBlocked = true;
        log.Warning($"Options will not be saved this run: {path} could not be read or set aside, so it is left as it is; make it a readable file (or move it away) and start again");
    }

    /// <summary>Writes the options crash-safely; false, with one warning, when they could not be put in place.</summary>
    public bool Save(PlayerOptions options)
    {
        // Silent on purpose of the flag: Block has already logged the reason, so repeated saves
        // add no further warnings.
        if (SavesBlocked) return false;
        if (!file.TryWrite(Serialize(options), out var reason))
        {
            log.Warning($"Could not save options to {FilePath}: {reason}");
            return false;
        }
        // Counts saves made through this method only; the write-back of a restored backup in Load
        // leaves it alone.
        SaveCount++;
        return true;
    }

    /// <summary>
    /// SetAside means a damaged file was moved and its name is free again; Stuck means the move
    /// failed and the file is still there. Load blocks saving for Stuck and Unreadable, since a
    /// save would then replace a file nobody has kept.
    /// </summary>
    enum FileState { Missing, Loaded, SetAside, Stuck, Unreadable }

    FileState TryLoadFile(string path, PlayerOptions into)
    {
        var bytes = file.TryRead(path, MaxFileBytes, out var outcome);
        if (outcome == AtomicFile.ReadOutcome.Missing) return FileState.Missing;
        if (outcome == AtomicFile.ReadOutcome.Unreadable) return FileState.Unreadable;
        var problems = new List<string>();
        // The size is tested before Parse is called, so an oversized file is never parsed, not
        // even in part.
        string? damage = outcome == AtomicFile.ReadOutcome.NotAFile ? file.LastOddEntry
            : bytes!.Length > MaxFileBytes ? $"larger than {MaxFileBytes / 1024} KiB" : Parse(bytes, into, problems);
        if (damage != null)
            return file.MoveAside(path, damage) ? FileState.SetAside : FileState.Stuck;
        // Problems are not damage: the file stays in place, counts as Loaded, and one warning
        // lists them all.
        if (problems.Count > 0)
            log.Warning($"Options file {path}: {string.Join("; ", problems)}; used the defaults for those");
        return FileState.Loaded;
    }

    /// <summary>Reads a file's content into <paramref name="into"/>; returns the damage that makes it unreadable, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, PlayerOptions into, List<string> problems)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        // Utf8JsonReader rejects a byte order mark, which some text editors put in front, so it is
        // cut off first. A file holding nothing else then counts as empty.
        if (json.StartsWith(bom)) json = json[bom.Length..];
        if (json.IsEmpty) return "empty file";
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
            doc = JsonDocument.ParseValue(ref reader);
            // ParseValue stops after one complete value, so one more Read looks for leftovers. It
            // returns false at the end of the data, trailing white space included, and throws on a
            // second value; both a throw and a further token count as extra content.
            bool more;
            try { more = reader.Read(); }
            catch (JsonException) { more = true; }
            // Disposed by hand, because this return leaves before the using block below takes over
            // the document.
            if (more) { doc.Dispose(); return "content after the object"; }
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            // A separate pass before any value is applied, so a file rejected for a repeated key
            // leaves the options untouched. Names are compared case-sensitively.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
                if (!seen.Add(p.Name)) return $"duplicate key \"{p.Name}\"";

            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "version": break;
                    case "mouseSensitivity": if (Number(v, p.Name, problems) is { } s) into.Sensitivity = s; break;
                    case "invertLook": if (Flag(v, p.Name, problems) is { } i) into.InvertLook = i; break;
                    case "fieldOfView": if (Number(v, p.Name, problems) is { } f) into.FieldOfView = f; break;
                    case "masterVolume": if (Number(v, p.Name, problems) is { } m) into.MasterVolume = m; break;
                    case "musicVolume": if (Number(v, p.Name, problems) is { } mu) into.MusicVolume = mu; break;
                    case "effectsVolume": if (Number(v, p.Name, problems) is { } fx) into.EffectsVolume = fx; break;
                    case "fullscreen": if (Flag(v, p.Name, problems) is { } fs) into.Fullscreen = fs; break;
                    case "interfaceSize":
                        // Clamped as a float first, since casting one outside the int range gives
                        // no dependable result. The property then rounds and limits it: 117.6 is
                        // cut to 117 and becomes 120, while 1e9 becomes 1000000 and ends at 150.
                        if (Number(v, p.Name, problems) is { } size) into.InterfaceSize = (int)Math.Clamp(size, -1e6f, 1e6f);
                        break;
                    case "showFrameRate": if (Flag(v, p.Name, problems) is { } fr) into.ShowFrameRate = fr; break;
                    case "antialiasing": if (Flag(v, p.Name, problems) is { } aa) into.Antialiasing = aa; break;
                    case "difficulty":
                        // Enum.TryParse also accepts numbers in text, so "1" would pass as Normal
                        // without the digit test. An empty string fails the parse, so index 0 is
                        // not reached for it.
                        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<Difficulty>(v.GetString(), ignoreCase: false, out var d)
                            && Enum.IsDefined(d) && !char.IsDigit(v.GetString()![0]))
                            into.Difficulty = d;
                        else problems.Add("\"difficulty\" is not Easy, Normal or Hard");
                        break;
                    case "bindings": ReadBindings(v, into.Bindings, problems); break;
                    default: problems.Add($"unknown key \"{p.Name}\""); break;
                }
            }
        }
        return null;
    }

    static float? Number(JsonElement v, string name, List<string> problems)
    {
        // A finite double can still overflow to infinity as a float: 1e300 does, and the
        // sensitivity setter then brings it to 3. On null the caller skips its assignment, which
        // keeps the default set by Load.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return (float)d;
        problems.Add($"\"{name}\" is not a number");
        return null;
    }

    static bool? Flag(JsonElement v, string name, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"\"{name}\" is not true or false");
        return null;
    }

    static void ReadBindings(JsonElement v, ActionMap map, List<string> problems)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add("\"bindings\" is not an object");
            return;
        }
        // One flat array with an action's slots side by side, at action number times Slots plus
        // slot. It starts out full of defaults, so an action or slot the file leaves out or gets
        // wrong keeps its own.
        var slots = new InputBinding[ActionMap.All.Length * ActionMap.Slots];
        foreach (var a in ActionMap.All)
            for (int s = 0; s < ActionMap.Slots; s++) slots[(int)a * ActionMap.Slots + s] = ActionMap.DefaultBinding(a, s);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            // Unlike a repeated key at the top level, a repeated action is only a problem: the
            // first entry stands.
            if (!seen.Add(p.Name)) { problems.Add($"binding \"{p.Name}\" given twice"); continue; }
            if (!Enum.TryParse<InputAction>(p.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || char.IsDigit(p.Name[0]))
            {
                problems.Add($"unknown action \"{p.Name}\"");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != ActionMap.Slots)
            {
                problems.Add($"binding of {p.Name} is not a list of {ActionMap.Slots} names");
                continue;
            }
            int slot = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && InputBinding.TryParse(item.GetString(), out var b))
                    slots[(int)action * ActionMap.Slots + slot] = b;
                else problems.Add($"binding {slot + 1} of {p.Name} is not a key or button name");
                // Advances after a bad name too, so the next name still lands in its own slot.
                slot++;
            }
        }
        // Bindings are handed over together, after the whole object is read, so that clashes are
        // judged on the full set.
        int dropped = map.Load(slots);
        if (dropped > 0) problems.Add($"{dropped} binding(s) named a key already bound");
    }

    internal static byte[] Serialize(PlayerOptions o)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            // Rounding hides the float's widening to double: 0.7f would otherwise be written as
            // 0.699999988.
            w.WriteNumber("mouseSensitivity", Math.Round(o.Sensitivity, 3));
            w.WriteBoolean("invertLook", o.InvertLook);
            w.WriteNumber("fieldOfView", Math.Round(o.FieldOfView, 2));
            w.WriteNumber("masterVolume", Math.Round(o.MasterVolume, 3));
            w.WriteNumber("musicVolume", Math.Round(o.MusicVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(o.EffectsVolume, 3));
            w.WriteBoolean("fullscreen", o.Fullscreen);
            w.WriteNumber("interfaceSize", o.InterfaceSize);
            w.WriteBoolean("showFrameRate", o.ShowFrameRate);
            w.WriteBoolean("antialiasing", o.Antialiasing);
            w.WriteString("difficulty", o.Difficulty.ToString());
            w.WriteStartObject("bindings");
            foreach (var a in ActionMap.All)
            {
                w.WriteStartArray(a.ToString());
                for (int s = 0; s < ActionMap.Slots; s++) w.WriteStringValue(o.Bindings.Get(a, s).Name);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer's using block has ended by now, which flushed the JSON into the buffer, so
        // the newline lands after it.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
