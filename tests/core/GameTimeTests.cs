/*
 * Checks how the real length of a frame becomes game time. Engine.Frame caps the length at a third
 * of a second, multiplies it by Scale and adds the result to Clock, while RealClock ignores the
 * scale. The last test runs the engine through HeadlessHost, which counts in game seconds.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class GameTimeTests
{
    /// <summary>
    /// Negative and NaN lengths give a frame of zero time, which still raises FrameCount.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(1.0f, 1f, 1f / 3f)]       // a stall counts as a third of a second
    [InlineData(1.0f, 0.5f, 1f / 6f)]     // capped first, then scaled (not min(0.5, 1/3))
    [InlineData(0.5f, 2f, 2f / 3f)]       // capped first, then scaled (not min(1, 1/3))
    [InlineData(0.2f, 0.25f, 0.05f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 1f / 3f)]
    public void FrameTimeIsTheRealLengthCappedBeforeScalingTimesTheScale(float real, float scale, float expected)
    {
        var engine = new Engine(new Log { Console = TextWriter.Null });
        engine.Time.Scale = scale;
        engine.Frame(real);
        Assert.Equal(expected, engine.Time.DeltaTime, 6);
        Assert.Equal(expected, engine.Time.Clock, 6);
        Assert.Equal(1, engine.Time.FrameCount);
    }

    [Fact]
    public void TheClockSumsFrameTimesAndStandsStillAtScaleZero()
    {
        var h = new EngineHarness(frameLength: 0.1f);
        h.Step(10);
        Assert.Equal(1.0, h.Time.Clock, 5);

        h.Time.Scale = 0;
        h.Step(50);
        Assert.Equal(1.0, h.Time.Clock, 5);
        Assert.Equal(0f, h.Time.DeltaTime);
        Assert.Equal(0.1f, h.Time.UnscaledDeltaTime, 6);
        Assert.Equal(60, h.Time.FrameCount);
        // All 60 frames of 0.1 s count here, including the 50 during which the game clock stood
        // still.
        Assert.Equal(6.0, h.Time.RealClock, 4);
    }

    [Fact]
    public void InSlowMotionOneGameSecondTakesFourRealSeconds()
    {
        var h = new EngineHarness(frameLength: 0.1f);
        float summed = 0;
        // Summing inside Update shows that behaviours see the scaled time: 40 frames of 0.025 s
        // make one second.
        h.Load(e => h.Probe("p", new Journal()).OnUpdateDo = p => summed += p.Engine.Time.DeltaTime);
        h.Time.Scale = 0.25f;
        h.Step(40); // four real seconds

        Assert.Equal(1.0, h.Time.Clock, 4);
        Assert.Equal(1.0f, summed, 4);
        Assert.Equal(4.0, h.Time.RealClock, 4);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a plain test for "below zero" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 3f)]
    public void ANegativeOrUndefinedScaleReadsAsZero(float set, float read)
    {
        var time = new GameTime { Scale = set };
        Assert.Equal(read, time.Scale);
    }

    [Fact]
    public void TheHeadlessHostRunsForGameSecondsWithItsFixedFrameLength()
    {
        var engine = new Engine(new Log { Console = TextWriter.Null });
        var host = new Railhold.Platform.Hosting.HeadlessHost(engine, new Railhold.Platform.Hosting.HostOptions { FrameTime = 0.05f });
        host.RunFor(2f);
        Assert.Equal(40, engine.Time.FrameCount);
        engine.Time.Scale = 0;
        // At scale 0 the game clock can't reach the target, so RunFor has to throw where it would
        // otherwise loop forever.
        Assert.Throws<InvalidOperationException>(() => host.RunFor(1f));
    }
}
