/*
 * Feeds command lines to CommandLine.Invoke in-process and checks the exit code, the RunOptions it
 * produced and the text on each stream. The local Invoke helper passes a callback in place of the
 * game; the callback stores the options it receives and returns 0, so a null Ran means the command
 * line was settled before the run began. Rejected command lines sit in one table and share one
 * test, while the accepted ones are checked for defaults, range limits, help, version and
 * autoplay. Each call builds its own writers and Outcome, so no state passes between tests.
 */
namespace Railhold.Tests.Cli;

public sealed class CommandLineTests
{
    /// <summary>
    /// What one call left behind. Ran stays null unless the callback was reached, which is how the
    /// tests tell a rejected or purely informational command line from one that started the game.
    /// </summary>
    sealed class Outcome
    {
        public int Code;
        public RunOptions? Ran;
        public string Out = "";
        public string Err = "";
        /// <summary>
        /// Blank pieces are dropped and the rest trimmed, so a closing newline or a carriage return
        /// does not count as a line: "railhold: x\r\n" gives one entry.
        /// </summary>
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// The params array lets Invoke() stand for an empty command line: args is then an empty array,
    /// not null.
    /// </summary>
    static Outcome Invoke(params string[] args)
    {
        var outcome = new Outcome();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The callback returns 0, so a non-zero Code comes from CommandLine itself. The error
        // writer goes before the output writer; both have the same type, so swapping them would
        // still compile and would put error text in Out.
        outcome.Code = CommandLine.Invoke(args, o => { outcome.Ran = o; return 0; }, stderr, stdout);
        outcome.Out = stdout.ToString();
        outcome.Err = stderr.ToString();
        return outcome;
    }

    /// <summary>
    /// Each row pairs a command line with a fragment its error must contain. Some rows hold a whole
    /// message; others hold just the option or the quoted argument, which leaves the rest of the
    /// wording open. "gameplay" and "Novice" show that scene and skill names are case-sensitive,
    /// "-1" that a value may start with a dash, and "99999999999", too big for an int, that
    /// overflow gets the ordinary range message. The /dev and /tmp rows need a Unix file system.
    /// With --replay, the options that would change the recorded game are refused in either order.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors() => new()
    {
        { ["--bogus"], "'--bogus'" },
        { ["extra"], "'extra'" },
        { ["--frames"], "--frames" },
        { ["--mission"], "--mission" },
        { ["--frames", "-1"], "--frames must be a frame count of 0 or more, not \"-1\"" },
        { ["--frames", "ten"], "--frames must be a frame count of 0 or more, not \"ten\"" },
        { ["--frames", "1", "--frames", "2"], "--frames" },
        { ["--frame-time", "0"], "--frame-time must be a number of seconds more than 0 and at most 1, not \"0\"" },
        { ["--frame-time", "2"], "--frame-time must be a number of seconds more than 0 and at most 1, not \"2\"" },
        { ["--frame-time", "abc"], "--frame-time must be a number of seconds more than 0 and at most 1, not \"abc\"" },
        { ["--frame-time", "NaN"], "--frame-time must be a number of seconds more than 0 and at most 1, not \"NaN\"" },
        { ["--frame-time", "-0.01"], "--frame-time must be a number of seconds more than 0 and at most 1, not \"-0.01\"" },
        { ["--scene", "Nope"], "--scene: there is no scene named \"Nope\"" },
        { ["--scene", "gameplay"], "--scene: there is no scene named \"gameplay\"" },
        { ["--mission", "0"], "--mission must be a mission number from 1 to 8, not \"0\"" },
        // The slots past the eighth mission have no content: nothing to play.
        { ["--mission", "9"], "--mission must be a mission number from 1 to 8, not \"9\"" },
        { ["--mission", "15"], "--mission must be a mission number from 1 to 8, not \"15\"" },
        { ["--mission", "16"], "--mission must be a mission number from 1 to 8, not \"16\"" },
        { ["--mission", "99999999999"], "--mission must be a mission number from 1 to 8, not \"99999999999\"" },
        { ["--mission", "1.5"], "--mission must be a mission number from 1 to 8, not \"1.5\"" },
        { ["--character", "6"], "--character must be a number from 1 to 5, not \"6\"" },
        { ["--character", "0"], "--character must be a number from 1 to 5, not \"0\"" },
        { ["--width", "100"], "--width must be a width from 320 to 7680, not \"100\"" },
        { ["--height", "10"], "--height must be a height from 240 to 4320, not \"10\"" },
        { ["--seed", "x"], "--seed must be a whole number, not \"x\"" },
        { ["--data-dir", ""], "--data-dir needs a path, not an empty string" },
        { ["--data-dir", "   "], "--data-dir needs a path, not an empty string" },
        { ["--config-dir", ""], "--config-dir needs a path, not an empty string" },
        { ["--log", ""], "--log needs a path" },
        { ["--screenshot", ""], "--screenshot needs a path" },
        { ["--dump-state", ""], "--dump-state needs a path" },
        { ["--dump-state", "/"], "--dump-state: / is a folder, not a file." },
        { ["--log", "/tmp"], "--log: /tmp is a folder, not a file." },
        { ["--screenshot", "/dev/zero"], "--screenshot: /dev/zero is a character device, not a regular file." },
        { ["--config-dir", "/dev/null"], "--config-dir: /dev/null is a character device, not a folder." },
        { ["--data-dir", "/dev/null/railhold"], "--data-dir: /dev/null/railhold cannot be made: /dev/null is not a folder." },
        { ["--version", "--headless"], "--version" },
        { ["--autoplay", "pro"], "--autoplay must be expert, novice or passive, not \"pro\"" },
        { ["--autoplay", "Novice"], "--autoplay must be expert, novice or passive, not \"Novice\"" },
        { ["--autoplay", "idle"], "--autoplay must be expert, novice or passive, not \"idle\"" },
        { ["--autoplay", "novice", "expert"], "'expert'" },
        { ["--record", ""], "--record needs a path, not an empty string" },
        { ["--replay", " "], "--replay needs a path, not an empty string" },
        { ["--replay"], "--replay" },
        { ["--replay", "r.replay", "--mission", "2"], "--mission cannot be used with --replay" },
        { ["--scene", "GamePlay", "--replay", "r.replay"], "--scene cannot be used with --replay" },
        { ["--replay", "r.replay", "--seed", "3"], "--seed cannot be used with --replay" },
        { ["--replay", "r.replay", "--autoplay"], "--autoplay cannot be used with --replay" },
        { ["--replay", "r.replay", "--record", "s.replay"], "--record cannot be used with --replay" },
        { ["--replay", "r.replay", "--frame-time", "0.02"], "--frame-time cannot be used with --replay" },
        { ["--replay", "r.replay", "--data-dir", "d"], "--data-dir cannot be used with --replay" },
        { ["--replay", "r.replay", "--ads", "off"], "--ads cannot be used with --replay" },
        { ["--verbose", "yes"], "'yes'" },
    };

