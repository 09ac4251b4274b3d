using System.Numerics;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using static Railhold.Content.Missions.MissionParts;
using Color = Railhold.Platform.UI.Color;
using V = System.Numerics.Vector3;

namespace Railhold.Content.Missions;

/// <summary>
/// What each of the eight missions puts into its part of the station: its squads, its civilians,
/// its objective (a bomb, hostages or the last kill) and the moving life around them. Every
/// object goes under the mission's own level object, so it only exists while that mission plays.
/// </summary>
/// <remarks>
/// A bomb's defusing zone and a hostage exit are shut at the start and opened by an
/// <see cref="ObjectiveGate"/> at the kill count whose announcement sends the player there.
/// </remarks>
public static class MissionContent
{
    /// <summary>Kills that open each bomb: the counts of the announcements "go to the bomb".</summary>
    public static int Mission1BombKills => MissionTable.Row(1).GateKills;
    public static int Mission5BombKills => MissionTable.Row(5).GateKills;
    public static int Mission8BombKills => MissionTable.Row(8).GateKills;
    /// <summary>Kills that open mission 4's hostage exit.</summary>
    public static int Mission4HostageKills => MissionTable.Row(4).GateKills;

    static readonly Color Red = new(255, 40, 30), Amber = new(255, 170, 30);

    /// <summary>The content of each mission that has some, by mission number; the mission table's other slots stay empty.</summary>
    public static readonly IReadOnlyDictionary<int, MissionBuilder> Builders = new Dictionary<int, MissionBuilder>
    {
        [1] = Mission1,
        [2] = Mission2,
        [3] = Mission3,
        [4] = Mission4,
        [5] = Mission5,
        [6] = Mission6,
        [7] = Mission7,
        [8] = Mission8,
    };

    /// <summary>Fills mission <paramref name="n"/>'s level object; a mission without content stays empty.</summary>
    public static void Build(Engine e, GamePlayManager gpm, int n, SceneObject level) => MissionTable.Row(n).Content?.Invoke(e, gpm, level);

    /// <summary>
    /// The forecourt, crossed from its east end along the car park: a pair behind the bus shelter
    /// first, then a pair by the luggage carts, a pair at the doors and last a squad among the
    /// west planters watching the middle of the square, where the route arrows lead; each pair is
    /// one gunman who comes on and one who pops up from cover, so a fight is one or two at a time.
    /// </summary>
    static void Mission1(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var start = Station.Areas[0].Start;
        Squad(e, level, gpm, "Shelter Gunman", [new(28.8f, 0, -43.9f), new(31.8f, 0, -44)], start);
        Squad(e, level, gpm, "Cart Gunman", [new(12.5f, 0, -41), new(7.5f, 0, -41.6f)], start, 1);
        Squad(e, level, gpm, "Entrance Gunman", [new(3.5f, 0, -38.6f), new(1, 0, -41)], start, 0);
        // They watch the route point in the middle of the square, so whoever reaches it (or the
        // bomb behind them) is seen and met there rather than left to be hunted for in a corner.
        Squad(e, level, gpm, "Planter Gunman", [new(-10.5f, 0, -46.5f), new(-13.5f, 0, -42.4f), new(-8.5f, 0, -41.4f)], new V(0, 0, -53), 2);

        var bomb = gpm.lm.level1Bomb;
        BombZone(e, level, gpm, bomb, Mission1BombKills);
        BombLights(e, bomb);
        var arrows = LivingStation.DirectionArrows(e, level, "Bomb Arrows", new V(-2, 0.05f, -44), 315).SceneObject;
        Route(e, level, gpm, [(new V(0, 0, -53), 0)], arrows);
        arrows.SetActive(false);

        LivingStation.Car(e, level, "Drop-off Car", [new(-21, 0, -50.5f), new(42, 0, -50.5f)], speed: 4f);
        LivingStation.WalkingCivilian(e, level, "Commuter", gpm, [new(-22, 0, -62), new(-6, 0, -62)], reverse: true);
    }

