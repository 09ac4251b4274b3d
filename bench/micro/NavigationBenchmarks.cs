using System.Numerics;
using BenchmarkDotNet.Attributes;
using Railhold.Platform.Navigation;
using Railhold.Platform.Render;

namespace Railhold.Bench.Micro;

/// <summary>
/// Paths on a navigation grid baked from the mission scene's boxes (every drawn box but the
/// ground is an obstacle, 100 × 100 m at 0.25 m cells; the scene sets no grid of its own yet):
/// from one end of the walkable floor to the other (the longest search), a short hop of three
/// cells, and the re-bake that an obstacle change costs.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    BenchGame game = null!;
    NavSystem nav = null!;
    readonly List<Vector3> path = new(256);
    Vector3 farFrom, farTo, nearTo;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        game.Load(Railhold.Content.Scenes.GamePlay, 2);
        game.Engine.Frame(1f / 60f);
        nav = game.Engine.GetSystem<NavSystem>() ?? throw new InvalidOperationException("The engine has no navigation system.");
        var obstacles = new List<NavObstacle>();
        foreach (var m in game.Engine.GetSystem<RenderWorld>()!.Meshes)
        {
            if (m.Shape != Shape.Box || !m.SceneObject.ActiveInHierarchy || m.SceneObject.Name == "Ground") continue;
            var t = m.Transform;
            obstacles.Add(new NavObstacle(t.Position + m.Offset, Vector3.Abs(t.LossyScale) / 2, t.Rotation));
        }
        var grid = nav.Bake(new NavBakeSettings(), obstacles.ToArray());

        // The first and the last walkable cells, in row order, joined by a path.
        int first = -1, last = -1;
        for (int i = 0; i < grid.Width * grid.Depth; i++)
            if (grid.IsWalkable(i % grid.Width, i / grid.Width)) { if (first < 0) first = i; last = i; }
        farFrom = grid.CellCenter(first % grid.Width, first / grid.Width);
        for (int i = last; i > first; i--)
        {
            farTo = grid.CellCenter(i % grid.Width, i / grid.Width);
            if (grid.IsWalkable(i % grid.Width, i / grid.Width) && nav.FindPath(farFrom, farTo, path) && Vector3.Distance(farFrom, farTo) > 20) break;
        }
        if (!nav.FindPath(farFrom, farTo, path)) throw new InvalidOperationException("No long path on the mission's grid.");
        nearTo = farFrom + new Vector3(grid.CellSize * 3, 0, 0);
        if (!nav.FindPath(farFrom, nearTo, path)) nearTo = farFrom + new Vector3(0, 0, grid.CellSize * 3);
        Console.WriteLine($"// {obstacles.Count} obstacles, grid {grid.Width}x{grid.Depth} cells of {grid.CellSize} m, {grid.WalkableCellCount} walkable; long path {farFrom} -> {farTo}");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public bool LongPath() => nav.FindPath(farFrom, farTo, path);

    [Benchmark]
    public bool ShortPath() => nav.FindPath(farFrom, nearTo, path);

    [Benchmark]
    public void Rebake() => nav.Rebake();
}
