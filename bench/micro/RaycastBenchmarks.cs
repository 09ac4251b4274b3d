using System.Numerics;
using BenchmarkDotNet.Attributes;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Bench.Micro;

/// <summary>
/// Ray and sphere casts against a station-sized field of static boxes (a floor, a grid of
/// crates and pillars), the queries a weapon shot, a vision ray and a footstep make.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    Engine engine = null!;
    PhysicsWorld physics = null!;
    readonly List<RaycastHit> hits = new(64);
    static readonly Vector3 Eye = new(-30, 0.8f, -30); // under the top of every crate
    static readonly Vector3 Diagonal = Vector3.Normalize(new Vector3(1, 0, 1));

    [Params(100, 1000)]
    public int Boxes;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new Log { Console = TextWriter.Null }, seed: 1);
        physics = new PhysicsWorld();
        engine.AddSystem(physics);
        engine.Scenes.Register("Boxes", e =>
        {
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
            int side = (int)MathF.Ceiling(MathF.Sqrt(Boxes));
            for (int i = 0; i < Boxes; i++)
            {
                float x = -36 + i % side * (72f / side), z = -36 + i / side * (72f / side);
                Box(e, "Crate " + i, new Vector3(x + 1, 0.5f + i % 3, z + 1.5f), new Vector3(0.8f, 1 + i % 3, 0.8f));
            }
        });
        engine.Scenes.LoadNow("Boxes");
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);
        if (!physics.Raycast(Eye, Diagonal, 200, out _)) throw new InvalidOperationException("The diagonal ray should hit a crate.");
    }

    static void Box(Engine e, string name, Vector3 at, Vector3 size)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size });
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    /// <summary>A shot across the field: nearest hit.</summary>
    [Benchmark]
    public bool RaycastNearest() => physics.Raycast(Eye, Diagonal, 200, out _);

    /// <summary>A ray that passes over everything and hits nothing.</summary>
    [Benchmark]
    public bool RaycastMiss() => physics.Raycast(new Vector3(0, 20, 0), Vector3.UnitX, 100, out _);

    /// <summary>Every hit along the diagonal.</summary>
    [Benchmark]
    public int RaycastAll() => physics.RaycastAll(Eye, Diagonal, 200, hits);

    /// <summary>A thick ray, as a vision or movement sweep uses.</summary>
    [Benchmark]
    public bool SphereCast() => physics.SphereCast(Eye, 0.3f, Diagonal, 200, out _);

    /// <summary>Straight down onto the floor: a grounded check.</summary>
    [Benchmark]
    public bool RaycastDown() => physics.Raycast(new Vector3(0.3f, 1, 0.2f), -Vector3.UnitY, 2, out _);
}