    /// <summary>
    /// The service corridor: two guards tucked behind the locker banks, then squads one behind
    /// another in the 2 m passage's north end; the offices' door is shut.
    /// </summary>
    static void Mission2(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var start = Station.Areas[1].Start;
        var near = Squad(e, level, gpm, "Corridor Guard", [new(24.8f, 0, -21.45f), new(25.6f, 0, -16.45f)], start, 0);
        var middle = Squad(e, level, gpm, "Store Guard", [new(25.2f, 0, -13), new(25.6f, 0, -12), new(24.8f, 0, -11)], start, 2);
        var far = Squad(e, level, gpm, "Exit Guard", [new(25.2f, 0, -9.5f), new(24.8f, 0, -8.5f), new(25.6f, 0, -7.5f), new(25.2f, 0, -6.6f)], start, 1);
        Blocked(e, level, gpm, "Offices Door Barrier", new V(26.5f, 0, -20.5f), new V(0.3f, 2.4f, 2.2f), new V(-0.9f, 0, 0));
        Route(e, level, gpm, [(new V(25.2f, 0, -31), 0)], e.CreateObject("Corridor Cleared", level));
        LivingStation.BlinkingLights(e, level, "Corridor Beacons", [new(25.2f, 3.2f, -28)], [new(25.2f, 3.2f, -12)], Amber, Red);
    }

    /// <summary>
    /// The concourse: a squad behind the coffee kiosk, one across the hall at the ticket gates and
    /// one by the crates in the far west corner; a sign hangs on a chain that must not fall.
    /// </summary>
    static void Mission3(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var start = Station.Areas[2].Start;
        var east = Squad(e, level, gpm, "Kiosk Gunman", [new(15.2f, 0, -19.3f), new(17.6f, 0, -19.3f), new(16.4f, 0, -19.2f)], start, 2);
        var gates = Squad(e, level, gpm, "Gate Gunman", [new(-4, 0, -10.5f), new(5, 0, -10.5f), new(-1, 0, -11.2f), new(8, 0, -10.5f)], start, 2);
        var west = Squad(e, level, gpm, "Crate Gunman", [new(-18, 0, -10), new(-15.5f, 0, -9.5f), new(-20.5f, 0, -14)], start, 2);
        // Hung from the concourse ceiling (9.4 m up) on a rod.
        LivingStation.Chain(e, level, "Departure Board Chain", new V(-22, 4.2f, -34.5f), hanger: 5.2f);
        Blocked(e, level, gpm, "Staff Door Barrier", new V(24, 0, -31), new V(0.4f, 2.4f, 1.8f), new V(-1.2f, 0, 0));
        Route(e, level, gpm, [(new V(0, 0, -28), 0)], e.CreateObject("Concourse Cleared", level));
        LivingStation.WalkingCivilian(e, level, "Traveller", gpm, [new(-22, 0, -35), new(-10, 0, -35)], speed: 0.9f, reverse: true);
        // On the south faces of the middle pillars, watching the hall from the entrance to the gates.
        SecurityCamera(e, level, "Concourse Camera West", new V(-10, 4.6f, -22.05f), gpm.player.Transform, new V(0, 0, 0.6f));
        SecurityCamera(e, level, "Concourse Camera East", new V(10, 4.6f, -22.05f), gpm.player.Transform, new V(0, 0, 0.6f));
    }

