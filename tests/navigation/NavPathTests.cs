/*
 * Checks path queries on a baked walkability grid: detours, partial paths, blocked or outside end
 * points, rays and allocation. Each test bakes its own grid, queries it and compares the result
 * with coordinates worked out by hand, which depend on the 0.4 m agent radius and the 0.25 m cells
 * of the shared floor settings. Expected ranges therefore run from an obstacle's face grown by the
 * radius to the cells beyond it. The static wall and end points are shared inputs that the tests
 * only read.
 */
using System.Numerics;
using Railhold.Platform.Navigation;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

public sealed class NavPathTests
{
    // A wall across the middle of the floor from z = 0 to z = 14, open above it.
    static readonly NavObstacle Wall = Box(9.75f, 0, 10.25f, 14);
    static readonly Vector3 West = new(5, 0, 5);
    static readonly Vector3 East = new(15, 0, 5);

    /// <summary>
    /// Tests the path twice, by the grid's own segment check and by sampled points, so an error in
    /// the segment check alone cannot hide a bad path. An empty or one-point path has no segments
    /// to fail, so callers that need a route must assert that separately.
    /// </summary>
    static void AssertWalkable(NavGrid grid, IReadOnlyList<Vector3> path)
    {
        for (int i = 0; i + 1 < path.Count; i++)
            Assert.True(grid.IsSegmentWalkable(path[i], path[i + 1]), $"segment {i} {path[i]} -> {path[i + 1]} crosses a blocked cell\n{grid.ToAscii(path)}");
        foreach (var p in Samples(path)) Assert.True(grid.IsWalkable(p), $"{p} is on a blocked cell");
    }

    [Fact]
    public void A_path_goes_around_the_end_of_a_wall_and_is_pulled_tight()
    {
        var grid = NavGrid.Bake(Floor20, [Wall]);
        var smooth = new List<Vector3>();
        var raw = new List<Vector3>();
        Assert.True(grid.FindPath(West, East, smooth));
        // The unsmoothed route between the same points is the yardstick for how much smoothing
        // shortens the walk.
        Assert.True(grid.FindPath(West, East, raw, smooth: false));

        Assert.Equal(West, smooth[0]);
        Assert.Equal(East, smooth[^1]);
        AssertWalkable(grid, smooth);
        AssertWalkable(grid, raw);
        Assert.All(Samples(smooth), p => Assert.True(DistanceToBox(p, 9.75f, 0, 10.25f, 14) >= 0.4f - 1e-3f, $"{p} is within the agent radius of the wall"));
        Assert.True(smooth.Max(p => p.Z) > 14.4f, "the path must pass beyond the wall's end");

        // The shortest way wraps the wall's end grown by the radius; the grid may add a cell or so.
        float ideal = Vector3.Distance(West, new Vector3(9.35f, 0, 14.4f)) + 1.3f + Vector3.Distance(new Vector3(10.65f, 0, 14.4f), East);
        float smoothLength = Length(smooth), rawLength = Length(raw);
        // Each slanted leg is about 10.36 m, so the ideal is 10.36 + 1.3 + 10.36 = 22.02 m and
        // lengths from about 21.72 to 22.77 pass. The ideal turns at square corners, so a path
        // that rounds them may come out slightly shorter.
        Assert.InRange(smoothLength, ideal - 0.3f, ideal + 0.75f);
        Assert.True(smoothLength < rawLength - 0.5f, $"smoothed {smoothLength} vs grid {rawLength}");
        Assert.InRange(smooth.Count, 3, 6);
        Assert.All(smooth, p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void A_clear_line_is_a_single_segment_and_low_kerbs_do_not_change_it()
    {
        // The kerb spans the full depth of the floor. If it blocked, West and East would lie in
        // separate areas and the query would fail, not merely bend.
        var kerb = NavObstacle.FromBounds(new Vector3(9, 0, 0), new Vector3(11, 0.2f, 20));
        foreach (var obstacles in new[] { Array.Empty<NavObstacle>(), [kerb] })
        {
            var grid = NavGrid.Bake(Floor20, obstacles);
            var path = new List<Vector3>();
            Assert.True(grid.FindPath(West, East, path));
            // Exact equality also shows that walkable end points are kept as given and not moved
            // to cell centres.
            Assert.Equal([West, East], path);
        }
    }

    [Fact]
    public void A_goal_inside_a_closed_room_gives_false_and_a_partial_path_to_the_nearest_reachable_point()
    {
        var grid = NavGrid.Bake(Floor20, NavGridBakeTests.Room(8, 8, 12, 12));
        var inside = new Vector3(10, 0, 9);
        var path = new List<Vector3>();
        // The result says whether the goal was reached, not whether the list was filled: a false
        // result here still comes with a usable path.
        Assert.False(grid.FindPath(new Vector3(10, 0, 2), inside, path));

        Assert.NotEmpty(path);
        AssertWalkable(grid, path);
        // It stops just outside the south wall, as near the goal as an agent can stand.
        var end = path[^1];
        Assert.InRange(end.X, 9.5f, 10.5f);
        // The wall's south face is at z = 8, so the grown edge is at 7.6. The last whole cell
        // clear of it spans 7.25 to 7.5.
        Assert.InRange(end.Z, 7.3f, 7.6f);
        Assert.False(grid.AreConnected(end, inside));
    }

    [Fact]
    public void A_start_inside_an_obstacle_begins_at_the_nearest_walkable_cell()
    {
        var crate = Box(4, 4, 6, 6);
        var grid = NavGrid.Bake(Floor20, [crate]);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(5.9f, 0, 5), new Vector3(15, 0, 5), path));
        var start = path[0];
        Assert.True(grid.IsWalkable(start));
        // The crate's east face at 6 grows to 6.4, so the first open cell spans 6.5 to 6.75.
        // Leaving by the west side would be over 2 m, against about 0.7 m here.
        Assert.InRange(start.X, 6.4f, 6.75f);  // just east of the crate grown by the radius
        Assert.InRange(start.Z, 4.5f, 5.5f);
        AssertWalkable(grid, path);
    }

