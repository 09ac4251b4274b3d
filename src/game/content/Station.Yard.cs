/*
 * Fills the service yard, x -24..46 and z 70..104, with containers, an open shed, loose cover and
 * floodlights. BuildYard turns each YardContainers entry into one box or a stack of two, then lays
 * the rest at fixed points. The Service Yard entry in Station.Areas holds points that lie among
 * these boxes, four of them inside the shed, so check them before moving or adding cover.
 */
using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>Shipping containers in the yard: centre on the plan, turned along X or Z, stacked two high or not.</summary>
    static readonly (float X, float Z, bool AlongX, bool Stacked)[] YardContainers =
    [
        (-18, 78, false, true), (-14.5f, 78, false, false), (-6, 84, true, false), (-6, 88, true, true),
        (6, 78, false, false), (9.5f, 78, false, true), (18, 90, true, false), (18, 94, true, false),
        (-16, 96, true, true), (2, 96, true, false), (26, 80, false, false), (29.5f, 80, false, true),
        (40, 80, false, false),
    ];

    /// <summary>
    /// Mission 8: the service yard north of the platforms, x -24..46, z 70..104: rows of
    /// containers to fight between, a maintenance shed in the north-east corner (the hostages'
    /// spot), pallets and a fuel tank.
    /// </summary>
    static void BuildYard(StationKit k, SceneObject g)
    {
        k.Slab(g, "Yard Ground", new(11, -0.5f, 87), new(70, 1, 34), Asphalt);
        k.Trim(g, "Yard Lane West", new(-10, 0.01f, 87), new(3, 0.02f, 34), ParkingLines);
        k.Trim(g, "Yard Lane East", new(14, 0.01f, 86), new(3, 0.02f, 30), ParkingLines);
        // Closes x 15..46, along the depot; the platforms' side, x -24..15, stays open to the
        // yard.
        k.Solid(g, "Depot Fence", new(30.5f, 1.25f, 70.1f), new(31, 2.5f, 0.2f), Fence);

        for (int i = 0; i < YardContainers.Length; i++)
        {
            var (x, z, alongX, stacked) = YardContainers[i];
            var size = alongX ? new Vector3(6, 2.6f, 2.4f) : new Vector3(2.4f, 2.6f, 6);
            // Colours follow the list's order and wrap round, and a top box takes the next one:
            // entry 0 uses colours 0 and 1. Inserting an entry renumbers and recolours those after
            // it.
            var paint = Containers[i % Containers.Length];
            k.Solid(g, $"Container {i + 1}", new(x, 1.3f, z), size, paint);
            if (stacked) k.Solid(g, $"Container {i + 1} Top", new(x, 3.9f, z), size, Containers[(i + 1) % Containers.Length]);
        }

        // Maintenance shed: three walls, a wide door on the south side, a roof.
        var shed = k.Group(g, "Maintenance Shed");
        // Lies on the yard's slab, so its top is just 0.01 above the ground around it.
        k.Slab(shed, "Shed Floor", new(37, 0.005f, 96), new(12, 0.01f, 12), Concrete);
        k.Solid(shed, "Shed West Wall", new(31.1f, 2, 96), new(0.2f, 4, 12), Steel);
        k.Solid(shed, "Shed North Wall", new(37, 2, 101.9f), new(12, 4, 0.2f), Steel);
        // The south wall stops at x 35 and resumes at 40, which leaves a doorway 5 m wide; the
        // east side, at x 43, has no wall.
        k.Solid(shed, "Shed South Wall West", new(33, 2, 90.1f), new(4, 4, 0.2f), Steel);
        k.Solid(shed, "Shed South Wall East", new(41.5f, 2, 90.1f), new(3, 4, 0.2f), Steel);
        k.Trim(shed, "Shed Roof", new(37, 4.1f, 96), new(12.4f, 0.2f, 12.4f), Roof);
        k.Solid(shed, "Workbench", new(37, 0.45f, 101), new(4, 0.9f, 1), Desk);
        k.Solid(shed, "Tool Cabinet", new(32, 1, 99), new(0.8f, 2, 1.6f), Cabinet);
        k.Sign(shed, "MAINTENANCE", new(37, 3.4f, 89.95f), 2.4f, 180, SignStyle.Warning);
        k.Lamp(shed, "Shed Lamp", new(37, 3.8f, 96), 10, 1f);

        k.Solid(g, "Fuel Tank", new(-20, 1.2f, 101), new(5, 2.4f, 2.4f), Containers[3]);
        k.Solid(g, "Pallet Stack A", new(0, 0.5f, 88), new(1.2f, 1, 1.2f), Pallet);
        k.Solid(g, "Pallet Stack B", new(12, 0.75f, 84), new(1.2f, 1.5f, 1.2f), Pallet);
        k.Solid(g, "Crate Pile", new(24, 0.6f, 98), new(2.4f, 1.2f, 1.2f), Crate);
        k.Solid(g, "Forklift", new(-2, 1, 76), new(1.2f, 2, 2.4f), Hazard);
        // Stands back to back with the sign BuildPlatforms puts at z 69.5, turned the other way to
        // be read from the yard.
        k.Sign(g, "SERVICE YARD", new(-2, 3, 69.7f), 3, 0, SignStyle.Warning);

        for (int i = 0; i < 4; i++)
        {
            // The remainder staggers the masts in z: (-20, 88), (-4, 94), (12, 88) and (28, 94).
            var at = new Vector3(-20 + i * 16, 0, 88 + (i % 2) * 6);
            k.Solid(g, $"Floodlight {i + 1} Mast", at + new Vector3(0, 4, 0), new(0.25f, 8, 0.25f), Trim);
            k.Lamp(g, $"Floodlight {i + 1}", at + new Vector3(0, 8, 0), 24, 1.1f);
        }
    }
}
