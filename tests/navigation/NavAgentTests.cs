/*
 * Checks how navigation agents plan and walk over a baked floor: arrival, walls, turning,
 * stopping, crowding and bad destinations. Each test builds a NavWorld from a floor and optional
 * obstacles, adds agents, calls SetDestination and steps frames by Frames or RunUntil. Rules that
 * must hold on the way, such as staying on walkable cells or keeping apart, are tested after each
 * frame, because the end position alone would not show a brief breach.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

public sealed class NavAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void An_agent_walks_to_its_destination_and_stops_within_stopping_distance_in_about_distance_over_speed(float stoppingDistance)
    {
        var world = new NavWorld(Floor20);
        var agent = world.Agent(new Vector3(4, 0, 10), yawDegrees: 90);
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(16, 0, 10);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.Equal(12, agent.remainingDistance, 0.01f);

        float? took = world.RunUntil(() => agent.arrived, 10);
        Assert.NotNull(took);
        // The time at full speed throughout, for example 12 units without a stopping distance and
        // 10 with one of 2.
        float walk = (12 - stoppingDistance) / agent.speed;
        // Speeding up and braking at 8 m/s² costs a few tenths of a second over the straight walk.
        Assert.InRange(took!.Value, walk, walk + agent.speed / agent.acceleration + 0.2f);

        // Arrival may be reported while the agent still rolls, so half a second passes before its
        // resting place and speed are measured.
        world.Frames(30);
        var p = agent.Transform.Position;
        Assert.InRange(NavWorld.FlatDistance(p, goal), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(0f, p.Y);
        Assert.True(agent.velocity.Length() < 0.05f);
        // Arriving does not clear the path, so hasPath cannot be used to tell whether the walk is
        // over.
        Assert.True(agent.hasPath);
        Assert.InRange(agent.remainingDistance, 0, stoppingDistance + 0.05f);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void An_agent_walks_around_a_wall_without_ever_standing_on_a_blocked_cell()
    {
        // The wall runs from z = 0 to 14 between the start and the goal, so the way round leads
        // past its far end.
        var world = new NavWorld(Floor20, Box(9.75f, 0, 10.25f, 14));
        var grid = world.Nav.Grid!;
        var agent = world.Agent(new Vector3(5, 0, 5));
        var goal = new Vector3(15, 0, 5);
        agent.SetDestination(goal);
        float maxZ = 0;
        for (int f = 0; f < 60 * 12 && !agent.arrived; f++)
        {
            world.Frames(1);
            var p = agent.Transform.Position;
            Assert.True(grid.IsWalkable(p), $"frame {f}: {p} is on a blocked cell");
            // The distance to the wall is measured apart from the grid, so a cell wrongly marked
            // walkable would not hide a touch.
            Assert.True(DistanceToBox(p, 9.75f, 0, 10.25f, 14) >= agent.radius - 1e-3f, $"frame {f}: {p} touches the wall");
            maxZ = MathF.Max(maxZ, p.Z);
        }
        Assert.True(agent.arrived);
        // The agent must clear the wall's end at 14 by its own width, which proves it went round
        // it.
        Assert.True(maxZ > 14.4f);
        Assert.True(NavWorld.FlatDistance(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void An_agent_turns_toward_where_it_walks_no_faster_than_its_angular_speed()
    {
        var world = new NavWorld(Floor20);
        var agent = world.Agent(new Vector3(10, 0, 15), yawDegrees: 0); // facing +Z
        agent.angularSpeed = 120;
        agent.SetDestination(new Vector3(10, 0, 3));                    // straight behind it
        float yaw = NavWorld.Yaw(agent);
        float turned = 0;
        for (int f = 0; f < 180; f++)
        {
            world.Frames(1);
            float now = NavWorld.Yaw(agent);
            float step = NavWorld.AngleBetween(now, yaw);
            Assert.True(step <= agent.angularSpeed * NavWorld.Dt + 1e-3f, $"frame {f}: turned {step} degrees");
            // Adds up the size of each step whatever its direction, so swinging past the goal and
            // back would raise the sum above 180.
            turned += step;
            yaw = now;
            var e = agent.Transform.EulerAngles;
            // Compared as angles and not as numbers, because a tiny negative tilt can read as
            // nearly 360.
            Assert.True(NavWorld.AngleBetween(e.X, 0) < 1e-3f && NavWorld.AngleBetween(e.Z, 0) < 1e-3f, "turning is about up only");
        }
        Assert.InRange(turned, 179, 181);                                // a half turn, no more
        Assert.True(NavWorld.AngleBetween(NavWorld.Yaw(agent), 180) < 1f); // now facing -Z, its way
    }

    [Fact]
    public void A_stopped_agent_brakes_holds_its_place_and_walks_on_when_released()
    {
        var world = new NavWorld(Floor20);
        var agent = world.Agent(new Vector3(2, 0, 10));
        var goal = new Vector3(18, 0, 10);
        agent.SetDestination(goal);
        world.Frames(60);
        Assert.True(agent.velocity.Length() > 3);

        agent.isStopped = true;
        // Braking from full speed takes speed / acceleration seconds. The two extra frames cover
        // the cut to a whole number and rounding.
        world.Frames((int)(60 * (agent.speed / agent.acceleration)) + 2);
        Assert.True(agent.velocity.Length() < 1e-3f);
        var held = agent.Transform.Position;
        world.Frames(60);
        // Exact equality: a held agent may not creep at all.
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.hasPath);
        // Stopping keeps the goal without counting as arrival, so clearing isStopped is enough to
        // walk on.
        Assert.False(agent.arrived);

        agent.isStopped = false;
        Assert.NotNull(world.RunUntil(() => agent.arrived, 6));
        Assert.True(NavWorld.FlatDistance(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void Nothing_moves_or_turns_while_the_time_scale_is_zero()
    {
        var world = new NavWorld(Floor20);
        var agent = world.Agent(new Vector3(2, 0, 10));
        agent.SetDestination(new Vector3(18, 0, 2));
        world.Frames(20);
        var pos = agent.Transform.Position;
        var rot = agent.Transform.Rotation;

        world.Engine.Time.Scale = 0;
        agent.SetDestination(new Vector3(2, 0, 18)); // re-targeted while frozen: plans, but stays put
        // The frames still run with zero game time, so a step that ignored the time scale would
        // show here.
        world.Frames(120);
        Assert.Equal(pos, agent.Transform.Position);
        Assert.Equal(rot, agent.Transform.Rotation);

        world.Engine.Time.Scale = 1;
        world.Frames(10);
        Assert.NotEqual(pos, agent.Transform.Position);
    }

    [Theory]
    [InlineData(7f, 10f, 13f, 10f)]    // head on, mirror images
    [InlineData(10f, 4f, 10.1f, 3.2f)] // one just behind the other, nearly in line
    public void Two_agents_sent_to_one_point_end_apart_and_settle(float ax, float az, float bx, float bz)
    {
        var world = new NavWorld(Floor20);
        var a = world.Agent(new Vector3(ax, 0, az), name: "A");
        var b = world.Agent(new Vector3(bx, 0, bz), name: "B");
        var goal = new Vector3(10, 0, 10);
        a.SetDestination(goal);
        b.SetDestination(goal);
        float closest = float.MaxValue;
        for (int f = 0; f < 60 * 6; f++)
        {
            world.Frames(1);
            // Keeps the smallest gap over the whole run, since an overlap in passing would be gone
            // by the end.
            closest = MathF.Min(closest, NavWorld.FlatDistance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(closest >= a.radius + b.radius - 0.01f, $"they overlapped: {closest}");

        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        // After six seconds to settle, one more second may shift each agent by less than 0.02,
        // which rules out endless pushing for the same spot.
        world.Frames(60);
        Assert.True(NavWorld.FlatDistance(pa, a.Transform.Position) < 0.02f, "A keeps jostling");
        Assert.True(NavWorld.FlatDistance(pb, b.Transform.Position) < 0.02f, "B keeps jostling");
        // The two may not overlap, so they cannot both stand on the goal. Arrival must therefore
        // also be granted to an agent held off by the other.
        Assert.True(a.arrived && b.arrived);
        Assert.InRange(NavWorld.FlatDistance(a.Transform.Position, b.Transform.Position), a.radius + b.radius - 0.01f, 4 * (a.radius + b.radius));
        Assert.True(NavWorld.FlatDistance(a.Transform.Position, goal) < 2 * (a.radius + b.radius));
        Assert.True(NavWorld.FlatDistance(b.Transform.Position, goal) < 2 * (a.radius + b.radius));
    }

    [Fact]
    public void An_agent_standing_in_the_way_is_pushed_aside_but_never_into_a_wall()
    {
        // A corridor 2 m wide; a bystander without a destination stands in the middle of it.
        var world = new NavWorld(Floor20, Box(0, 8.8f, 20, 9), Box(0, 11, 20, 11.2f));
        var grid = world.Nav.Grid!;
        var walker = world.Agent(new Vector3(3, 0, 10), name: "Walker");
        // Stands exactly on the walker's straight line, so the walker cannot reach its goal
        // without dealing with it.
        var bystander = world.Agent(new Vector3(10, 0, 10), name: "Bystander");
        walker.SetDestination(new Vector3(17, 0, 10));
        for (int f = 0; f < 60 * 8 && !walker.arrived; f++)
        {
            world.Frames(1);
            Assert.True(grid.IsWalkable(walker.Transform.Position), $"walker on a blocked cell at frame {f}");
            Assert.True(grid.IsWalkable(bystander.Transform.Position), $"bystander on a blocked cell at frame {f}");
            // Being pushed must not mean being walked through: the gap is held in each frame, with
            // 0.01 allowed for rounding.
            Assert.True(NavWorld.FlatDistance(walker.Transform.Position, bystander.Transform.Position) >= 0.8f - 0.01f);
        }
        Assert.True(walker.arrived);
        Assert.InRange(walker.Transform.Position.X, 16.9f, 17.1f);
    }

    [Fact]
    public void An_agent_sent_into_a_closed_room_walks_to_the_nearest_point_outside_it()
    {
        var world = new NavWorld(Floor20, NavGridBakeTests.Room(8, 8, 12, 12));
        var agent = world.Agent(new Vector3(10, 0, 2));
        agent.SetDestination(new Vector3(10, 0, 9));
        // The status is known as soon as the destination is set. A partial path still ends in
        // arrived, so callers must read pathStatus to learn that the goal itself was not reached.
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.NotNull(world.RunUntil(() => agent.arrived, 5));
        // The room's near side is at z = 8, and the agent stops short of it by its clearance.
        Assert.InRange(agent.Transform.Position.Z, 7.3f, 7.6f);
    }

    [Fact]
    public void An_agent_placed_inside_an_obstacle_walks_out_and_on()
    {
        var world = new NavWorld(Floor20, Box(4, 4, 6, 6));
        var grid = world.Nav.Grid!;
        // Inside the box, 0.2 from its side at x = 6. A start on blocked cells must still give a
        // complete path.
        var agent = world.Agent(new Vector3(5.8f, 0, 5));
        var goal = new Vector3(15, 0, 5);
        agent.SetDestination(goal);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        bool wasOut = false;
        Assert.NotNull(world.RunUntil(() =>
        {
            bool onGrid = grid.IsWalkable(agent.Transform.Position);
            // Blocked cells are allowed until the agent first stands on a walkable one. The check
            // comes before wasOut is updated, so from then on any step back fails.
            Assert.False(wasOut && !onGrid, "it went back onto blocked cells");
            wasOut |= onGrid;
            return agent.arrived;
        }, 6));
        Assert.True(NavWorld.FlatDistance(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void A_destination_that_is_not_a_number_is_refused_and_the_old_one_kept()
    {
        var world = new NavWorld(Floor20);
        var agent = world.Agent(new Vector3(2, 0, 2));
        var goal = new Vector3(6, 0, 2);
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 1)));
        Assert.False(agent.SetDestination(new Vector3(1, 0, float.PositiveInfinity)));
        // The refused calls returned false and must leave the earlier goal in place, so the agent
        // can still arrive there.
        Assert.Equal(goal, agent.destination);
        // The grid refuses such a start point as well, by returning false and not by throwing.
        Assert.False(world.Nav.Grid!.FindPath(new Vector3(float.NaN, 0, 0), goal, new List<Vector3>()));
        Assert.NotNull(world.RunUntil(() => agent.arrived, 3));
    }

    [Fact]
    public void An_agent_with_a_base_offset_walks_with_its_origin_that_high_above_the_floor()
    {
        var world = new NavWorld(Floor20 with { FloorHeight = 2 });
        var agent = world.Agent(new Vector3(2, 0, 2));
        agent.baseOffset = 0.9f; // a capsule whose origin is its middle
        agent.SetDestination(new Vector3(6, 0, 2));
        world.Frames(10);
        // Floor height 2 plus offset 0.9. The agent was placed at y = 0, so the height must come
        // from the floor, both during the walk and after arrival.
        Assert.Equal(2.9f, agent.Transform.Position.Y, 1e-4f);
        Assert.NotNull(world.RunUntil(() => agent.arrived, 3));
        Assert.Equal(2.9f, agent.Transform.Position.Y, 1e-4f);
    }
}
