/*
 * Checks the built station level for usable starts, navigation, colliders, signs, lamps and bomb
 * places. Most tests read one scene that is built on first use and shared through a static field,
 * so they must leave it as they found it. The tests of player starts and bombs make their own
 * MissionHarness instead and dispose of it. Mission numbers count from 1 while areas, starting
 * points and levels are indexed from 0, hence the recurring mission - 1.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Content;

public sealed class StationTests
{
    /// <summary>The station alone, on an engine with physics and navigation: the smallest scene that holds it.</summary>
    sealed class StationOnly
    {
        public readonly Engine Engine = new(seed: 1) { RethrowExceptions = true };
        public readonly PhysicsWorld Physics = new();
        public readonly NavSystem Nav = new();
        public readonly Station.Built Built;

        /// <summary>
        /// The three systems join the engine before Station.Build runs on it; the tests then read
        /// the grid and obstacles from the same Nav instance that was registered here.
        /// </summary>
        public StationOnly()
        {
            Engine.AddSystem(Nav);
            Engine.AddSystem(new RenderWorld());
            Engine.AddSystem(Physics);
            Built = Station.Build(Engine);
        }

        public List<T> All<T>() where T : class
        {
            var list = new List<T>();
            Built.Root.GetComponentsInChildren(list, includeInactive: true);
            return list;
        }
    }

    /// <summary>
    /// Lazy runs the constructor once, for whichever test asks first. If it throws, Lazy keeps the
    /// exception and each later use fails with the same one.
    /// </summary>
    static readonly Lazy<StationOnly> shared = new(() => new StationOnly());

    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 8; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void EveryMissionStartsStandingOnAFloorWithRoomAroundThePlayer(int mission)
    {
        using var h = new MissionHarness(mission);
        var physics = h.Engine.GetSystem<PhysicsWorld>()!;
        var start = h.Lm.startingPoints[mission - 1].Transform.Position;

        // The ray starts 1 m above the start and is 1.2 m long, so it ends 0.2 m below; the next
        // check narrows the hit to 5 cm either way.
        Assert.True(physics.Raycast(start + new Vector3(0, 1, 0), -Vector3.UnitY, 1.2f, out var floor), $"nothing under mission {mission}'s start {start}");
        Assert.InRange(floor.Point.Y, start.Y - 0.05f, start.Y + 0.05f);
        // The player's body: a 0.35 m radius from the knees to the head, clear of every collider.
        var touching = new List<Collider>();
        foreach (float y in (float[])[0.5f, 1.0f, 1.5f])
        {
            // Spheres of 0.4 m at 0.5, 1.0 and 1.5 m overlap and span 0.1 to 1.9 m above the
            // start. The lowest stays 5 cm clear of the highest floor accepted above, so a level
            // floor is not counted.
            physics.OverlapSphere(start + new Vector3(0, y, 0), 0.4f, touching);
            // The player's own body stands there; nothing else may.
            touching.RemoveAll(c => IsPartOf(c.SceneObject, h.Player));
            Assert.True(touching.Count == 0, $"mission {mission}'s start {start} is inside {(touching.Count > 0 ? touching[0].SceneObject.Path : "")} at {y} m");
        }
        Assert.True(Station.Areas[mission - 1].Contains(start), $"mission {mission} starts outside its area");
    }

    static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void TheNavigationGridJoinsEveryStartToItsMissionsSpots(int mission)
    {
        var s = shared.Value;
        var grid = s.Nav.Grid;
        Assert.NotNull(grid);
        var area = Station.Areas[mission - 1];
        Assert.True(grid!.IsWalkable(area.Start), $"mission {mission}'s start is not walkable for the soldiers");
        var path = new List<Vector3>();
        foreach (var spot in area.SoldierSpots.Concat(area.HostageSpots))
        {
            Assert.True(area.Contains(spot), $"{area.Name}: spot {spot} lies outside the area");
            Assert.True(grid.IsWalkable(spot), $"{area.Name}: spot {spot} is blocked");
            Assert.True(grid.FindPath(area.Start, spot, path), $"{area.Name}: no path from the start to {spot}");
        }
    }

    /// <summary>
    /// Each area is tested against the first only: two areas that both connect to the forecourt
    /// connect to each other through it.
    /// </summary>
    [Fact]
    public void EveryAreaIsReachableOnFootFromTheForecourt()
    {
        var grid = shared.Value.Nav.Grid!;
        foreach (var area in Station.Areas)
            Assert.True(grid.AreConnected(Station.Areas[0].Start, area.Start), $"{area.Name} is cut off from the forecourt");
    }

    [Fact]
    public void TheStationsWallsStopASoldierWalkingThroughThem()
    {
        var grid = shared.Value.Nav.Grid!;
        var path = new List<Vector3>();
        // Concourse to offices: no straight line through the corridor's walls, the way goes round by a door.
        Assert.True(grid.FindPath(new(20, 0, -25), new(30, 0, -28), path, smooth: false));
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        // The straight line is about 10.4 m (10 along x, 3 along z), and even steps along the axes
        // alone would make 13 m, so more than 15 m needs a detour.
        Assert.True(length > 15, $"a path of {length:0.0} m goes through the walls");
        Assert.False(grid.IsWalkable(new Vector3(24, 0, -20)));
    }

    [Fact]
    public void EverySolidThatStandsInTheSoldiersWayIsANavigationObstacle()
    {
        var s = shared.Value;
        // Centres are matched by exact float equality, with no tolerance: an obstacle must carry
        // the very position of its box.
        var centres = new HashSet<Vector3>();
        foreach (var o in s.Nav.Obstacles) centres.Add(o.Center);
        var band = Station.NavSettings;
        int blocking = 0;
        foreach (var c in s.All<BoxCollider>())
        {
            var t = c.Transform;
            float half = t.LossyScale.Y / 2;
            // A box blocks when its top is above step height and its bottom below head height.
            // With a floor at 0, a step of 0.4 and a height of 1.8, say, a kerb with its top at
            // 0.2 is stepped over and a lintel with its bottom at 2.0 is walked under.
            bool inBand = t.Position.Y + half > band.FloorHeight + band.StepHeight && t.Position.Y - half < band.FloorHeight + band.AgentHeight;
            if (!inBand) continue;
            blocking++;
            Assert.True(centres.Contains(t.Position), $"{c.SceneObject.Path} blocks the way but is no navigation obstacle");
        }
        // Without this minimum the loop would pass on a station with no boxes at all.
        Assert.True(blocking > 100, $"only {blocking} blocking boxes: the station lost its walls");
        Assert.Equal(s.Built.ObstacleCount, s.Nav.Obstacles.Count);
    }

    [Fact]
    public void StaticBoxesAreMarkedStaticAndEveryObstacleHasACollider()
    {
        var s = shared.Value;
        var meshes = s.All<MeshRenderer>();
        Assert.All(meshes, m => Assert.True(m.Static, $"{m.SceneObject.Path} is not static"));
        Assert.Equal(s.Built.BoxCount, meshes.Count);
        Assert.InRange(s.Built.BoxCount, 200, Station.BoxBudget);
        var colliderCentres = new HashSet<Vector3>();
        foreach (var c in s.All<BoxCollider>()) colliderCentres.Add(c.Transform.Position);
        foreach (var o in s.Nav.Obstacles)
            Assert.True(colliderCentres.Contains(o.Center), $"the obstacle at {o.Center} has no collider: bullets and the player pass through it");
    }

    [Fact]
    public void TheStationHasItsSignsAndEachFaceReadsItsText()
    {
        var s = shared.Value;
        var texts = new HashSet<string>();
        foreach (var m in s.All<MeshRenderer>())
        {
            var pattern = m.Material.Pattern;
            if (pattern == null) continue;
            if (PatternTextures.TryParseSign(pattern, out var text, out _, out _, out _))
            {
                Assert.True(m.Material.MeshUv, $"{m.SceneObject.Path} would tile its text across the world");
                // The name checked is the parent's: a face reading EXIT must hang under an object
                // whose name ends in "Sign EXIT".
                Assert.EndsWith($"Sign {text}", m.SceneObject.Transform.Parent!.SceneObject.Name);
                texts.Add(text);
            }
            else Assert.Contains(pattern, PatternTextures.Names);
        }
        foreach (var needed in (string[])["PLATFORM 1", "PLATFORM 2", "PLATFORM 3", "EXIT", "STAFF ONLY", "CONCOURSE", "TICKETS", "SERVICE YARD", "ASSEMBLY POINT"])
            Assert.Contains(needed, texts);
    }

    [Fact]
    public void LampsLightEveryArea()
    {
        var lights = shared.Value.All<Light>();
        // Only the lamp's position counts, not its reach: a light just outside an area does not
        // serve it.
        foreach (var area in Station.Areas)
            Assert.True(lights.Exists(l => area.Contains(l.Transform.Position)), $"{area.Name} has no lamp");
    }

    [Fact]
    public void TheBombsStandOnTheFloorsOfTheirMissionsAreas()
    {
        using var h = new MissionHarness(2);
        foreach (var (bomb, mission) in new[] { (h.Lm.level1Bomb, 1), (h.Lm.level5Bomb, 5), (h.Lm.level8Bomb, 8) })
        {
            Assert.Same(h.Lm.levels[mission - 1], bomb.Transform.Parent!.SceneObject);
            var at = bomb.Transform.Position;
            Assert.True(Station.Areas[mission - 1].Contains(at), $"mission {mission}'s bomb is outside its area");
            // This is world height, not height above the local floor, so a bomb moved to a raised
            // floor needs a new range.
            Assert.InRange(at.Y, 0.15f, 0.3f);
        }
    }
}
