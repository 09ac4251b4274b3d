using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Navigation;

/// <summary>
/// The scene's navigation: holds the baked <see cref="NavGrid"/> and steps every
/// <see cref="NavAgent"/> once per frame after the behaviours' Update, in game time.
/// </summary>
/// <remarks>
/// Scene content either bakes at once (<see cref="Bake"/>) when it builds the level, or registers
/// its static obstacles (<see cref="SetObstacles"/>, <see cref="AddObstacle"/>) and lets the grid
/// bake the first time it is needed. Without <see cref="Settings"/> the bounds are the obstacles'
/// and agents' footprint grown by <see cref="AutoBoundsMargin"/>. A scene unload drops the grid
/// and the obstacles. Agents keep apart: each steers away from neighbours closer than one and a
/// half times their combined radii, and any overlap left after moving is pushed apart. Agents
/// keep clear of every <see cref="NavBody"/> the same way, but only the agent is ever moved.
/// </remarks>
public sealed class NavSystem : IFrameSystem
{
    /// <summary>Margin around obstacles and agents when the bounds are found automatically.</summary>
    public const float AutoBoundsMargin = 5f;

    readonly List<NavAgent> agents = new(32);
    readonly List<NavAgent> active = new(32);
    readonly List<NavBody> bodies = new(4);
    readonly List<NavBody> activeBodies = new(4);
    readonly List<NavObstacle> obstacles = new(256);
    Vector3[] separation = new Vector3[32];
    bool[] settled = new bool[32];
    NavGrid? grid;
    NavBakeSettings? settings;
    bool dirty;
    bool warnedNoGrid;
    Engine? engine;
    int maxSearches = 4;
    int searchesLeft = 4;
    int rotation;

    /// <summary>Before the render lists (100); agents move after Update in <see cref="AfterUpdate"/>.</summary>
    public int Order => 20;

    /// <summary>
    /// Most path searches agents may run in one frame; the rest wait for later frames, so a squad
    /// alerted together does not stall one frame. Steps rotate, so every agent gets its turn.
    /// </summary>
    public int MaxSearchesPerFrame
    {
        get => maxSearches;
        set => maxSearches = searchesLeft = Math.Max(1, value);
    }

    /// <summary>Agents registered in the scene, active or not.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>The obstacles the next bake uses.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => obstacles;

    /// <summary>Settings for the next bake; null finds the bounds from the obstacles and agents.</summary>
    public NavBakeSettings? Settings
    {
        get => settings;
        set { settings = value; dirty = true; }
    }

    /// <summary>
    /// The scene's grid, baked now if obstacles changed since; null when the scene gave none or
    /// the lazy bake failed (the reason is logged once as an error).
    /// </summary>
    public NavGrid? Grid
    {
        get
        {
            if (dirty)
            {
                try { Rebake(); }
                catch (ArgumentException e)
                {
                    // A bad level description must not stop the frame loop; the agents stand still.
                    grid = null;
                    engine?.Log.Error($"Navigation: cannot bake the scene's grid: {e.Message}");
                }
            }
            return grid;
        }
    }

    /// <summary>Bakes the grid now from <paramref name="settings"/> and <paramref name="levelObstacles"/>, which are kept for <see cref="Rebake"/>.</summary>
    public NavGrid Bake(NavBakeSettings settings, ReadOnlySpan<NavObstacle> levelObstacles)
    {
        SetObstacles(settings, levelObstacles);
        Rebake();
        return grid!;
    }

    /// <summary>Replaces the obstacles (and settings); the grid bakes when next needed.</summary>
    public void SetObstacles(NavBakeSettings? settings, ReadOnlySpan<NavObstacle> levelObstacles)
    {
        this.settings = settings;
        obstacles.Clear();
        foreach (var o in levelObstacles) obstacles.Add(o);
        dirty = true;
    }

    /// <summary>Adds one obstacle; the grid bakes when next needed.</summary>
    public void AddObstacle(in NavObstacle obstacle)
    {
        obstacles.Add(obstacle);
        dirty = true;
    }

