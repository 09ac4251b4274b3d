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
        // The game's sounds and weapons, which the engine's audio and first-person kit play and hand out.
        engine.SetService(GameSounds.Library);
        engine.SetService(WeaponTable.Catalog);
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
        if (ads) UseAds(engine, new HouseAds(engine, HouseAdverts.Copy, GameConfig.Current.AdPacing()));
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
        StartupTrace.Enabled = Environment.GetEnvironmentVariable("RAILHOLD_STARTUP_TRACE") == "1";
        StartupTrace.Mark("main");

        // Before anything is created on disk: a run that cannot show a window changes nothing.
        if (!options.Headless && !DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"railhold: cannot open a window: {reason}. Run it under Xvfb (xvfb-run -a dotnet run --project src/game) or with --headless.");
            return 1;
        }

        using var log = new Log { Verbose = options.Verbose };
        string dataDir, configDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            configDir = ConfigFolder.Resolve(options.ConfigDir);
        }
        catch (InvalidOperationException e)
        {
            // No home folder (a service account): nothing to fall back on but the options.
            Console.Error.WriteLine($"railhold: {e.Message}");
            return 1;
        }
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"railhold: cannot use the data folder {dataDir}: {e.Message.TrimEnd('.')}; pass --data-dir with a folder you can write.");
            return 1;
        }

        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockFault, out var lockReason);
        // A folder that cannot be written is not a held lock: the game plays, keeping nothing.
        bool readOnlyData = folderLock == null && lockFault is FileFault.Denied or FileFault.ReadOnlyFileSystem or FileFault.NoSpace;
        if (folderLock == null && lockFault == FileFault.Locked)
        {
            Console.Error.WriteLine($"railhold: another Railhold is already running with the data folder {dataDir}; close it first.");
            return 1;
        }
        if (folderLock == null && !readOnlyData)
        {
            Console.Error.WriteLine($"railhold: cannot lock the data folder: {lockReason}; move it away and start again.");
            return 1;
        }

        try { log.OpenFile(options.LogFile ?? Path.Combine(dataDir, "railhold.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file: {e.Message}");
        }

        LoadConfig(log);
        if (options.Headless && options.Screenshot != null) log.Warning("--screenshot needs the window; nothing is captured with --headless.");
        if (!readOnlyData) SettingsStore.RemoveLeftoverTemps(dataDir, log);
        var settings = new SettingsStore(dataDir, log);
        settings.Load();
        if (readOnlyData) settings.BlockSaves($"the data folder {dataDir} cannot be written ({lockReason}); make it writable or pass --data-dir");
        StoredRanges.Mend(settings);
        StartupTrace.Mark("config and progress read");

        // The options live apart from the progress. A second game sharing the config folder (with
        // its own data folder) may run; only the holder of the folder's lock clears leftovers.
        using var configLock = SameFolder(configDir, dataDir) ? null : TryLockConfig(configDir, log);
        if ((SameFolder(configDir, dataDir) && !readOnlyData) || configLock != null) OptionsStore.RemoveLeftoverTemps(configDir, log);
        var optionsStore = new OptionsStore(configDir, log);

        GameSounds.Library.PreloadInBackground(); // the sounds are made in code, once, while the window opens
        var engine = CreateEngine(log, settings, options.Seed, optionsStore);
        StartupTrace.Mark("engine created");
        if (options.Autoplay) engine.RequireService<OptionsSystem>().KeepDefaultBindings = true;
        signals.Attach(engine);
        SaveNoticeOverlay.Attach(engine);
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
        var failed = new List<string>();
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
                    StartupTrace.Mark("first scene built");
                };
                code = host.Run();
                if (host.ScreenshotFailed) failed.Add("the screenshot");
            }
        }
        finally
        {
            recording?.Finish();
            engine.NotifyQuit();
            settings.Save();
            engine.GetService<OptionsSystem>()?.Save();
            if (options.DumpState != null && !WriteDump(options.DumpState, engine, settings, log)) failed.Add("the state snapshot");
        }
        // The game played; only an output went wrong, and the last line says which.
        if (failed.Count > 0)
            Console.Error.WriteLine($"railhold: the game ran to the end, but {string.Join(" and ", failed)} could not be written (see the warning above).");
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
        GameSounds.Library.Preload();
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

    /// <summary>The window's title.</summary>
    public const string WindowTitle = "Railhold";

    /// <summary>How the host runs: from the command line, and the saved picture choice (the window takes it as it opens).</summary>
    internal static HostOptions HostOptionsFor(RunOptions options, PlayerOptions player) => new()
    {
        Title = WindowTitle,
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        FrameTime = options.FrameTime,
        FixedStep = options.FixedStep,
        ScreenshotPath = options.Screenshot,
        Antialiasing = player.Antialiasing,
        IconPath = Path.Combine(AppContext.BaseDirectory, "railhold.png"),
    };

    /// <summary>File of extra controller mappings, in the community database's format, read from the config folder.</summary>
    public const string GamepadMappingsFile = "gamecontrollerdb.txt";

    /// <summary>Bigger mapping files are not read: the community database is about half a megabyte, and the library's reading of it grows with the square of its length.</summary>
    public const int MaxGamepadMappingsBytes = 1024 * 1024;

    static void AddGamepadMappings(string configDir, Log log)
    {
        string path = Path.Combine(configDir, GamepadMappingsFile);
        var bytes = RegularFile.ReadLimited(path, MaxGamepadMappingsBytes, out var fault, out var why);
        if (fault == FileFault.Missing) return;
        if (bytes == null) log.Warning($"Cannot read the controller mappings {path}: {why}");
        else if (bytes.Length > MaxGamepadMappingsBytes) log.Warning($"Cannot read the controller mappings {path}: larger than {MaxGamepadMappingsBytes / 1024} KiB");
        else
        {
            int taken = RaylibInput.AddGamepadMappings(System.Text.Encoding.UTF8.GetString(bytes));
            log.Info($"Controller mappings read from {path} ({taken})");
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

    static bool WriteDump(string path, Engine engine, SettingsStore settings, Log log)
    {
        try
        {
            StateDump.Write(path, engine, typeof(GameConstants), settings.Values);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the state snapshot {path}: {e.Message}");
            return false;
        }
    }
}
