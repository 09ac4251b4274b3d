/*
 * Checks the settings store from plain reads and writes up to a process killed in the middle of
 * saving. Most tests write settings.json by hand or with one store and read it with another, so
 * values have to pass through the disk. NewStore only builds a store, while Loaded also reads the
 * file. Both use the test's scratch folder and, unless given another, its captured log. That log
 * is part of the contract: a clean run leaves it empty, and each damaged file adds one warning.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Railhold.Platform.Core;
using Railhold.Platform.Services;

namespace Railhold.Tests.Services;

/// <summary>A fresh folder under the temp dir, removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        // The random name keeps tests that run at the same time, or a folder left by an earlier
        // run, from sharing files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "railhold-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Builds a path only; nothing is created, so tests can also use it for files and folders that
    /// must not exist yet.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A log that keeps its lines instead of printing them.</summary>
internal sealed class CapturedLog
{
    public CapturedLog()
    {
        Log = new Log { Console = TextWriter.Null };
        // The lock lets messages arrive from more than one thread without two adds colliding in
        // the list.
        Log.Written += (level, message) => { lock (Lines) Lines.Add((level, message)); };
    }

    public Log Log { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = [];
    /// <summary>
    /// Builds a new list on each read, so a list kept by a test does not grow with later messages.
    /// </summary>
    public List<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
    public List<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
}

public sealed class SettingsStoreTests : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly CapturedLog log = new();

    public void Dispose() => folder.Dispose();

    SettingsStore NewStore(CapturedLog? with = null) => new(folder.Path, (with ?? log).Log);

    SettingsStore Loaded(CapturedLog? with = null)
    {
        var store = NewStore(with);
        store.Load();
        return store;
    }

    [Fact]
    public void SavedValuesComeBackInAFreshStore()
    {
        var store = NewStore();
        Assert.Equal(Path.Combine(folder.Path, "settings.json"), store.FilePath);
        Assert.Equal(folder.Path, store.Folder);
        store.SetInt("volume.music", 70);
        store.SetInt("invertY", 1);
        store.SetInt("lowest", int.MinValue);
        store.SetInt("highest", int.MaxValue);
        // This key needs escaping in JSON and holds a non-ASCII letter, so it tests the encoding
        // of names as well as values.
        store.SetInt("zéro \"quoted\"", 0);
        store.SetInt("volume.music", 65); // overwrite before saving

        Assert.True(store.Save());
        Assert.Equal(1, store.SaveCount);

        var again = Loaded();
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["highest"] = int.MaxValue, ["invertY"] = 1, ["lowest"] = int.MinValue,
                ["volume.music"] = 65, ["zéro \"quoted\""] = 0,
            },
            again.Values);
        // Compares the keys as a sequence: Values must list them in ordinal order, not in the
        // order they were set.
        Assert.Equal(again.Values.Keys.Order(StringComparer.Ordinal), again.Values.Keys);
        Assert.Empty(log.Lines);

        // The file is a flat, indented object that other tools can read.
        string text = File.ReadAllText(store.FilePath);
        // Trimming first means a lone newline at the end would not count as indentation.
        Assert.Contains('\n', text.Trim());
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal(65, doc.RootElement.GetProperty("volume.music").GetInt32());
    }

    [Fact]
    public void ReadsFallBackToTheDefaultOrZero()
    {
        var store = NewStore();
        store.SetInt("fov", 90);

        Assert.Equal(90, store.GetInt("fov", 75));
        Assert.Equal(75, store.GetInt("missing", 75));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.True(store.HasKey("fov"));
        Assert.False(store.HasKey("missing"));
        Assert.False(store.HasKey("FOV")); // keys are case-sensitive
        Assert.False(File.Exists(store.FilePath)); // SetInt stays in memory
    }

    [Fact]
    public void MissingFileLoadsEmptyWithoutComplaint()
    {
        var store = NewStore();
        store.SetInt("stale", 1);
        // Load replaces what is in memory instead of merging, so the unsaved "stale" key is gone
        // even though there was no file to read.
        store.Load();

        Assert.Empty(store.Values);
        Assert.Empty(log.Lines);
        // Loading must not create anything on disk, neither an empty settings file nor a leftover
        // temp.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    public static TheoryData<string, string> AcceptedFiles => new()
    {
        { "{}", "" },
        { "\uFEFF{\"a\": 1}", "a=1" },
        { "  \n{ \"b\" : -2 ,\r\n\t\"a\":2147483647 }\n\n", "a=2147483647,b=-2" },
        { "{\"min\": -2147483648, \"z\": -0}", "min=-2147483648,z=0" },
        { "{\"\\u0061b\": 3}", "ab=3" },
    };

    [Theory]
    [MemberData(nameof(AcceptedFiles))]
    public void WellFormedFilesLoad(string content, string expected)
    {
        // This encoding adds no byte order mark, so the only file that has one is the row that
        // spells it out.
        File.WriteAllText(folder.File("settings.json"), content, new UTF8Encoding(false));

        var store = Loaded();

        Assert.Equal(expected, string.Join(",", store.Values.Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Empty(log.Warnings);
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>What is wrong, the file, and a piece of the reason the warning must give.</summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "truncated", "{\"a\": 1, \"b\"", "not valid JSON" },
        { "truncated after value", "{\"a\": 1", "not valid JSON" },
        { "empty", "", "empty" },
        { "not JSON", "volume=70", "not valid JSON" },
        { "array", "[1, 2, 3]", "not a JSON object" },
        { "bare number", "7", "not a JSON object" },
        { "float value", "{\"a\": 1.5}", "\"a\" is not an integer" },
        { "exponent value", "{\"a\": 1e3}", "\"a\" is not an integer" },
        { "above int.MaxValue", "{\"a\": 2147483648}", "\"a\" is outside the 32-bit range" },
        { "below int.MinValue", "{\"a\": -2147483649}", "\"a\" is outside the 32-bit range" },
        { "huge value", "{\"a\": 123456789012345678901234567890}", "\"a\" is outside the 32-bit range" },
        { "string value", "{\"a\": \"1\"}", "\"a\" is not an integer" },
        { "bool value", "{\"a\": true}", "\"a\" is not an integer" },
        { "null value", "{\"a\": null}", "\"a\" is not an integer" },
        { "nested object", "{\"a\": {\"b\": 1}}", "\"a\" is not an integer" },
        { "duplicate key", "{\"a\": 1, \"b\": 2, \"a\": 3}", "duplicate key \"a\"" },
        { "duplicate key via escape", "{\"a\": 1, \"\\u0061\": 1}", "duplicate key \"a\"" },
        { "trailing comma", "{\"a\": 1,}", "not valid JSON" },
        { "comment", "{\"a\": 1 /* loud */}", "not valid JSON" },
        { "content after the object", "{\"a\": 1} {\"b\": 2}", "not valid JSON" },
        { "oversized", OversizedButOtherwiseValid(), "larger than 64 KiB" },
    };

    /// <summary>
    /// Builds well-formed JSON with distinct keys and integer values, so its size is the only
    /// possible reason to refuse it. Entries are added until the text is longer than MaxFileBytes;
    /// it is all ASCII, so characters and bytes count the same.
    /// </summary>
    static string OversizedButOtherwiseValid()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; sb.Length <= SettingsStore.MaxFileBytes; i++)
            sb.Append(i == 0 ? "" : ",").Append($"\n  \"key{i:D6}\": {i}");
        return sb.Append("\n}").ToString();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideAndTheStoreStartsEmpty(string what, string content, string reason)
    {
        string path = folder.File("settings.json");
        // Written as raw bytes so that the moved file can be compared byte for byte; the "empty"
        // case really has zero bytes.
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);

        var store = Loaded();

        // The case name is the failure message, which tells apart rows that expect the same
        // reason.
        Assert.True(store.Values.Count == 0, what);
        Assert.False(File.Exists(path), what);
        string moved = path + ".corrupt-1";
        // The damaged content is kept under a new name, unchanged, so nothing the player had is
        // thrown away.
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains(moved, warning);
        Assert.Contains("is damaged (", warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void EachDamagedLoadTakesTheNextFreeCorruptName()
    {
        string path = folder.File("settings.json");
        File.WriteAllText(path, "first");
        Loaded();
        File.WriteAllText(path, "second");
        Loaded();
        // A gap is reused before higher numbers: the first free number wins.
        File.Delete(path + ".corrupt-1");
        // Names 1 and 2 were taken by "first" and "second", and 1 has just been freed. "third"
        // therefore goes to 1, and "fourth", finding 1 and 2 in use, goes to 3.
        File.WriteAllText(path, "third");
        Loaded();
        File.WriteAllText(path, "fourth");
        Loaded();

        Assert.Equal("third", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-2"));
        Assert.Equal("fourth", File.ReadAllText(path + ".corrupt-3"));
        Assert.Equal(4, log.Warnings.Count);
        // The second warning names the second file, so each message points at where its own
        // damaged file went.
        Assert.Contains(path + ".corrupt-2", log.Warnings[1]);
    }

    [Fact]
    public void DamagedFileWithAGoodBackupRestoresTheBackup()
    {
        // Two real saves: the second keeps the first as the backup.
        var writer = NewStore();
        writer.SetInt("level", 3);
        Assert.True(writer.Save());
        writer.SetInt("level", 4);
        Assert.True(writer.Save());
        string path = writer.FilePath;
        // The closing brace is missing. At this point the backup holds level 3 and the main file
        // held level 4.
        File.WriteAllText(path, "{\"level\": 4"); // torn by something outside our control

        var store = Loaded();

        // The value is one save old: level 4 was only in the torn file.
        Assert.Equal(3, store.GetInt("level"));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(path + ".corrupt-1", warning);
        Assert.Contains(log.Infos, m => m.Contains("backup") && m.Contains(path + ".bak"));
        // The main file is back at once, so a run that never saves still keeps the restored values.
        var fresh = new CapturedLog();
        Assert.Equal(3, Loaded(fresh).GetInt("level"));
        // A second load finds a good main file, so there is nothing left to warn about or restore.
        Assert.Empty(fresh.Lines);
    }

    [Fact]
    public void DamagedFileAndDamagedBackupAreBothMovedAside()
    {
        string path = folder.File("settings.json");
        File.WriteAllText(path, "[]");
        // The backup is valid JSON but has a string value, so it goes through the same checks as
        // the main file.
        File.WriteAllText(path + ".bak", "{\"a\": \"x\"}");

        var store = Loaded();

        Assert.Empty(store.Values);
        Assert.Equal(2, log.Warnings.Count);
        // The main file is tried and moved first, then the backup. Each has its own numbering, so
        // both get corrupt-1.
        Assert.Contains(path + ".corrupt-1", log.Warnings[0]);
        Assert.Contains(path + ".bak.corrupt-1", log.Warnings[1]);
        Assert.Equal("[]", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("{\"a\": \"x\"}", File.ReadAllText(path + ".bak.corrupt-1"));
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void FirstSaveCreatesTheFolderAndTheFileWithoutABackup()
    {
        // Neither "a" nor "b" exists yet; loading from there is silent, and Save has to create
        // both levels.
        string nested = Path.Combine(folder.Path, "a", "b");
        var store = new SettingsStore(nested, log.Log);
        store.Load();
        store.SetInt("x", 5);

        Assert.True(store.Save());

        // The list must match exactly, so a backup or a temp file left by the save would fail here
        // too.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(nested).Select(Path.GetFileName));
        var reread = new SettingsStore(nested, log.Log);
        reread.Load();
        Assert.Equal(5, reread.GetInt("x"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The three things that can block a save: a directory where the backup goes, one where the
    /// settings file goes, or a plain file where the folder should be.
    /// </summary>
    public enum Obstacle { BackupNameIsADirectory, TargetIsADirectory, FolderIsAFile }

    [Theory]
    [InlineData(Obstacle.BackupNameIsADirectory)]
    [InlineData(Obstacle.TargetIsADirectory)]
    [InlineData(Obstacle.FolderIsAFile)]
    public void FailedSaveKeepsTheOldFileAndTheValuesInMemory(Obstacle obstacle)
    {
        // Something in the way works for root too; it comes after the load, which would set it aside.
        string storeFolder = obstacle == Obstacle.FolderIsAFile ? folder.File("blocked") : folder.Path;
        string path = Path.Combine(storeFolder, "settings.json");
        byte[]? before = null;
        if (obstacle == Obstacle.BackupNameIsADirectory)
        {
            File.WriteAllText(path, "{\"level\": 1}");
            before = File.ReadAllBytes(path);
        }
        var store = new SettingsStore(storeFolder, log.Log);
        store.Load();
        switch (obstacle)
        {
            // The child folder makes the directory non-empty, so a plain, non-recursive delete
            // could not clear it out of the way.
            case Obstacle.BackupNameIsADirectory: Directory.CreateDirectory(Path.Combine(path + ".bak", "keep")); break;
            case Obstacle.TargetIsADirectory: Directory.CreateDirectory(Path.Combine(path, "keep")); break;
            case Obstacle.FolderIsAFile: File.WriteAllText(storeFolder, "not a folder"); break;
        }
        store.SetInt("level", 2);

        Assert.False(store.Save());

        // A failed attempt is not counted, and the new value stays in memory so that a later save
        // can still write it.
        Assert.Equal(0, store.SaveCount);
        Assert.Equal(2, store.GetInt("level"));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(path, warning);
        Assert.StartsWith("Progress could not be saved to " + path, store.SaveProblem);
        // Only the backup case starts with a settings file; in the other two there are no old
        // bytes to compare.
        if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
        // With FolderIsAFile there is no directory to list, and GetFiles would throw.
        if (Directory.Exists(storeFolder))
            Assert.Empty(Directory.GetFiles(storeFolder, "*.tmp"));
    }

    [Fact]
    public void SaveWorksAgainOnceTheObstacleIsGone()
    {
        var store = Loaded();
        store.SetInt("level", 1);
        Directory.CreateDirectory(store.FilePath);
        Assert.False(store.Save());

        // The blocking directory is empty, so a non-recursive delete is enough. No value is set
        // again before the next Save, which shows that the failed one left the change still
        // waiting to be written.
        Directory.Delete(store.FilePath);
        Assert.True(store.Save());

        Assert.Equal(1, Loaded(new CapturedLog()).GetInt("level"));
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void LeftoverTempsAreRemovedAndNothingElse()
    {
        // Both start with "settings.json." and end in ".tmp", whatever stands between. In the list
        // below, "other.tmp" lacks that start and "settings.json.tmp.txt" has another ending, so
        // they stay.
        string[] temps = ["settings.json.123.0f8fad5bd9cb469fa16570867728950e.tmp", "settings.json.7.x.tmp"];
        string[] keep = ["settings.json", "settings.json.bak", "settings.json.corrupt-1", "other.tmp", "settings.json.tmp.txt"];
        foreach (var name in temps.Concat(keep)) File.WriteAllText(folder.File(name), "{}");

        SettingsStore.RemoveLeftoverTemps(folder.Path, log.Log);

        Assert.Equal(keep.Order(), Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Empty(log.Warnings);
        // A folder that does not exist must be accepted without an exception.
        SettingsStore.RemoveLeftoverTemps(Path.Combine(folder.Path, "missing"), log.Log);
    }

    /// <summary>
    /// Kills a process that saves in a loop at random moments: each time the file must load
    /// cleanly, hold one whole save, and keep every save the process reported as done.
    /// </summary>
    [Fact]
    public void KillDuringSavesNeverLosesOrTearsTheFile()
    {
        // An unset, unreadable, zero or negative value falls back to 40 rounds.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("RAILHOLD_KILL_ROUNDS"), out var r) && r > 0 ? r : 40;
        int seed = Environment.TickCount;
        var rng = new Random(seed);
                int previous = 0;

        for (int round = 1; round <= rounds; round++)
        {
            // Every failure message carries the round and the seed, which sets the random delays
            // before the kill.
            string context = $"round {round}, seed {seed}";
            // All rounds use the same folder, so each probe starts from what the last one left.
            // The lock is checked from inside the callback because the probe is only known to be
            // running then.
            int reported = SaveProbeRun.KillMidSave(folder.Path, [], rng, context,
                whileSaving: () => Assert.True(DataFolderLock.TryAcquire(folder.Path) == null, $"{context}: lock not held by the probe"));

            // The dead holder's lock is gone although its pid is still written in the file.
            using (var taken = DataFolderLock.TryAcquire(folder.Path))
                Assert.True(taken != null, $"{context}: lock still held after the kill");

            var check = new CapturedLog();
            var store = Loaded(check);
            Assert.True(check.Warnings.Count == 0, $"{context}: {string.Join("; ", check.Warnings)}");
            // The probe reports a count after saving it. If the last report was 7, the file may
            // hold 7, or 8 when that save ended before its report; 6 would be a lost save.
            int counter = store.GetInt("counter");
            // The save after the last report may have finished before the kill; one more cannot.
            Assert.InRange(counter, reported, reported + 1);
            // Each round waits for at least one new save, so the counter has to rise from round to
            // round and not just stay valid.
            Assert.True(counter > previous, $"{context}: counter {counter} after {previous}");
            Assert.Equal(counter, store.GetInt("unlockedLevels"));
            var padding = store.Values.Where(kv => kv.Key.StartsWith("padding.", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(padding);
            // The number in the key is an offset: with counter 12, "padding.5" must hold 17.
            // Values from two different saves in one file would break this sum.
            foreach (var (key, value) in padding)
                Assert.Equal(counter + int.Parse(key["padding.".Length..]), value);
            previous = counter;
        }

        // Makes sure the padding really gives a file of more than 2048 bytes, since a tiny one
        // would make the checks for torn saves mean little.
        Assert.True(new FileInfo(Path.Combine(folder.Path, "settings.json")).Length > 2048, "file should be a few KB");
        // No load in any round may have set a file aside as damaged.
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }
}