    [Fact]
    public void A_goal_inside_an_obstacle_ends_at_the_nearest_walkable_cell_and_counts_as_reached()
    {
        var crate = Box(10, 4, 12, 6);
        var grid = NavGrid.Bake(Floor20, [crate]);
        var path = new List<Vector3>();
        // The goal's own cell is blocked, so it is replaced by a reachable one and the query
        // succeeds. The closed room differs: its goal is walkable but cut off, which gives false.
        Assert.True(grid.FindPath(new Vector3(2, 0, 5), new Vector3(10.5f, 0, 5), path));
        var end = path[^1];
        Assert.True(grid.IsWalkable(end));
        Assert.InRange(end.X, 9.25f, 9.6f);
        AssertWalkable(grid, path);
    }

    [Theory]
    [InlineData(1.5f, true)]   // a 0.8 m body plus room for a whole cell
    [InlineData(0.7f, false)]  // narrower than the agent: closed
    public void A_gap_is_open_only_when_the_agent_fits_and_the_path_keeps_its_radius_off_the_walls(float gap, bool open)
    {
        // A wall from z = 0 to 20 with one gap centred on z = 10.
        float lo = 10 - gap / 2, hi = 10 + gap / 2;
        // With a 1.5 m gap the walls end at 9.25 and 10.75. Taking 0.4 m off each side leaves 9.65
        // to 10.35, which holds the two cell rows from 9.75 to 10.25. A 0.7 m gap leaves nothing.
        var grid = NavGrid.Bake(Floor20, [Box(9.9f, 0, 10.1f, lo), Box(9.9f, hi, 10.1f, 20)]);
        var path = new List<Vector3>();
        bool found = grid.FindPath(new Vector3(5, 0, 3), new Vector3(15, 0, 17), path);
        Assert.Equal(open, found);
        // The closed case is checked too, since its partial path must obey the same clearance.
        AssertWalkable(grid, path);
        foreach (var p in Samples(path))
        {
            Assert.True(DistanceToBox(p, 9.9f, 0, 10.1f, lo) >= 0.4f - 1e-3f, $"{p} grazes the lower wall");
            Assert.True(DistanceToBox(p, 9.9f, hi, 10.1f, 20) >= 0.4f - 1e-3f, $"{p} grazes the upper wall");
        }
        if (!open) Assert.True(path[^1].X < 10, "a closed gap leaves the agent on its own side");
    }

