using Railhold.Tests.E2e;
using Railhold.Tests.Services;
using Xunit.Abstractions;

namespace Railhold.Tests.Replay;

/// <summary>The built game recording runs and playing them back from the command line, headless.</summary>
public sealed class ReplayRunTests(ITestOutputHelper output)
{
    static List<string> BotRun(ScratchFolder home, int mission, string record, string dump) =>
    [
        "--headless", "--scene", "GamePlay", "--mission", $"{mission}", "--autoplay", "--exit-at-end", "--frames", "30000", "--seed", "5",
        "--record", record, "--dump-state", dump, "--data-dir", home.File("data"), "--config-dir", home.File("config"),
    ];

    /// <summary>
    /// Each mission played by the bot to its complete or fail panel and recorded, then played back
    /// from the recording alone: every check of the state matches to the end, and the two runs end
    /// in the same snapshot (frame, clock, every flag and count, every object and label, the progress).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_bot_run_recorded_headless_replays_headless_to_the_same_end(int mission)
    {
        using var home = new ScratchFolder();
        string record = home.File("run.replay"), recordedEnd = home.File("recorded.json"), playedEnd = home.File("played.json");
        using (var run = GameProcess.Run(home.Path, BotRun(home, mission, record, recordedEnd)))
            Assert.True(run.ExitCode == 0, run.ToString());
        bool won = Recordings.Constant(recordedEnd, "isLevelComplete").GetBoolean(), lost = Recordings.Constant(recordedEnd, "isLevelFail").GetBoolean();
        Assert.True(won || lost, "the recorded run did not end at a complete or fail panel");

        using var replay = GameProcess.Run(home.Path, ["--replay", record, "--headless", "--dump-state", playedEnd]);
        output.WriteLine(replay.Stdout);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains("Replay played to its end", replay.Stdout);
        Assert.Contains(" checks of the state matched.", replay.Stdout);
        string a = Recordings.Snapshot(recordedEnd), b = Recordings.Snapshot(playedEnd);
        Assert.True(a == b, "the played run ended elsewhere:\n" + Recordings.FirstDifferences(a, b));
        output.WriteLine($"mission {mission}: {(won ? "complete" : "failed")}, recording {new FileInfo(record).Length} bytes");
    }

    /// <summary>
    /// The recording the timedemo ships with, the expert bot's mission 8, plays on this build to
    /// its end (the complete panel) with every check matching. A change to the game's play that
    /// makes it desync fails here: record it again with the command in the README's Replays section.
    /// </summary>
    [Fact]
    public void The_shipped_timedemo_recording_plays_to_its_end_on_this_build()
    {
        string file = ShippedRecording();
        using var home = new ScratchFolder();
        string playedEnd = home.File("played.json");
        using var replay = GameProcess.Run(home.Path, ["--replay", file, "--headless", "--dump-state", playedEnd]);
        output.WriteLine(replay.Stdout);
        Assert.True(replay.ExitCode == 0, $"{file} no longer plays on this build; record it again (README, Replays):\n{replay}");
        Assert.Matches(@"Replay played to its end: \d+ frames, [\d.]+ s of game time, \d+ checks of the state matched\.", replay.Stdout);
        // Mission 8 complete: its panel is up and the game has moved on to mission 9.
        Assert.True(Recordings.Constant(playedEnd, "isLevelComplete").GetBoolean(), "the shipped run does not end at the complete panel");
        Assert.Equal(9, Recordings.Constant(playedEnd, "activeLevel").GetInt32());
    }

