using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;

namespace Railhold.Bot;

/// <summary>
/// Follows a navigation path to a goal: plans with <see cref="NavSystem.FindPath"/> when the goal
/// moves or now and then, and hands out the next corner to walk to. Without a navigation grid it
/// walks straight at the goal. Notices when the player makes no headway.
/// </summary>
public sealed class PathWalker
{
    /// <summary>Game seconds between two plans towards the same goal (soldiers move).</summary>
    public const float ReplanInterval = 0.75f;
    /// <summary>A corner closer than this (metres, on the ground) counts as reached.</summary>
    public const float CornerReach = 0.6f;
    /// <summary>Game seconds without headway after which the walker says it is stuck.</summary>
    public const float StuckTime = 1.5f;

    readonly Engine engine;
    readonly List<Vector3> path = new(64);
    int next;
    Vector3 goal;
    bool hasGoal;
    double replanAt;
    Vector3 lastProgressAt;
    double lastProgressTime;

    public PathWalker(Engine engine) => this.engine = engine;

    /// <summary>Whether the last plan used the navigation grid (false: straight line).</summary>
    public bool OnGrid { get; private set; }

    /// <summary>Forgets the goal (the next call plans afresh).</summary>
    public void Reset()
    {
        hasGoal = false;
        path.Clear();
        next = 0;
    }

    /// <summary>
    /// The point to head for now on the way from <paramref name="feet"/> to <paramref name="target"/>.
    /// </summary>
    public Vector3 Steer(Vector3 feet, Vector3 target)
    {
        double now = engine.Time.Clock;
        if (!hasGoal || Flat(target - goal).LengthSquared() > 1f || now >= replanAt)
            Plan(feet, target, now);

        while (next < path.Count && Flat(path[next] - feet).Length() < CornerReach) next++;
        if (next >= path.Count) return target;
        return path[next];
    }

    /// <summary>True once the player has not moved half a metre in <see cref="StuckTime"/> while walking; the clock restarts.</summary>
    public bool CheckStuck(Vector3 feet, bool walking)
    {
        double now = engine.Time.Clock;
        if (!walking || Flat(feet - lastProgressAt).Length() > 0.5f)
        {
            lastProgressAt = feet;
            lastProgressTime = now;
            return false;
        }
        if (now - lastProgressTime < StuckTime) return false;
        lastProgressTime = now;
        return true;
    }

    void Plan(Vector3 feet, Vector3 target, double now)
    {
        goal = target;
        hasGoal = true;
        replanAt = now + ReplanInterval;
        next = 0;
        var nav = engine.GetSystem<NavSystem>();
        OnGrid = nav?.Grid != null;
        if (OnGrid) nav!.FindPath(feet, target, path);
        else path.Clear();
        if (path.Count == 0) path.Add(target);
        // The first corner is where the player stands.
        if (path.Count > 1) next = 1;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
