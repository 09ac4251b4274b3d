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

    // At least half a minute: the memory check needs thirds to compare, and a mission shows no
    // button to click while its objective types out.
    static float Seconds =>
        float.TryParse(Environment.GetEnvironmentVariable("RAILHOLD_SOAK_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? MathF.Max(s, 30) : 60f;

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
        int seed = 1000 + mission * 7 + scene.Length;
        var run = new Run(folder.Path, log, seed);
        int frames = (int)MathF.Ceiling(Seconds / FrameTime);
        int sampleEvery = (int)(1 / FrameTime);
        var memory = new List<long>();
        var failures = new List<string>();
        int saves = 0, reloads = 0, elsewhere = 0, unlocked = 0, buttonClicks = 0;

        int quits = 0;
        run.Load(scene, mission);
        for (int f = 0; f < frames; f++)
        {
            run.Host.Step();
            if (run.Settings.SaveCount != run.SavesSeen)
            {
                saves += run.Settings.SaveCount - run.SavesSeen;
                run.SavesSeen = run.Settings.SaveCount;
                unlocked = CheckSavedFile(folder.Path, unlocked, $"frame {f}, save {saves}", failures);
            }
            // The player pressed Quit: end the run the way the game does, then start it again
            // on the same folder, as a player would.
            if (run.Engine.QuitRequested)
            {
                run.Quit();
                buttonClicks += run.Player.ButtonClicks;
                saves++;
                unlocked = CheckSavedFile(folder.Path, unlocked, $"frame {f}, quit {++quits}", failures);
                run = new Run(folder.Path, log, seed + quits);
                run.Load(scene, mission);
                if (failures.Count > 0) break;
                continue;
            }
            // The random player wanders off through the menus; bring it back after a while.
            elsewhere = run.Engine.Scenes.ActiveScene == scene ? 0 : elsewhere + 1;
            if (elsewhere > 5 / FrameTime)
            {
                run.Load(scene, mission);
                elsewhere = 0;
                reloads++;
            }
            if (f % sampleEvery == 0) memory.Add(SettledMemory());
            if (failures.Count > 0) break;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error && !ExpectedErrors.Contains(l.Message)).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        buttonClicks += run.Player.ButtonClicks;
        Assert.True(buttonClicks > 0, "the random player never aimed at a button");
        AssertMemoryLevelsOff(memory);
        Console.WriteLine($"soak {scene} {mission}: {frames} frames, {saves} saves, {reloads} reloads, {quits} quits, {buttonClicks} button clicks, bot {run.Bot.Activity}, memory {memory[^1] / 1024} KB");
    }

    /// <summary>One start of the game on the scratch folder, as GameApp puts it together headless.</summary>
    sealed class Run
    {
        public Run(string folder, CapturedLog log, int seed)
        {
            SettingsStore.RemoveLeftoverTemps(folder, log.Log);
            Settings = new SettingsStore(folder, log.Log);
            Settings.Load();
            Engine = GameApp.CreateEngine(log.Log, Settings, seed);
            Engine.RethrowExceptions = true;
            Host = new HeadlessHost(Engine, new HostOptions { FrameTime = FrameTime });
            Player = new RandomPlayer(Engine, seed);
            Bot = new AutoPilot(Engine, seed);
            Engine.Input.Source = new TakeTurns(Bot, Player, (int)(3 / FrameTime));
        }

        public SettingsStore Settings { get; }
        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public RandomPlayer Player { get; }
        public AutoPilot Bot { get; }
        public int SavesSeen;

        public void Load(string scene, int mission)
        {
            if (mission > 0) GameConstants.activeLevel = mission;
            Engine.Time.Scale = 1;
            Engine.Time.Paused = false;
            Engine.Scenes.LoadNow(scene);
        }

        /// <summary>What the game does when a run ends: tell the scene, then save.</summary>
        public void Quit()
        {
            Engine.NotifyQuit();
            Settings.Save();
        }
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
