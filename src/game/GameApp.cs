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
using Railhold.State;

namespace Railhold;

/// <summary>Puts one run together: configuration, saved progress, the engine, the scenes and a host.</summary>
public static class GameApp
{
    /// <summary>Builds an engine with the game's systems and scenes, without a host (tests use this too).</summary>
    /// <remarks>With <paramref name="options"/> the player's options are read from it (and saved to it); without, they are the defaults, in memory.</remarks>
    public static Engine CreateEngine(Log log, SettingsStore settings, int seed, OptionsStore? options = null)
    {
        var engine = new Engine(log, seed);
        engine.AddSystem(new Railhold.Platform.Navigation.NavSystem());
        engine.AddSystem(new RenderWorld());
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new Railhold.Platform.Animation.AnimationSystem());
        PlayerRig.UsePhysics(engine);
        engine.AddSystem(new UiSystem(engine));
        engine.AddSystem(new AudioSystem(engine));
        var playerOptions = new PlayerOptions();
        options?.Load(playerOptions);
        engine.AddSystem(new OptionsSystem(engine, options, playerOptions));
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
        if (ads) UseAds(engine, new HouseAds(engine));
        else UseAds(engine, new NoAds());
        engine.SetService<IWebLinks>(new DesktopWebLinks(log));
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
        // Ctrl+C or a polite kill, even during start-up, ends the run like a quit: progress saved.
        using var signals = new QuitSignals();

        // Before anything is created on disk: a run that cannot show a window changes nothing.
        if (!options.Headless && !DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"railhold: cannot open a window: {reason}. Run it under Xvfb (xvfb-run -a dotnet run --project src/game) or with --headless.");
            return 1;
        }

        using var log = new Log();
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

        // The options live apart from the progress. A second game sharing the config folder (with
        // its own data folder) may run; only the holder of the folder's lock clears leftovers.
        using var configLock = SameFolder(configDir, dataDir) ? null : TryLockConfig(configDir, log);
        if ((SameFolder(configDir, dataDir) && !readOnlyData) || configLock != null) OptionsStore.RemoveLeftoverTemps(configDir, log);
        var optionsStore = new OptionsStore(configDir, log);

        ClipLibrary.Preload(); // the sounds are made in code, once, before the first scene
        var engine = CreateEngine(log, settings, options.Seed, optionsStore);
        if (options.Autoplay) engine.RequireService<OptionsSystem>().KeepDefaultBindings = true;
        signals.Attach(engine);
        SaveNoticeOverlay.Attach(engine);
        if (options.ExitAtEnd) MissionEndWatch.Attach(engine);
        if (options.Mission is { } mission) GameConstants.activeLevel = mission;
        if (options.Character is { } character) GameConstants.activeCharacter = character;

        var hostOptions = HostOptionsFor(options, engine.RequireService<OptionsSystem>().Current);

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
                };
                code = host.Run();
                if (host.ScreenshotFailed) failed.Add("the screenshot");
            }
        }
        finally
        {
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

    /// <summary>How the host runs: from the command line, and the saved picture choice (the window takes it as it opens).</summary>
    internal static HostOptions HostOptionsFor(RunOptions options, PlayerOptions player) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        FrameTime = options.FrameTime,
        ScreenshotPath = options.Screenshot,
        Antialiasing = player.Antialiasing,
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
