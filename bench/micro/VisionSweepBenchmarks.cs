using System.Numerics;
using BenchmarkDotNet.Attributes;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Hosting;

namespace Railhold.Bench.Micro;

/// <summary>
/// The soldiers' vision sweep inside a real mission frame: the mission scene with a squad of
/// soldiers (the game's own soldier builder) in a file beyond the platform's end, one headless frame with
/// every eye sweeping and casting its ray, against the same frame with the eyes switched off;
/// the difference is what the sweeps cost. The squad stands beyond its eyes' 50 m range of the
/// player, so no eye sees it and the frames stay steady (no alert, no gunfire); the countdown is
/// held so the mission never runs out.
/// </summary>
[MemoryDiagnoser]
public class VisionSweepBenchmarks
{
    BenchGame game = null!;
    HeadlessHost host = null!;
    GamePlayManager gpm = null!;
    readonly List<PlayerDetect> eyes = new();

    [Params(true, false)]
    public bool Eyes;

    [Params(2)]
    public int Mission;

    [Params(20)]
    public int Squad;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        host = new HeadlessHost(game.Engine, new HostOptions { FrameTime = 1f / 60f });
        game.Engine.Scenes.Register(Scenes.GamePlay, e =>
        {
            GamePlayScene.Build(e);
            var manager = e.FindComponent<GamePlayManager>()!;
            var squad = e.CreateObject("Bench Squad");
            for (int i = 0; i < Squad; i++)
                Soldiers.Soldier(e, squad, $"Soldier {i + 1}", new Vector3(-6 + i % 3 * 2.5f, 1, 70 + i * 2f), i * 47 % 360, manager);
        });
        var live = game.Load(Scenes.GamePlay, Mission);
        for (int i = 0; i < 3600 && !live.Settled; i++) host.Step();
        if (!live.Settled) throw new InvalidOperationException("The mission did not reach live play.");
        gpm = game.Engine.FindComponent<GamePlayManager>()!;
        game.Engine.FindComponents(eyes, includeInactive: false);
        if (eyes.Count == 0) throw new InvalidOperationException($"Mission {Mission} has no soldier eyes.");
        foreach (var eye in eyes) eye.Enabled = Eyes;
        host.RunFrames(60);
        Console.WriteLine($"// mission {Mission}: {eyes.Count} eyes, sweeping: {Eyes}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bool steady = game.Engine.Time.Scale == 1 && game.Log.ErrorCount == 0;
        game.Dispose();
        if (!steady) throw new InvalidOperationException("The mission did not stay in steady play (frozen or errors logged).");
    }

    [Benchmark]
    public void Frame()
    {
        gpm.time.timeLeft = 150;
        host.Step();
    }
}
