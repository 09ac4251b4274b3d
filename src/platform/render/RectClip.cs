using System.Numerics;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>
/// Cuts convex polygons to a rectangle on the CPU, so a widget can keep its shapes inside its
/// box without a scissor (which ends the UI's batch on the way in and again on the way out).
/// </summary>
public static class RectClip
{
    /// <summary>Most corners a clipped polygon of <paramref name="corners"/> corners can have.</summary>
    public static int Capacity(int corners) => corners + 4;

    /// <summary>
    /// Clips the convex polygon <paramref name="polygon"/> (corners in order round its edge) to
    /// <paramref name="clip"/>, writing the result into <paramref name="output"/>, which must hold
    /// <see cref="Capacity"/> corners; <paramref name="scratch"/> the same.
    /// </summary>
    /// <returns>The clipped polygon's corner count: 0 when nothing of it is inside.</returns>
    public static int Clip(ReadOnlySpan<Vector2> polygon, RectF clip, Span<Vector2> output, Span<Vector2> scratch)
    {
        polygon.CopyTo(output);
        int n = polygon.Length;
        n = Edge(output, n, scratch, clip.X, axis: 0, keepAbove: true);
        n = Edge(scratch, n, output, clip.X + clip.W, axis: 0, keepAbove: false);
        n = Edge(output, n, scratch, clip.Y, axis: 1, keepAbove: true);
        n = Edge(scratch, n, output, clip.Y + clip.H, axis: 1, keepAbove: false);
        return n < 3 ? 0 : n;
    }

    /// <summary>One step of the polygon clip: keeps the side of the line x (or y) = <paramref name="at"/> asked for.</summary>
    static int Edge(Span<Vector2> src, int n, Span<Vector2> dst, float at, int axis, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float da = (axis == 0 ? a.X : a.Y) - at, db = (axis == 0 ? b.X : b.Y) - at;
            if (!keepAbove) { da = -da; db = -db; }
            bool aIn = da >= 0, bIn = db >= 0;
            if (aIn) dst[m++] = a;
            if (aIn != bIn) dst[m++] = Vector2.Lerp(a, b, da / (da - db));
        }
        return m;
    }

    /// <summary>True when the circle lies wholly inside the rectangle.</summary>
    public static bool Inside(Vector2 centre, float radius, RectF clip) =>
        centre.X - radius >= clip.X && centre.X + radius <= clip.X + clip.W && centre.Y - radius >= clip.Y && centre.Y + radius <= clip.Y + clip.H;

    /// <summary>True when the circle's box lies wholly outside the rectangle.</summary>
    public static bool Outside(Vector2 centre, float radius, RectF clip) =>
        centre.X + radius <= clip.X || centre.X - radius >= clip.X + clip.W || centre.Y + radius <= clip.Y || centre.Y - radius >= clip.Y + clip.H;
}
