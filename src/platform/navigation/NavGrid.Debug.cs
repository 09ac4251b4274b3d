using System.Numerics;
using System.Text;

namespace Railhold.Platform.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// The grid as text for tests and diagnostics: one line per row of cells, the row of largest Z
    /// first (so +Z is up and +X is right, as on a map), '.' walkable, '#' blocked. With a path,
    /// the cells its segments cross are '*', its start 'S' and its end 'G'.
    /// </summary>
    public string ToAscii(IReadOnlyList<Vector3>? path = null)
    {
        var chars = new char[Width * Depth];
        for (int i = 0; i < chars.Length; i++) chars[i] = blocked[i] ? '#' : '.';
        if (path != null && path.Count > 0)
        {
            for (int s = 0; s + 1 < path.Count; s++)
            {
                var a = path[s];
                var b = path[s + 1];
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / (CellSize * 0.25f)));
                for (int k = 0; k <= steps; k++) Mark(Vector3.Lerp(a, b, k / (float)steps), '*');
            }
            Mark(path[0], 'S');
            Mark(path[^1], 'G');
        }

        var text = new StringBuilder((Width + 1) * Depth);
        for (int z = Depth - 1; z >= 0; z--)
        {
            text.Append(chars, z * Width, Width);
            text.Append('\n');
        }
        return text.ToString();

        void Mark(Vector3 p, char c)
        {
            if (TryGetCell(p, out int x, out int z)) chars[z * Width + x] = c;
        }
    }

    public override string ToString() =>
        $"NavGrid {Width}x{Depth} cells of {CellSize} m, {WalkableCellCount} walkable in {RegionCount} areas";
}
