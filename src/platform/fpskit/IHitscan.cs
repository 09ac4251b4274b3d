using System.Numerics;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// How the weapons reach the world: cast a shot and hand damage to whatever was hit. The
/// physics and game side implement it as a service; without one, shots fly into nothing.
/// </summary>
public interface IHitscan
{
    /// <summary>First hit along a unit direction within <paramref name="range"/>.</summary>
    bool Cast(Vector3 origin, Vector3 dir, float range, out HitscanHit hit);

    /// <summary>Gives <paramref name="damage"/> to what the shot hit; <paramref name="dir"/> is the shot's direction.</summary>
    void ApplyDamage(in HitscanHit hit, float damage, Vector3 dir);
}
