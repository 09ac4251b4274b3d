using System.Numerics;

namespace Railhold.Platform.Render;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>The box around a unit shape (every built-in shape fits the unit cube about its origin) moved by a model matrix.</summary>
    public static Bounds OfUnitShape(in Matrix4x4 toWorld)
    {
        var centre = toWorld.Translation;
        // Half the absolute matrix rows: how far the unit cube's corners reach along each world axis.
        var extent = 0.5f * new Vector3(
            MathF.Abs(toWorld.M11) + MathF.Abs(toWorld.M21) + MathF.Abs(toWorld.M31),
            MathF.Abs(toWorld.M12) + MathF.Abs(toWorld.M22) + MathF.Abs(toWorld.M32),
            MathF.Abs(toWorld.M13) + MathF.Abs(toWorld.M23) + MathF.Abs(toWorld.M33));
        return new Bounds(centre - extent, centre + extent);
    }

    /// <summary>Squared distance from a point to the nearest point of the box (0 inside).</summary>
    public float DistanceSquared(Vector3 p)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(Min - p, p - Max));
        return d.LengthSquared();
    }
}
