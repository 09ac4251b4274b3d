using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Navigation;

/// <summary>
/// Walks its object over the scene's <see cref="NavGrid"/> to a destination: plans a path, follows
/// it at <see cref="speed"/> with <see cref="acceleration"/>, turns toward where it is heading at
/// <see cref="angularSpeed"/>, keeps to walkable cells and keeps apart from other agents.
/// </summary>
/// <remarks>
/// The agent has no Update of its own: the scene's <see cref="NavSystem"/> steps every active,
/// enabled agent after the behaviours' Update, in game time, so an agent stands still while the
/// time scale is 0. Setting the destination every frame is cheap: a destination still in plain
/// sight of the path's last corner just moves the path's end; otherwise a full search runs when the
/// destination moved more than <see cref="repathDistance"/> (at most every <see cref="MinSearchGap"/>)
/// or <see cref="repathInterval"/> passed.
/// The grid is baked for one agent radius (<see cref="NavBakeSettings.AgentRadius"/>);
/// <see cref="radius"/> here is the body that other agents keep clear of.
/// </remarks>
public sealed partial class NavAgent : Behaviour
{
    /// <summary>Top walking speed, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Fastest turn of the object's heading, degrees per second.</summary>
    public float angularSpeed = 360f;

    /// <summary>Largest change of velocity, metres per second per second (speeding up, braking, turning).</summary>
    public float acceleration = 8f;

    /// <summary>
    /// The agent stops when the rest of its path is this short; with <see cref="stopInSight"/>,
    /// when it stands this near its destination (straight line) and sees it.
    /// </summary>
    public float stoppingDistance;

    /// <summary>
    /// Stops short only with the destination in view: within <see cref="stoppingDistance"/> the
    /// agent halts as soon as a ray from <see cref="sightHeight"/> above its feet to as high above
    /// the destination meets nothing before <see cref="sightClearance"/> from it. Out of view it
    /// walks on, to the end of its path if need be, and it walks again once the view is lost.
    /// </summary>
    public bool stopInSight;

    /// <summary>Height of the sight line above the agent's feet and above the destination, metres.</summary>
    public float sightHeight = 1.5f;

    /// <summary>What stands this near the destination does not block the view (it is what is looked at), metres.</summary>
    public float sightClearance = 1f;

    /// <summary>Game seconds a sight check stands before the ray is cast again.</summary>
    public const float SightCheckInterval = 0.1f;

    /// <summary>Radius of the agent's body for keeping apart from other agents.</summary>
    public float radius = 0.4f;

    /// <summary>While true the agent brakes to a halt and holds its path; clearing it walks on.</summary>
    public bool isStopped;

    /// <summary>Height of the object's origin above the floor (0 for a pivot at the feet).</summary>
    public float baseOffset;

    /// <summary>Turns the object's heading toward the steering direction (about world up only).</summary>
    public bool updateRotation = true;

    /// <summary>A destination that moves farther than this from the planned one is searched again.</summary>
    public float repathDistance = 0.5f;

    /// <summary>Longest time, in game seconds, a moved destination waits before a new search.</summary>
    public float repathInterval = 0.5f;

    /// <summary>Shortest time between two searches of one agent, in game seconds: five a second at most.</summary>
    public const float MinSearchGap = 0.2f;

    readonly List<Vector3> corners = new(64);
    readonly List<float> tail = new(64); // path length from each corner to the end
    int cornerIndex;
    Vector3 target;
    Vector3 plannedTarget;
    bool hasTarget;
    bool planPending;
    bool replanWanted;
    double lastPlanTime = double.NegativeInfinity;
    float settleDistance;
    bool heldInSight;
    bool sawDestination;
    double lastSightCheck = double.NegativeInfinity;
    Physics.PhysicsWorld? physics;
    bool physicsLooked;

    internal NavSystem? OwnerSystem { get; set; }

    /// <summary>Full path searches run so far (tests read it to see that re-targeting stays cheap).</summary>
    internal int PlanCount { get; private set; }

    /// <summary>The point the agent is asked to reach; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    /// <summary>True while the agent holds a path (also after arriving, until <see cref="ResetPath"/>).</summary>
    public bool hasPath => corners.Count > 0;

    /// <summary>True when a destination is set but not searched yet: no grid yet, or this frame's searches are spent.</summary>
    public bool pathPending => planPending;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Length of the rest of the path from where the agent stands; 0 without a path.</summary>
    public float remainingDistance =>
        corners.Count == 0 ? 0 : Flat(Transform.Position - corners[cornerIndex]).Length() + tail[cornerIndex];

    /// <summary>Current velocity over the floor, metres per second (Y is always 0).</summary>
    public Vector3 velocity { get; set; }

