using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;

namespace Railhold.Content;

/// <summary>
/// The railway station every mission plays in. One shared, static building (walls, floors, trains,
/// furniture and cover), laid out area by area; each mission's level object only holds what is
/// that mission's own (its markers, its bomb, later its soldiers and hostages), so the player
/// sees the whole station through every door and the navigation grid is baked once.
/// </summary>
/// <remarks>
/// Plan, seen from above (+X right, +Z up the page; every floor is at height 0, track beds 0.25 below):
/// <code>
///  z=104 +------------------------------------------------------------+
///        |  SERVICE YARD  x -24..46   containers, shed, pallets       |
///  z=70  +----+--+--+----+--+----+-----------------------------------+
///        | P1 |T1|T2| P2 |T3| P3 |  (depot, fenced off)              |
///        |    |  |##|    |##|    |                                    |
///        |    |  |##|    |##|    +-- fence z=12 ---------------------+
///        |    |  |##|    |  |    |  ASSEMBLY AREA x 16..46, z -6..12  |
///  z=0   |  platform head z -6..0 (buffer stops)                      |
///  z=-6  +-----------[ gates ]-------------+C+-----------------------+
///        |  CONCOURSE x -24..24            |o|  STATION BUILDING      |
///        |  tickets, kiosk, benches        |r|  offices x 26.5..46    |
///  z=-36 +--------[ MAIN ENTRANCE ]--------+-+-----------------------+
///        |  FORECOURT x -24..46, z -64..-36: cars, planters, shelter  |
///  z=-64 +---------------------- street fence ------------------------+
/// </code>
/// Trains (##) stand on tracks 2 and 3. The narrow service corridor runs from a staff door in
/// the concourse's east wall (z -31) north to the assembly area, with a door into the offices' hall.
/// </remarks>
public static partial class Station
{
    /// <summary>Height of the top of every walkable floor.</summary>
    public const float FloorHeight = 0f;

    /// <summary>Depth of the track beds below the platforms: less than a step, so nobody is trapped on the rails.</summary>
    public const float TrackDepth = 0.25f;

    /// <summary>Height of the fence between the forecourt and the street: over a standing jump, under the eyes.</summary>
    public const float StreetFenceHeight = 1.3f;

    /// <summary>Most boxes the station may lay: hundreds, not thousands, to keep drawing cheap.</summary>
    public const int BoxBudget = 700;

    /// <summary>Walkable bounds of the site on the plan.</summary>
    public static readonly Vector2 SiteMin = new(-24, -64), SiteMax = new(46, 104);

    /// <summary>The eight missions' areas, in mission order.</summary>
    public static readonly StationArea[] Areas =
    [
        new("Forecourt", new(-24, -64), new(46, -36), new(43, 0, -61), 270,
            [new(-12, 0, -46), new(12, 0, -42), new(20, 0, -52), new(-20, 0, -54), new(2, 0, -40), new(34, 0, -48)], []),
        new("Service Corridor", new(24.15f, -36), new(26.25f, -6), new(25.2f, 0, -34.5f), 0,
            [new(24.8f, 0, -21.45f), new(25.6f, 0, -16.45f), new(25.2f, 0, -10), new(25.2f, 0, -8)], []),
        new("Concourse", new(-24, -36), new(24, -6), new(0, 0, -33), 0,
            [new(-16, 0, -22), new(12, 0, -20), new(-4, 0, -14), new(6, 0, -10), new(-18, 0, -10), new(18, 0, -30)], []),
        new("Station Building", new(26.55f, -36), new(46, -6), new(28, 0, -20.5f), 90,
            [new(33, 0, -20.5f), new(40, 0, -28), new(30, 0, -12), new(42, 0, -12)],
            [new(41, 0, -30), new(42.5f, 0, -31), new(38.5f, 0, -31.5f), new(43, 0, -28.5f), new(39, 0, -29.5f)]),
        new("Assembly Area", new(15, -6), new(46, 12), new(42, 0, 6.5f), 270,
            [new(26, 0, 2), new(20, 0, 8), new(32, 0, -2), new(22, 0, -4), new(36, 0, 6)], []),
        new("Platforms", new(-24, -6), new(15, 40), new(0, 0, -3), 0,
            [new(-20, 0, 18), new(-2, 0, 14), new(11, 0, 22), new(-20, 0, 34), new(10, 0, 36), new(-3, 0, 28)], []),
        new("Far End", new(-24, 40), new(15, 70), new(0, 0, 42), 0,
            [new(-2, 0, 58), new(11, 0, 60), new(-20, 0, 62), new(4.5f, 0, 62), new(-13.5f, 0, 52), new(-2, 0, 66)], []),
        new("Service Yard", new(-24, 70), new(46, 104), new(0, 0, 72), 0,
            [new(-12, 0, 82), new(8, 0, 86), new(24, 0, 80), new(-18, 0, 98), new(14, 0, 98), new(36, 0, 84)],
            [new(34, 0, 96), new(36, 0, 97), new(38, 0, 96), new(35, 0, 94)]),
    ];

