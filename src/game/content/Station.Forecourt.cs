/*
 * Lays out the open square south of the station, z -64..-36, as fixed boxes, signs and lamps
 * placed through the shared StationKit. Station.Build hands BuildForecourt a group to fill; it
 * adds ground, cars and street furniture, and has BuildFacade raise the front wall along z -36.
 * Positions are box centres and sizes are full extents, so a box stands on the ground when its y
 * is half its height.
 */
using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>
    /// Read by a loop fixed at four passes: a shorter array would throw there, and a fifth entry
    /// would be ignored.
    /// </summary>
    static readonly float[] StreetLampX = [-20, -7, 7, 20];
    /// <summary>
    /// Planters are 4 m wide, so -8 and 8 leave x -6..6 clear before the entrance, whose opening
    /// spans -4.3..4.3.
    /// </summary>
    static readonly float[] PlanterX = [-18, -8, 8, 18];

    /// <summary>Mission 1: the open square before the main entrance, parked cars and planters to hide behind.</summary>
    static void BuildForecourt(StationKit k, SceneObject g)
    {
        k.Slab(g, "Forecourt Ground", new(11, -0.5f, -50), new(70, 1, 28), Asphalt);
        // Ground markings are 0.02 thick and centred at 0.01, so they rest on the slab's top at 0.
        // They share one height, so overlapping outlines would flicker.
        k.Trim(g, "Entrance Paving", new(0, 0.01f, -40.5f), new(48, 0.02f, 9), Paving);
        k.Trim(g, "Drop-off Lane", new(11, 0.01f, -48), new(70, 0.02f, 0.25f), WhiteLine);
        k.Trim(g, "West Parking Bays", new(-12, 0.01f, -58), new(22, 0.02f, 8), ParkingLines);
        k.Trim(g, "East Parking Bays", new(30, 0.01f, -58), new(26, 0.02f, 8), ParkingLines);

        ParkedCar(k, g, "Parked Car 1", new(-17, 0, -58), Car);
        // This paint comes from the palette the yard's containers use, so a change there recolours
        // cars too, and index 3 needs at least four entries.
        ParkedCar(k, g, "Parked Car 2", new(-8, 0, -57.5f), Containers[3]);
        ParkedCar(k, g, "Parked Car 3", new(24, 0, -58), Containers[1]);
        ParkedCar(k, g, "Parked Car 4", new(36, 0, -58.5f), Car);

        for (int i = 0; i < PlanterX.Length; i++)
        {
            float x = PlanterX[i];
            k.Solid(g, $"Planter {i + 1}", new(x, 0.45f, -44), new(4, 0.9f, 1.6f), Planter);
            k.Trim(g, $"Planter {i + 1} Hedge", new(x, 1.15f, -44), new(3.6f, 0.5f, 1.2f), Hedge);
        }
        // Posts 0.3 thick, set 2 m apart from x -5 to 5, leave gaps of 1.7 m; a soldier of radius
        // 0.4 needs 0.8.
        for (int i = 0; i < 6; i++)
            k.Solid(g, $"Bollard {i + 1}", new(-5 + i * 2, 0.45f, -47), new(0.3f, 0.9f, 0.3f), Steel);

        // Bus shelter by the east lane: glass back and a roof, a bench behind the glass.
        k.Solid(g, "Bus Shelter Back", new(30, 1.2f, -45), new(6, 2.4f, 0.1f), Glass);
        k.Solid(g, "Bus Shelter Side", new(27.05f, 1.2f, -46), new(0.1f, 2.4f, 2), Glass);
        k.Trim(g, "Bus Shelter Roof", new(30, 2.5f, -46), new(6.4f, 0.15f, 2.4f), Roof);
        k.Solid(g, "Bus Shelter Bench", new(30, 0.25f, -45.5f), new(4, 0.5f, 0.6f), Bench);
        k.Sign(g, "BUS STOP", new(32.6f, 2.9f, -46), 1.6f, 180, SignStyle.Direction);

        // Newsstand and a row of luggage carts waiting by the doors.
        k.Solid(g, "Newsstand", new(-15, 1.3f, -39), new(4, 2.6f, 2.4f), Kiosk);
        k.Trim(g, "Newsstand Awning", new(-15, 2.7f, -40.4f), new(4.4f, 0.12f, 1), Hazard);
        for (int i = 0; i < 3; i++)
            k.Solid(g, $"Luggage Cart {i + 1}", new(9 + i * 1.1f, 0.5f, -39), new(0.9f, 1, 1.6f), LuggageCart);

        BuildFacade(k, g);

        // Lamps either side of the walk from the street to the doors, not in it.
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(StreetLampX[i], 0, -49.5f);
            k.Solid(g, $"Street Lamp {i + 1} Pole", at + new Vector3(0, 3, 0), new(0.2f, 6, 0.2f), Trim);
            k.Lamp(g, $"Street Lamp {i + 1}", at + new Vector3(0, 6, 0.4f), 18, 0.9f);
        }
        k.Lamp(g, "Entrance Lamp", new(0, 4, -38.5f), 12, 1.1f);
    }

    /// <summary>The station's front: a tall brick face with the glazed main entrance, its canopy and the name.</summary>
    static void BuildFacade(StationKit k, SceneObject g)
    {
        var f = k.Group(g, "Main Entrance");
        // The brick faces end at x -4.3 and 4.3 and the lintel's underside is at 4, which leaves a
        // doorway 8.6 m wide and 4 m high. Widening it means changing all three boxes together.
        k.Solid(f, "Facade West", new(-14.15f, 5, -36), new(19.7f, 10, 0.6f), Brick);
        k.Solid(f, "Facade East", new(14.15f, 5, -36), new(19.7f, 10, 0.6f), Brick);
        k.Solid(f, "Entrance Lintel", new(0, 7, -36), new(8.6f, 6, 0.6f), Brick);
        k.Solid(f, "Office Front", new(35.15f, 2.5f, -36), new(22.3f, 5, 0.6f), Brick);
        for (int i = 0; i < 4; i++)
        {
            // The wall's front is at z -36.3, so panes centred at -36.32 stand just proud of the
            // brick instead of vanishing inside it.
            k.Trim(f, $"Facade Window West {i + 1}", new(-21 + i * 4.2f, 5.5f, -36.32f), new(2.4f, 3.2f, 0.05f), Glass);
            k.Trim(f, $"Facade Window East {i + 1}", new(8.4f + i * 4.2f, 5.5f, -36.32f), new(2.4f, 3.2f, 0.05f), Glass);
            k.Trim(f, $"Office Window {i + 1}", new(30 + i * 4.5f, 2.4f, -36.32f), new(2.6f, 1.6f, 0.05f), Glass);
        }
        k.Trim(f, "Cornice", new(0, 10.1f, -36.2f), new(49, 0.4f, 1), Concrete);
        k.Trim(f, "Entrance Frame West", new(-4.15f, 2, -36.35f), new(0.3f, 4, 0.1f), Trim);
        k.Trim(f, "Entrance Frame East", new(4.15f, 2, -36.35f), new(0.3f, 4, 0.1f), Trim);
        k.Trim(f, "Entrance Canopy", new(0, 4.3f, -38), new(10, 0.2f, 4), Glass);
        k.Solid(f, "Canopy Post West", new(-4.8f, 2.1f, -39.8f), new(0.2f, 4.2f, 0.2f), Steel);
        k.Solid(f, "Canopy Post East", new(4.8f, 2.1f, -39.8f), new(0.2f, 4.2f, 0.2f), Steel);
        k.Sign(f, "CENTRAL STATION", new(0, 8.2f, -36.35f), 8, 180, SignStyle.Direction);
        k.Sign(f, "MAIN ENTRANCE", new(0, 4.9f, -36.35f), 3.2f, 180, SignStyle.Direction);
        k.Sign(f, "STATION OFFICE", new(36, 4.2f, -36.35f), 2.8f, 180, SignStyle.Staff);
    }

    /// <summary>A parked car: body, cabin and dark glass; solid cover that stops bullets.</summary>
    static void ParkedCar(StationKit k, SceneObject g, string name, Vector3 at, Platform.Render.Material paint)
    {
        // The group carries the car's position, so the boxes use local coordinates: the body spans
        // y 0.15..1.05 and the cabin rests on it up to 1.65.
        var car = k.Group(g, name, at);
        k.Solid(car, "Body", new(0, 0.6f, 0), new(1.9f, 0.9f, 4.4f), paint);
        k.Solid(car, "Cabin", new(0, 1.35f, -0.2f), new(1.7f, 0.6f, 2.4f), CarGlass);
    }
}
