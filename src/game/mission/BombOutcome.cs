namespace Railhold.Mission;

/// <summary>What a defused bomb does to its mission.</summary>
public enum BombOutcome
{
    /// <summary>The bomb goes and the mission is complete a second later.</summary>
    CompletesMission,
    /// <summary>The bomb goes, the box sends the player on to the hostages, and the bomb's zone closes.</summary>
    SendsToHostages,
}
