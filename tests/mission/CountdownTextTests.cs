/*
 * Holds CountdownText.Format to the exact text of string.Format with the pattern "0:00" in the
 * invariant culture, and to making no garbage once its strings exist. The matching tests sweep
 * rounding midpoints, the timer's own values and odd floats through AssertSame. The allocation
 * tests first fill the strings, by formatting or by Prepare, and then measure the thread's
 * allocated bytes around a loop of calls.
 */
using System.Globalization;
using Railhold.Mission;

namespace Railhold.Tests.Mission;

public sealed class CountdownTextTests
{
    static string Expected(float m, float s) => string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);

    static void AssertSame(float m, float s)
    {
        string got = CountdownText.Format(m, s);
        if (got != Expected(m, s))
            Assert.Fail($"Format({m:R}, {s:R}) gave \"{got}\", string.Format gives \"{Expected(m, s)}\"");
    }

    [Fact]
    public void MatchesStringFormatAroundEveryHalfWithinTheCache()
    {
        // The float's own formatting rounds to 7 significant digits first, so values a few ulps
        // below a .5 midpoint print as if they were on it: sweep each midpoint's neighbourhood.
        for (int k = -2; k <= 101; k++)
        {
            // The sweep starts 600 floats below the midpoint and climbs 1200, so it covers both
            // sides of it, from -1.5 up to 101.5.
            float x = k + 0.5f;
            for (int i = 0; i < 600; i++) x = MathF.BitDecrement(x);
            for (int i = 0; i < 1200; i++, x = MathF.BitIncrement(x))
            {
                AssertSame(3, x);
                AssertSame(x, 7);
                AssertSame(x, x);
            }
        }
    }

    [Fact]
    public void MatchesStringFormatForEveryValueTheTimerCanShow()
    {
        for (float t = -5f; t < 6100f; t += 0.00731f)
        {
            float m = MathF.Floor(t / 60f);
            // The cap keeps 59.7 seconds from rounding up to "60". A time below zero has a floor
            // of -1 minutes and is shown as 0:00.
            float s = MathF.Min(59f, t % 60f);
            if (m < 0) { m = 0; s = 0; }
            AssertSame(m, s);
        }
    }

    public static TheoryData<float, float> Edges() => new()
    {
        { 0f, 0f },
        { -0f, 0f },
        { 0f, -0f },
        { -0.4f, 3f },
        { -1f, -2f },
        { 2f, 59.5f },
        { 2f, 60f },
        { 99.4f, 59f },
        { 99.5f, 59f },
        { 100f, 0f },
        { 123456.7f, 12.5f },
        { float.NaN, 1f },
        { 1f, float.NaN },
        { float.PositiveInfinity, 1f },
        { float.NegativeInfinity, float.PositiveInfinity },
        { float.MaxValue, float.Epsilon },
        { 0.49999997f, 0.49999997f },
        { 0.5f, 0.5f },
        { 2.5f, 1.5f },
    };

    /// <summary>
    /// The rows are read when the test runs, not listed one by one at discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edges), DisableDiscoveryEnumeration = true)]
    public void MatchesStringFormatAtTheEdges(float m, float s) => AssertSame(m, s);

    [Fact]
    public void RepeatedTextsAreTheSameStringAndCostNoAllocation()
    {
        // 58.9 rounds to 59, so both calls must return the very same string object.
        Assert.Same(CountdownText.Format(4, 59), CountdownText.Format(4, 58.9f));
        // This warm-up passes the same quarter seconds, 0 to 59.75, as the measured loop, where i
        // % 240 times 0.25 gives that range. A value missed here could allocate inside the
        // measurement.
        for (float s = 0; s < 60; s += 0.25f) CountdownText.Format(2, Math.Min(59, s));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) CountdownText.Format(2, Math.Min(59, (i % 240) * 0.25f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void APreparedCountdownShowsEverySecondWithoutAllocating()
    {
        // Minutes 80-84 are reached by no other test, so nothing but Prepare fills their strings.
        const float from = 85 * 60;
        CountdownText.Prepare(from);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (float t = from; t > 80 * 60; t -= 1f / 60f)
            CountdownText.Format(MathF.Floor(t / 60f), MathF.Min(59f, t % 60f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The text is compared after the measurement because string.Format allocates.
        for (float t = from; t > 80 * 60; t -= 0.37f) AssertSame(MathF.Floor(t / 60f), MathF.Min(59f, t % 60f));
    }
}
