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
        // Custom numeric formats round half away from zero; do the same to find the cached text.
        float m = MathF.Round(minutes, MidpointRounding.AwayFromZero);
        float s = MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (minutes >= 0 && seconds >= 0 && m <= MaxCachedMinutes && s <= 59 && !IsNegativeZero(minutes) && !IsNegativeZero(seconds))
        {
            int i = (int)m * 60 + (int)s;
            return cache[i] ??= Slow(minutes, seconds);
        }
        return Slow(minutes, seconds);
    }

    static bool IsNegativeZero(float v) => v == 0 && float.IsNegative(v);

    static string Slow(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
}
