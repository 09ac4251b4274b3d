/*
 * Steps a small engine frame by frame and checks how the navigation system bakes its grid, plans
 * paths and moves agents. Most tests build a NavWorld, place agents on a floor from
 * NavTestGeometry, give them a destination, and read the state of agents and grid after a known
 * number of frames. Passing null settings leaves the grid unbaked, which is how the lazy and late
 * bakes are reached. Chaser and CircleRunner supply the moving target for the chase test. Every
 * test builds its own engine, so no grid or agent carries over to the next.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using Railhold.Platform.Services;
using Railhold.Tests.Services;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

public sealed class NavSystemTests
{
    /// <summary>Sets its agent's destination to a target's position every frame, as a chasing soldier does.</summary>
    sealed class Chaser : Behaviour
    {
        public NavAgent? agent;
        public Transform? target;

        protected internal override void Update() => agent!.SetDestination(target!.Position);
    }

    /// <summary>Runs a target round a circle in game time.</summary>
    sealed class CircleRunner : Behaviour
    {
        public Vector3 centre;
        public float radius;

        protected internal override void Update()
        {
            double t = Engine.Time.Clock * 0.25; // 1.75 m/s on a 7 m circle: half the agent's speed
            // The position comes from the clock and not from the last position, so no error builds
            // up; at clock 0 the target stands at centre + (radius, 0, 0), here (17, 0, 10).
            Transform.Position = centre + new Vector3(MathF.Cos((float)t), 0, MathF.Sin((float)t)) * radius;
        }
    }

    [Fact]
    public void An_agent_re_targeted_every_frame_follows_without_allocating_or_searching_every_frame()
    {
        // Both walls lie inside the 7 m circle, so the target never runs into them, while the
        // straight line from agent to target can be cut.
        var world = new NavWorld(Floor20, Box(9.75f, 4, 10.25f, 16), Box(4, 9.75f, 7, 10.25f));
        var target = world.Engine.CreateObject("Player");
        target.AddComponent(new CircleRunner { centre = new Vector3(10, 0, 10), radius = 7 });
        var agent = world.Agent(new Vector3(2, 0, 2));
        agent.SceneObject.AddComponent(new Chaser { agent = agent, target = target.Transform });
        agent.stoppingDistance = 1;

        // One second of warm-up lets first-time work, such as buffers growing to size, happen
        // before allocation is measured.
        world.Frames(60);
        int plansBefore = agent.PlanCount;
        // The counter covers only the current thread, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int plans = agent.PlanCount - plansBefore;

        Assert.Equal(0, allocated);
        // 300 / 10 allows at most 30 searches in 300 frames; the lower bound of 1 shows that the
        // agent still replans at all.
        Assert.InRange(plans, 1, 300 / 10); // the target moves every frame; full searches stay rare
        Assert.True(world.Nav.Grid!.IsWalkable(agent.Transform.Position));
        Assert.True(NavWorld.FlatDistance(agent.Transform.Position, target.Transform.Position) < 4,
            $"the chase fell behind: {agent.Transform.Position} vs {target.Transform.Position}");
    }

    [Fact]
    public void A_squad_sent_off_at_once_spreads_its_searches_over_frames_and_all_arrive()
    {
        var world = new NavWorld(Floor20, Box(9.75f, 0, 10.25f, 14));
        // Has to be set before the first SetDestination, since that call already searches while
        // the frame's budget lasts.
        world.Nav.MaxSearchesPerFrame = 3;
        var squad = new List<NavAgent>();
        for (int i = 0; i < 10; i++) squad.Add(world.Agent(new Vector3(2 + (i % 5) * 1.5f, 0, 2 + (i / 5) * 1.5f), name: $"Soldier{i}"));
        int searches = 0;
        // Goals sit 0.9 m apart, more than two 0.4 m radii, so each soldier has room to stand.
        // Soldier 7 gets x = 15 + 2 * 0.9 = 16.8 and z = 3 + 1 * 0.9 = 3.9.
        foreach (var a in squad) a.SetDestination(new Vector3(15 + (squad.IndexOf(a) % 5) * 0.9f, 0, 3 + (squad.IndexOf(a) / 5) * 0.9f));
        searches = squad.Sum(a => a.PlanCount);
        Assert.Equal(3, searches);
        Assert.Equal(7, squad.Count(a => a.pathPending));

        // Seven waiting requests at three a frame need three frames (3, 3, 1), so five leave some
        // slack.
        for (int f = 0; f < 5; f++)
        {
            world.Frames(1);
            int now = squad.Sum(a => a.PlanCount);
            Assert.InRange(now - searches, 0, 3);
            searches = now;
        }
        Assert.All(squad, a => Assert.True(a.hasPath && !a.pathPending, $"{a.SceneObject.Name} has no path yet"));
        Assert.NotNull(world.RunUntil(() => squad.All(a => a.arrived), 15));
    }

    [Fact]
    public void Registered_obstacles_bake_lazily_with_bounds_that_include_the_agents()
    {
        var world = new NavWorld(settings: null);
        world.Nav.AddObstacle(Box(0, 0, 1, 1));
        var agent = world.Agent(new Vector3(30, 0, 0)); // well outside the obstacle's footprint
        agent.SetDestination(new Vector3(24, 0, 0));
        Assert.True(agent.hasPath);                     // reading the grid baked it
        var grid = world.Nav.Grid!;
        // The grid reaches x = 30 although the only obstacle ends at x = 1, so the bounds must
        // have taken in the agent.
        Assert.True(grid.IsWalkable(new Vector3(30, 0, 0)));
        Assert.False(grid.IsWalkable(new Vector3(0.5f, 0, 0.5f)));
        Assert.NotNull(world.RunUntil(() => agent.arrived, 4));
    }

    [Fact]
    public void A_destination_set_before_the_grid_is_baked_is_planned_once_it_is()
    {
        var world = new NavWorld(settings: null);
        var agent = world.Agent(new Vector3(2, 0, 2));
        Assert.True(agent.SetDestination(new Vector3(8, 0, 2)));
        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);

        world.Frames(30);                               // nothing to walk on: it stands, and says why once
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
        Assert.Single(world.Problems);
        Assert.Contains("Soldier", world.Problems[0]);

        world.Nav.Bake(Floor20, []);
        world.Frames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.NotNull(world.RunUntil(() => agent.arrived, 4));
    }

    [Fact]
    public void Rebaking_replans_agents_around_new_obstacles()
    {
        var world = new NavWorld(Floor20);
        var agent = world.Agent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(15, 0, 5));
        Assert.Equal(2, agent.pathCorners.Count);

        world.Nav.SetObstacles(Floor20, [Box(9.75f, 0, 10.25f, 14)]);
        world.Frames(1);
        Assert.True(agent.pathCorners.Count > 2);
        // The wall fills z 0 to 14, so the only way from x 5 to x 15 leads beyond its end.
        Assert.True(agent.pathCorners.Max(p => p.Z) > 14);
    }

    [Fact]
    public void A_disabled_agent_or_one_on_an_inactive_object_does_not_move()
    {
        var world = new NavWorld(Floor20);
        var disabled = world.Agent(new Vector3(2, 0, 2));
        var hidden = world.Agent(new Vector3(2, 0, 6));
        disabled.SetDestination(new Vector3(18, 0, 2));
        hidden.SetDestination(new Vector3(18, 0, 6));
        // Destinations are given first, so both agents have somewhere to go and only the switches
        // hold them back.
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        world.Frames(60);
        Assert.Equal(new Vector3(2, 0, 2), disabled.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 6), hidden.Transform.Position);

        disabled.Enabled = true;
        world.Frames(30);
        // The destination outlives the disabled time: half a second of walking is enough to pass
        // 2.5 without a new SetDestination.
        Assert.True(disabled.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void A_scene_load_drops_the_grid_and_the_agents_of_the_old_scene()
    {
        var world = new NavWorld(settings: null);
        world.Engine.Scenes.Register("Station", e =>
        {
            e.GetSystem<NavSystem>()!.Bake(Floor20, [Box(9, 9, 11, 11)]);
            e.CreateObject("Soldier").AddComponent<NavAgent>();
        });
        world.Engine.Scenes.Register("Menu", _ => { });
        world.Engine.Scenes.LoadNow("Station");
        Assert.NotNull(world.Nav.Grid);
        Assert.Single(world.Nav.Agents);

        // Menu builds nothing, so whatever the system still held would have come from Station.
        world.Engine.Scenes.LoadNow("Menu");
        Assert.Null(world.Nav.Grid);
        Assert.Empty(world.Nav.Agents);
        Assert.Empty(world.Nav.Obstacles);
        world.Frames(5);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void Warp_puts_an_agent_on_the_nearest_walkable_point_and_keeps_its_destination()
    {
        var world = new NavWorld(Floor20, Box(4, 4, 6, 6));
        var agent = world.Agent(new Vector3(1, 0, 1));
        var goal = new Vector3(15, 0, 5);
        agent.SetDestination(goal);
        Assert.True(agent.Warp(new Vector3(5, 2, 5)));  // into the crate
        Assert.True(world.Nav.Grid!.IsWalkable(agent.Transform.Position));
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.Equal(goal, agent.destination);
        Assert.NotNull(world.RunUntil(() => agent.arrived, 6));
    }

    [Fact]
    public void A_lazy_bake_that_fails_logs_the_reason_once_and_the_frames_go_on()
    {
        var world = new NavWorld(settings: null);
        // SetObstacles only stores the settings; the zero cell size surfaces when something first
        // needs the grid.
        world.Nav.SetObstacles(Floor20 with { CellSize = 0 }, [Box(1, 1, 2, 2)]);
        var agent = world.Agent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(8, 0, 5));
        world.Frames(10);
        Assert.Null(world.Nav.Grid);
        Assert.Contains(world.Problems, m => m.StartsWith("Navigation: cannot bake") && m.Contains("Cell size"));
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        Assert.Throws<ArgumentException>(() => world.Nav.Rebake()); // asked for directly, it throws
    }

    [Fact]
    public void The_game_engine_runs_navigation()
    {
        using var folder = new ScratchFolder();
        var log = new Log { Console = TextWriter.Null };
        // Uses the game's own engine factory, since NavWorld adds the navigation system by itself
        // and would not show that the game does.
        var engine = Railhold.GameApp.CreateEngine(log, new SettingsStore(folder.Path, log), seed: 1);
        Assert.NotNull(engine.GetSystem<NavSystem>());
    }
}
