/*
 * Spoils a scratch data or config folder in a chosen way, runs the built game over it through
 * GameProcess, and checks the exit status, stderr and the files left behind. The main theory looks
 * its case up by name in a table, prepares the folders, applies the fault and runs the game; a
 * second theory does the same with damaged settings contents beside a backup. Order matters:
 * ownership is handed over before a fault is applied, and access is restored before the stored
 * files are read back.
 */
using System.Text.Json;
using Railhold.Tests.Services;

namespace Railhold.Tests.E2e;

/// <summary>
/// The built game run as an ordinary user over data and config folders that a player's machine
/// can leave in a bad state: after every case no stack trace, the stated exit status, and the
/// stored progress never lower than what the folder held before the run.
/// </summary>
public sealed class FolderFaultTests : IDisposable
{
    readonly ScratchFolder scratch = new();

    /// <summary>
    /// The folders below are siblings under this root, so one GiveAway or Restore call on it covers
    /// the whole case, and a fault can reach the config folder from the data folder as "../config".
    /// </summary>
    string Root => scratch.Path;
    string Home => scratch.File("home");
    string Data => scratch.File("data");
    string Config => scratch.File("config");
    string Out => scratch.File("out");
    string Settings => Path.Combine(Data, "settings.json");

    public void Dispose()
    {
        // Has to come before the scratch folder is disposed: a case may leave the data folder at
        // mode 555, from which an ordinary user cannot delete entries.
        Unprivileged.Restore(Root);
        scratch.Dispose();
    }

    /// <summary>
    /// The doubled braces are literal ones, so Progress(5) gives {"privacy": 1, "unlockedLevels":
    /// 5}. The same text is later compared with the file as a whole, to show that a run left it
    /// alone.
    /// </summary>
    static string Progress(int level) => $"{{\"privacy\": 1, \"unlockedLevels\": {level}}}";

    /// <summary>One fault: how to make it, extra arguments, the exit status, a piece of stderr, and the level the run plays with (null: no run).</summary>
    public sealed record Fault(string Name, int Before, Action<FolderFaultTests> Make, string[] Args, int Exit, string Says, int? Plays);

