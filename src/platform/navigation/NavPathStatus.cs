namespace Railhold.Platform.Navigation;

/// <summary>How far an agent's current path goes.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or, for a destination inside an obstacle, at the walkable point nearest it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest it.</summary>
    Partial,

    /// <summary>There is no path: no destination, no grid, or no walkable cell.</summary>
    Invalid,
}