    /// <summary>The station building: its rooms held off the hall, the hostages in the south-east room behind the last squad.</summary>
    static void Mission4(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var area = Station.Areas[3];
        // A room at a time, one gunman who comes on and one who pops up behind the furniture.
        // The booking office watches its door from the hall; the two north rooms' gunmen watch
        // their screens and the staff exit, backs to the hall, so passing their doors wakes
        // nobody else; the hostages' guards watch the manager's door.
        var booking = new V(31, 0, -22);
        Squad(e, level, gpm, "Booking Gunman", [new(34, 0, -25.5f), new(31.5f, 0, -32)], booking, 1);
        Squad(e, level, gpm, "Control Room Gunman", [new(29, 0, -12), new(33, 0, -7.4f)], new V(31, 0, 0), 1);
        Squad(e, level, gpm, "Staff Room Gunman", [new(42.5f, 0, -15.5f), new(40.5f, 0, -11.2f)], new V(38.9f, 0, -6), 1);
        // Clear of the line from the door to the hostages.
        Squad(e, level, gpm, "Hostage Guard", [new(38, 0, -24.8f), new(44.3f, 0, -24), new(44.5f, 0, -27)], new V(41, 0, -22), 1, 2);
        Hostages(e, level, gpm, area.HostageSpots, 0);
        var exit = Soldiers.TriggerPoint(e, level, "Hostage Exit", "End", new V(41, 1, -30), new V(6, 2, 4), gpm);
        exit.SceneObject.SetActive(false);
        Gate(e, level, "Hostage Gate", exit.SceneObject, Mission4HostageKills);
        Blocked(e, level, gpm, "Staff Door Barrier", new V(38.9f, 0, -6), new V(1.9f, 2.4f, 0.4f), new V(0, 0, -1.2f));
        // Across the hall to the door of the hostages' room.
        LivingStation.DirectionArrows(e, level, "Hostage Arrows", new V(41, 0.05f, -19.5f), 180);
    }

    /// <summary>
    /// The assembly area: a squad behind the site cabin, one at the far west by the crates and one
    /// behind the crowd barriers to the south-west; the bomb on the assembly point.
    /// </summary>
    static void Mission5(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var start = Station.Areas[4].Start;
        var east = Squad(e, level, gpm, "Cabin Gunman", [new(29.3f, 0, 4), new(29.3f, 0, 6.8f), new(30.9f, 0, 3.2f)], start, 2);
        var middle = Squad(e, level, gpm, "Assembly Gunman", [new(18, 0, 8), new(20, 0, 7.5f), new(19.2f, 0, 10.7f)], start, 2);
        var west = Squad(e, level, gpm, "Fence Gunman", [new(22, 0, -4), new(24, 0, -4.5f), new(18.5f, 0, -3.5f), new(17, 0, 2)], start, 3);
        var bomb = gpm.lm.level5Bomb;
        BombZone(e, level, gpm, bomb, Mission5BombKills);
        BombLights(e, bomb);
        var arrows = LivingStation.DirectionArrows(e, level, "Bomb Arrows", new V(30, 0.05f, 4), 250).SceneObject;
        Route(e, level, gpm, [(new V(38, 0, 8), 270)], arrows);
        arrows.SetActive(false);
    }

    /// <summary>The platforms: squads along the three platforms, and a runner who bolts down platform three when the alarm goes.</summary>
    static void Mission6(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var start = Station.Areas[5].Start;
        var middle = Squad(e, level, gpm, "Platform Two Gunman", [new(-2, 0, 20.5f), new(-3, 0, 22.5f), new(-1, 0, 20)], start, 2);
        var east = Squad(e, level, gpm, "Platform Three Gunman", [new(11, 0, 22), new(11, 0, 24), new(10, 0, 36), new(11, 0, 34)], start, 3);
        var west = Squad(e, level, gpm, "Platform One Gunman", [new(-20, 0, 18), new(-20, 0, 20), new(-20, 0, 34), new(-3, 0, 28)], start, 3);
        LivingStation.Runner(e, level, "Runner", [new(11, 0, 8), new(11, 0, 30), new(10, 0, 38)]);
        Route(e, level, gpm, [(new V(0, 0, 4), 0)], e.CreateObject("Platforms Cleared", level));
        LivingStation.BlinkingLights(e, level, "Platform Beacons", [new(-8.5f, 3.5f, 2)], [new(5, 3.5f, 2)], Red, Amber);
    }