    /// <summary>
    /// File names are relative to the data folder, and an empty name is that folder itself. Args
    /// holds pairs of option and value. Before is the lowest level the folder may hold after the
    /// run: the case storing 0 has Before 1, so the game must write the corrected value. The theory
    /// also picks extra checks by case name, so renaming a case can silently drop them. A duplicate
    /// name makes ToDictionary throw.
    /// </summary>
    static readonly Dictionary<string, Fault> Faults = new Fault[]
    {
        new("unreadable settings.json", 5, t => { t.Write("settings.json", Progress(5)); t.Mode("settings.json", "000"); },
            [], 0, "Progress will not be saved", null),
        new("unreadable settings.json beside a good backup", 5, t => { t.Write("settings.json", Progress(5)); t.Mode("settings.json", "000"); t.Write("settings.json.bak", Progress(4)); },
            [], 0, "Could not read settings file", 4),
        new("only the backup", 5, t => t.Write("settings.json.bak", Progress(5)), ["--verbose", ""], 0, "restored from the backup", 5),
        new("a folder as settings.json beside a good backup", 5, t => { t.Folder("settings.json/inside"); t.Write("settings.json.bak", Progress(5)); },
            [], 0, "(it is a folder); moved it to", 5),
        new("a folder as settings.json.bak", 6, t => { t.Write("settings.json", Progress(6)); t.Folder("settings.json.bak"); },
            [], 0, "settings.json.bak is damaged (it is a folder)", 6),
        new("unlockedLevels 0", 1, t => t.Write("settings.json", Progress(0)), [], 0, "\"unlockedLevels\"", 1),
        new("unlockedLevels -5", 1, t => t.Write("settings.json", Progress(-5)), [], 0, "was -5, outside 1 to 9; using 1", 1),
        new("unlockedLevels INT_MIN", 1, t => t.Write("settings.json", Progress(int.MinValue)), [], 0, "was -2147483648", 1),
        new("a folder named railhold.lock", 3, t => { t.Write("settings.json", Progress(3)); t.Folder("railhold.lock"); }, [], 1, "railhold.lock: it is a folder", null),
        new("a data folder that cannot be written", 5, t => { t.Write("settings.json", Progress(5)); t.Mode("", "555"); },
            [], 0, "Progress will not be saved: the data folder", 5),
        new("a named pipe as settings.json", 0, t => t.Pipe("settings.json"), [], 0, "(it is a named pipe)", 1),
        new("a named pipe as options.json", 4, t => { t.Write("settings.json", Progress(4)); t.Pipe("../config/options.json"); }, [], 0, "options.json is damaged (it is a named pipe)", 4),
        new("unreadable options.json", 3, t => { t.Write("settings.json", Progress(3)); t.Write("../config/options.json", "{}"); t.Mode("../config/options.json", "000"); },
            [], 0, "Options will not be saved this run", 3),
        new("a symlink as railhold.lock", 2, t => { t.Write("settings.json", Progress(2)); t.Write("../target", "keep"); t.Link("railhold.lock", "../target"); },
            [], 1, "railhold.lock: it is a symbolic link", null),
        new("a symlink as railhold.log", 2, t => { t.Write("settings.json", Progress(2)); t.Write("../target", "keep"); t.Link("railhold.log", "../target"); },
            [], 0, "railhold.log: it is a symbolic link", 2),
        new("--dump-state naming a folder", 3, t => { t.Write("settings.json", Progress(3)); t.Folder("../out/dump"); }, ["--dump-state", "{out}/dump"], 2, "is a folder, not a file", null),
        new("--log naming a folder", 3, t => { t.Write("settings.json", Progress(3)); t.Folder("../out/log"); }, ["--log", "{out}/log"], 2, "--log", null),
        new("--config-dir /dev/null", 3, t => t.Write("settings.json", Progress(3)), ["--config-dir", "/dev/null"], 2, "is a character device, not a folder", null),
        new("--screenshot under /proc", 3, t => t.Write("settings.json", Progress(3)), ["--screenshot", "/proc/x/y.png"], 2, "--screenshot", null),
        new("--data-dir under a folder that cannot be written", 0, t => t.Mode("", "555"), ["--data-dir", "{data}/inner"], 2, "cannot be made", null),
    }.ToDictionary(f => f.Name);

    /// <summary>
    /// Only the names become theory rows: a string can be shown and serialised by the test runner,
    /// while a Fault carries a delegate.
    /// </summary>
    public static TheoryData<string> FaultNames() => new(Faults.Keys);

    [UnprivilegedTheory]
    [MemberData(nameof(FaultNames))]
    public void EachFaultEndsCleanlyAndKeepsTheProgress(string name)
    {
        var fault = Faults[name];
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Out);
        // Comes after the folders exist and before the fault is made, so the game's user owns them
        // and the modes a fault sets are the last word.
        Unprivileged.GiveAway(Root);
        fault.Make(this);

        string dump = Path.Combine(Out, "dump.json");
        // The case's own options take the place of the usual ones.
        var options = new Dictionary<string, string> { ["--data-dir"] = Data, ["--config-dir"] = Config, ["--dump-state"] = dump };
        // Steps through pairs, so Args needs an even length. For "--dump-state", "{out}/dump" the
        // usual dump path is replaced by the folder the case made, and the option is still passed
        // only once.
        for (int i = 0; i < fault.Args.Length; i += 2) options[fault.Args[i]] = fault.Args[i + 1].Replace("{out}", Out).Replace("{data}", Data);
        var args = new List<string> { "--headless", "--frames", "3" };
        // A flag such as --verbose comes with an empty value.
        foreach (var (k, v) in options) { args.Add(k); if (v.Length > 0) args.Add(v); }
        using var game = GameProcess.Run(Home, args, timeoutSeconds: 60, asUser: Unprivileged.RunAs);

