using System.Numerics;
using Railhold.Platform.Navigation;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

/// <summary>Steering that would carry agents into walls: the move is cut to walkable cells.</summary>
public sealed class NavCrowdAndWallTests
{
    // An L of corridors 2 m wide: east along z = 10, then north along x = 12.
    static readonly (float x0, float z0, float x1, float z1)[] LWalls =
    [
        (0, 8.8f, 13.2f, 9),   // south of the east-west corridor
        (0, 11, 11, 11.2f),    // north of it, up to the turn
        (13, 8.8f, 13.2f, 20), // east of the north-south corridor
        (10.8f, 11, 11, 20),   // west of it
    ];

    static NavObstacle[] Walls((float x0, float z0, float x1, float z1)[] boxes) =>
        boxes.Select(b => Box(b.x0, b.z0, b.x1, b.z1)).ToArray();

    static void AssertClear(NavGrid grid, NavAgent agent, (float x0, float z0, float x1, float z1)[] boxes, int frame)
    {
        var p = agent.Transform.Position;
        Assert.True(grid.IsWalkable(p), $"frame {frame}: {agent.SceneObject.Name} at {p} is on a blocked cell");
        foreach (var b in boxes)
            Assert.True(DistanceToBox(p, b.x0, b.z0, b.x1, b.z1) >= agent.radius - 1e-3f, $"frame {frame}: {agent.SceneObject.Name} at {p} touches a wall");
    }

    [Fact]
    public void A_fast_agent_with_little_grip_slides_along_the_far_wall_of_a_turn_instead_of_running_into_it()
    {
        var world = new NavWorld(Floor20, Walls(LWalls));
        var grid = world.Nav.Grid!;
        var agent = world.Agent(new Vector3(2, 0, 10), yawDegrees: 90);
        agent.speed = 8;
        agent.acceleration = 3; // it cannot turn the corner at speed
        var goal = new Vector3(12, 0, 18);
        agent.SetDestination(goal);
        for (int f = 0; f < 60 * 15 && !agent.arrived; f++)
        {
            world.Frames(1);
            AssertClear(grid, agent, LWalls, f);
        }
        Assert.True(agent.arrived);
        Assert.True(NavWorld.FlatDistance(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void A_crowd_at_the_foot_of_a_wall_never_pushes_anyone_into_it()
    {
        (float, float, float, float)[] wall = [(4, 12, 16, 12.5f)];
        var world = new NavWorld(Floor20, Walls(wall));
        var grid = world.Nav.Grid!;
        var spot = new Vector3(10, 0, 11.4f); // as close to the wall as a body can stand
        Assert.True(grid.IsWalkable(spot));
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            var a = world.Agent(new Vector3(6 + 2 * i, 0, 4 + (i % 2)), name: $"Soldier{i}");
            a.SetDestination(spot);
            crowd.Add(a);
        }
        for (int f = 0; f < 60 * 8; f++)
        {
            world.Frames(1);
            foreach (var a in crowd) AssertClear(grid, a, wall, f);
        }
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(NavWorld.FlatDistance(crowd[i].Transform.Position, crowd[j].Transform.Position) >= 0.8f - 0.01f,
                    $"{crowd[i].SceneObject.Name} and {crowd[j].SceneObject.Name} overlap");
    }

    [Fact]
    public void An_idle_agent_pinned_against_a_wall_by_a_walker_stays_out_of_the_wall()
    {
        (float, float, float, float)[] wall = [(4, 12, 16, 12.5f)];
        var world = new NavWorld(Floor20, Walls(wall));
        var grid = world.Nav.Grid!;
        var spot = new Vector3(10, 0, 11.45f);
        var idle = world.Agent(spot, name: "Idle");
        var walker = world.Agent(new Vector3(10, 0, 5), name: "Walker");
        walker.SetDestination(spot); // straight at the idle one, which has nowhere to go but the wall
        for (int f = 0; f < 60 * 5; f++)
        {
            world.Frames(1);
            AssertClear(grid, idle, wall, f);
            AssertClear(grid, walker, wall, f);
            Assert.True(NavWorld.FlatDistance(idle.Transform.Position, walker.Transform.Position) >= 0.8f - 0.01f, $"frame {f}: they overlap");
        }
    }
}
