/*
 * Gives navigation tests an engine with a navigation system in it, driven by hand. Frames and
 * RunUntil advance it in steps of Dt, agents come from Agent, and warnings and errors collect in
 * Problems for tests to check.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;

namespace Railhold.Tests.Navigation;

/// <summary>An engine with a navigation system and a baked floor, stepped at 60 frames a second.</summary>
internal sealed class NavWorld
{
    public const float Dt = 1f / 60f;

    public NavWorld(NavBakeSettings? settings, params NavObstacle[] obstacles)
    {
        Log = new Log { Console = TextWriter.Null };
        // Hooked up before the engine and the bake, so warnings from set-up are collected too.
        Log.Written += (level, message) => { if (level >= LogLevel.Warning) Problems.Add(message); };
        Engine = new Engine(Log) { RethrowExceptions = true };
        Nav = new NavSystem();
        Engine.AddSystem(Nav);
        // Without settings no grid is baked here and the obstacles are ignored.
        if (settings != null) Nav.Bake(settings, obstacles);
    }

    public Log Log { get; }
    public Engine Engine { get; }
    public NavSystem Nav { get; }
    public List<string> Problems { get; } = [];

    public NavAgent Agent(Vector3 position, float yawDegrees = 0, string name = "Soldier")
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        return o.AddComponent<NavAgent>();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds or the time runs out; returns the game seconds taken, or null.</summary>
    public float? RunUntil(Func<bool> done, float maxSeconds)
    {
        double start = Engine.Time.Clock;
        while (Engine.Time.Clock - start < maxSeconds)
        {
            // Steps before asking, so a condition that already holds still costs one frame.
            Engine.Frame(Dt);
            if (done()) return (float)(Engine.Time.Clock - start);
        }
        return null;
    }

    public static float Yaw(NavAgent a)
    {
        var f = a.Transform.Forward;
        // Measured from +Z towards +X: facing +X gives Atan2(1, 0), which is 90.
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    public static float AngleBetween(float a, float b)
    {
        // 350 against 10 gives 340, wrapped to -20, so the result is 20.
        float d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return MathF.Abs(d);
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
