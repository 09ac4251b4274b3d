using System.Numerics;
using Railhold.Platform.Navigation;
using static Railhold.Tests.Navigation.NavTestGeometry;

namespace Railhold.Tests.Navigation;

public sealed class NavGridBakeTests
{
    static NavBakeSettings Strip(float radius) => new()
    {
        BoundsMin = new Vector2(0, 0),
        BoundsMax = new Vector2(5, 0.5f),
        CellSize = 0.5f,
        AgentRadius = radius,
    };

    [Theory]
    [InlineData(0f, "....#.....")]   // only the cell the post stands in; touching cells stay open
    [InlineData(0.3f, "...###....")] // the cells a 0.3 m body in them would touch the post from
    [InlineData(0.6f, "..#####...")]
    public void Obstacles_grow_by_the_agent_radius_so_no_point_of_a_walkable_cell_touches_them(float radius, string row)
    {
        var post = Box(2.0f, 0, 2.5f, 0.5f);
        var grid = NavGrid.Bake(Strip(radius), [post]);
        Assert.Equal(row + "\n", grid.ToAscii());
    }

    [Theory]
    [InlineData(0f, 0.2f, false)]    // a kerb is stepped over
    [InlineData(0f, 0.3f, false)]    // exactly step height still is
    [InlineData(0f, 1.0f, true)]     // a crate blocks
    [InlineData(2.0f, 2.5f, false)]  // a beam above the head is walked under
    [InlineData(1.7f, 2.5f, true)]   // a beam at head height blocks
    [InlineData(-1f, -0.1f, false)]  // below the floor
    [InlineData(-1f, 5f, true)]      // a pillar through everything
    public void An_obstacle_blocks_only_where_it_reaches_into_the_agents_height_band(float bottom, float top, bool blocks)
    {
        var settings = Floor20;
        var o = NavObstacle.FromBounds(new Vector3(9, bottom, 9), new Vector3(11, top, 11));
        var grid = NavGrid.Bake(settings, [o]);
        Assert.Equal(blocks, !grid.IsWalkable(new Vector3(10, 0, 10)));
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void The_height_band_follows_the_floor_height()
    {
        var settings = Floor20 with { FloorHeight = 5 };
        var upstairsCrate = NavObstacle.FromBounds(new Vector3(2, 5, 2), new Vector3(4, 6, 4));
        var downstairsCrate = NavObstacle.FromBounds(new Vector3(12, 0, 12), new Vector3(14, 1, 14));
        var grid = NavGrid.Bake(settings, [upstairsCrate, downstairsCrate]);
        Assert.False(grid.IsWalkable(new Vector3(3, 5, 3)));
        Assert.True(grid.IsWalkable(new Vector3(13, 5, 13)));
        Assert.Equal(5f, grid.CellCenter(0, 0).Y);
    }

    [Fact]
    public void A_wall_turned_about_up_blocks_along_its_own_length()
    {
        var settings = Floor20 with { AgentRadius = 0 };
        var wall = new NavObstacle(new Vector3(10, 1, 10), new Vector3(0.1f, 1, 3), yawDegrees: 45);
        var grid = NavGrid.Bake(settings, [wall]);
        float d = 2 * MathF.Sqrt(0.5f);
        Assert.False(grid.IsWalkable(new Vector3(10 + d, 0, 10 + d)));   // along the turned length
        Assert.False(grid.IsWalkable(new Vector3(10 - d, 0, 10 - d)));
        Assert.True(grid.IsWalkable(new Vector3(10 + d, 0, 10 - d)));    // across it, as far out
        Assert.True(grid.IsWalkable(new Vector3(10, 0, 12)));            // where an unturned wall would stand
    }

    [Fact]
    public void A_leaning_plank_blocks_only_the_stretch_at_body_height()
    {
        // 4 m long, tipped 45 degrees: its high end is above the head, its low end under the floor.
        var settings = Floor20 with { AgentRadius = 0 };
        var plank = new NavObstacle(new Vector3(5, 1, 5), new Vector3(0.5f, 0.05f, 2),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        var grid = NavGrid.Bake(settings, [plank]);
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 3.8f)));   // plank about 2.1 m up
        Assert.False(grid.IsWalkable(new Vector3(5, 0, 4.6f)));  // about 1.3 m up
        Assert.False(grid.IsWalkable(new Vector3(5, 0, 5.4f)));  // about 0.6 m up
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 6.1f)));   // about 0.1 m: stepped over
        Assert.InRange(plank.Top, 2.4f, 2.5f);
        Assert.InRange(plank.Bottom, -0.5f, -0.4f);
    }

    [Fact]
    public void Walkable_cells_are_counted_into_separate_areas()
    {
        // A closed room in the middle of the floor is an area of its own.
        var grid = NavGrid.Bake(Floor20, Room(8, 8, 12, 12));
        Assert.Equal(2, grid.RegionCount);
        Assert.True(grid.AreConnected(new Vector3(1, 0, 1), new Vector3(19, 0, 19)));
        Assert.False(grid.AreConnected(new Vector3(1, 0, 1), new Vector3(10, 0, 10)));
        Assert.Equal(80, grid.Width);
        Assert.Equal(80, grid.Depth);
        Assert.InRange(grid.WalkableCellCount, 1, 80 * 80 - 1);
    }

    /// <summary>Four 0.2 m walls closing the square from (x0, z0) to (x1, z1).</summary>
    internal static NavObstacle[] Room(float x0, float z0, float x1, float z1) =>
    [
        Box(x0, z0, x1, z0 + 0.2f),
        Box(x0, z1 - 0.2f, x1, z1),
        Box(x0, z0, x0 + 0.2f, z1),
        Box(x1 - 0.2f, z0, x1, z1),
    ];

    public static TheoryData<string, NavBakeSettings> BadSettings => new()
    {
        { "zero cell", Floor20 with { CellSize = 0 } },
        { "NaN cell", Floor20 with { CellSize = float.NaN } },
        { "empty bounds", Floor20 with { BoundsMax = new Vector2(0, 20) } },
        { "infinite bounds", Floor20 with { BoundsMax = new Vector2(float.PositiveInfinity, 20) } },
        { "too many cells", Floor20 with { BoundsMax = new Vector2(10_000, 10_000) } },
        { "too long a side", Floor20 with { BoundsMax = new Vector2(5000, 0.25f) } },
        { "height under step", Floor20 with { AgentHeight = 0.2f } },
        { "negative radius", Floor20 with { AgentRadius = -1 } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Unusable_settings_fail_the_bake_with_the_reason(string _, NavBakeSettings settings)
    {
        Assert.Throws<ArgumentException>(() => NavGrid.Bake(settings, []));
    }

    [Fact]
    public void A_non_finite_obstacle_fails_the_bake()
    {
        var bad = new NavObstacle(new Vector3(float.NaN, 0, 1), Vector3.One, 0);
        var e = Assert.Throws<ArgumentException>(() => NavGrid.Bake(Floor20, [Box(1, 1, 2, 2), bad]));
        Assert.Contains("Obstacle 1", e.Message);
    }

    [Fact]
    public void Bounds_can_be_taken_from_the_obstacles()
    {
        var s = new NavBakeSettings().WithBoundsAround([Box(2, 3, 4, 5), Box(-6, 1, -5, 2)], margin: 1);
        Assert.Equal(new Vector2(-7, 0), s.BoundsMin);
        Assert.Equal(new Vector2(5, 6), s.BoundsMax);
    }

    [Fact]
    public void The_ascii_dump_marks_a_path_start_and_end()
    {
        var settings = new NavBakeSettings { BoundsMin = Vector2.Zero, BoundsMax = new Vector2(3, 2), CellSize = 0.5f, AgentRadius = 0 };
        var grid = NavGrid.Bake(settings, [Box(1.0f, 0, 2.0f, 1.0f)]);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0.25f, 0, 0.25f), new Vector3(2.75f, 0, 0.25f), path));
        var rows = grid.ToAscii(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, rows.Length);              // +Z up: the last row is z = 0
        Assert.All(rows, r => Assert.Equal(6, r.Length));
        Assert.Equal('S', rows[3][0]);
        Assert.Equal('G', rows[3][5]);
        Assert.Equal("##", rows[3][2..4]);         // the box, under the path's detour
        Assert.Equal("##", rows[2][2..4]);
        Assert.Contains('*', rows[1]);             // the detour runs above the box
    }
}