    /// <summary>bench/timedemo-mission8.replay, found from the test's build folder up to the repository's root.</summary>
    static string ShippedRecording()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Railhold.slnx")))
                return Path.Combine(dir.FullName, "bench", "timedemo-mission8.replay");
        throw new FileNotFoundException("the repository's root (Railhold.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The stored progress and the options a run started with travel in its recording: played back
    /// after the player's own files changed, the run still plays as recorded (its difficulty and look
    /// speed, its unlocked missions), the player's folders are not written, and a recording whose
    /// options are changed no longer matches.
    /// </summary>
    [Fact]
    public void A_replay_starts_from_the_recorded_progress_and_options_and_never_writes_the_players_own()
    {
        using var home = new ScratchFolder();
        string data = home.File("data"), config = home.File("config");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"unlockedLevels\": 6, \"privacy\": 1}");
        File.WriteAllText(Path.Combine(config, "options.json"), "{\"difficulty\": \"Hard\", \"mouseSensitivity\": 2.5, \"invertLook\": true}");
        string record = home.File("run.replay"), recordedEnd = home.File("recorded.json"), playedEnd = home.File("played.json");
        using (var run = GameProcess.Run(home.Path, BotRun(home, 2, record, recordedEnd)))
            Assert.True(run.ExitCode == 0, run.ToString());

        // The player moves on: progress reset, options back to the defaults.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"unlockedLevels\": 1}");
        File.Delete(Path.Combine(config, "options.json"));
        var before = Files(home.Path);

        using (var replay = GameProcess.Run(home.Path, ["--replay", record, "--headless", "--dump-state", playedEnd]))
            Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(Recordings.Snapshot(recordedEnd), Recordings.Snapshot(playedEnd));
        var after = Files(home.Path);
        after.Remove(playedEnd);
        Assert.Equal(before, after);

        string easy = home.File("easy.replay");
        Recordings.Copy(record, easy, header: json =>
        {
            string changed = System.Text.RegularExpressions.Regex.Replace(json, "\"difficulty\":\\s*\"Hard\"", "\"difficulty\": \"Easy\"");
            Assert.NotEqual(json, changed);
            return changed;
        });
        using var changed = GameProcess.Run(home.Path, ["--replay", easy, "--headless"]);
        Assert.True(changed.ExitCode == 3, changed.ToString());
        Assert.Contains("railhold: Replay desync at frame", changed.Stderr);
    }

