/*
 * Runs agents frame by frame to check how they stop short: against a body that blocks their
 * destination, or at a stopping distance that counts only with a clear view of the goal. The body
 * tests need navigation alone. The sight tests use a nested world that adds physics, because views
 * are tested by rays against colliders while routes come from the baked grid. A wall present from
 * the start must therefore exist in both.
 */
using System.Numerics;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

/// <summary>
/// Agents that keep their distance: clear of a body the navigation never moves, and stopping
/// short of their destination only while they can see it.
/// </summary>
public sealed class NavStandOffTests
{
    static NavBody Body(NavWorld world, Vector3 at, float radius)
    {
        var o = world.Engine.CreateObject("Person");
        o.Transform.Position = at;
        return o.AddComponent(new NavBody { radius = radius });
    }

    [Fact]
    public void Agents_sent_into_a_body_stand_round_its_edge_apart_and_never_move_it()
    {
        var world = new NavWorld(Floor20);
        var person = new Vector3(10, 0, 10);
        var body = Body(world, person, 1.5f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            // Starts are 3.5 m apart in z, from 3 to 17, so the agents converge on the body from
            // different angles.
            var a = world.Agent(new Vector3(2 + i * 0.5f, 0, 3 + i * 3.5f), name: $"Walker {i + 1}");
            a.SetDestination(person);
            agents.Add(a);
        }
        for (int f = 0; f < 60 * 10; f++)
        {
            world.Frames(1);
            // Compared exactly, with no tolerance: even a slight push on the body fails.
            Assert.Equal(person, body.Transform.Position);
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                // Centres must stay apart by the sum of the radii, 1.9 m for an agent of 0.4 m,
                // with 1 cm of slack.
                Assert.True(NavWorld.FlatDistance(p, person) >= 1.5f + agents[i].radius - 0.01f, $"frame {f}: {agents[i].SceneObject.Name} at {p} is inside the body");
                for (int j = i + 1; j < agents.Count; j++)
                    Assert.True(NavWorld.FlatDistance(p, agents[j].Transform.Position) >= agents[i].radius + agents[j].radius - 0.02f,
                        $"frame {f}: {agents[i].SceneObject.Name} and {agents[j].SceneObject.Name} overlap");
            }
        }
        // Everyone came up to the body and stands still there, not pushing on.
        foreach (var a in agents)
        {
            // The destination is the body's centre, which no agent can reach, so arrival has to
            // mean settling at the edge or behind others already there.
            Assert.True(a.arrived, $"{a.SceneObject.Name} has not settled");
            Assert.True(a.velocity.Length() < 0.1f, $"{a.SceneObject.Name} still moves at {a.velocity.Length()}");
            // For a 0.4 m agent the limit is 3.4 m from the centre, which leaves room for a second
            // row.
            Assert.True(NavWorld.FlatDistance(a.Transform.Position, person) < 1.5f + a.radius + 1.5f, $"{a.SceneObject.Name} stopped far off");
        }
    }

    [Fact]
    public void An_inactive_body_is_walked_through()
    {
        var world = new NavWorld(Floor20);
        var person = new Vector3(10, 0, 10);
        Body(world, person, 1.5f).SceneObject.SetActive(false);
        var agent = world.Agent(new Vector3(3, 0, 10));
        agent.SetDestination(person);
        Assert.NotNull(world.RunUntil(() => agent.arrived, 6));
        // Being within 5 cm of the centre is possible only if the 1.5 m body was ignored.
        Assert.True(NavWorld.FlatDistance(agent.Transform.Position, person) < 0.05f);
    }

    /// <summary>A floor with physics: walls that block the view are colliders and obstacles both.</summary>
    sealed class SightWorld : IDisposable
    {
        public SightWorld(params (float x0, float z0, float x1, float z1)[] walls)
        {
            Obstacles = walls.Select(w => Box(w.x0, w.z0, w.x1, w.z1)).ToArray();
            // Created without floor settings, so that the bake can wait until physics and the
            // colliders are in place.
            World = new NavWorld(null);
            Physics = new PhysicsWorld();
            World.Engine.AddSystem(Physics);
            foreach (var w in walls) Wall(w);
            World.Nav.Bake(Floor20, Obstacles);
        }

        public NavWorld World { get; }
        public PhysicsWorld Physics { get; }
        NavObstacle[] Obstacles { get; }

        /// <summary>
        /// Adds a collider only. The constructor passes the same boxes to the bake separately, so a
        /// wall added later blocks sight but is not baked into the grid here.
        /// </summary>
        public void Wall((float x0, float z0, float x1, float z1) w)
        {
            var o = World.Engine.CreateObject("Wall");
            // Centred at 1.5 m and 3 m tall, the wall stands from the floor to well above the 1.4
            // m eye height.
            o.Transform.Position = new Vector3((w.x0 + w.x1) / 2, 1.5f, (w.z0 + w.z1) / 2);
            o.AddComponent(new BoxCollider { Size = new Vector3(w.x1 - w.x0, 3, w.z1 - w.z0) });
        }

        public NavAgent Watcher(Vector3 at, float stopAt)
        {
            var a = World.Agent(at);
            a.stoppingDistance = stopAt;
            a.stopInSight = true;
            a.sightHeight = 1.4f;
            return a;
        }

        /// <summary>
        /// An independent view test for the assertions. Both ends are raised by the same 1.4 m that
        /// Watcher sets as the sight height; change one and the other must follow, or the test and
        /// the agent will judge different lines.
        /// </summary>
        public bool Sees(NavAgent a, Vector3 point)
        {
            var from = a.Transform.Position + new Vector3(0, 1.4f, 0);
            var line = point + new Vector3(0, 1.4f, 0) - from;
            return !Physics.Raycast(from, line, line.Length(), out _);
        }

        public void Dispose() => Physics.Dispose();
    }

    [Fact]
    public void In_the_open_an_agent_halts_at_its_stopping_distance_and_walks_on_when_a_wall_comes_between()
    {
        using var s = new SightWorld();
        var goal = new Vector3(16, 0, 10);
        var agent = s.Watcher(new Vector3(2, 0, 10), stopAt: 6);
        agent.SetDestination(goal);
        Assert.NotNull(s.World.RunUntil(() => agent.arrived, 8));
        // The extra frames let the braking finish, and show that the agent holds its place after
        // arriving.
        s.World.Frames(60);
        // It saw the goal all the way, so it stopped at 6 m, less the braking from walking speed.
        float stood = NavWorld.FlatDistance(agent.Transform.Position, goal);
        Assert.InRange(stood, 5f, 6f);
        Assert.True(agent.velocity.Length() < 0.05f);

        // A wall drops between them: the agent walks on round it until it sees the goal again.
        s.Wall((12.5f, 7, 12.8f, 13));
        // Nothing sets the destination again: losing sight must by itself undo the arrival and get
        // the agent moving within these 30 frames.
        s.World.Frames(30);
        Assert.False(agent.arrived);
        Assert.True(agent.velocity.Length() > 1f, "it stands behind the wall");
    }

    [Fact]
    public void Behind_a_wall_an_agent_passes_its_stopping_distance_and_stops_once_round_the_end_in_view()
    {
        // A wall from z 4 to 16 just in front of the goal: the way round goes past its north end,
        // and the last 7.5 m of that way start out of view, before the corner.
        var wall = (x0: 11.8f, z0: 4f, x1: 12.2f, z1: 16f);
        using var s = new SightWorld(wall);
        var goal = new Vector3(13, 0, 10);
        const float stopAt = 7.5f;
        var agent = s.Watcher(new Vector3(2, 0, 12), stopAt);
        agent.SetDestination(goal);
        bool passedBlind = false;
        // The loop ends on arrival, so a blind moment is recorded only while the agent is still
        // under way.
        for (int f = 0; f < 60 * 12 && !agent.arrived; f++)
        {
            s.World.Frames(1);
            var p = agent.Transform.Position;
            // Distance is measured straight through the wall. At (10, 16), for example, the goal
            // is 6.7 m away, inside the 7.5 m limit, but the line to it meets the wall near z =
            // 12.
            if (NavWorld.FlatDistance(p, goal) < stopAt && !s.Sees(agent, goal)) passedBlind = true;
        }
        Assert.True(agent.arrived, "the agent never stopped");
        Assert.True(passedBlind, "the agent never came within its stopping distance out of view");
        // The view and distance are judged after the agent has come to rest, since braking carries
        // it past the point where it first counted as arrived.
        s.World.Frames(60);
        var at = agent.Transform.Position;
        Assert.True(s.Sees(agent, goal), $"it stopped at {at} without a view of the goal");
        Assert.True(NavWorld.FlatDistance(at, goal) <= stopAt, $"it stopped {NavWorld.FlatDistance(at, goal)} m away");
        Assert.True(at.Z > wall.z1, $"it stopped at {at}, short of the wall's end");
    }
}
