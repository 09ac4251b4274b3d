using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>
    /// Mission 5: the assembly area, an open yard x 16..46, z -6..12 behind the station building,
    /// open to platform 3 on the west. Crowd barriers and stores stand about, a site cabin in the
    /// middle of the yard hides its west side from the east end; the bomb's spot is by the marked
    /// assembly point.
    /// </summary>
    static void BuildAssembly(StationKit k, SceneObject g)
    {
        k.Slab(g, "Assembly Ground", new(30.5f, -0.5f, 3), new(31, 1, 18), Concrete);
        k.Trim(g, "Assembly Point Marking", new(24, 0.01f, 2), new(6, 0.02f, 6), Hazard);
        k.Trim(g, "Assembly Point Inner", new(24, 0.02f, 2), new(5, 0.02f, 5), Concrete);
        k.Solid(g, "Assembly Sign Post", new(24, 1.4f, 5.4f), new(0.15f, 2.8f, 0.15f), Steel);
        k.Sign(g, "ASSEMBLY POINT", new(24, 3, 5.35f), 2.8f, 180, SignStyle.Exit, twoSided: true);
        k.Solid(g, "North Fence", new(30.5f, 1.25f, 12.1f), new(31, 2.5f, 0.2f), Fence);

        for (int i = 0; i < 4; i++)
            k.Solid(g, $"Crowd Barrier {i + 1}", new(19 + i * 2.6f, 0.55f, -2), new(2.4f, 1.1f, 0.15f), Barrier);
        for (int i = 0; i < 3; i++)
            k.Solid(g, $"Crowd Barrier {i + 5}", new(30, 0.55f, 1 + i * 2.6f), new(2.4f, 1.1f, 0.15f), Barrier, yaw: 90);
        k.Solid(g, "Generator", new(38, 0.8f, 0), new(2.4f, 1.6f, 1.4f), Containers[2]);
        k.Solid(g, "Pallet Stack", new(42, 0.5f, 3.5f), new(1.2f, 1, 1.2f), Pallet);
        k.Solid(g, "Crate A", new(34, 0.6f, 9), new(1.2f, 1.2f, 1.2f), Crate);
        k.Solid(g, "Crate B", new(35.4f, 0.5f, 9.4f), new(1, 1, 1), Crate);
        k.Solid(g, "Crate C", new(19, 0.6f, 9.5f), new(1.2f, 1.2f, 1.2f), Crate);
        k.Solid(g, "Bin Store", new(44.5f, 0.7f, -3), new(2.4f, 1.4f, 1.6f), Cabinet);

        k.Solid(g, "Site Cabin", new(32.75f, 1.35f, 5.25f), new(2.5f, 2.7f, 5.5f), Containers[0]);
        k.Trim(g, "Site Cabin Roof", new(32.75f, 2.75f, 5.25f), new(2.7f, 0.1f, 5.7f), Roof);
        k.Trim(g, "Site Cabin Window", new(34.02f, 1.6f, 4.2f), new(0.04f, 0.8f, 1.6f), Glass);
        k.Trim(g, "Site Cabin Door", new(34.02f, 1.05f, 6.8f), new(0.04f, 2, 0.9f), Trim);

        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(20 + i * 18, 0, 10.5f);
            k.Solid(g, $"Yard Lamp {i + 1} Pole", at + new Vector3(0, 3, 0), new(0.2f, 6, 0.2f), Trim);
            k.Lamp(g, $"Assembly Lamp {i + 1}", at + new Vector3(0, 6, -0.4f), 18, 1f);
        }
    }
}
