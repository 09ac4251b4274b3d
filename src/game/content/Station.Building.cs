using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>
    /// Mission 4: the station building's offices, x 26.55..46, z -36..-6. A hall runs east from
    /// the corridor door (z -22..-19); four rooms open off it through 1.6 m doors. The hostages
    /// are held in the south-east room, the staff room's door leads north to the assembly area.
    /// </summary>
    static void BuildStationBuilding(StationKit k, SceneObject g)
    {
        k.Slab(g, "Office Floor", new(36.3f, -0.49f, -21), new(19.5f, 1, 30), OfficeFloor);
        k.Trim(g, "Hall Runner", new(36.3f, 0.015f, -20.5f), new(19.5f, 0.01f, 2.2f), DarkTiles);
        k.Slab(g, "Office Ceiling", new(36.3f, OfficeHeight + 0.15f, -21), new(19.5f, 0.3f, 30), Ceiling);
        // North wall toward the assembly area; the staff room door is x 38..39.8.
        k.Solid(g, "Office North Wall West", new(32.3f, 2.5f, -6), new(11.5f, 5, 0.5f), Brick);
        k.Solid(g, "Office North Wall East", new(43.05f, 2.5f, -6), new(6.5f, 5, 0.5f), Brick);
        k.Solid(g, "Staff Door Lintel", new(38.9f, 4.2f, -6), new(1.8f, 1.6f, 0.5f), Brick);
        k.Sign(g, "STAFF ONLY", new(38.9f, 2.8f, -5.7f), 1.6f, 0, SignStyle.Staff);

        // The hall's walls, each with two room doors (1.6 m) and the room divider at x 36.
        HallWall(k, g, "Hall South Wall", -22);
        HallWall(k, g, "Hall North Wall", -19);
        k.Solid(g, "Divider South", new(36, OfficeHeight / 2, -29), new(0.2f, OfficeHeight, 14), OfficeWall);
        k.Solid(g, "Divider North", new(36, OfficeHeight / 2, -12.5f), new(0.2f, OfficeHeight, 13), OfficeWall);
        k.Sign(g, "STATION OFFICE", new(45.9f, 2.4f, -20.5f), 2, 270, SignStyle.Direction);
        k.Sign(g, "CONTROL ROOM", new(31, 2.9f, -19.15f), 1.8f, 180, SignStyle.Direction);
        k.Sign(g, "STAFF ROOM", new(41, 2.9f, -19.15f), 1.8f, 180, SignStyle.Direction);
        k.Sign(g, "BOOKING OFFICE", new(31, 2.9f, -21.85f), 1.8f, 0, SignStyle.Direction);
        k.Sign(g, "MANAGER", new(41, 2.9f, -21.85f), 1.8f, 0, SignStyle.Direction);

        // South-west: booking office with desks.
        for (int i = 0; i < 3; i++)
        {
            k.Solid(g, $"Booking Desk {i + 1}", new(29.5f + i * 2.2f, 0.4f, -30), new(1.6f, 0.8f, 0.8f), Desk);
            k.Trim(g, $"Booking Monitor {i + 1}", new(29.5f + i * 2.2f, 1.05f, -30.1f), new(0.5f, 0.4f, 0.05f), CarGlass);
        }
        k.Solid(g, "Filing Cabinets", new(30, 1, -35.4f), new(5, 2, 0.6f), Cabinet);
        // South-east: the manager's office, where the hostages are held.
        k.Solid(g, "Manager Desk", new(40, 0.4f, -26), new(2.4f, 0.8f, 1), Desk);
        k.Solid(g, "Meeting Table", new(42, 0.4f, -33), new(3, 0.8f, 1.4f), Desk);
        k.Solid(g, "Manager Cabinet", new(45.5f, 1, -30), new(0.6f, 2, 3), Cabinet);
        // North-west: the control room, a long desk of screens facing the platforms.
        k.Solid(g, "Control Desk", new(31, 0.45f, -9), new(7, 0.9f, 1.2f), Desk);
        k.Trim(g, "Control Screens", new(31, 1.6f, -6.3f), new(8, 1.2f, 0.05f), DepartureBoard);
        k.Solid(g, "Server Rack", new(27.2f, 1, -15), new(0.8f, 2, 1.6f), Cabinet);
        // North-east: staff room, lockers and a table.
        k.Solid(g, "Lockers", new(45.6f, 1, -12), new(0.6f, 2, 5), Cabinet);
        k.Solid(g, "Staff Table", new(40.5f, 0.4f, -13), new(2.4f, 0.8f, 1.2f), Desk);

        k.Lamp(g, "Hall Lamp", new(36.3f, OfficeHeight - 0.1f, -20.5f), 10, 0.9f);
        k.Lamp(g, "Booking Office Lamp", new(31, OfficeHeight - 0.1f, -29), 9, 0.9f);
        k.Lamp(g, "Manager Lamp", new(41, OfficeHeight - 0.1f, -29), 9, 0.9f);
        k.Lamp(g, "Control Room Lamp", new(31, OfficeHeight - 0.1f, -12.5f), 9, 0.9f);
        k.Lamp(g, "Staff Room Lamp", new(41, OfficeHeight - 0.1f, -12.5f), 9, 0.9f);
    }

    /// <summary>One long wall of the hall with doors centred at x 31 and 41.</summary>
    static void HallWall(StationKit k, SceneObject g, string name, float z)
    {
        const float h = OfficeHeight;
        k.Solid(g, $"{name} A", new(28.35f, h / 2, z), new(3.6f, h, 0.2f), OfficeWall);
        k.Solid(g, $"{name} B", new(36, h / 2, z), new(8.4f, h, 0.2f), OfficeWall);
        k.Solid(g, $"{name} C", new(44.1f, h / 2, z), new(4.6f, h, 0.2f), OfficeWall);
        k.Solid(g, $"{name} Lintels", new(36, h - 0.4f, z), new(19, 0.8f, 0.2f), OfficeWall);
    }
}
