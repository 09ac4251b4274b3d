using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>
/// A straight, unlit line between two world points (a laser, a tracer), drawn while
/// <see cref="Enabled"/> and its object is active.
/// </summary>
public sealed class LineRenderer : Component
{
    readonly Vector3[] points = new Vector3[2];

    /// <summary>Drawn only while true.</summary>
    public bool Enabled = true;

    /// <summary>Thickness in world units.</summary>
    public float Width = 0.03f;

    public Color Color = new(255, 40, 30);

    /// <summary>The line always has two points: 0 is its start, 1 its end.</summary>
    public int PositionCount => points.Length;

    /// <summary>Sets point <paramref name="index"/> (0 or 1), in world space.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is neither 0 nor 1.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)points.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1.");
        points[index] = position;
    }

    /// <summary>Point <paramref name="index"/> (0 or 1), in world space.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is neither 0 nor 1.</exception>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)points.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1.");
        return points[index];
    }

    /// <summary>True when the line is to be drawn this frame.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
}