    /// <summary>What a build laid: for the navigation grid, the tests and the box budget.</summary>
    public sealed record Built(SceneObject Root, int BoxCount, int ObstacleCount);

    /// <summary>
    /// Lays the whole station under one "Station" object and, with <paramref name="navigation"/>,
    /// hands its obstacles to the navigation grid (a station only looked at needs no grid).
    /// </summary>
    public static Built Build(Engine e, bool navigation = true)
    {
        var kit = new StationKit(e);
        var root = kit.Group(null, "Station");
        BuildForecourt(kit, kit.Group(root, "Forecourt"));
        BuildConcourse(kit, kit.Group(root, "Concourse"));
        BuildCorridor(kit, kit.Group(root, "Service Corridor"));
        BuildStationBuilding(kit, kit.Group(root, "Station Building"));
        BuildAssembly(kit, kit.Group(root, "Assembly Area"));
        BuildPlatforms(kit, kit.Group(root, "Platforms"));
        BuildTrains(kit, kit.Group(root, "Trains"));
        BuildYard(kit, kit.Group(root, "Service Yard"));
        BuildPerimeter(kit, kit.Group(root, "Perimeter"));

        var nav = navigation ? e.GetSystem<NavSystem>() : null;
        nav?.SetObstacles(NavSettings, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kit.Obstacles));
        return new Built(root, kit.BoxCount, kit.Obstacles.Count);
    }

    /// <summary>The grid the soldiers walk: the site's plan at half-metre cells, doors being 1.4 m or more.</summary>
    public static NavBakeSettings NavSettings => new()
    {
        BoundsMin = SiteMin,
        BoundsMax = SiteMax,
        CellSize = 0.25f,
        FloorHeight = FloorHeight,
        AgentRadius = 0.4f,
    };

    /// <summary>The site's outer walls and fences, so nobody walks off the map.</summary>
    static void BuildPerimeter(StationKit k, SceneObject g)
    {
        k.Solid(g, "West Wall", new(-24.3f, 3, 20), new(0.6f, 6, 168), StationMaterials.Brick);
        k.Solid(g, "East Wall", new(46.3f, 3, 20), new(0.6f, 6, 168), StationMaterials.Brick);
        k.Solid(g, "North Wall", new(11, 2.5f, 104.3f), new(71, 5, 0.6f), StationMaterials.Brick);
        // Chest high: the street and its tram are seen over it, and it is too high to jump.
        k.Solid(g, "Street Fence", new(11, StreetFenceHeight / 2, -64.2f), new(71, StreetFenceHeight, 0.2f), StationMaterials.Fence);
        k.Trim(g, "Street", new(11, -0.05f, -70), new(90, 0.1f, 11), StationMaterials.Asphalt);
        k.Trim(g, "Street Line", new(11, 0.01f, -70), new(90, 0.02f, 0.2f), StationMaterials.WhiteLine);
        k.Trim(g, "Opposite Buildings", new(11, 8, -80), new(110, 16, 6), StationMaterials.Brick);
    }
}
