/*
 * Builds the platform head, three platform decks and the sunken track beds between them, within x
 * -24..15 and z -6..70, plus the depot ground to the east. BuildPlatforms loops over
 * PlatformStrips for decks, edges and canopies, then over TrackCentres for beds, rails and buffer
 * stops, and ends with hand-placed cover. The two tables must fit together: decks cover -24..-16,
 * -6..2 and 7..15, and the 5 m beds fill -16..-11, -11..-6 and 2..7, so moving one edge or centre
 * opens a gap or an overlap.
 */
using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>Platforms, x from and to; they run z 0..70 from the platform head.</summary>
    static readonly (string Name, float X0, float X1, float PostX)[] PlatformStrips =
    [
        ("Platform 1", -24, -16, -19),
        ("Platform 2", -6, 2, -2),
        ("Platform 3", 7, 15, 11),
    ];

    /// <summary>Tracks' centre lines; the beds are 5 m wide.</summary>
    static readonly float[] TrackCentres = [-13.5f, -8.5f, 4.5f];

    /// <summary>
    /// Decks, beds and rails are centred at half of PlatformEnd and take its full length, so they
    /// start at z 0. The yard's ground starts at a literal 70 and must follow a change here.
    /// </summary>
    const float PlatformEnd = 70, CanopyHeight = 6;

    /// <summary>
    /// Missions 6 and 7: the platform head (z -6..0) behind the concourse, three platforms with
    /// canopies, three tracks with buffer stops at z 1. Benches, carts and crates give cover.
    /// </summary>
    static void BuildPlatforms(StationKit k, SceneObject g)
    {
        k.Slab(g, "Platform Head", new(-4.5f, -0.5f, -3), new(39, 1, 6), PlatformConcrete);
        k.Trim(g, "Head Warning Line", new(-4.5f, 0.01f, -0.3f), new(39, 0.02f, 0.3f), SafetyLine);
        k.Slab(g, "Depot Ground", new(30.5f, -0.5f, 41), new(31, 1, 58), Gravel);
        k.Solid(g, "Platform 3 Fence", new(15.2f, 1.25f, 41), new(0.2f, 2.5f, 58), Fence);

        foreach (var (name, x0, x1, postX) in PlatformStrips)
        {
            var p = k.Group(g, name);
            float cx = (x0 + x1) / 2, w = x1 - x0;
            k.Slab(p, "Deck", new(cx, -0.5f, PlatformEnd / 2), new(w, 1, PlatformEnd), PlatformConcrete);
            // Edges over a track get the white coping and the yellow line 0.6 m in.
            if (x0 > -24)
            {
                k.Trim(p, "West Coping", new(x0 + 0.2f, 0.01f, PlatformEnd / 2), new(0.4f, 0.02f, PlatformEnd), WhiteLine);
                k.Trim(p, "West Safety Line", new(x0 + 0.8f, 0.01f, PlatformEnd / 2), new(0.15f, 0.02f, PlatformEnd), SafetyLine);
            }
            // Platform 3 ends at 15, against the depot fence, so it gets no east edge; platform 1
            // loses its west edge at -24 in the same way. Both limits repeat table values and must
            // change with them.
            if (x1 < 15)
            {
                k.Trim(p, "East Coping", new(x1 - 0.2f, 0.01f, PlatformEnd / 2), new(0.4f, 0.02f, PlatformEnd), WhiteLine);
                k.Trim(p, "East Safety Line", new(x1 - 0.8f, 0.01f, PlatformEnd / 2), new(0.15f, 0.02f, PlatformEnd), SafetyLine);
            }
            k.Trim(p, "Canopy", new(cx, CanopyHeight, 32), new(w + 1, 0.3f, 64), Roof);
            k.Trim(p, "Canopy Fascia", new(cx, CanopyHeight - 0.3f, 0.1f), new(w + 1, 0.4f, 0.2f), Steel);
            // Posts stand at z 6, 18, 30, 42 and 54. Benches on platforms 2 and 3 share the posts'
            // x and must fit between them: the one at z 18.7..21.3 clears the post that ends at
            // 18.2.
            for (int i = 0; i < 5; i++)
                k.Solid(p, $"Canopy Post {i + 1}", new(postX, CanopyHeight / 2, 6 + i * 12), new(0.4f, CanopyHeight, 0.4f), Steel);
            // Takes the number from the name's last character, so "Platform 1" gives "PLATFORM 1";
            // a two-digit number would lose its first digit.
            k.Sign(p, $"PLATFORM {name[^1]}", new(cx, CanopyHeight - 1.1f, 1.5f), 2.8f, 180, SignStyle.Direction, twoSided: true);
            for (int i = 0; i < 3; i++)
                k.Lamp(p, $"Canopy Lamp {i + 1}", new(cx, CanopyHeight - 0.2f, 10 + i * 24), 16, 1f);
        }

        for (int t = 0; t < TrackCentres.Length; t++)
        {
            var tr = k.Group(g, $"Track {t + 1}");
            float x = TrackCentres[t];
            // A slab 1 m thick centred at -0.75 puts the ballast's top at -0.25, one TrackDepth
            // below the decks.
            k.Slab(tr, "Ballast", new(x, -0.5f - TrackDepth, PlatformEnd / 2), new(5, 1, PlatformEnd), Ballast);
            k.Trim(tr, "Sleepers", new(x, -TrackDepth + 0.02f, PlatformEnd / 2), new(2.6f, 0.04f, PlatformEnd), TrackBed);
            k.Trim(tr, "West Rail", new(x - 0.75f, -TrackDepth + 0.1f, PlatformEnd / 2), new(0.1f, 0.16f, PlatformEnd), Rail);
            k.Trim(tr, "East Rail", new(x + 0.75f, -TrackDepth + 0.1f, PlatformEnd / 2), new(0.1f, 0.16f, PlatformEnd), Rail);
            // Stands on the ballast, not the deck, so it spans y -0.25..0.95. The 0.35 is a
            // literal and does not follow TrackDepth.
            k.Solid(tr, "Buffer Stop", new(x, 0.35f, 0.6f), new(2.4f, 1.2f, 0.6f), BufferStop);
        }

        // Cover along the platforms.
        PlatformBench(k, g, "Platform 1 Bench 1", new(-22.5f, 0, 14));
        PlatformBench(k, g, "Platform 1 Bench 2", new(-22.5f, 0, 38));
        PlatformBench(k, g, "Platform 2 Bench 1", new(-2, 0, 20));
        PlatformBench(k, g, "Platform 2 Bench 2", new(-2, 0, 44));
        PlatformBench(k, g, "Platform 3 Bench 1", new(11, 0, 28));
        k.Solid(g, "Platform 1 Luggage Cart", new(-20, 0.5f, 24), new(0.9f, 1, 1.6f), LuggageCart);
        k.Solid(g, "Platform 3 Luggage Cart", new(9, 0.5f, 16), new(0.9f, 1, 1.6f), LuggageCart);
        k.Solid(g, "Platform 2 Vending Machine", new(-3.5f, 0.9f, 8), new(0.9f, 1.8f, 0.8f), TicketMachine);
        k.Solid(g, "Platform 1 Ticket Machine", new(-23.5f, 0.9f, 6), new(0.8f, 1.8f, 0.9f), TicketMachine);
        k.Solid(g, "Platform 3 Mail Crates", new(13, 0.6f, 40), new(1.2f, 1.2f, 2.4f), Crate);
        k.Solid(g, "Platform 3 Mail Crate Top", new(13, 1.5f, 40.4f), new(1, 0.6f, 1), Crate);
        k.Solid(g, "Head Barrier West", new(-17, 0.55f, -2), new(3, 1.1f, 0.15f), Barrier);
        k.Solid(g, "Head Barrier East", new(9, 0.55f, -2.5f), new(3, 1.1f, 0.15f), Barrier);

        // Far end, past the canopies: signal cabinets and stores where the platforms give out.
        k.Solid(g, "Signal Cabinet", new(-21, 1, 60), new(1.2f, 2, 0.8f), Cabinet);
        k.Solid(g, "Relay Box", new(-0.5f, 0.6f, 62), new(1.6f, 1.2f, 1), Cabinet);
        k.Solid(g, "Far End Crates", new(12, 0.6f, 58), new(2.4f, 1.2f, 1.2f), Crate);
        k.Solid(g, "Far End Pallets", new(-4, 0.4f, 66), new(1.2f, 0.8f, 1.2f), Pallet);
        k.Solid(g, "Platform 3 Barrier", new(11, 0.55f, 66), new(3, 1.1f, 0.15f), Barrier);
        k.Sign(g, "SERVICE YARD", new(-2, 3, 69.5f), 3, 180, SignStyle.Warning);
        // The posts span y -0.2..3.2, so their feet are sunk into the deck.
        k.Solid(g, "Yard Sign Post West", new(-3.6f, 1.5f, 69.5f), new(0.15f, 3.4f, 0.15f), Steel);
        k.Solid(g, "Yard Sign Post East", new(-0.4f, 1.5f, 69.5f), new(0.15f, 3.4f, 0.15f), Steel);

        k.Lamp(g, "Head Lamp West", new(-14, 5, -3), 14, 0.9f);
        k.Lamp(g, "Head Lamp East", new(6, 5, -3), 14, 0.9f);
    }

    static void PlatformBench(StationKit k, SceneObject g, string name, Vector3 at)
    {
        // The point given is on the floor under the bench's middle. The thin back rises from the
        // seat's centre line, y 0.5..1, leaving a seat on either side.
        k.Solid(g, name, at + new Vector3(0, 0.25f, 0), new(0.6f, 0.5f, 2.6f), Bench);
        k.Trim(g, $"{name} Back", at + new Vector3(0, 0.75f, 0), new(0.08f, 0.5f, 2.6f), Bench);
    }
}
