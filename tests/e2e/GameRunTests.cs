/*
 * Starts the built game as a separate process over a scratch folder and judges it from outside, by
 * exit status, output, log, settings and snapshot. A typical test runs GameProcess to its end,
 * calls AssertCleanRun and reads the written JSON through ReadJson. The expected statuses are 0
 * for a completed run, 1 when the game cannot start or use its folder, and 2 for a bad option
 * value. The test of two games on one data folder uses Start instead, because its processes must
 * overlap.
 */
using System.Diagnostics;
using System.Text.Json;
using Railhold.Content;
using Railhold.Tests.Services;

namespace Railhold.Tests.E2e;

/// <summary>Whole runs of the built game: the command line, the data folder, the snapshot, the exit codes.</summary>
public sealed class GameRunTests : IDisposable
{
    readonly ScratchFolder scratch = new();

    /// <summary>
    /// Home stands in for the XDG data and config folders, while DataDir is what the tests name
    /// with --data-dir. Both are only paths until a test or the game creates them, and the refusal
    /// tests depend on that when they assert that no folder exists.
    /// </summary>
    string Home => scratch.File("home");
    string DataDir => scratch.File("data");

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// A null value makes GameProcess remove the variable from the child's environment, so a
    /// display on the test machine cannot leak into the run.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    static JsonElement ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The clone outlives the document, which is disposed on return; reading the bare root
        // element afterwards would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Warnings are let through on purpose: the screenshot test expects one in a run that still
    /// counts as clean. The status comes first, with the whole output as its message.
    /// </summary>
    static void AssertCleanRun(GameProcess game)
    {
        Assert.True(game.ExitCode == 0, game.ToString());
        Assert.DoesNotContain("[error]", game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
    }

    [Fact]
    public void HeadlessMissionSevenSnapshotShowsItsCountdownAndState()
    {
        string dump = scratch.File("out/nested/f.json"); // the folder does not exist yet
        using var game = GameProcess.Run(Home,
            ["--headless", "--scene", "GamePlay", "--mission", "7", "--frames", "1", "--dump-state", dump, "--data-dir", DataDir]);
        AssertCleanRun(game);

        var root = ReadJson(dump);
        var keys = root.EnumerateObject().Select(p => p.Name).ToList();
        // Compares names and order together, so a key added, dropped or moved in the snapshot
        // fails here.
        Assert.Equal(["scene", "frame", "gameClock", "timeScale", "constants", "settings", "objects"], keys);
        Assert.Equal("GamePlay", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("frame").GetInt32());
        // One frame advances the clock by a sixtieth of a second, about 0.016667; the tolerance
        // allows for rounding.
        Assert.Equal(1.0 / 60, root.GetProperty("gameClock").GetDouble(), 1e-6);
        Assert.Equal(1.0, root.GetProperty("timeScale").GetDouble());

        var constants = root.GetProperty("constants");
        Assert.Equal(7, constants.GetProperty("activeLevel").GetInt32());
        Assert.False(constants.GetProperty("isLevelFail").GetBoolean());
        Assert.Equal(15, constants.GetProperty("enemyCount").GetArrayLength());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("settings").ValueKind);

        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        Assert.NotEmpty(objects);
        foreach (var o in objects)
        {
            Assert.Equal(JsonValueKind.String, o.GetProperty("path").ValueKind);
            Assert.Equal(JsonValueKind.String, o.GetProperty("tag").ValueKind);
            Assert.True(o.GetProperty("active").ValueKind is JsonValueKind.True or JsonValueKind.False);
        }
        // Exactly one object may show this text, which ties the mission's countdown of 220 seconds
        // to a single label. The next line then fixes that label's place in the object tree.
        var countdown = Assert.Single(objects, o => o.TryGetProperty("text", out var t) && t.GetString() == "3:40");
        Assert.Equal("HUD/Timer Backing/Timer", countdown.GetProperty("path").GetString());
        Assert.True(countdown.GetProperty("active").GetBoolean());
    }

    [Fact]
    public void AWonMissionPrintsNothingOnStderr_TheFileKeepsInformation_VerbosePrintsTheTracesToBoth()
    {
        // The frame count is an upper limit: at a sixtieth of a second a frame, 20000 frames are
        // about 333 seconds of play. The "Level Complete" line checked below is what proves that
        // the mission was won, since a clean exit alone would not.
        string[] run = ["--headless", "--scene", "GamePlay", "--mission", "2", "--autoplay", "--exit-at-end", "--frames", "20000"];
        using (var quiet = GameProcess.Run(Home, [.. run, "--data-dir", DataDir]))
        {
            AssertCleanRun(quiet);
            Assert.Equal("", quiet.Stderr);
            string file = File.ReadAllText(Path.Combine(DataDir, "railhold.log"));
            Assert.Contains("[info] Level Complete", file);
            Assert.DoesNotContain("[debug]", file);
        }

        // A data folder of its own gives this run a fresh log, which the last check needs in order
        // to compare the whole file with stderr.
        string verboseData = scratch.File("verbose");
        using var verbose = GameProcess.Run(Home, [.. run, "--data-dir", verboseData, "--verbose"]);
        AssertCleanRun(verbose);
        Assert.Contains("[debug] Start:character: 1", verbose.ErrorLines);
        Assert.Contains("[debug] Die", verbose.ErrorLines);
        Assert.Contains("[info] Level Complete", verbose.ErrorLines);
        // ErrorLines is trimmed and has no empty lines, so equality also requires a log without
        // blank or indented lines, in the same order as stderr.
        Assert.Equal(verbose.ErrorLines, File.ReadAllLines(Path.Combine(verboseData, "railhold.log")));
    }

