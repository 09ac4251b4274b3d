using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

/// <summary>The smallest scene with physics: an engine, its physics world and object helpers.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public PhysicsScene()
    {
        Engine = new Engine(new Log { Console = TextWriter.Null }) { RethrowExceptions = true };
        World = new PhysicsWorld();
        Engine.AddSystem(World);
        Engine.AddSystem(Steps);
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }
    public StepCounter Steps { get; } = new();

    public void Dispose() => World.Dispose();

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, string tag = "Untagged")
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, string tag = "Untagged")
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius });
        return o;
    }

    /// <summary>A 40 × 1 × 40 static floor whose top is at y = 0.</summary>
    public SceneObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "Ground");

    public static Rigidbody Body(SceneObject o, float mass = 1f, bool kinematic = false)
    {
        var rb = o.AddComponent(new Rigidbody { IsKinematic = kinematic });
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames until exactly <paramref name="steps"/> more fixed steps have run.</summary>
    public void RunSteps(int steps)
    {
        int target = Steps.Count + steps;
        while (Steps.Count < target) Engine.Frame(FrameTime);
        Assert.Equal(target, Steps.Count);
    }
}