    static Dictionary<string, string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// A mission run keeps its recording as the data folder's replays/last.replay; a run that stays
    /// in the menus leaves it alone, the next mission run replaces it, no temporary file stays, and
    /// the kept recording plays back.
    /// </summary>
    [Fact]
    public void Every_mission_run_keeps_its_recording_as_the_last_one()
    {
        using var home = new ScratchFolder();
        string data = home.File("data");
        string last = Path.Combine(data, "replays", "last.replay");
        List<string> Run(params string[] args) => ["--headless", "--data-dir", data, "--config-dir", home.File("config"), .. args];

        using (var g = GameProcess.Run(home.Path, Run("--scene", "GamePlay", "--mission", "3", "--frames", "240"))) Assert.True(g.ExitCode == 0, g.ToString());
        Assert.True(File.Exists(last), "the mission run kept no recording");
        byte[] first = File.ReadAllBytes(last);

        using (var g = GameProcess.Run(home.Path, Run("--scene", "MainMenu", "--frames", "60"))) Assert.True(g.ExitCode == 0, g.ToString());
        Assert.Equal(first, File.ReadAllBytes(last));

        using (var g = GameProcess.Run(home.Path, Run("--scene", "GamePlay", "--mission", "5", "--frames", "180"))) Assert.True(g.ExitCode == 0, g.ToString());
        Assert.NotEqual(first, File.ReadAllBytes(last));
        Assert.Equal(["last.replay"], Directory.GetFiles(Path.Combine(data, "replays")).Select(Path.GetFileName));

        string dump = home.File("played.json");
        using var replay = GameProcess.Run(home.Path, ["--replay", last, "--headless", "--dump-state", dump]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains("Replay played to its end: 180 frames", replay.Stdout);
        Assert.Equal(5, Recordings.Constant(dump, "activeLevel").GetInt32());
    }

    /// <summary>
    /// A run killed outright (no chance to close its file) leaves a recording that plays back up to
    /// the kill: every check in it matches, and the playback says the recording was cut short.
    /// </summary>
    [Fact]
    public void A_recording_of_a_run_that_was_killed_plays_up_to_the_kill()
    {
        using var home = new ScratchFolder();
        string record = home.File("killed.replay");
        using (var game = GameProcess.Start(home.Path,
            ["--headless", "--scene", "GamePlay", "--mission", "2", "--autoplay", "--frames", "1000000", "--record", record, "--data-dir", home.File("data")]))
        {
            // Wait (never longer than two minutes) for a few seconds of the run to reach the file.
            for (int i = 0; i < 1200 && !game.HasExited && (!File.Exists(record) || new FileInfo(record).Length < 6000); i++) Thread.Sleep(100);
            Assert.False(game.HasExited, game.ToString());
        } // disposing kills the process (SIGKILL)

        using var replay = GameProcess.Run(home.Path, ["--replay", record, "--headless"]);
        output.WriteLine(replay.Stdout);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains("its run was cut short", replay.Stdout);
        var frames = System.Text.RegularExpressions.Regex.Match(replay.Stdout, @"\((\d+) frames");
        Assert.True(frames.Success && int.Parse(frames.Groups[1].Value) > 300, replay.Stdout);
    }

    /// <summary>A recording made by another version of the game says so before the playback starts, and then plays.</summary>
    [Fact]
    public void A_replay_from_another_game_version_says_so_before_it_starts()
    {
        using var home = new ScratchFolder();
        string record = home.File("run.replay"), old = home.File("old.replay");
        using (var g = GameProcess.Run(home.Path, ["--headless", "--scene", "GamePlay", "--mission", "1", "--frames", "120", "--record", record, "--data-dir", home.File("data")]))
            Assert.True(g.ExitCode == 0, g.ToString());
        Recordings.Copy(record, old, header: json => System.Text.RegularExpressions.Regex.Replace(json, "\"gameVersion\":\"[^\"]*\"", "\"gameVersion\":\"0.0.1+abc\""));

        using var replay = GameProcess.Run(home.Path, ["--replay", old, "--headless"]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        var lines = replay.ErrorLines;
        int notice = Array.FindIndex(lines, l => l.StartsWith($"railhold: {old} was recorded by Railhold 0.0.1+abc; this is Railhold ", StringComparison.Ordinal));
        int firstLog = Array.FindIndex(lines, l => l.StartsWith('['));
        Assert.True(notice >= 0, replay.ToString());
        Assert.True(firstLog < 0 || notice < firstLog, "the notice came after the game had started:\n" + replay.Stderr);
        Assert.Contains("Replay played to its end: 120 frames", replay.Stdout);
    }

    public static TheoryData<string, string> Unplayable() => new()
    {
        { "missing.replay", "railhold: cannot play {0}: Could not find file" },
        { "text.replay", "railhold: cannot play {0}: it is not a Railhold recording" },
    };

    /// <summary>A file that cannot be played gets one line and status 1, and nothing is written.</summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_that_cannot_be_played_gets_one_line_and_status_one(string name, string message)
    {
        using var home = new ScratchFolder();
        string path = home.File(name);
        if (name == "text.replay") File.WriteAllText(path, "not a recording at all");
        var before = Files(home.Path);
        using var replay = GameProcess.Run(home.Path, ["--replay", path, "--headless"]);
        Assert.Equal(1, replay.ExitCode);
        Assert.Single(replay.ErrorLines);
        Assert.StartsWith(string.Format(message, path), replay.ErrorLines[0]);
        Assert.Equal(before, Files(home.Path));
    }

    /// <summary>A recording asked for that cannot be written stops the run before it starts: one line, status 1.</summary>
    [Fact]
    public void A_record_file_that_cannot_be_written_is_a_bad_value_said_in_one_line_before_anything_runs()
    {
        using var home = new ScratchFolder();
        File.WriteAllText(home.File("taken"), "a file, not a folder");
        string path = Path.Combine(home.File("taken"), "run.replay");
        using var game = GameProcess.Run(home.Path, ["--headless", "--frames", "30", "--record", path, "--data-dir", home.File("data")]);
        Assert.Equal(2, game.ExitCode);
        Assert.Single(game.ErrorLines);
        Assert.StartsWith($"railhold: --record: {path} ", game.ErrorLines[0]);
        Assert.False(Directory.Exists(home.File("data")), "the run wrote its data folder");
    }
}
