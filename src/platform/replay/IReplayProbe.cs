namespace Railhold.Platform.Replay;

/// <summary>
/// Reads the game's state as a few numbers, one per named part (positions, health, counters), for
/// the checks a recording holds: a playback whose numbers differ has drifted from the run.
/// </summary>
public interface IReplayProbe
{
    /// <summary>Parts of a check; the same for every check of a run.</summary>
    int PartCount { get; }

    /// <summary>The part's name in a report ("player", "kill count").</summary>
    string PartName(int part);

    /// <summary>Fills one value per part from the state now. Must not allocate.</summary>
    void Read(Span<ulong> values);

    /// <summary>A part's value as a report shows it (a count, seconds, a hash).</summary>
    string Describe(int part, ulong value);
}