    /// <summary>
    /// Runs each row of the table. All rows must fail the same way: the usage error code, no run,
    /// one prefixed line on the error stream and nothing on the output stream.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void EachBadValueGetsOneLineAndStatusTwoWithoutRunning(string[] args, string message)
    {
        var result = Invoke(args);

        Assert.Equal(CommandLine.UsageError, result.Code);
        Assert.Null(result.Ran);
        // Exactly one line: usage text printed after the message, or a second error for the same
        // command line, would fail here.
        Assert.Single(result.ErrLines);
        Assert.StartsWith("railhold: ", result.Err);
        Assert.Contains(message, result.Err);
        Assert.DoesNotContain("System.", result.Err); // no CLR type names or stack traces
        Assert.Equal("", result.Out);
    }

    /// <summary>
    /// Pins the value of each option when it is left out. A null here means "not given", which
    /// differs from a given zero: Frames is null in this test but 0 after "--frames 0".
    /// </summary>
    [Fact]
    public void NoArgumentsRunTheWindowedMenuWithTheDefaults()
    {
        var result = Invoke();

        Assert.Equal(0, result.Code);
        // IsType fails on null and returns the value as a non-null RunOptions, so the lines below
        // need no null checks.
        var o = Assert.IsType<RunOptions>(result.Ran);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        // An exact float comparison: the default has to be the float nearest to 1/60, and a
        // rounded 0.0167 would fail.
        Assert.Equal(1f / 60f, o.FrameTime);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Null(o.Mission);
        Assert.Null(o.Character);
        Assert.Null(o.DataDir);
        Assert.Null(o.ConfigDir);
        Assert.Equal(0, o.Seed);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Fullscreen);
        Assert.Null(o.Screenshot);
        Assert.Null(o.DumpState);
        Assert.False(o.Autoplay);
        Assert.False(o.ExitAtEnd);
        Assert.False(o.Verbose);
        Assert.Equal("", result.Err);
    }

