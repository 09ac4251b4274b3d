using System.Numerics;

namespace Railhold.Platform.Navigation;

/// <summary>
/// A solid box of the static level that agents walk around: a world-space centre, half extents
/// along the box's own axes and a rotation. The game or the physics layer feeds these to
/// <see cref="NavGrid.Bake"/>; navigation never reads colliders itself.
/// </summary>
/// <remarks>
/// Whether a box blocks is decided by its height against the agent's band (see
/// <see cref="NavBakeSettings"/>): a kerb lower than the step height is walked over, a beam above
/// the agent's head is walked under. A tilted rotation is handled exactly: only the part of the
/// box inside the band counts.
/// </remarks>
public readonly struct NavObstacle
{
    /// <summary>A box with the given centre, half extents and rotation.</summary>
    public NavObstacle(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        HalfExtents = Vector3.Abs(halfExtents);
        Rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
    }

    /// <summary>An upright box turned <paramref name="yawDegrees"/> about +Y (from +Z towards +X).</summary>
    public NavObstacle(Vector3 center, Vector3 halfExtents, float yawDegrees = 0)
        : this(center, halfExtents, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f)))
    {
    }

    /// <summary>World-space centre of the box.</summary>
    public Vector3 Center { get; }

    /// <summary>Half the box's size along its own X, Y and Z axes (never negative).</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Orientation of the box in the world.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Lowest world height of the box.</summary>
    public float Bottom => Center.Y - VerticalHalfExtent;

    /// <summary>Highest world height of the box.</summary>
    public float Top => Center.Y + VerticalHalfExtent;

    float VerticalHalfExtent
    {
        get
        {
            var ax = Vector3.Transform(Vector3.UnitX, Rotation);
            var ay = Vector3.Transform(Vector3.UnitY, Rotation);
            var az = Vector3.Transform(Vector3.UnitZ, Rotation);
            return MathF.Abs(ax.Y) * HalfExtents.X + MathF.Abs(ay.Y) * HalfExtents.Y + MathF.Abs(az.Y) * HalfExtents.Z;
        }
    }

    /// <summary>An axis-aligned box from two opposite corners.</summary>
    public static NavObstacle FromBounds(Vector3 min, Vector3 max) =>
        new((min + max) * 0.5f, Vector3.Abs(max - min) * 0.5f, Quaternion.Identity);

    /// <summary>The eight corners of the box in world space.</summary>
    internal void GetCorners(Span<Vector3> corners)
    {
        var ax = Vector3.Transform(Vector3.UnitX, Rotation) * HalfExtents.X;
        var ay = Vector3.Transform(Vector3.UnitY, Rotation) * HalfExtents.Y;
        var az = Vector3.Transform(Vector3.UnitZ, Rotation) * HalfExtents.Z;
        for (int i = 0; i < 8; i++)
        {
            corners[i] = Center
                + ((i & 1) == 0 ? -ax : ax)
                + ((i & 2) == 0 ? -ay : ay)
                + ((i & 4) == 0 ? -az : az);
        }
    }

    public override string ToString() => $"NavObstacle(centre {Center}, half {HalfExtents}, rotation {Rotation})";
}
