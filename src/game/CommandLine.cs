/*
 * Turns the argument array into one RunOptions and hands it to the function the caller supplies,
 * whose return value becomes the exit status. Invoke has Build declare the options and then
 * parses; if there are errors it prints the first and stops, so the action that fills RunOptions
 * runs only after a clean parse. Single options are checked by their own parsers, mostly through
 * the shared helpers, which report with AddError and return null. Conflicts between options are
 * checked by a validator on the root command. Nothing is kept between calls, because each Build
 * creates its options anew.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Railhold.Bot;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;

namespace Railhold;

/// <summary>Parses the command line. Bad input gets one clear line and exit status 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Returned by Invoke before the run function is called. GameApp.Run uses 1 for a run that
    /// cannot start and GameApp.ReplayDesyncExit is 3, so a script can tell a mistyped command from
    /// both.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Value options use a nullable T, so that GetValue gives null when the option was not typed
    /// and the action can tell that apart from a typed value.
    /// </summary>
    static Option<T> Opt<T>(string name, string description, string? helpName = null) =>
        new(name) { Description = description, HelpName = helpName };

    /// <summary>Builds the command; <paramref name="run"/> receives the parsed options.</summary>
    public static RootCommand Build(Func<RunOptions, int> run)
    {
        // These objects are also the keys by which the validator and the action look up results,
        // so both must use the same instances that are added to the root command.
        var headless = Opt<bool>("--headless", "Run without a window or audio, a fixed frame length per frame.");
        var frames = Opt<int?>("--frames", "Stop after N frames.", "N");
        var frameTime = Opt<float?>("--frame-time", "Frame length in seconds: headless (default 1/60), and in the window a fixed step per frame instead of the measured one.", "S");
        var scene = Opt<string?>("--scene", "First scene: " + string.Join(", ", Scenes.All) + " (default MainMenu).", "NAME");
        var mission = Opt<int?>("--mission", $"Mission number to start with (1-{MissionTable.LastMission}).", "N");
        var character = Opt<int?>("--character", "Start-weapon index or vehicle number to start with (1-5).", "K");
        var dataDir = Opt<string?>("--data-dir", "Folder for saved progress (default $XDG_DATA_HOME/railhold).", "DIR");
        var configDir = Opt<string?>("--config-dir", "Folder for the options (default $XDG_CONFIG_HOME/railhold).", "DIR");
        var seed = Opt<int?>("--seed", "Seed of the game's random numbers (default 0).", "N");
        var log = Opt<string?>("--log", "Log file (default railhold.log in the data folder).", "FILE");
        var width = Opt<int?>("--width", "Window width in pixels (default 1280).", "W");
        var height = Opt<int?>("--height", "Window height in pixels (default 720).", "H");
        var fullscreen = Opt<bool>("--fullscreen", "Start in fullscreen.");
        var screenshot = Opt<string?>("--screenshot", "Window: write a PNG of the last frame before exit.", "FILE");
        var dump = Opt<string?>("--dump-state", "Write a JSON snapshot of the game when the run ends.", "FILE");
        var ads = Opt<string?>("--ads", "Window: show the house adverts, on or off (default on).", "on|off");
        var autoplay = Opt<string?>("--autoplay", "A bot plays the current mission with the player's controls, from --seed: expert (the default), novice, a first-time player, or passive, who only reads and closes the message boxes.", "expert|novice|passive");
        // Lets --autoplay stand alone as well as take a skill name; its parser below handles the
        // case with no token.
        autoplay.Arity = ArgumentArity.ZeroOrOne;
        var exitAtEnd = Opt<bool>("--exit-at-end", "End the run when the mission's complete or fail panel comes up.");
        var record = Opt<string?>("--record", "Record the run (every frame's length and input) to FILE, for --replay.", "FILE");
        var replay = Opt<string?>("--replay", "Play back a recording from its recorded start: in the window at its pace, or --headless as fast as it goes; stops at the first desync.", "FILE");
        var verbose = Opt<bool>("--verbose", "Every log line on stderr and in the log file, the game's traces too (default: warnings and errors on stderr; the file also keeps information).");

        // Each value is checked where it is parsed: a validator reading an unparsable value
        // would throw instead of reporting it, and the library's own messages name CLR types.
        frames.CustomParser = r => Whole(r, "--frames", 0, int.MaxValue, "a frame count of 0 or more");
        frameTime.CustomParser = r =>
        {
            string text = Single(r);
            // The range test is written as a negation so that NaN is refused too: each comparison
            // with NaN is false, and "f <= 0 || f > 1" would let it through. The invariant culture
            // makes 0.02 parse alike under every locale.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f > 0 && f <= 1))
            {
                r.AddError($"--frame-time must be a number of seconds more than 0 and at most 1, not \"{text}\".");
                return null;
            }
            return f;
        };
        scene.CustomParser = r =>
        {
            string text = Single(r);
            // The match is exact, including case, and the error lists the accepted names.
            if (Array.IndexOf(Scenes.All, text) >= 0) return text;
            r.AddError($"--scene: there is no scene named \"{text}\" (scenes: {string.Join(", ", Scenes.All)}).");
            return null;
        };
        mission.CustomParser = r =>
        {
            // Only a mission with content can be played; the table's empty slots are refused too.
            if (Whole(r, "--mission", int.MinValue, int.MaxValue, MissionRange) is not { } n) return null;
            // Whole was given the full int range, so it refuses only text that is not an int. A
            // number without a playable mission is refused here, and both cases give the same
            // message.
            if (MissionTable.IsPlayable(n)) return n;
            r.AddError($"--mission must be {MissionRange}, not \"{Single(r)}\".");
            return null;
        };
        character.CustomParser = r => Whole(r, "--character", 1, 5, "a number from 1 to 5");
        seed.CustomParser = r => Whole(r, "--seed", int.MinValue, int.MaxValue, "a whole number");
        width.CustomParser = r => Whole(r, "--width", 320, 7680, "a width from 320 to 7680");
        height.CustomParser = r => Whole(r, "--height", 240, 4320, "a height from 240 to 4320");
        dataDir.CustomParser = r => PathValue(r, "--data-dir", folder: true);
        configDir.CustomParser = r => PathValue(r, "--config-dir", folder: true);
        log.CustomParser = r => PathValue(r, "--log", folder: false, device: true);
        screenshot.CustomParser = r => PathValue(r, "--screenshot", folder: false);
        dump.CustomParser = r => PathValue(r, "--dump-state", folder: false);
        record.CustomParser = r => PathValue(r, "--record", folder: false);
        // A recording is read, not written: it need only be named.
        replay.CustomParser = r =>
        {
            // Only a blank name is refused here. A file that cannot be played is reported later by
            // GameApp.PlayReplay, with status 1.
            string text = Single(r);
            if (text.Trim().Length > 0) return text;
            r.AddError("--replay needs a path, not an empty string.");
            return null;
        };
        ads.CustomParser = r =>
        {
            string text = Single(r);
            if (text is "on" or "off") return text;
            r.AddError($"--ads must be on or off, not \"{text}\".");
            return null;
        };
        autoplay.CustomParser = r =>
        {
            // The result must not be null, because the action takes null to mean that no bot was
            // asked for.
            if (r.Tokens.Count == 0) return "expert";
            string text = Single(r);
            if (text is "expert" or "novice" or "passive") return text;
            r.AddError($"--autoplay must be expert, novice or passive, not \"{text}\".");
            return null;
        };

        var root = new RootCommand("Railhold: clear the railway station of terrorists in eight missions against the clock.")
        {
            headless, frames, frameTime, scene, mission, character, dataDir, configDir, seed, log, width, height, fullscreen, screenshot, dump, ads, autoplay, exitAtEnd, record, replay, verbose,
        };
        // A playback starts where its recording did: what would start the run elsewhere is refused.
        Option[] fixedByRecording = [scene, mission, character, seed, frameTime, autoplay, ads, exitAtEnd, record, dataDir, configDir, width, height, fullscreen];
        root.Validators.Add(r =>
        {
            // Implicit marks a result the library filled in for an option that was not typed, as
            // it can for a flag. Without this test, such defaults would count as conflicts and a
            // plain --replay could be refused.
            if (r.GetResult(replay) is not { Implicit: false }) return;
            foreach (var o in fixedByRecording)
                if (r.GetResult(o) is { Implicit: false })
                {
                    // Stops at the first conflict in the array's order: with --replay run.rec
                    // --seed 5 --mission 2, the error names --mission.
                    r.AddError($"{o.Name} cannot be used with --replay: a playback starts from its recording's own start.");
                    return;
                }
        });
        // Defaults are filled in here, not in the parsers. Mission, Character and the paths stay
        // null when not typed, so that GameApp can choose or skip them. FixedStep records whether
        // --frame-time was typed at all, which FrameTime cannot show once 1/60 has been filled in.
        // Ads is on unless the value is "off", so leaving the option out means on. The Expert arm
        // also covers a run without a bot, where Autoplay is false.
        root.SetAction(p => run(new RunOptions
        {
            Headless = p.GetValue(headless),
            Frames = p.GetValue(frames),
            FrameTime = p.GetValue(frameTime) ?? 1f / 60f,
            Scene = p.GetValue(scene) ?? Scenes.MainMenu,
            Mission = p.GetValue(mission),
            Character = p.GetValue(character),
            DataDir = p.GetValue(dataDir),
            ConfigDir = p.GetValue(configDir),
            Seed = p.GetValue(seed) ?? 0,
            LogFile = p.GetValue(log),
            Width = p.GetValue(width) ?? 1280,
            Height = p.GetValue(height) ?? 720,
            Fullscreen = p.GetValue(fullscreen),
            Screenshot = p.GetValue(screenshot),
            DumpState = p.GetValue(dump),
            Ads = p.GetValue(ads) != "off",
            Autoplay = p.GetValue(autoplay) != null,
            AutoplaySkill = p.GetValue(autoplay) switch { "novice" => BotSkill.Novice, "passive" => BotSkill.Passive, _ => BotSkill.Expert },
            ExitAtEnd = p.GetValue(exitAtEnd),
            FixedStep = p.GetValue(frameTime) != null,
            Record = p.GetValue(record),
            Replay = p.GetValue(replay),
            Verbose = p.GetValue(verbose),
        }));
        return root;
    }

    static string MissionRange => $"a mission number from 1 to {MissionTable.LastMission}";

    /// <summary>
    /// Gives an empty string when there is no token, so that callers can test and quote the text
    /// without indexing an empty list.
    /// </summary>
    static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// Both bounds are inclusive. A sign is allowed, but spaces, separators and decimals are not,
    /// and a number too big for an int fails like any other bad text. For example, --width 319
    /// gives: --width must be a width from 320 to 7680, not "319".
    /// </summary>
    static int? Whole(ArgumentResult r, string name, int min, int max, string what)
    {
        string text = Single(r);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        r.AddError($"{name} must be {what}, not \"{text}\".");
        return null;
    }

    /// <remarks>Where the run will write is checked here, before anything is read or written.</remarks>
    static string? PathValue(ArgumentResult r, string name, bool folder, bool device = false)
    {
        string text = Single(r);
        if (text.Trim().Length == 0)
        {
            r.AddError($"{name} needs a path, not an empty string.");
            return null;
        }
        // A null problem means the path is accepted; otherwise the returned text is worded to
        // follow the path in the message.
        if (OutputPath.Problem(text, folder, device) is { } problem)
        {
            r.AddError($"{name}: {text} {problem}.");
            return null;
        }
        // The path is returned as typed; trimming served only the blank test.
        return text;
    }

    /// <summary>Parses and runs; a usage error prints one line on stderr and returns 2.</summary>
    /// <remarks>Arguments starting with @ are taken literally: a path such as "@saves" is not a response file.</remarks>
    public static int Invoke(string[] args, Func<RunOptions, int> run, TextWriter? stderr = null, TextWriter? stdout = null)
    {
        stderr ??= Console.Error;
        var root = Build(run);
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            // Later errors are dropped to keep the report to one line.
            stderr.WriteLine($"railhold: {result.Errors[0].Message} (see --help)");
            return UsageError;
        }
        // Runs the action and returns its status. The library answers --help here as well, writing
        // to Output without calling the run function.
        return result.Invoke(new InvocationConfiguration { Output = stdout ?? Console.Out, Error = stderr });
    }
}