    /// <summary>The corner the agent is walking toward; its own position without a path.</summary>
    public Vector3 steeringTarget => corners.Count == 0 ? Transform.Position : corners[cornerIndex];

    /// <summary>Corners of the current path, start and end included (read only; it changes as the agent plans).</summary>
    public IReadOnlyList<Vector3> pathCorners => corners;

    /// <summary>True while the agent stands at the end of its path, or as near as the crowd there lets it.</summary>
    public bool arrived { get; private set; }

    /// <summary>
    /// Sends the agent to <paramref name="point"/>. Returns false when the point is not finite (the
    /// old destination stays) or the engine runs no <see cref="NavSystem"/>. The first search
    /// runs at once unless the grid is not baked yet or the frame's searches are spent
    /// (<see cref="NavSystem.MaxSearchesPerFrame"/>); it then runs at a later step (<see cref="pathPending"/>).
    /// </summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        target = point;
        hasTarget = true;
        var grid = OwnerSystem?.Grid;
        if (grid == null)
        {
            planPending = OwnerSystem != null;
            return planPending;
        }
        if (!hasPath || pathStatus == NavPathStatus.Invalid || planPending)
        {
            if (OwnerSystem!.TryTakeSearch()) Plan(grid);
            else planPending = true;
            return true;
        }

        if (Flat(point - plannedTarget).LengthSquared() < 1e-6f) return true;
        arrived = false;
        if (pathStatus == NavPathStatus.Complete && TryBendEnd(grid, point)) { replanWanted = false; return true; }
        replanWanted = true;
        if (SearchDue() && OwnerSystem!.TryTakeSearch()) Plan(grid);
        return true;
    }

    /// <summary>
    /// A destination that could not be bent into the path is searched again once it has moved more
    /// than <see cref="repathDistance"/> (but at most every <see cref="MinSearchGap"/>), or once
    /// <see cref="repathInterval"/> has passed.
    /// </summary>
    bool SearchDue()
    {
        double since = Engine.Time.Clock - lastPlanTime;
        if (since >= repathInterval) return true;
        return since >= MinSearchGap && Flat(target - plannedTarget).Length() > repathDistance;
    }

    /// <summary>Drops the path and the destination; the agent brakes and stands.</summary>
    public void ResetPath()
    {
        corners.Clear();
        tail.Clear();
        cornerIndex = 0;
        hasTarget = planPending = replanWanted = false;
        pathStatus = NavPathStatus.Invalid;
        arrived = heldInSight = false;
    }

    /// <summary>
    /// Moves the agent at once to the walkable point nearest <paramref name="position"/>, keeping its
    /// destination. False (and no move) when there is no grid or no walkable cell.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var grid = OwnerSystem?.Grid;
        if (grid == null || !grid.SamplePosition(position, out var p)) return false;
        Transform.Position = p + new Vector3(0, baseOffset, 0);
        velocity = Vector3.Zero;
        if (hasTarget) Plan(grid);
        return true;
    }

    /// <summary>Full search from where the agent stands.</summary>
    internal void Plan(NavGrid grid)
    {
        planPending = replanWanted = false;
        PlanCount++;
        lastPlanTime = Engine.Time.Clock;
        plannedTarget = target;
        bool complete = grid.FindPath(Transform.Position, target, corners);
        pathStatus = corners.Count == 0 ? NavPathStatus.Invalid : complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        cornerIndex = Math.Min(1, Math.Max(0, corners.Count - 1));
        RebuildTail();
    }

    /// <summary>Moves the path's end to a destination still in plain sight of the corner before it.</summary>
    bool TryBendEnd(NavGrid grid, Vector3 point)
    {
        int last = corners.Count - 1;
        if (last < 1 || !grid.IsWalkable(point)) return false;
        var from = cornerIndex >= last ? Transform.Position : corners[last - 1];
        if (!grid.IsSegmentWalkable(from, point)) return false;
        corners[last] = grid.OnFloor(point);
        plannedTarget = point;
        RebuildTail();
        return true;
    }

    void RebuildTail()
    {
        tail.Clear();
        for (int i = 0; i < corners.Count; i++) tail.Add(0);
        for (int i = corners.Count - 2; i >= 0; i--) tail[i] = tail[i + 1] + Flat(corners[i + 1] - corners[i]).Length();
    }

    /// <summary>Forgets the path when the grid it was planned on goes away; a set destination plans again.</summary>
    internal void OnGridChanged()
    {
        corners.Clear();
        tail.Clear();
        cornerIndex = 0;
        pathStatus = NavPathStatus.Invalid;
        planPending = hasTarget;
        arrived = heldInSight = false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