    [Fact]
    public void Points_outside_the_bounds_are_brought_to_the_nearest_walkable_cell()
    {
        var grid = NavGrid.Bake(Floor20, []);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-5, 3, 10), new Vector3(30, 0, 10), path));
        // The range is one cell wide at the floor's edge. The start's height of 3 must also be
        // dropped to the floor, as checked below.
        Assert.InRange(path[0].X, 0, 0.25f);
        Assert.InRange(path[^1].X, 19.75f, 20);
        Assert.Equal(0f, path[0].Y);
    }

    [Fact]
    public void A_grid_without_walkable_cells_finds_nothing()
    {
        var grid = NavGrid.Bake(Floor20, [Box(-1, -1, 21, 21)]);
        // The list starts with a stale point, so finding it empty afterwards proves that a failed
        // query clears it.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(grid.FindPath(West, East, path));
        Assert.Empty(path);
        Assert.False(grid.SamplePosition(West, out _));
    }

    [Fact]
    public void Raycast_stops_at_the_first_blocked_cell()
    {
        var grid = NavGrid.Bake(Floor20, [Wall]);
        // True means the ray was blocked. When it is clear the result is false and the hit point
        // is the ray's end, as the second cast shows.
        Assert.True(grid.Raycast(West, East, out var hit));
        Assert.InRange(hit.X, 9.0f, 9.35f); // the wall's west face grown by the radius, to the cell
        Assert.False(grid.Raycast(West, new Vector3(5, 0, 18), out hit));
        Assert.Equal(new Vector3(5, 0, 18), hit);
    }

    [Fact]
    public void A_line_through_a_corner_between_two_blocked_cells_is_not_clear()
    {
        var settings = new NavBakeSettings { BoundsMin = Vector2.Zero, BoundsMax = new Vector2(2, 2), CellSize = 1, AgentRadius = 0 };
        // Blocks cells (1,0) and (0,1): the diagonal from (0,0) to (1,1) only touches their shared corner.
        var grid = NavGrid.Bake(settings, [Box(1.2f, 0.2f, 1.8f, 0.8f), Box(0.2f, 1.2f, 0.8f, 1.8f)]);
        // The dump's first row is the higher z, so "#." is cell (0,1) blocked and ".#" is cell
        // (1,0) blocked.
        Assert.Equal("#.\n.#\n", grid.ToAscii());
        Assert.False(grid.IsSegmentWalkable(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f)));
        // With no diagonal step through the corner, the two open cells are not joined at all.
        Assert.False(grid.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f), new List<Vector3>()));
    }

    [Fact]
    public void Repeated_queries_allocate_nothing()
    {
        var grid = NavGrid.Bake(Floor20, [Wall, .. NavGridBakeTests.Room(14, 14, 18, 18)]);
        var path = new List<Vector3>(64);
        // The goals cover different outcomes: behind the wall, inside the closed room, in plain
        // view and inside the wall itself.
        Vector3[] goals = [East, new(16, 0, 16), new(1, 0, 19), new(10, 0, 7)];
        // One unmeasured round lets first-use allocations happen before the counter is read. The
        // counter is per thread, so tests running on other threads do not disturb it.
        foreach (var g in goals) grid.FindPath(West, g, path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) grid.FindPath(West, goals[i % goals.Length], path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
