/*
 * Clips polygons to a map rectangle and checks the result by area and by corner position. Clipped
 * runs the clip and measures what is left with Area; each row of Quads gives a polygon and the
 * area expected inside Map.
 */
using System.Numerics;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Tests.Render;

/// <summary>The polygon sums behind the minimap's clip.</summary>
public sealed class MinimapClipTests
{
    /// <summary>
    /// The shoelace sum; the absolute value makes the winding direction irrelevant, and an empty
    /// polygon gives 0.
    /// </summary>
    static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return MathF.Abs(a) / 2;
    }

    static float Clipped(Vector2[] polygon, RectF clip, out Vector2[] result)
    {
        // Both buffers must hold the largest possible result, since clipping can add corners. Only
        // the first n entries of cut are the answer.
        var cut = new Vector2[RectClip.Capacity(polygon.Length)];
        var scratch = new Vector2[RectClip.Capacity(polygon.Length)];
        int n = RectClip.Clip(polygon, clip, cut, scratch);
        result = cut[..n];
        return Area(result);
    }

    static readonly RectF Map = new(16, 78, 200, 200);

    /// <summary>
    /// Map spans x 16 to 216 and y 78 to 278. The kite has area 300 and loses a tip 10 wide and 10
    /// high above y = 78, which leaves 250.
    /// </summary>
    public static TheoryData<string, Vector2[], float> Quads => new()
    {
        { "inside", [new(50, 100), new(90, 100), new(90, 140), new(50, 140)], 1600 },
        { "across the right edge", [new(196, 100), new(236, 100), new(236, 140), new(196, 140)], 800 },
        { "over a corner", [new(0, 60), new(40, 60), new(40, 100), new(0, 100)], 24 * 22 },
        { "round the whole map", [new(0, 0), new(300, 0), new(300, 300), new(0, 300)], 200 * 200 },
        { "wholly outside", [new(300, 100), new(340, 100), new(340, 140), new(300, 140)], 0 },
        { "a kite across the top edge", [new(100, 68), new(110, 88), new(100, 98), new(90, 88)], 250 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_is_cut_to_the_map_and_keeps_only_its_part_inside(string where, Vector2[] quad, float area)
    {
        float got = Clipped(quad, Map, out var cut);
        Assert.True(MathF.Abs(got - area) < 0.01f, $"{where}: area {got}, expected {area}");
        foreach (var p in cut)
            Assert.True(p.X >= Map.X - 1e-3f && p.X <= Map.X + Map.W + 1e-3f && p.Y >= Map.Y - 1e-3f && p.Y <= Map.Y + Map.H + 1e-3f, $"{where}: {p} is outside the map");
    }
}
