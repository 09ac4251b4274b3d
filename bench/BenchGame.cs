using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Bench;

/// <summary>
/// Puts the game together the way a run does (configuration, settings in a throw-away folder,
/// the sounds, the engine with every scene) without a host, so each benchmark picks its own.
/// </summary>
public sealed class BenchGame : IDisposable
{
    readonly string dataDir;

    public BenchGame(int seed = 1)
    {
        Log = new Log { Console = TextWriter.Null };
        // Errors still reach the terminal: a benchmark of a scene that fails is no benchmark.
        Log.Written += (level, message) => { if (level == LogLevel.Error) Console.Error.WriteLine($"  game error: {message}"); };
        dataDir = Path.Combine(Path.GetTempPath(), $"railhold-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        GameApp.LoadConfig(Log);
        var settings = new SettingsStore(dataDir, Log);
        settings.Load();
        Railhold.Content.GameSounds.Library.Preload();
        Engine = GameApp.CreateEngine(Log, settings, seed);
    }

    public Log Log { get; }
    public Engine Engine { get; }

    /// <summary>Chooses the mission the gameplay scene loads (ignored by the menu scenes).</summary>
    public static void ChooseMission(int mission)
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = mission;
    }

    /// <summary>Chooses the mission, loads the scene and adds the live-play helper; a scene that does not exist is an argument error.</summary>
    public LivePlay Load(string scene, int mission, CrowdDistance crowd = CrowdDistance.None, bool standing = false)
    {
        if (!Engine.Scenes.Exists(scene))
            throw new ArgumentException($"no scene named {scene}; the scenes are {string.Join(", ", Engine.Scenes.Names)}");
        ChooseMission(mission);
        Engine.Scenes.LoadNow(scene);
        return LivePlay.Attach(Engine, crowd, standing);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