        AssertNoStackTrace(game);
        Assert.True(game.ExitCode == fault.Exit, game.ToString());
        Assert.Contains(fault.Says, game.Stderr);
        // A settings file at mode 000 has to be readable again before StoredLevel can count it.
        Unprivileged.Restore(Root);
        Assert.True(StoredLevel() >= fault.Before, $"stored progress {StoredLevel()} fell below {fault.Before}\n{game}");
        // A null Plays only skips this check. The first case has null and still has to exit with
        // 0.
        if (fault.Plays is { } level)
            Assert.Equal(level, ReadDumpedLevel(dump));
        if (fault.Exit == 2)
        {
            // A bad value: nothing read or written.
            Assert.Equal("", game.Stdout);
            Assert.False(File.Exists(options["--dump-state"]));
            Assert.False(File.Exists(Path.Combine(Data, "railhold.lock")));
        }
        // Matches three cases, which store level 5 in the main file. Where a backup with level 4
        // lies beside the unreadable file, the run plays 4 but must not write that over the 5.
        if (name.StartsWith("unreadable settings.json", StringComparison.Ordinal) || name == "a data folder that cannot be written")
            Assert.Equal(Progress(5), File.ReadAllText(Settings)); // left exactly as it was
        if (name == "unreadable options.json")
            Assert.Equal("{}", File.ReadAllText(Path.Combine(Config, "options.json")));
        // The link's target lies outside the data folder; unchanged text shows that the game did
        // not write through the link.
        if (name.StartsWith("a symlink", StringComparison.Ordinal))
            Assert.Equal("keep", File.ReadAllText(scratch.File("target")));
    }

    /// <summary>The damaged files of the store's own table, each beside a good backup: the backup is played and nothing is lost.</summary>
    public static TheoryData<string> DamagedFileNames()
    {
        var rows = new TheoryData<string>();
        // The rows come from the store's own tests, where column 0 is the name and column 1 the
        // content, so a damaged file added there is also run here against the real process.
        foreach (var row in SettingsStoreTests.DamagedFiles) rows.Add((string)row[0]);
        return rows;
    }

    [UnprivilegedTheory]
    [MemberData(nameof(DamagedFileNames))]
    public void EachDamagedFileBesideABackupPlaysTheBackup(string what)
    {
        // Finds the content again by its name; Single throws if two rows share one.
        string content = (string)SettingsStoreTests.DamagedFiles.Single(r => (string)r[0] == what)[1];
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Out);
        File.WriteAllText(Settings, content);
        File.WriteAllText(Settings + ".bak", Progress(7));
        // Called once the files are written, so that a single call hands over both of them
        // together with the folders.
        Unprivileged.GiveAway(Root);
        string dump = Path.Combine(Out, "dump.json");

        using var game = GameProcess.Run(Home, ["--headless", "--frames", "3", "--data-dir", Data, "--config-dir", Config, "--dump-state", dump],
            timeoutSeconds: 60, asUser: Unprivileged.RunAs);

        AssertNoStackTrace(game);
        Assert.True(game.ExitCode == 0, game.ToString());
        Assert.Contains("is damaged (", game.Stderr);
        Assert.Equal(7, ReadDumpedLevel(dump));
        Assert.Equal(7, StoredLevel());
        // The damaged content must survive unaltered under the set-aside name, while the main file
        // or the backup supplies the 7 checked above.
        Assert.Equal(content, File.ReadAllText(Settings + ".corrupt-1"));
    }

    [UnprivilegedFact]
    public void WithoutAHomeFolderTheGameSaysSoInOneLine()
    {
        // Only as another user: the test's own user has a home the game would fall back on.
        if (Unprivileged.RunAs == null) return;
        Unprivileged.GiveAway(Root);
        // GameProcess.Start first points both XDG variables at the given home and then applies
        // these entries, where null removes a variable. The game is thus left with none of the
        // three to find a folder by.
        using var game = GameProcess.Run(Root, ["--headless", "--frames", "1"],
            new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null },
            timeoutSeconds: 60, asUser: Unprivileged.RunAs);

        AssertNoStackTrace(game);
        Assert.True(game.ExitCode == 1, game.ToString());
        var line = Assert.Single(game.ErrorLines);
        Assert.StartsWith("railhold: ", line);
        Assert.Contains("--data-dir", line);
    }

    /// <summary>
    /// Relies on ErrorLines being trimmed: a stack frame is printed with leading spaces, and only
    /// after trimming does it start with "at ". FullDiskTests uses this check too.
    /// </summary>
    internal static void AssertNoStackTrace(GameProcess game)
    {
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
        Assert.DoesNotContain(game.ErrorLines, l => l.StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", game.Stderr);
    }

    /// <summary>The highest "unlockedLevels" any settings file in the data folder holds (the main file, the backup, those set aside).</summary>
    int StoredLevel()
    {
        // Starting from 0 makes a missing folder, or one with no usable value, count as no
        // progress, and a stored -5 counts the same. With 5 in settings.json and 4 in the backup
        // the result is 5.
        int best = 0;
        if (!Directory.Exists(Data)) return best;
        foreach (var path in Directory.EnumerateFiles(Data, "settings.json*"))
        {
            // Only regular files: a pipe set aside would block a plain read.
            var bytes = Platform.Core.RegularFile.ReadLimited(path, 1 << 20, out _, out _);
            // A file that yields no bytes is passed over, as is one that is not valid JSON below,
            // because damaged files are expected here and another may still hold the progress.
            if (bytes == null) continue;
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                // The kind is tested first because TryGetProperty throws on anything but an
                // object. A number too large for an int is passed over.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("unlockedLevels", out var v) && v.TryGetInt32(out int n))
                    best = Math.Max(best, n);
            }
            catch (JsonException) { }
        }
        return best;
    }

    static int ReadDumpedLevel(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        // GetProperty throws when a name is missing, so an incomplete snapshot fails the test
        // instead of reading as level 0.
        return doc.RootElement.GetProperty("settings").GetProperty("unlockedLevels").GetInt32();
    }

    /// <summary>
    /// GetFullPath folds the "..", so "../config/options.json" becomes the options file in the
    /// sibling config folder.
    /// </summary>
    string InData(string name) => name.Length == 0 ? Data : Path.GetFullPath(Path.Combine(Data, name));

    /// <summary>
    /// The test's own user creates the file, so it is handed over afterwards; otherwise the game
    /// would meet a foreign owner as a second fault.
    /// </summary>
    void Write(string name, string content)
    {
        File.WriteAllText(InData(name), content);
        Unprivileged.GiveAway(InData(name));
    }

    /// <summary>
    /// Makes missing parents too, then hands over the parent of the last folder. For
    /// "settings.json/inside" that parent is settings.json itself, the folder the game has to move
    /// aside; for "railhold.lock" it is the data folder.
    /// </summary>
    void Folder(string name)
    {
        Directory.CreateDirectory(InData(name));
        Unprivileged.GiveAway(Path.GetDirectoryName(InData(name))!);
    }

    /// <summary>
    /// Takes chmod's octal digits: 000 allows nothing, 555 allows listing and entering but no new
    /// entries. A case that closes the data folder must therefore write its files first.
    /// </summary>
    void Mode(string name, string mode) => Unprivileged.Run("chmod", mode, InData(name));

    /// <summary>
    /// Opening a pipe for a plain read waits for a writer that never comes, so a game that tried it
    /// would run into the timeout and fail the case.
    /// </summary>
    void Pipe(string name)
    {
        Unprivileged.Run("mkfifo", InData(name));
        Unprivileged.GiveAway(InData(name));
    }

    /// <summary>
    /// The target is resolved like the name, from the data folder and to a full path, so
    /// "../target" is a file beside that folder.
    /// </summary>
    void Link(string name, string target)
    {
        File.CreateSymbolicLink(InData(name), InData(target));
        Unprivileged.GiveAway(InData(name));
    }
}