    /// <summary>
    /// Taken from the game's own list, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames() => new(Scenes.All);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneRunsHeadlessWithoutErrors(string scene)
    {
        string dump = scratch.File("dump.json");
        using var game = GameProcess.Run(Home,
            ["--headless", "--scene", scene, "--frames", "5", "--data-dir", DataDir, "--dump-state", dump]);
        AssertCleanRun(game);

        var root = ReadJson(dump);
        Assert.Equal(scene, root.GetProperty("scene").GetString());
        // Equal to the --frames value, which shows that the run went its full length in the
        // requested scene.
        Assert.Equal(5, root.GetProperty("frame").GetInt32());
        Assert.NotEqual(0, root.GetProperty("objects").GetArrayLength());
    }

    [Fact]
    public void SecondGameOnTheSameDataFolderSaysSoAndExitsOneWhileTheFirstPlaysOn()
    {
        string dump = scratch.File("first.json");
        // Two billion frames still fit in an int, whose limit is 2147483647, and keep the first
        // game running until it is told to stop. Start returns at once, where Run would wait for
        // the end.
        using var first = GameProcess.Start(Home,
            ["--headless", "--scene", "GamePlay", "--frames", "2000000000", "--data-dir", DataDir, "--dump-state", dump]);

        // The log file is opened only once the folder's lock is held.
        var wait = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(DataDir, "railhold.log")))
        {
            // Checked on each pass so that a first game that dies early fails at once with its
            // output, not after the full minute.
            Assert.False(first.HasExited, $"the first game ended early: {first}");
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(60), "the first game never took the data folder");
            Thread.Sleep(20);
        }

        using var second = GameProcess.Run(Home, ["--headless", "--frames", "1", "--data-dir", DataDir]);
        // The loser must name the folder by its full path in a single line, which lets a player
        // with several data folders tell which one is taken.
        Assert.Equal(1, second.ExitCode);
        var line = Assert.Single(second.ErrorLines);
        Assert.Contains("already running", line);
        Assert.Contains(Path.GetFullPath(DataDir), line);
        Assert.False(first.HasExited, "the second game must not disturb the first");

        // A polite kill ends the first like a quit: saved, snapshot written, status 0.
        first.Terminate();
        // ExitCode can be read only once the process has ended. A game that ignores the signal is
        // killed after 60 seconds and fails the test.
        first.WaitForExit(60);
        AssertCleanRun(first);
        Assert.True(File.Exists(Path.Combine(DataDir, "settings.json")));
        // The signal may land before the first frame: the snapshot is written either way.
        Assert.Equal("GamePlay", ReadJson(dump).GetProperty("scene").GetString());

        // With the first gone the folder is free again.
        using var third = GameProcess.Run(Home, ["--headless", "--frames", "1", "--data-dir", DataDir]);
        AssertCleanRun(third);
    }

    public static TheoryData<string?> MissingDisplays()
    {
        // Skips a number when either its socket or its lock file exists: with X900 taken, the
        // result is 901.
        int n = 900; // well above the numbers the window tests start their own X servers on
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        // Three ways to have no display: the variable removed, set but empty, and naming a server
        // that does not exist.
        return new TheoryData<string?> { (string?)null, "", $":{n}" };
    }

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void WithoutADisplayTheWindowedGameExplainsInOneLineAndExitsOne(string? display)
    {
        // Works on a copy, because the shared static dictionary must not change between cases.
        // WAYLAND_DISPLAY stays removed, so DISPLAY alone decides.
        var env = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display };
        using var game = GameProcess.Run(Home, ["--scene", "GamePlay", "--frames", "5", "--data-dir", DataDir], env);

        Assert.True(game.ExitCode == 1, game.ToString());
        var line = Assert.Single(game.ErrorLines);
        Assert.Contains("Xvfb", line);
        Assert.Contains("--headless", line);
        Assert.Equal("", game.Stdout);
        Assert.False(Directory.Exists(DataDir), "a run that cannot start leaves no data folder behind");
    }

    [Fact]
    public void QuittingSavesWhatTheFirstRunWroteWithoutSaving()
    {
        // The main menu stores the first unlocked mission on a fresh install without saving it;
        // the save on the way out keeps it.
        using var game = GameProcess.Run(Home, ["--headless", "--frames", "3", "--data-dir", DataDir]);
        AssertCleanRun(game);

        var saved = ReadJson(Path.Combine(DataDir, "settings.json"));
        Assert.Equal(JsonValueKind.Object, saved.ValueKind);
        // Single makes this the only entry allowed, so a further value stored by the menu on a
        // fresh folder would fail here.
        var entry = Assert.Single(saved.EnumerateObject());
        Assert.Equal(("unlockedLevels", 1), (entry.Name, entry.Value.GetInt32()));
    }

    [Fact]
    public void QuittingSavesTheStoreOverTheLastOneAndKeepsItsValues()
    {
        Directory.CreateDirectory(DataDir);
        string settings = Path.Combine(DataDir, "settings.json");
        // Both values differ from what a missing entry would show: 4 is above the 1 a fresh folder
        // gets, so a store that was reset and not loaded would be noticed.
        File.WriteAllText(settings, "{ \"unlockedLevels\": 4, \"privacy\": 1 }");
        string dump = scratch.File("dump.json");

        using var game = GameProcess.Run(Home, ["--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", DataDir, "--dump-state", dump]);
        AssertCleanRun(game);

        // The quit's save replaced the file: the old one is now the backup.
        Assert.True(File.Exists(settings + ".bak"));
        // Read from the main file and not the backup, to show that the rewritten store carries
        // over both values. The snapshot has to agree with it on the level.
        var saved = ReadJson(settings);
        Assert.Equal(4, saved.GetProperty("unlockedLevels").GetInt32());
        Assert.Equal(1, saved.GetProperty("privacy").GetInt32());
        var dumped = ReadJson(dump).GetProperty("settings");
        Assert.Equal(4, dumped.GetProperty("unlockedLevels").GetInt32());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("9")] // a slot of the mission table with no content
    public void UsageErrorFromTheRealProcessTouchesNoData(string mission)
    {
        using var game = GameProcess.Run(Home, ["--headless", "--mission", mission, "--data-dir", DataDir]);

        // Status 2 together with the missing folders below shows that the option is refused before
        // the game creates anything.
        Assert.Equal(2, game.ExitCode);
        var line = Assert.Single(game.ErrorLines);
        Assert.Contains("--mission", line);
        Assert.False(Directory.Exists(DataDir));
        Assert.False(Directory.Exists(Home));
    }

    [Fact]
    public void DataFolderThatIsAFileIsExplainedInOneLine()
    {
        // Named on the command line it is a bad value; found by default, the folder cannot be used.
        File.WriteAllText(DataDir, "not a folder");
        // This run names the file directly, which makes it a bad option value with status 2.
        using var named = GameProcess.Run(Home, ["--headless", "--frames", "1", "--data-dir", DataDir]);
        Assert.Equal(2, named.ExitCode);
        Assert.Contains("--data-dir", Assert.Single(named.ErrorLines));

        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, "railhold"), "not a folder");
        // Leaves out --data-dir, so the game looks under XDG_DATA_HOME, which is Home, and meets
        // the plain file "railhold" there. The config folder is named separately because its
        // default also lies under Home and could otherwise be the cause of the failure.
        using var found = GameProcess.Run(Home, ["--headless", "--frames", "1", "--config-dir", scratch.File("config")]);
        Assert.Equal(1, found.ExitCode);
        var line = Assert.Single(found.ErrorLines);
        Assert.Contains("cannot use the data folder", line);
        // Neither file may be replaced or emptied by the failed attempts.
        Assert.Equal("not a folder", File.ReadAllText(DataDir));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(Home, "railhold")));
    }

    [Fact]
    public void ScreenshotWithoutTheWindowIsAWarning()
    {
        string shot = scratch.File("shot.png");
        using var game = GameProcess.Run(Home, ["--headless", "--frames", "1", "--data-dir", DataDir, "--screenshot", shot]);

        AssertCleanRun(game);
        // The missing picture costs only a warning: the run has already passed as clean with
        // status 0.
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[warning] --screenshot needs the window", StringComparison.Ordinal));
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void VersionIsTheGamesOwn()
    {
        using var game = GameProcess.Run(Home, ["--version"]);
        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith(typeof(GameApp).Assembly.GetName().Version!.ToString(3), game.Stdout.Trim());
    }

    [Fact]
    public void SnapshotWhoseFolderIsAFileIsABadValueAndNothingRuns()
    {
        File.WriteAllText(scratch.File("plain-file"), "");
        string dump = scratch.File("plain-file/f.json"); // its folder is a file
        using var game = GameProcess.Run(Home, ["--headless", "--frames", "2", "--data-dir", DataDir, "--dump-state", dump]);

        Assert.Equal(2, game.ExitCode);
        var line = Assert.Single(game.ErrorLines);
        Assert.Contains("--dump-state", line);
        Assert.Contains("is not a folder", line);
        // The snapshot path is checked before the run, so the data folder is never made. A folder
        // that is merely missing is no error: the mission seven test has the game create one.
        Assert.False(Directory.Exists(DataDir));
    }
}
