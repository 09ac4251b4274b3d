using System.Numerics;

namespace Railhold.Content;

/// <summary>
/// One mission's part of the station: where it lies on the plan, where the player starts, and the
/// spots laid out for its soldiers and hostages (marker objects under the mission's level object).
/// </summary>
public sealed record StationArea(
    string Name,
    Vector2 Min,
    Vector2 Max,
    Vector3 Start,
    float StartYaw,
    Vector3[] SoldierSpots,
    Vector3[] HostageSpots)
{
    /// <summary>Middle of the area at floor height.</summary>
    public Vector3 Centre => new((Min.X + Max.X) / 2, 0, (Min.Y + Max.Y) / 2);

    /// <summary>True when the point lies over the area's plan.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;
}
