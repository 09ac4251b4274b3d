/*
 * Checks that random ranges keep their bounds, spread evenly and depend on the seed alone. The
 * generators all get fixed seeds, so even the statistical checks repeat exactly from run to run.
 * Draw turns a generator into a list so that whole sequences can be compared.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(10, 17)]
    public void RangeIncludesTheLowerBoundExcludesTheUpperAndCoversEveryValue(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The sorted distinct values must be exactly min to max - 1: for -2 and 2 that is -2, -1,
        // 0, 1.
        Assert.Equal(Enumerable.Range(min, max - min), seen.OrderBy(v => v));
    }

    [Fact]
    public void RangeIsRoughlyUniform()
    {
        var random = new GameRandom(11);
        var counts = new int[4];
        for (int i = 0; i < 40_000; i++) counts[random.Range(0, 4)]++;
        // Each bucket expects 10,000 with a standard deviation of about 87, so a margin of 500
        // leaves ample room for chance.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(7, 3)]
    [InlineData(-1, -5)]
    public void AnEmptyOrReversedRangeGivesTheMinimum(int min, int max)
    {
        var random = new GameRandom(1);
        for (int i = 0; i < 20; i++) Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void TheWidestRangeStaysInBounds()
    {
        var random = new GameRandom(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width is 2^32 - 1, too large for an int: max - min in int arithmetic would wrap
            // to -1 and look like a reversed range.
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void FloatRangeStaysWithinItsBoundsAndValueWithinZeroToOne()
    {
        var random = new GameRandom(5);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 10_000; i++)
        {
            float v = random.Range(-2.5f, 4f);
            Assert.InRange(v, -2.5f, 4f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
            Assert.InRange(random.Value, 0f, 1f);
        }
        // About 150 of the 10,000 draws should fall within 0.1 of each end, so a range that is too
        // narrow shows up.
        Assert.True(low < -2.4f && high > 3.9f);
    }

    static List<int> Draw(GameRandom random, int n) => Enumerable.Range(0, n).Select(_ => random.Range(0, 1_000_000)).ToList();

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedRestartsIt()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draw(a, 200);
        Assert.Equal(first, Draw(b, 200));
        // The generator has already given 200 numbers, so Reseed must reset its whole state.
        a.Reseed(42);
        Assert.Equal(first, Draw(a, 200));
    }

    /// <summary>
    /// The pair -1 and 1 would fail if the seed's sign were dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void DifferentSeedsGiveDifferentSequences(int seedA, int seedB)
    {
        var a = Draw(new GameRandom(seedA), 50);
        var b = Draw(new GameRandom(seedB), 50);
        Assert.NotEqual(a, b);
        // A chance match at one position is one in a million, so three would point to related
        // sequences.
        Assert.True(a.Zip(b).Count(p => p.First == p.Second) < 3);
    }

    [Fact]
    public void TheEngineSeedsItsRandom()
    {
        var a = new Engine(new Log { Console = TextWriter.Null }, seed: 9);
        var b = new Engine(new Log { Console = TextWriter.Null }, seed: 9);
        Assert.Equal(Draw(a.Random, 20), Draw(b.Random, 20));
    }
}