    /// <summary>Bakes the grid from the kept settings and obstacles; every agent with a destination plans again.</summary>
    /// <exception cref="ArgumentException">The settings or an obstacle are unusable (see <see cref="NavGrid.Bake"/>).</exception>
    public void Rebake()
    {
        dirty = false;
        grid = null;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(obstacles);
        var s = settings ?? AutoSettings(span);
        grid = NavGrid.Bake(s, span);
        foreach (var a in agents) a.OnGridChanged();
    }

    NavBakeSettings AutoSettings(ReadOnlySpan<NavObstacle> span)
    {
        var s = new NavBakeSettings().WithBoundsAround(span, AutoBoundsMargin);
        var min = s.BoundsMin;
        var max = s.BoundsMax;
        foreach (var a in agents)
        {
            if (a.IsDestroyed) continue;
            var p = a.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z) - new Vector2(AutoBoundsMargin));
            max = Vector2.Max(max, new Vector2(p.X, p.Z) + new Vector2(AutoBoundsMargin));
        }
        return s with { BoundsMin = min, BoundsMax = max };
    }

    /// <summary>A path on the scene's grid (see <see cref="NavGrid.FindPath"/>); false with no grid.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        var g = Grid;
        if (g == null) { result.Clear(); return false; }
        return g.FindPath(from, to, result);
    }

    /// <summary>Bodies registered in the scene, active or not.</summary>
    public IReadOnlyList<NavBody> Bodies => bodies;

    public void ComponentAdded(Component c)
    {
        if (c is NavBody body) { bodies.Add(body); return; }
        if (c is not NavAgent a) return;
        engine ??= a.Engine;
        a.OwnerSystem = this;
        agents.Add(a);
    }

    public void ComponentRemoved(Component c)
    {
        if (c is NavBody body) { bodies.Remove(body); return; }
        if (c is not NavAgent a) return;
        agents.Remove(a);
        a.OwnerSystem = null;
    }

    public void SceneUnloaded()
    {
        grid = null;
        settings = null;
        obstacles.Clear();
        dirty = false;
        warnedNoGrid = false;
        foreach (var a in agents) a.OnGridChanged(); // survivors plan again on the next scene's grid
    }

    /// <summary>Bakes if due, then steps every active agent by the frame's game time and keeps them apart.</summary>
    public void AfterUpdate()
    {
        try { StepAgents(); }
        finally { searchesLeft = MaxSearchesPerFrame; } // the budget of the next frame, its Update included
    }

    /// <summary>Counts one search against this frame's budget; false when it is spent.</summary>
    internal bool TryTakeSearch()
    {
        if (searchesLeft <= 0) return false;
        searchesLeft--;
        return true;
    }

    void StepAgents()
    {
        if (agents.Count == 0 || engine == null) return;
        var g = Grid;
        if (g == null)
        {
            WarnNoGrid();
            return;
        }
        float dt = engine.Time.DeltaTime;
        if (dt <= 0) return;

        active.Clear();
        foreach (var a in agents)
            if (a.IsActiveAndEnabled) active.Add(a);
        activeBodies.Clear();
        foreach (var b in bodies)
            if (b.IsActiveAndEnabled) activeBodies.Add(b);
        int n = active.Count;
        if (separation.Length < n) { separation = new Vector3[n * 2]; settled = new bool[n * 2]; }

        for (int i = 0; i < n; i++) Crowd(i, out separation[i], out settled[i]);
        rotation = n == 0 ? 0 : (rotation + 1) % n;
        for (int k = 0; k < n; k++)
        {
            int i = (k + rotation) % n;
            active[i].Step(g, dt, separation[i], settled[i]);
        }
        for (int pass = 0; pass < 2; pass++)
        {
            PushApart(g);
            PushOutOfBodies(g);
        }
    }

    void WarnNoGrid()
    {
        if (warnedNoGrid) return;
        foreach (var a in agents)
        {
            if (!a.HasTarget) continue;
            warnedNoGrid = true;
            engine!.Log.Warning($"Navigation: {a.SceneObject.Name} has a destination but the scene baked no navigation grid; agents stand still.");
            return;
        }
    }

    /// <summary>
    /// Steering away from near neighbours, and whether agent <paramref name="i"/> should stop short
    /// because a neighbour it touches already stands at (or is heading for) the end of its path.
    /// </summary>
    void Crowd(int i, out Vector3 push, out bool settle)
    {
        var me = active[i];
        var p = me.Transform.Position;
        float rem = me.RemainingForCrowd;
        push = Vector3.Zero;
        settle = false;
        for (int j = 0; j < active.Count; j++)
        {
            if (j == i) continue;
            var other = active[j];
            var d = new Vector3(p.X - other.Transform.Position.X, 0, p.Z - other.Transform.Position.Z);
            float dist = d.Length();
            float contact = me.radius + other.radius;
            float range = contact * 1.5f;
            if (dist >= range) continue;
            var away = dist > 1e-4f ? d / dist : Fallback(i);
            push += away * ((1 - dist / range) * me.speed);
            if (dist < contact + 0.05f && rem <= 2 * contact)
            {
                bool sameSpot = other.HasTarget && me.HasTarget && Vector3.Distance(Flatten(other.Target), Flatten(me.Target)) < contact;
                if (other.arrived || sameSpot) settle = true;
            }
        }
        for (int j = 0; j < activeBodies.Count; j++)
        {
            var body = activeBodies[j];
            var at = body.Transform.Position;
            var d = new Vector3(p.X - at.X, 0, p.Z - at.Z);
            float dist = d.Length();
            float contact = me.radius + body.radius;
            float range = contact * 1.5f;
            if (dist >= range) continue;
            var away = dist > 1e-4f ? d / dist : Fallback(i);
            push += away * ((1 - dist / range) * me.speed);
            // Sent into the body: its edge is as near as the agent gets.
            if (dist < contact + 0.05f && me.HasTarget && Vector3.Distance(Flatten(me.Target), Flatten(at)) < contact) settle = true;
        }
    }

    /// <summary>Moves every agent that overlaps a body out of it; the body stays where it is.</summary>
    void PushOutOfBodies(NavGrid g)
    {
        for (int j = 0; j < activeBodies.Count; j++)
        {
            var body = activeBodies[j];
            var at = body.Transform.Position;
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i].Transform;
                var pa = t.Position;
                var d = new Vector3(pa.X - at.X, 0, pa.Z - at.Z);
                float dist = d.Length();
                float contact = active[i].radius + body.radius;
                if (dist >= contact) continue;
                var away = dist > 1e-4f ? d / dist : Fallback(i);
                t.Position = Shift(g, pa, away * (contact - dist + 1e-3f));
            }
        }
    }

    /// <summary>Pushes overlapping agents apart, half each, or all onto one when the other stands against a wall.</summary>
    void PushApart(NavGrid g)
    {
        for (int i = 0; i < active.Count; i++)
        {
            for (int j = i + 1; j < active.Count; j++)
            {
                var a = active[i].Transform;
                var b = active[j].Transform;
                var pa = a.Position;
                var pb = b.Position;
                var d = new Vector3(pa.X - pb.X, 0, pa.Z - pb.Z);
                float dist = d.Length();
                float contact = active[i].radius + active[j].radius;
                if (dist >= contact) continue;
                var away = dist > 1e-4f ? d / dist : Fallback(i);
                float half = (contact - dist + 1e-3f) * 0.5f;
                var newA = Shift(g, pa, away * half);
                float movedA = Vector3.Dot(newA - pa, away);
                var newB = Shift(g, pb, -away * (2 * half - movedA));
                float movedB = -Vector3.Dot(newB - pb, away);
                if (movedA + movedB < 2 * half - 1e-4f) newA = Shift(g, newA, away * (2 * half - movedA - movedB));
                a.Position = newA;
                b.Position = newB;
            }
        }
    }

    static Vector3 Shift(NavGrid g, Vector3 pos, Vector3 move)
    {
        var ignored = Vector3.Zero;
        return NavAgent.MoveOnGrid(g, pos, move, ref ignored);
    }

    /// <summary>A fixed direction per agent for two standing exactly on one spot.</summary>
    static Vector3 Fallback(int i)
    {
        float angle = i * 2.39996f;
        return new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
    }

    static Vector3 Flatten(Vector3 v) => new(v.X, 0, v.Z);
}