    /// <summary>
    /// Gives the options in one command line, with numbers on the edge of their ranges where they
    /// have one: 0 frames, a frame time of 1, mission 8, character 1, width 7680 and height 240.
    /// The seed of -7 shows that a negative number after an option is read as its value.
    /// </summary>
    [Fact]
    public void EveryOptionReachesTheRunAtTheEdgesOfItsRange()
    {
        var result = Invoke("--headless", "--frames", "0", "--frame-time", "1", "--scene", "GamePlay", "--mission", "8",
            "--character", "1", "--data-dir", "@saves", "--config-dir", "cfg", "--seed", "-7", "--log", "run.log", "--width", "7680",
            "--height", "240", "--fullscreen", "--screenshot", "a.png", "--dump-state", "b.json", "--autoplay", "--exit-at-end", "--verbose");

        Assert.Equal(0, result.Code);
        var o = Assert.IsType<RunOptions>(result.Ran);
        Assert.True(o.Headless);
        Assert.Equal(0, o.Frames);
        // The upper limit is inclusive: 1 is accepted here, while the error table refuses 2, and 0
        // at the other end.
        Assert.Equal(1f, o.FrameTime);
        Assert.Equal("GamePlay", o.Scene);
        Assert.Equal(8, o.Mission);
        Assert.Equal(1, o.Character);
        Assert.Equal("@saves", o.DataDir); // a path, not a response file
        Assert.Equal("cfg", o.ConfigDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("run.log", o.LogFile);
        Assert.Equal((7680, 240), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("b.json", o.DumpState);
        Assert.True(o.Autoplay);
        // On this command line --autoplay is followed directly by --exit-at-end, so no skill was
        // named and the default applies.
        Assert.Equal(Railhold.Bot.BotSkill.Expert, o.AutoplaySkill);
        Assert.True(o.ExitAtEnd);
        Assert.True(o.Verbose);

        // The window the host opens: the game's name as its title, the size and the frame limit as given.
        var host = GameApp.HostOptionsFor(o, new Railhold.State.PlayerOptions());
        Assert.Equal("Railhold", host.Title);
        // A frame count of 0 has to reach the host as 0, and the size, fullscreen flag and
        // screenshot path have to come from the command line although a fresh PlayerOptions is
        // passed beside it.
        Assert.Equal((7680, 240, true, 0, "a.png"), (host.Width, host.Height, host.Fullscreen, host.Frames, host.ScreenshotPath));
    }

    /// <summary>A playback takes the options that say how to show it and where to write; --frame-time alone puts the window on the fixed step.</summary>
    [Fact]
    public void RecordAndReplayReachTheRunAndFrameTimeAloneFixesTheWindowsStep()
    {
        // These five options are accepted beside --replay, unlike --mission, --seed and the others
        // refused in the error table. A rejected command line would leave Ran null and fail at
        // IsType.
        var played = Assert.IsType<RunOptions>(Invoke("--replay", "r.replay", "--headless", "--frames", "9", "--dump-state", "d.json", "--screenshot", "s.png", "--log", "l.log").Ran);
        Assert.Equal(("r.replay", true, 9, "d.json", "s.png", "l.log"), (played.Replay, played.Headless, played.Frames, played.DumpState, played.Screenshot, played.LogFile));
        Assert.Null(played.Record);

        var recorded = Assert.IsType<RunOptions>(Invoke("--record", "out/run.replay", "--frame-time", "0.02").Ran);
        // Giving --frame-time sets both FixedStep and FrameTime; --record stores its path as
        // typed, folder included.
        Assert.Equal(("out/run.replay", true, 0.02f), (recorded.Record, recorded.FixedStep, recorded.FrameTime));
        Assert.Null(recorded.Replay);

        var plain = Assert.IsType<RunOptions>(Invoke().Ran);
        // FixedStep is false here although FrameTime still holds its default of 1/60, so the flag,
        // not the value, tells whether the step was asked for.
        Assert.Equal((false, (string?)null, (string?)null), (plain.FixedStep, plain.Record, plain.Replay));
    }

    /// <summary>
    /// The skill is an optional value, so the parser has to decide whether the next word belongs to
    /// --autoplay. In "--autoplay --seed 3" the next word is an option, so the skill stays Expert
    /// and the seed becomes 3. The expected skill is compared by its enum member's name, so
    /// renaming a member breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, "Expert", 0)]
    [InlineData(new[] { "--autoplay", "expert" }, "Expert", 0)]
    [InlineData(new[] { "--autoplay", "novice" }, "Novice", 0)]
    [InlineData(new[] { "--autoplay", "passive" }, "Passive", 0)]
    [InlineData(new[] { "--autoplay", "passive", "--seed", "9" }, "Passive", 9)]
    [InlineData(new[] { "--autoplay", "--seed", "3" }, "Expert", 3)] // the next option is not taken for a skill
    [InlineData(new[] { "--seed", "4", "--autoplay", "novice", "--headless" }, "Novice", 4)]
    public void AutoplayAloneIsTheExpertAndTakesTheSkillNamed(string[] args, string skill, int seed)
    {
        var result = Invoke(args);

        Assert.Equal(0, result.Code);
        var o = Assert.IsType<RunOptions>(result.Ran);
        Assert.True(o.Autoplay);
        Assert.Equal(skill, o.AutoplaySkill.ToString());
        Assert.Equal(seed, o.Seed);
        Assert.Equal("", result.Err);
    }

    /// <summary>
    /// Each row sits on a limit that must still be accepted. Its neighbours just outside are in the
    /// error table: mission 0 and 9, and character 6. For --frames the highest accepted value
    /// tested is the largest int.
    /// </summary>
    [Theory]
    [InlineData("--mission", "1", 1)]
    [InlineData("--mission", "8", 8)]
    [InlineData("--character", "5", 5)]
    [InlineData("--frames", "2147483647", int.MaxValue)]
    [InlineData("--width", "320", 320)]
    [InlineData("--height", "4320", 4320)]
    public void WholeNumbersAtTheLimitsAreAccepted(string option, string value, int expected)
    {
        var o = Assert.IsType<RunOptions>(Invoke(option, value).Ran);
        // A new option in the rows needs its own arm here, because any name not listed is read as
        // Height.
        int actual = option switch
        {
            "--mission" => o.Mission!.Value,
            "--character" => o.Character!.Value,
            "--frames" => o.Frames!.Value,
            "--width" => o.Width,
            _ => o.Height,
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Three spellings must give the same result: the text goes to the output stream, the run is
    /// not started and the exit code is 0, so asking for help does not count as an error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void HelpListsTheOptionsAndExitsZero(string flag)
    {
        var result = Invoke(flag);

        Assert.Equal(0, result.Code);
        Assert.Null(result.Ran);
        Assert.Contains("Usage:", result.Out);
        // This list is written out by hand, so a new option has to be added here before its place
        // in the help text is checked.
        foreach (var option in new[] { "--headless", "--frames", "--frame-time", "--scene", "--mission", "--character", "--data-dir",
                     "--config-dir", "--seed", "--log", "--width", "--height", "--fullscreen", "--screenshot", "--dump-state", "--version",
                     "--autoplay", "--exit-at-end", "--record", "--replay", "--verbose" })
            Assert.Contains(option, result.Out);
        Assert.Contains("GamePlay", result.Out);
        Assert.Equal("", result.Err);
    }

    /// <summary>
    /// The pattern is anchored only at the start, so a suffix after the three numbers is allowed:
    /// both "1.2.3" and "1.2.3-beta" match.
    /// </summary>
    [Fact]
    public void VersionPrintsOneVersionLineAndExitsZero()
    {
        var result = Invoke("--version");

        Assert.Equal(0, result.Code);
        Assert.Null(result.Ran);
        // In-process the entry assembly is the test host; the game's own number is checked end to end.
        Assert.Matches(@"^\d+\.\d+\.\d+", result.Out.Trim());
        // Removing empty entries drops the piece after the final newline, so "1.2.3\n" counts as
        // one line.
        Assert.Single(result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", result.Err);
    }

    /// <summary>
    /// The callback returns 1, a value that a plain success would not give, so the test passes only
    /// if the callback's result is handed on unchanged.
    /// </summary>
    [Fact]
    public void TheRunsExitCodeIsTheProcessExitCode()
    {
        Assert.Equal(1, CommandLine.Invoke(["--headless"], _ => 1, TextWriter.Null, TextWriter.Null));
    }
}
