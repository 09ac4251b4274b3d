using System.Globalization;

namespace Railhold.Mission;

/// <summary>
/// The countdown's "{0:0}:{1:00}" text for float minutes and seconds. The strings for whole
/// values up to 99 minutes are made once, so the per-frame refresh does not allocate.
/// </summary>
public static class CountdownText
{
    const int MaxCachedMinutes = 99;
    static readonly string[] cache = new string[(MaxCachedMinutes + 1) * 60];

    public static string Format(float minutes, float seconds)
    {
        // The runtime's float formatting rounds to 7 significant digits before the custom format
        // rounds to a whole number, so 0.49999997 prints as "1". Predicting that by hand is easy
        // to get wrong; the runtime formats into the stack instead and its digits pick the entry.
        Span<char> m = stackalloc char[16];
        Span<char> s = stackalloc char[16];
        if (minutes.TryFormat(m, out int mLength, "0", CultureInfo.InvariantCulture)
            && seconds.TryFormat(s, out int sLength, "00", CultureInfo.InvariantCulture)
            && TryWholeNumber(m[..mLength], out int wholeMinutes) && wholeMinutes <= MaxCachedMinutes
            && sLength == 2 && TryWholeNumber(s[..sLength], out int wholeSeconds) && wholeSeconds < 60)
        {
            return cache[wholeMinutes * 60 + wholeSeconds] ??= Slow(minutes, seconds);
        }
        return Slow(minutes, seconds);
    }

    /// <summary>Plain decimal digits only: a sign ("-0"), "NaN" or "∞" never reaches the cache.</summary>
    static bool TryWholeNumber(ReadOnlySpan<char> digits, out int value)
    {
        value = 0;
        if (digits.IsEmpty || digits.Length > 3) return false;
        foreach (char c in digits)
        {
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>
    /// Makes the strings of every whole second from <paramref name="fromSeconds"/> down to 0 now,
    /// when a countdown starts, so that the first showing of each second does not allocate mid-mission.
    /// </summary>
    public static void Prepare(float fromSeconds)
    {
        int last = (int)Math.Min(MathF.Ceiling(Math.Max(0f, fromSeconds)), (MaxCachedMinutes + 1) * 60 - 1);
        for (int total = 0; total <= last; total++)
            cache[total] ??= Slow(total / 60, total % 60);
    }

    static string Slow(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
}
