/*
 * Walks the menus into a mission and checks which vehicle ends up parked at the station. The first
 * test goes through vehicle selection, mission selection and the intro by their buttons, then
 * inspects the parked object and the colliders around it. The second starts missions directly and
 * expects no active SelectVehicle component.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Physics;
using Railhold.State;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Frontend;

/// <summary>The vehicle chosen on the vehicle screen is the one parked at the station when the mission's area has room for it.</summary>
public sealed class ParkedVehicleTests
{
    [Theory]
    [InlineData(1, "Large Car", "Small Car")]
    [InlineData(2, "Small Car", "Large Car")]
    public void The_chosen_vehicle_stands_in_a_free_bay_of_the_forecourt_in_mission_1(int vehicle, string parked, string other)
    {
        using var h = new MenuHarness(Scenes.VehicleSelection, new Dictionary<string, int> { ["unlockedLevels"] = 1 });
        // activeCharacter is static, so a value left by another test could decide the car; it is
        // set before the first frame runs.
        GameConstants.activeCharacter = 1;
        h.Frames(1);
        if (vehicle == 2) h.Click("Selection Canvas/Next Button");
        h.Frames(1);
        h.ClickAndStep("Selection Canvas/Select Button");
        Assert.Equal(vehicle, GameConstants.activeCharacter);
        h.ClickAndStep("Selection Canvas/Play Button");
        Assert.Equal(Scenes.GamePlay, h.Scene);
        h.Click("Intro/Intro Canvas/Skip Button");
        h.Frames(2);

        var park = h.Find("Levels/Mission 1/Parked Car");
        Assert.True(park.ActiveInHierarchy);
        Assert.True(park.Find(parked)!.ActiveSelf);
        Assert.False(park.Find(other)!.ActiveSelf);
        Assert.True(Station.Areas[0].Contains(park.Transform.Position), $"parked at {park.Transform.Position}");
        // A bay of its own: nothing of the station stands where the car does.
        var physics = h.Engine.GetSystem<PhysicsWorld>()!;
        var blockers = new List<Collider>();
        // Five spheres of radius 0.8, at z -1.6, -0.8, 0, 0.8 and 1.6, overlap to cover 2.4 either
        // way. Their lowest point is 0.15 above the car's position, so ground at that height is
        // not a blocker.
        for (float z = -1.6f; z <= 1.6f; z += 0.8f)
        {
            var found = new List<Collider>();
            physics.OverlapSphere(park.Transform.Position + new Vector3(0, 0.95f, z), 0.8f, found);
            // Only colliders on the parked object itself are left out; one on a child object would
            // count.
            blockers.AddRange(found.Where(c => c.SceneObject != park));
        }
        Assert.Empty(blockers.Select(c => c.SceneObject.Path).Distinct());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_mission_whose_area_has_no_bay_parks_no_car(int mission)
    {
        using var h = new MissionHarness(mission);
        h.Frames(2);
        var parks = new List<SelectVehicle>();
        h.Engine.FindComponents(parks, includeInactive: false);
        Assert.Empty(parks);
    }
}
