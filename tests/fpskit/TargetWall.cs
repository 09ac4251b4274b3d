using System.Numerics;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.FpsKit;

/// <summary>A hitscan world that is one wall across +Z at <see cref="Z"/>; it keeps the damage it is given.</summary>
public sealed class TargetWall : IHitscan
{
    public float Z = 10;
    public readonly object Target = new();
    public int Hits;
    public float TotalDamage;
    public Vector3 LastDirection;

    public bool Cast(Vector3 origin, Vector3 dir, float range, out HitscanHit hit)
    {
        hit = default;
        if (dir.Z <= 1e-6f || origin.Z >= Z) return false;
        float t = (Z - origin.Z) / dir.Z;
        if (t > range) return false;
        hit = new HitscanHit { Point = origin + dir * t, Normal = -Vector3.UnitZ, Distance = t, Target = Target };
        return true;
    }

    public void ApplyDamage(in HitscanHit hit, float damage, Vector3 dir)
    {
        Assert.Same(Target, hit.Target);
        Hits++;
        TotalDamage += damage;
        LastDirection = dir;
    }
}
