using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Railhold.Platform.Physics;

/// <summary>
/// An upright capsule collider along the object's local Y axis: <see cref="Height"/> is the whole
/// length including both rounded ends.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    /// <summary>Radius before scaling (0.5 by default); scaled by the larger of the X and Z scales.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; InvalidateShape(); } }
    }

    /// <summary>End-to-end height before scaling (2 by default); scaled by the Y scale.</summary>
    public float Height
    {
        get => height;
        set { if (height != value) { height = value; InvalidateShape(); } }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        float r = Extent(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = MathF.Abs(height * scale.Y);
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
