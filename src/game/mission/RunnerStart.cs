namespace Railhold.Mission;

/// <summary>How a mission's path runners react when the station's alarm goes up.</summary>
public enum RunnerStart
{
    /// <summary>They start along their path at its own speed (trace "2").</summary>
    AtOwnSpeed,
    /// <summary>They only speed up a path mover that is already going (trace "1").</summary>
    SpeedsUp,
    /// <summary>They start at running speed, then speed up as in <see cref="SpeedsUp"/>.</summary>
    Bolts,
}
