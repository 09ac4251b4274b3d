using Railhold.Bot;
using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.Services;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.Platform.Replay;
using Railhold.Replay;
using Railhold.State;

namespace Railhold;

/// <summary>Puts one run together: configuration, saved progress, the engine, the scenes and a host.</summary>
public static class GameApp
{
    /// <summary>Builds an engine with the game's systems and scenes, without a host (tests use this too).</summary>
    /// <remarks>With <paramref name="options"/> the player's options are read from it (and saved to it); without, they are
    /// <paramref name="playerOptions"/> (a recording's), else the defaults, in memory.</remarks>
    public static Engine CreateEngine(Log log, SettingsStore settings, int seed, OptionsStore? options = null, PlayerOptions? playerOptions = null)
    {
        var engine = new Engine(log, seed);
        engine.AddSystem(new Railhold.Platform.Navigation.NavSystem());
        engine.AddSystem(new RenderWorld());
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new Railhold.Platform.Animation.AnimationSystem());
        PlayerRig.UsePhysics(engine);
        engine.AddSystem(new UiSystem(engine));
        engine.AddSystem(new AudioSystem(engine));
        var current = new PlayerOptions();
        if (options != null) options.Load(current);
        else if (playerOptions != null) current.CopyFrom(playerOptions);
        engine.AddSystem(new OptionsSystem(engine, options, current));
        engine.SetService(settings);
        UseAds(engine, new NoAds());
        engine.SetService<IWebLinks>(new LoggingWebLinks(log));
        Scenes.RegisterAll(engine.Scenes);
        return engine;
    }

    /// <summary>Registers one advert provider under both advert interfaces.</summary>
    public static void UseAds<T>(Engine engine, T ads) where T : class, IAdMediation, IVideoAds
    {
        engine.SetService<IAdMediation>(ads);
        engine.SetService<IVideoAds>(ads);
    }

    /// <summary>The window's services: house adverts (or none with --ads off) and the desktop browser.</summary>
    public static void UseDesktopServices(Engine engine, Log log, bool ads)
    {
        if (ads) UseAds(engine, new HouseAds(engine, GameConfig.Current.AdPacing()));
        else UseAds(engine, new NoAds());
        var links = new DesktopWebLinks(log);
        engine.SetService<IWebLinks>(links);
        LinkNotice.Attach(engine, links);
    }

    /// <summary>Reads the shipped configuration once, before the game state is first touched.</summary>
    public static void LoadConfig(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, GameConfig.FileName);
        GameConfig.Current = GameConfig.Load(path, out var problem);
        if (problem != null) log.Warning(problem);
    }

    public static int Run(RunOptions options)
    {
        if (options.Replay != null) return PlayReplay(options);

        // Ctrl+C or a polite kill, even during start-up, ends the run like a quit: progress saved.
        using var signals = new QuitSignals();

        // Before anything is created on disk: a run that cannot show a window changes nothing.
        if (!options.Headless && !DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"railhold: cannot open a window: {reason}. Run it under Xvfb (xvfb-run -a dotnet run --project src/game) or with --headless.");
            return 1;
        }

        using var log = new Log();
        string dataDir = DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"railhold: cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }

        using var folderLock = DataFolderLock.TryAcquire(dataDir);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"railhold: another Railhold is already running with the data folder {dataDir}; close it first.");
            return 1;
        }

        try { log.OpenFile(options.LogFile ?? Path.Combine(dataDir, "railhold.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file: {e.Message}");
        }

        LoadConfig(log);
        if (options.Headless && options.Screenshot != null) log.Warning("--screenshot needs the window; nothing is captured with --headless.");
        SettingsStore.RemoveLeftoverTemps(dataDir, log);
        var settings = new SettingsStore(dataDir, log);
        settings.Load();

        // The options live apart from the progress. A second game sharing the config folder (with
        // its own data folder) may run; only the holder of the folder's lock clears leftovers.
        string configDir = ConfigFolder.Resolve(options.ConfigDir);
        using var configLock = SameFolder(configDir, dataDir) ? null : TryLockConfig(configDir, log);
        if (SameFolder(configDir, dataDir) || configLock != null) OptionsStore.RemoveLeftoverTemps(configDir, log);
        var optionsStore = new OptionsStore(configDir, log);

        ClipLibrary.Preload(); // the sounds are made in code, once, before the first scene
        var engine = CreateEngine(log, settings, options.Seed, optionsStore);
        if (options.Autoplay) engine.RequireService<OptionsSystem>().KeepDefaultBindings = true;
        signals.Attach(engine);
        if (options.ExitAtEnd) MissionEndWatch.Attach(engine);
        if (options.Mission is { } mission) GameConstants.activeLevel = mission;
        if (options.Character is { } character) GameConstants.activeCharacter = character;

        var hostOptions = HostOptionsFor(options, engine.RequireService<OptionsSystem>().Current);

        // Every run is recorded from its first frame: to --record's file, and as the data folder's
        // last mission run, so that a player who met a bug has the run to attach.
        var recording = RunRecording.Start(engine, HeaderFor(options, engine, settings), options.Record, dataDir, log, out var recordError);
        if (recordError != null)
        {
            Console.Error.WriteLine($"railhold: {recordError}");
            return 1;
        }

        int code;
        try
        {
            if (options.Headless)
            {
                var host = new HeadlessHost(engine, hostOptions);
                if (options.Autoplay) engine.Input.Source = Autoplay.Create(options.AutoplaySkill, engine, options.Seed);
                engine.Scenes.LoadNow(options.Scene);
                host.Run();
                code = 0;
            }
            else
            {
                var host = new WindowHost(engine, hostOptions);
                UseDesktopServices(engine, log, options.Ads);
                host.Opened += _ =>
                {
                    AddGamepadMappings(configDir, log);
                    // The bot takes the controls; the window still tells it its size.
                    if (options.Autoplay) engine.Input.Source = Autoplay.Create(options.AutoplaySkill, engine, options.Seed, host);
                    engine.Scenes.LoadNow(options.Scene);
                };
                code = host.Run();
            }
        }
        finally
        {
            recording?.Finish();
            engine.NotifyQuit();
            settings.Save();
            engine.GetService<OptionsSystem>()?.Save();
            if (options.DumpState != null) WriteDump(options.DumpState, engine, settings, log);
        }
        return code;
    }

    /// <summary>What a recording of this run says about its start: taken before the first scene is built.</summary>
    internal static ReplayHeader HeaderFor(RunOptions options, Engine engine, SettingsStore settings)
    {
        var optionsSystem = engine.RequireService<OptionsSystem>();
        var header = new ReplayHeader
        {
            Seed = options.Seed,
            Scene = options.Scene,
            Mission = GameConstants.activeLevel,
            Character = GameConstants.activeCharacter,
            RecordedIn = options.Headless ? "headless" : "window",
            FrameTime = options.Headless || options.FixedStep ? options.FrameTime : null,
            Width = options.Width,
            Height = options.Height,
            Ads = !options.Headless && options.Ads,
            DefaultBindings = optionsSystem.KeepDefaultBindings,
            Player = options.Autoplay ? options.AutoplaySkill.ToString().ToLowerInvariant() : "player",
        };
        header.Options.CopyFrom(optionsSystem.Current);
        foreach (var (k, v) in settings.Values) header.Progress[k] = v;
        return header;
    }

    /// <summary>
    /// <c>--replay FILE</c>: plays a recording back from its recorded start, in the window at its
    /// pace or headless as fast as it goes, and says how it went: exit status 0 when every check
    /// matched, 3 at a desync, 1 when the file cannot be played. The player's data and options
    /// folders are not touched.
    /// </summary>
    static int PlayReplay(RunOptions options)
    {
        using var signals = new QuitSignals();
        string path = options.Replay!;
        if (!options.Headless && !DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"railhold: cannot open a window: {reason}. Run it under Xvfb (xvfb-run -a dotnet run --project src/game) or with --headless.");
            return 1;
        }
        using var log = new Log();
        if (options.LogFile != null)
        {
            try { log.OpenFile(options.LogFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Cannot write the log file: {e.Message}"); }
        }
        LoadConfig(log);
        if (options.Headless && options.Screenshot != null) log.Warning("--screenshot needs the window; nothing is captured with --headless.");
        ClipLibrary.Preload();
        using var run = ReplayRun.Open(path, log, out var problem);
        if (run == null)
        {
            Console.Error.WriteLine($"railhold: cannot play {path}: {problem}");
            return 1;
        }
        if (run.OtherVersion) Console.Error.WriteLine($"railhold: {run.VersionNotice(path)}");
        var engine = run.Engine;
        signals.Attach(engine);
        try
        {
            if (options.Headless)
            {
                var host = new HeadlessHost(engine, new HostOptions { Frames = options.Frames });
                run.Begin();
                host.Run();
            }
            else
            {
                var host = new WindowHost(engine, new HostOptions
                {
                    Width = run.Header.Width,
                    Height = run.Header.Height,
                    Frames = options.Frames,
                    ScreenshotPath = options.Screenshot,
                    Playback = true,
                    Antialiasing = engine.RequireService<OptionsSystem>().Current.Antialiasing,
                });
                host.Opened += _ => run.Begin();
                int code = host.Run();
                if (code != 0) return code;
            }
        }
        finally
        {
            engine.NotifyQuit();
            if (options.DumpState != null) WriteDump(options.DumpState, engine, run.Settings, log);
        }
        if (run.Player.Outcome == ReplayOutcome.Desynced)
        {
            Console.Error.WriteLine($"railhold: {run.Summary()}");
            return ReplayDesyncExit;
        }
        Console.WriteLine(run.Summary());
        return 0;
    }

    /// <summary>Exit status of a playback that left its recording (a desync).</summary>
    public const int ReplayDesyncExit = 3;

    /// <summary>How the host runs: from the command line, and the saved picture choice (the window takes it as it opens).</summary>
    internal static HostOptions HostOptionsFor(RunOptions options, PlayerOptions player) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        FrameTime = options.FrameTime,
        FixedStep = options.FixedStep,
        ScreenshotPath = options.Screenshot,
        Antialiasing = player.Antialiasing,
    };

    /// <summary>File of extra controller mappings, in the community database's format, read from the config folder.</summary>
    public const string GamepadMappingsFile = "gamecontrollerdb.txt";

    static void AddGamepadMappings(string configDir, Log log)
    {
        string path = Path.Combine(configDir, GamepadMappingsFile);
        if (!File.Exists(path)) return;
        try
        {
            int taken = RaylibInput.AddGamepadMappings(File.ReadAllText(path));
            log.Info($"Controller mappings read from {path} ({taken})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read the controller mappings {path}: {e.Message}");
        }
    }

    static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    static DataFolderLock? TryLockConfig(string configDir, Log log)
    {
        try { return DataFolderLock.TryAcquire(configDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot use the config folder {configDir}: {e.Message}");
            return null;
        }
    }

    static void WriteDump(string path, Engine engine, SettingsStore settings, Log log)
    {
        try { StateDump.Write(path, engine, typeof(GameConstants), settings.Values); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the state snapshot {path}: {e.Message}");
        }
    }
}
