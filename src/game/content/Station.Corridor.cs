using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>Height of the corridor's ceiling and the offices'.</summary>
    const float OfficeHeight = 3.4f;

    /// <summary>
    /// Mission 2: the narrow service corridor, 2.1 m wide, from the concourse's staff door (z -31)
    /// north to the assembly area, with the offices' hall door at z -20.5. Stores left along it
    /// give cover but always leave a 1.4 m way through; two locker banks, head high, hide whoever
    /// stands close behind them from the corridor's south end.
    /// </summary>
    static void BuildCorridor(StationKit k, SceneObject g)
    {
        const float x = 25.2f;
        k.Slab(g, "Corridor Floor", new(x, -0.49f, -21), new(2.1f, 1, 30), DarkTiles);
        k.Slab(g, "Corridor Ceiling", new(x, OfficeHeight + 0.15f, -21), new(2.4f, 0.3f, 30), Ceiling);
        // The east wall has the offices' door (2 m, z -21.5..-19.5).
        k.Solid(g, "Corridor East Wall South", new(26.4f, OfficeHeight / 2, -28.75f), new(0.3f, OfficeHeight, 14.5f), CorridorWall);
        k.Solid(g, "Corridor East Wall North", new(26.4f, OfficeHeight / 2, -12.75f), new(0.3f, OfficeHeight, 13.5f), CorridorWall);
        k.Solid(g, "Corridor North Lintel", new(x, OfficeHeight - 0.5f, -6), new(2.4f, 1, 0.3f), CorridorWall);
        k.Trim(g, "Wall Stripe West", new(24.17f, 1, -21), new(0.02f, 0.15f, 30), SafetyLine);
        k.Trim(g, "Wall Stripe East", new(26.23f, 1, -21), new(0.02f, 0.15f, 30), SafetyLine);
        k.Trim(g, "Pipe Run", new(24.45f, OfficeHeight - 0.3f, -21), new(0.2f, 0.2f, 30), Steel);
        k.Trim(g, "Cable Tray", new(25.9f, OfficeHeight - 0.25f, -21), new(0.35f, 0.08f, 30), Ceiling);
        k.Sign(g, "SERVICE CORRIDOR", new(26.22f, 2.4f, -33), 2, 270, SignStyle.Staff);
        k.Sign(g, "STATION OFFICE", new(26.22f, 2.6f, -23), 1.8f, 270, SignStyle.Staff);
        k.Sign(g, "ASSEMBLY POINT", new(x, OfficeHeight - 1.25f, -6.2f), 1.8f, 180, SignStyle.Exit);

        k.Solid(g, "Fuse Box", new(26.05f, 1.4f, -26), new(0.4f, 1, 0.8f), Cabinet);
        k.Solid(g, "Cleaning Cart", new(24.5f, 0.5f, -24), new(0.6f, 1, 1.2f), LuggageCart);
        k.Solid(g, "Stacked Boxes", new(25.9f, 0.45f, -15), new(0.7f, 0.9f, 1.4f), Crate);
        k.Solid(g, "Stacked Boxes Top", new(25.9f, 1.15f, -15.2f), new(0.6f, 0.5f, 0.9f), Crate);
        k.Solid(g, "Mop Bucket", new(24.5f, 0.3f, -11), new(0.5f, 0.6f, 0.5f), Barrier);
        k.Solid(g, "Spare Rails", new(24.5f, 0.2f, -30), new(0.6f, 0.4f, 2.2f), Rail);
        k.Solid(g, "Lockers West", new(24.5f, 1.1f, -22.6f), new(0.7f, 2.2f, 1.2f), Cabinet);
        k.Solid(g, "Lockers East", new(25.9f, 1.1f, -17.6f), new(0.7f, 2.2f, 1.2f), Cabinet);

        for (int i = 0; i < 3; i++)
            k.Lamp(g, $"Corridor Lamp {i + 1}", new(x, OfficeHeight - 0.1f, -31 + i * 10), 8, 0.9f);
    }

}
