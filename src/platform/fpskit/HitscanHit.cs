using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>What a hitscan shot struck.</summary>
public struct HitscanHit
{
    public Vector3 Point;
    /// <summary>Unit surface normal at the hit, pointing back towards the shooter's side.</summary>
    public Vector3 Normal;
    public float Distance;
    /// <summary>The thing hit (a collider, a scene object...), as the implementation names it; null for bare level geometry.</summary>
    public object? Target;
}
