using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Railhold.Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is its full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full size along local X, Y and Z before the transform's scale (1, 1, 1 by default).</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; InvalidateShape(); } }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale) =>
        new BoxShape(Extent(size.X * scale.X), Extent(size.Y * scale.Y), Extent(size.Z * scale.Z));
}
