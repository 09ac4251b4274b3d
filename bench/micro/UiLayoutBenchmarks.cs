using System.Numerics;
using BenchmarkDotNet.Attributes;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.UI;

namespace Railhold.Bench.Micro;

/// <summary>
/// UI layout of the mission scene in live play (HUD, minimap, crosshair, hidden panels): the
/// rectangle walk over every canvas that the renderer and the pointer both make each frame,
/// and the UI system's whole per-frame pass.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    BenchGame game = null!;
    UiSystem ui = null!;
    static readonly Vector2 Reference = new(1280, 720);

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        var host = new HeadlessHost(game.Engine, new HostOptions());
        var live = game.Load(Railhold.Content.Scenes.GamePlay, 2);
        for (int i = 0; i < 3600 && !live.Settled; i++) host.Step();
        if (!live.Settled) throw new InvalidOperationException("The mission did not reach live play.");
        ui = game.Engine.GetSystem<UiSystem>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>Resolves every live element's rectangle on every canvas, testing a point against it.</summary>
    [Benchmark]
    public SceneObject? LayoutWalk() => ui.HitTest(new Vector2(640, 360), Reference, 0);

    /// <summary>The UI system's frame work: pointer, hover, focus.</summary>
    [Benchmark]
    public void UiFrame() => ui.BeforeUpdate();
}
