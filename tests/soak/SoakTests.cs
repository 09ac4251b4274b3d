using Railhold.Bot;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Soak;

/// <summary>
/// The bot and a random player take turns driving one scene (or mission) in the headless host
/// for a long stretch of game time: no exception, no error line, memory that levels off, and a
/// settings file that loads cleanly after every save. RAILHOLD_SOAK_SECONDS sets the length
/// per scene (1800 for the long form).
/// </summary>
public sealed class SoakTests
{
    const float FrameTime = 1f / 30f;

    static float Seconds =>
        float.TryParse(Environment.GetEnvironmentVariable("RAILHOLD_SOAK_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 60f;

    // Error lines the game writes on purpose and that a careless player can bring about: none yet.
    static readonly string[] ExpectedErrors = [];

    public static TheoryData<string, int> Runs()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in Scenes.All)
            if (scene != Scenes.GamePlay) data.Add(scene, 0);
        for (int mission = 1; mission <= 8; mission++) data.Add(Scenes.GamePlay, mission);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Soak(string scene, int mission)
    {
        GameConstants.Initialise();
        using var folder = new ScratchFolder();
        var log = new CapturedLog();
        var settings = new SettingsStore(folder.Path, log.Log);
        settings.Load();
        int seed = 1000 + mission * 7 + scene.Length;
        var engine = GameApp.CreateEngine(log.Log, settings, seed);
        engine.RethrowExceptions = true;
        var host = new HeadlessHost(engine, new HostOptions { FrameTime = FrameTime });
        var player = new RandomPlayer(engine, seed);
        var bot = new AutoPilot(engine, seed);
        engine.Input.Source = new TakeTurns(bot, player, (int)(6 / FrameTime));

        int frames = (int)MathF.Ceiling(Seconds / FrameTime);
        int sampleEvery = (int)(1 / FrameTime);
        var memory = new List<long>();
        var failures = new List<string>();
        int saves = 0, reloads = 0, elsewhere = 0, unlocked = 0;

        Load(engine, scene, mission);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (engine.QuitRequested) failures.Add($"frame {f}: quit requested in {engine.Scenes.ActiveScene}");
            if (settings.SaveCount != saves)
            {
                saves = settings.SaveCount;
                unlocked = CheckSavedFile(folder.Path, unlocked, $"frame {f}, save {saves}", failures);
            }
            // The random player wanders off through the menus; bring it back after a while.
            elsewhere = engine.Scenes.ActiveScene == scene ? 0 : elsewhere + 1;
            if (elsewhere > 5 / FrameTime)
            {
                Load(engine, scene, mission);
                elsewhere = 0;
                reloads++;
            }
            if (f % sampleEvery == 0) memory.Add(SettledMemory());
            if (failures.Count > 0) break;
        }

        Assert.Empty(failures);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error && !ExpectedErrors.Contains(l.Message)).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(player.ButtonClicks > 0, "the random player never aimed at a button");
        AssertMemoryLevelsOff(memory);
        Console.WriteLine($"soak {scene} {mission}: {frames} frames, {saves} saves, {reloads} reloads, {player.ButtonClicks} button clicks, bot {bot.Activity}, memory {memory[^1] / 1024} KB");
    }

    static void Load(Engine engine, string scene, int mission)
    {
        if (mission > 0) GameConstants.activeLevel = mission;
        engine.Time.Scale = 1;
        engine.Time.Paused = false;
        engine.Scenes.LoadNow(scene);
    }

    /// <summary>Loads the file just saved into a fresh store: it must load without a warning and never lose an unlock.</summary>
    static int CheckSavedFile(string folder, int unlockedBefore, string context, List<string> failures)
    {
        var check = new CapturedLog();
        var fresh = new SettingsStore(folder, check.Log);
        fresh.Load();
        if (check.Warnings.Count > 0) failures.Add($"{context}: {string.Join("; ", check.Warnings)}");
        int unlocked = fresh.GetInt(GameConstants.unlockedLevels, 0);
        if (unlocked < unlockedBefore) failures.Add($"{context}: unlocked levels fell from {unlockedBefore} to {unlocked}");
        return Math.Max(unlocked, unlockedBefore);
    }

    static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>After the first third (warm-up), the last third's mean stays near the middle third's.</summary>
    static void AssertMemoryLevelsOff(List<long> samples)
    {
        Assert.True(samples.Count >= 6, $"only {samples.Count} memory samples");
        int third = samples.Count / 3;
        double middle = samples.Skip(third).Take(third).Average();
        double last = samples.Skip(samples.Count - third).Average();
        // Scene reloads and pooled objects move the heap about; a leak shows as steady growth.
        double allowed = middle * 0.10 + 4 * 1024 * 1024;
        Assert.True(last - middle <= allowed,
            $"memory grew from {middle / 1024:F0} KB to {last / 1024:F0} KB (allowed {allowed / 1024:F0} KB): {string.Join(", ", samples.Select(s => s / 1024))}");
    }
}
