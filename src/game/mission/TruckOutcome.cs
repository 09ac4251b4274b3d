namespace Railhold.Mission;

/// <summary>What the garbage truck's chain does to its mission once play resumes.</summary>
public enum TruckOutcome
{
    /// <summary>Nothing more: play simply resumes.</summary>
    None,
    /// <summary>The mission is complete a moment later.</summary>
    Completes,
    /// <summary>The first chain reveals the next objective, a second one completes the mission.</summary>
    TwoStages,
}
