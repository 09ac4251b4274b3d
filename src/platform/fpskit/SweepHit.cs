using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>Where a ray or a swept capsule first touches the world.</summary>
public struct SweepHit
{
    /// <summary>Distance travelled along the cast direction until contact.</summary>
    public float Distance;
    /// <summary>Point of contact on the surface that was hit.</summary>
    public Vector3 Point;
    /// <summary>Unit surface normal at the contact, pointing away from the surface.</summary>
    public Vector3 Normal;
}
