using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Railhold.Platform.Physics;

/// <summary>A sphere collider, scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>Radius before scaling (0.5 by default).</summary>
    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; InvalidateShape(); } }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(Extent(radius * s));
    }
}
