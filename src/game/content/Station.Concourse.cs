/*
 * Builds the mission 3 hall as a run of StationKit calls that place named pieces under the group
 * object g. The hall spans x -24..24 and z -36..-6, with the platforms beyond its north side. A
 * position is a piece's centre, so its edges lie half its size to either side, and neighbours meet
 * only while their numbers agree. Several walls spell out 4.7, half of ConcourseHeight, so a new
 * height means editing those too.
 */
using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>Height of the concourse's ceiling.</summary>
    const float ConcourseHeight = 9.4f;

    /// <summary>Mission 3: the great hall, tiled, with ticket machines, a kiosk, benches and pillars to fight from.</summary>
    static void BuildConcourse(StationKit k, SceneObject g)
    {
        k.Slab(g, "Concourse Floor", new(0, -0.49f, -21), new(48, 1, 30), FloorTiles);
        // The floor layers end at different heights, as surfaces at the same height would flicker:
        // the slab at y 0.01, this border at 0.02, the centre at 0.025. The centre is 2 m smaller
        // each way, which leaves a 1 m dark frame.
        k.Trim(g, "Floor Border", new(0, 0.015f, -21), new(40, 0.01f, 22), DarkTiles);
        k.Trim(g, "Floor Centre", new(0, 0.02f, -21), new(38, 0.01f, 20), FloorTiles);
        k.Slab(g, "Concourse Ceiling", new(0, ConcourseHeight + 0.2f, -21), new(48.6f, 0.4f, 30.6f), Ceiling);
        // This piece covers only y 6 to 9.4; the thin face below it covers y 0 to 6.
        k.Solid(g, "Concourse West Wall", new(-24.3f, 7.7f, -21), new(0.6f, 3.4f, 30), Plaster);
        k.Trim(g, "West Wall Face", new(-23.98f, 3, -21), new(0.05f, 6, 30), Plaster);
        // The east wall is the service corridor's west wall too; the staff door is a 1.6 m gap at z -31.
        k.Solid(g, "Concourse East Wall South", new(24, 4.7f, -33.8f), new(0.3f, ConcourseHeight, 3.8f), Plaster);
        k.Solid(g, "Concourse East Wall North", new(24, 4.7f, -18.1f), new(0.3f, ConcourseHeight, 24.2f), Plaster);
        // 5.9 ± 3.5 runs from y 2.4, the top of the doorway, up to the ceiling at 9.4.
        k.Solid(g, "Staff Door Lintel", new(24, 5.9f, -31.1f), new(0.3f, 7, 1.6f), Plaster);
        k.Sign(g, "STAFF ONLY", new(23.8f, 2.8f, -31.1f), 1.6f, 270, SignStyle.Staff);
        // The back wall opens 20 m wide onto the platforms.
        k.Solid(g, "Platform Wall West", new(-17, 4.7f, -6), new(14, ConcourseHeight, 0.5f), Plaster);
        k.Solid(g, "Platform Wall East", new(17, 4.7f, -6), new(14, ConcourseHeight, 0.5f), Plaster);
        // 7.2 ± 2.2 leaves an opening 5 m high, and the 20 m width fits between the wall pieces,
        // which end at x -10 and 10.
        k.Solid(g, "Platform Arch", new(0, 7.2f, -6), new(20, 4.4f, 0.5f), Plaster);
        // Yaw is the way a sign faces: 180 looks toward -z, from this wall into the hall, 0 toward
        // +z, 90 toward +x and 270 toward -x.
        k.Sign(g, "TO PLATFORMS 1-3", new(0, 5.6f, -6.3f), 5, 180, SignStyle.Direction);
        k.Sign(g, "EXIT", new(0, 4.8f, -35.65f), 1.6f, 0, SignStyle.Exit);
        k.Sign(g, "CONCOURSE", new(0, 7, -21), 4, 180, SignStyle.Direction, twoSided: true);
        k.Trim(g, "Departure Board", new(0, 6.8f, -6.35f), new(9, 1.6f, 0.1f), DepartureBoard);
        k.Sign(g, "DEPARTURES", new(-2.4f, 7.2f, -6.45f), 3.2f, 180, SignStyle.Warning);

        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 3; i++)
                k.Solid(g, $"Pillar {(row == 0 ? "West" : "East")} {i + 1}", new(row == 0 ? -10 : 10, ConcourseHeight / 2, -30 + i * 9), new(0.9f, ConcourseHeight, 0.9f), Concrete);

        // Ticket hall along the west wall: the office counter and a row of machines.
        k.Solid(g, "Ticket Counter", new(-21.5f, 0.55f, -30), new(1.2f, 1.1f, 8), Counter);
        // The glass stands on the counter: 1.9 - 0.8 = 1.1, the counter's top.
        k.Trim(g, "Ticket Window Glass", new(-21.5f, 1.9f, -30), new(0.06f, 1.6f, 8), Glass);
        k.Solid(g, "Ticket Office Back", new(-23.2f, 1.5f, -30), new(1.6f, 3, 8), Counter);
        k.Sign(g, "TICKETS", new(-21.4f, 3.4f, -30), 3, 90, SignStyle.Direction);
        for (int i = 0; i < 4; i++)
            k.Solid(g, $"Ticket Machine {i + 1}", new(-23.2f, 0.9f, -22 + i * 1.6f), new(0.8f, 1.8f, 0.9f), TicketMachine);

        k.Solid(g, "Kiosk", new(16, 1.4f, -22), new(5, 2.8f, 4), Kiosk);
        k.Solid(g, "Kiosk Counter", new(16, 0.55f, -24.5f), new(5, 1.1f, 1), Counter);
        k.Trim(g, "Kiosk Awning", new(16, 2.9f, -24.6f), new(5.4f, 0.2f, 1.4f), Hazard);
        k.Sign(g, "COFFEE", new(16, 3.5f, -24.1f), 2.4f, 180, SignStyle.Warning);

        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 3; i++)
            {
                // Rows stand at z -27 and -19; at 4 m steps the 2.6 m seats leave 1.4 m to walk
                // between.
                var at = new Vector3(-4 + i * 4, 0, -27 + row * 8);
                k.Solid(g, $"Bench {row * 3 + i + 1}", at + new Vector3(0, 0.25f, 0), new(2.6f, 0.5f, 0.6f), Bench);
                k.Trim(g, $"Bench {row * 3 + i + 1} Back", at + new Vector3(0, 0.75f, 0.28f), new(2.6f, 0.5f, 0.08f), Bench);
            }

        // Ticket gates: a low barrier line across the way to the platforms with a gap in the middle.
        k.Solid(g, "Ticket Gates West", new(-6, 0.55f, -9), new(8, 1.1f, 0.5f), Steel);
        // The halves end at x -2 and 2, a 4 m way through.
        k.Solid(g, "Ticket Gates East", new(6, 0.55f, -9), new(8, 1.1f, 0.5f), Steel);
        k.Trim(g, "Gate Line", new(0, 0.03f, -8.2f), new(20, 0.01f, 0.3f), SafetyLine);
        for (int i = 0; i < 3; i++)
            k.Solid(g, $"Crate Stack {i + 1}", new(-19 + i * 1.3f, 0.6f, -12 - i * 0.4f), new(1.2f, 1.2f, 1.2f), Crate);
        k.Solid(g, "Luggage Cart", new(18, 0.5f, -12), new(0.9f, 1, 1.6f), LuggageCart);

        for (int i = 0; i < 3; i++)
        {
            // Taken from ConcourseHeight, so the lamps stay 0.8 m under the ceiling, now at y 8.6.
            k.Lamp(g, $"Hall Lamp West {i + 1}", new(-10, ConcourseHeight - 0.8f, -30 + i * 9), 16, 1.0f);
            k.Lamp(g, $"Hall Lamp East {i + 1}", new(10, ConcourseHeight - 0.8f, -30 + i * 9), 16, 1.0f);
        }
    }
}