    /// <summary>The far end of the platforms: four squads between the trains and the buffer stops.</summary>
    static void Mission7(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var start = Station.Areas[6].Start;
        var centre = Squad(e, level, gpm, "Track Gunman", [new(-5, 0, 63.5f), new(-3, 0, 64.5f), new(-1, 0, 63.5f)], start, 1);
        var east = Squad(e, level, gpm, "East Gunman", [new(11, 0, 60), new(11, 0, 62), new(5, 0, 64), new(6.5f, 0, 65.5f)], start, 0);
        var west = Squad(e, level, gpm, "West Gunman", [new(-20, 0, 62), new(-20, 0, 60), new(-13.5f, 0, 52), new(-13.5f, 0, 54)], start, 3);
        var rear = Squad(e, level, gpm, "Rear Gunman", [new(-2, 0, 66), new(0, 0, 66)], start);
        Route(e, level, gpm, [(new V(0, 0, 47), 0)], e.CreateObject("Far End Cleared", level));
        LivingStation.BlinkingLights(e, level, "Signal Lights", [new(-8.5f, 3.5f, 68)], [new(5, 3.5f, 68)], Red, Amber);
        LivingStation.WalkingCivilian(e, level, "Railway Worker", gpm, [new(-22, 0, 41), new(-22, 0, 46)], speed: 0.8f, reverse: true);
    }

    /// <summary>
    /// The service yard: squads among the containers, the bomb by the fuel tank watched by a
    /// lookout who calls the hostages' guards, the hostages in the north-east corner, the garbage truck.
    /// </summary>
    static void Mission8(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var area = Station.Areas[7];
        // In the middle of the yard, met first: two who come on, two who pop up, one behind the pallets; out of sight and reach of the gate.
        Squad(e, level, gpm, "Container Gunman", [new(7, 0, 92), new(10.5f, 0, 90.5f), new(12, 0, 85.7f), new(3.5f, 0, 93.2f)], area.Start, 2, 3);
        // The west lane on the way to the bomb, watching the bomb's end, backs to the fight in the middle.
        Squad(e, level, gpm, "Lane Gunman", [new(-11.5f, 0, 85), new(-12, 0, 90), new(-6, 0, 91)], new V(-11, 0, 104), 2);
        // Behind the stacked container by the bomb: seen only by whoever comes to the bomb.
        var bombGuard = Squad(e, level, gpm, "Fuel Tank Gunman", [new(-21, 0, 97.5f), new(-14.5f, 0, 99)], area.Start, 1);
        bombGuard[1].testing = true;
        // The lookout's call reaches them across the yard: one comes, two hold the shed's door.
        var guards = Squad(e, level, gpm, "Hostage Guard", [new(25, 0, 99.8f), new(33, 0, 92), new(41.5f, 0, 92.5f)], new V(37, 0, 80), 1, 2);
        var terrorists = new SceneObject[guards.Count];
        for (int i = 0; i < guards.Count; i++) terrorists[i] = guards[i].SceneObject;
        gpm.lm.level8Terrorist = terrorists;

        var bomb = gpm.lm.level8Bomb;
        BombZone(e, level, gpm, bomb, Mission8BombKills);
        BombLights(e, bomb);
        Hostages(e, level, gpm, area.HostageSpots, 200);
        var exit = Soldiers.TriggerPoint(e, level, "Hostage Exit", "End", new V(36, 1, 95.5f), new V(6, 2, 5), gpm);
        exit.SceneObject.SetActive(false);
        Gate(e, level, "Hostage Gate", exit.SceneObject, Mission8BombKills, after: bomb);

        var shortcut = LivingStation.DirectionArrows(e, level, "Bomb Arrows", new V(-16, 0.05f, 88), 0).SceneObject;
        shortcut.SetActive(false);
        LivingStation.GarbageTruckTask(e, level, gpm, new V(-20, 0, 76), 0, [new(-22.5f, 0, 80), new(-22.5f, 0, 73)], shortcut);
        Route(e, level, gpm, [(new V(0, 0, 76), 0)], e.CreateObject("Yard Entered", level));
    }

    /// <summary>The bomb's red and amber lights, blinking in turn so it is seen from afar.</summary>
    static void BombLights(Engine e, SceneObject bomb) =>
        LivingStation.BlinkingLights(e, bomb, "Bomb Lights", [new(-0.4f, 0.6f, 0)], [new(0.4f, 0.6f, 0)], Red, Amber, frequency: 0.4f, range: 4f);
}
