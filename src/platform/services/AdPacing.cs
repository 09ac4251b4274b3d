namespace Railhold.Platform.Services;

/// <summary>
/// Frequency capping for full-screen adverts, as a mediation service does it: none in the first
/// minutes of a run, then at most one per interval, and never on the placements listed. The game
/// still asks for every placement; the pacing decides which requests come up.
/// </summary>
public sealed class AdPacing
{
    /// <summary>Seconds of a run before the first interstitial may show.</summary>
    public float FirstAfterSeconds { get; init; } = 180;

    /// <summary>Seconds that must pass between two interstitials.</summary>
    public float EverySeconds { get; init; } = 180;

    /// <summary>Placements that never show an interstitial (the way to the exit dialog).</summary>
    public IReadOnlyCollection<int> NeverOn { get; init; } = [];

    double lastShown = double.NegativeInfinity;

    /// <summary>No cap at all: every request shows (tests of the cards themselves).</summary>
    public static AdPacing None => new() { FirstAfterSeconds = 0, EverySeconds = 0 };

    /// <summary>Whether an interstitial for <paramref name="placement"/> may show at <paramref name="runSeconds"/>; why not, if not.</summary>
    public bool Allows(int placement, double runSeconds, out string? reason)
    {
        reason = null;
        if (NeverOn.Contains(placement)) reason = "its placement never shows one";
        else if (runSeconds < FirstAfterSeconds) reason = "too early in the run";
        else if (runSeconds - lastShown < EverySeconds) reason = "one was shown too recently";
        return reason == null;
    }

    /// <summary>An interstitial came up at <paramref name="runSeconds"/>.</summary>
    public void Shown(double runSeconds) => lastShown = runSeconds;
}
