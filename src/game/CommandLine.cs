using System.CommandLine;
using System.CommandLine.Parsing;
using Railhold.Content;

namespace Railhold;

/// <summary>The options of one run, as the command line gave them.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float FrameTime { get; set; } = 1f / 60f;
    public string Scene { get; set; } = Scenes.MainMenu;
    public int? Mission { get; set; }
    public int? Character { get; set; }
    public string? DataDir { get; set; }
    public int Seed { get; set; }
    public string? LogFile { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string? Screenshot { get; set; }
    public string? DumpState { get; set; }
    /// <summary>Show the house adverts in the window (--ads on, the default); headless runs never show adverts.</summary>
    public bool Ads { get; set; } = true;
}

/// <summary>Parses the command line. Bad input gets one clear line and exit status 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    static Option<T> Opt<T>(string name, string description, string? helpName = null) =>
        new(name) { Description = description, HelpName = helpName };

    /// <summary>Builds the command; <paramref name="run"/> receives the parsed options.</summary>
    public static RootCommand Build(Func<RunOptions, int> run)
    {
        var headless = Opt<bool>("--headless", "Run without a window or audio, a fixed frame length per frame.");
        var frames = Opt<int?>("--frames", "Stop after N frames.", "N");
        var frameTime = Opt<float?>("--frame-time", "Headless frame length in seconds (default 1/60).", "S");
        var scene = Opt<string?>("--scene", "First scene: " + string.Join(", ", Scenes.All) + " (default MainMenu).", "NAME");
        var mission = Opt<int?>("--mission", "Mission number to start with (1-15).", "N");
        var character = Opt<int?>("--character", "Start-weapon index or vehicle number to start with (1-5).", "K");
        var dataDir = Opt<string?>("--data-dir", "Folder for saved progress (default $XDG_DATA_HOME/railhold).", "DIR");
        var seed = Opt<int?>("--seed", "Seed of the game's random numbers (default 0).", "N");
        var log = Opt<string?>("--log", "Log file (default railhold.log in the data folder).", "FILE");
        var width = Opt<int?>("--width", "Window width in pixels (default 1280).", "W");
        var height = Opt<int?>("--height", "Window height in pixels (default 720).", "H");
        var fullscreen = Opt<bool>("--fullscreen", "Start in fullscreen.");
        var screenshot = Opt<string?>("--screenshot", "Window: write a PNG of the last frame before exit.", "FILE");
        var dump = Opt<string?>("--dump-state", "Write a JSON snapshot of the game when the run ends.", "FILE");
        var ads = Opt<string?>("--ads", "Window: show the house adverts, on or off (default on).", "on|off");

        frames.Validators.Add(r => Range(r, r.GetValueOrDefault<int?>(), 0, int.MaxValue, "--frames", "a frame count of 0 or more"));
        frameTime.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<float?>();
            if (v is { } f && !(f > 0 && f <= 1)) r.AddError($"--frame-time must be more than 0 and at most 1 second, not {f}.");
        });
        scene.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v != null && !Scenes.All.Contains(v)) r.AddError($"--scene: there is no scene named \"{v}\" (scenes: {string.Join(", ", Scenes.All)}).");
        });
        mission.Validators.Add(r => Range(r, r.GetValueOrDefault<int?>(), 1, 15, "--mission", "a mission number from 1 to 15"));
        character.Validators.Add(r => Range(r, r.GetValueOrDefault<int?>(), 1, 5, "--character", "a number from 1 to 5"));
        width.Validators.Add(r => Range(r, r.GetValueOrDefault<int?>(), 320, 7680, "--width", "a width from 320 to 7680"));
        height.Validators.Add(r => Range(r, r.GetValueOrDefault<int?>(), 240, 4320, "--height", "a height from 240 to 4320"));
        dataDir.Validators.Add(r => NotEmpty(r, "--data-dir"));
        log.Validators.Add(r => NotEmpty(r, "--log"));
        screenshot.Validators.Add(r => NotEmpty(r, "--screenshot"));
        dump.Validators.Add(r => NotEmpty(r, "--dump-state"));
        ads.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v != null && v != "on" && v != "off") r.AddError($"--ads must be on or off, not \"{v}\".");
        });

        var root = new RootCommand("Railhold: clear the railway station of terrorists in eight missions against the clock.")
        {
            headless, frames, frameTime, scene, mission, character, dataDir, seed, log, width, height, fullscreen, screenshot, dump, ads,
        };
        root.SetAction(p => run(new RunOptions
        {
            Headless = p.GetValue(headless),
            Frames = p.GetValue(frames),
            FrameTime = p.GetValue(frameTime) ?? 1f / 60f,
            Scene = p.GetValue(scene) ?? Scenes.MainMenu,
            Mission = p.GetValue(mission),
            Character = p.GetValue(character),
            DataDir = p.GetValue(dataDir),
            Seed = p.GetValue(seed) ?? 0,
            LogFile = p.GetValue(log),
            Width = p.GetValue(width) ?? 1280,
            Height = p.GetValue(height) ?? 720,
            Fullscreen = p.GetValue(fullscreen),
            Screenshot = p.GetValue(screenshot),
            DumpState = p.GetValue(dump),
            Ads = p.GetValue(ads) != "off",
        }));
        return root;
    }

    static void Range(OptionResult r, int? value, int min, int max, string name, string what)
    {
        if (value is { } v && (v < min || v > max)) r.AddError($"{name} must be {what}, not {v}.");
    }

    static void NotEmpty(OptionResult r, string name)
    {
        if (r.GetValueOrDefault<string?>() is { } s && s.Trim().Length == 0) r.AddError($"{name} needs a path, not an empty string.");
    }

    /// <summary>Parses and runs; a usage error prints one line on stderr and returns 2.</summary>
    public static int Invoke(string[] args, Func<RunOptions, int> run, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        var root = Build(run);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            stderr.WriteLine($"railhold: {result.Errors[0].Message} (see --help)");
            return UsageError;
        }
        return result.Invoke();
    }
}
