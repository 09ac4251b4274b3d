namespace Railhold.Platform.Services;

/// <summary>
/// What an advert provider was asked for and what it put on screen since it was made, as the
/// provider itself saw it: a mediation dashboard's fill figures, for the state dump and tests.
/// </summary>
public sealed class AdTally
{
    /// <summary>Interstitials the game asked for, shown or not.</summary>
    public int InterstitialsAsked { get; internal set; }

    /// <summary>Interstitial cards that came up.</summary>
    public int InterstitialsShown { get; internal set; }

    /// <summary>Rewarded videos asked for, through either service.</summary>
    public int RewardedAsked { get; internal set; }

    /// <summary>Rewarded video cards that came up.</summary>
    public int RewardedShown { get; internal set; }

    /// <summary>Readiness questions about a rewarded video answered "no".</summary>
    public int RewardedNotReady { get; internal set; }

    /// <summary>Cards closed, of either kind.</summary>
    public int CardsClosed { get; internal set; }
}
