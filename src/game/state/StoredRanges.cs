using Railhold.Mission;
using Railhold.Platform.Services;

namespace Railhold.State;

/// <summary>
/// The range of every key the game stores, in one place. A value out of its range (a file edited
/// by hand, or written by another build) is mended with one warning as the settings are read, so
/// that no screen ever sees, say, mission 0 as the highest one unlocked.
/// </summary>
public static class StoredRanges
{
    /// <summary>The missions level selection lists: the mission table's playable ones.</summary>
    public static int Missions => MissionTable.LastMission;

    /// <summary>
    /// Key, lowest and highest value, and what an out-of-range value becomes (null: the nearer end).
    /// "unlockedLevels" may be one past the last mission: finishing the last one stores its number + 1.
    /// Consent is never assumed: anything but 0 or 1 asks again.
    /// </summary>
    public static (string Key, int Min, int Max, int? OutOfRange)[] All() =>
    [
        (GameConstants.unlockedLevels, 1, Missions + 1, null),
        (GameConstants.privacy, 0, 1, 0),
        (GameConstants.rateUs, 0, 1, null),
        (GameConstants.car1, 0, 1, null),
        (GameConstants.car2, 0, 1, null),
    ];

    /// <summary>Brings every stored value into its range; returns how many were mended.</summary>
    public static int Mend(SettingsStore store)
    {
        int mended = 0;
        foreach (var (key, min, max, outOfRange) in All())
            if (store.KeepInRange(key, min, max, outOfRange)) mended++;
        return mended;
    }
}
