using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;

namespace Railhold.Tests.FpsKit;

/// <summary>
/// The motor tests' world of boxes built from real static box colliders in a physics world,
/// queried through <see cref="PhysicsCollisionQuery"/>.
/// </summary>
public sealed class PhysicsBoxes : IDisposable
{
    public PhysicsBoxes()
    {
        Engine = new Engine(new Log { Console = TextWriter.Null }) { RethrowExceptions = true };
        World = new PhysicsWorld();
        Engine.AddSystem(World);
        Query = new PhysicsCollisionQuery(World);
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }
    public PhysicsCollisionQuery Query { get; }

    /// <summary>A static box collider spanning two corners.</summary>
    public PhysicsBoxes Box(Vector3 min, Vector3 max) { Add(min, max); return this; }

    public BoxCollider Add(Vector3 min, Vector3 max, string name = "Box")
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        var o = Engine.CreateObject(name);
        o.Transform.Position = (lo + hi) * 0.5f;
        return o.AddComponent(new BoxCollider { Size = hi - lo });
    }

    /// <summary>A large floor whose top is at <paramref name="top"/>.</summary>
    public PhysicsBoxes Floor(float top = 0, float half = 100) =>
        Box(new Vector3(-half, top - 1, -half), new Vector3(half, top, half));

    public void Dispose() => World.Dispose();
}
