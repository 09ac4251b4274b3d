/*
 * Checks the mission countdown in a scene that holds only a label and the timer, so a result can
 * be traced to the length of a single frame. TimerRig resets the global state, picks the level and
 * loads the scene, and its host then advances one frame per Step. Tests that need a particular
 * moment let at least one frame pass first, so that the timer has taken its start value, and then
 * overwrite timeLeft and step again. Between them they cover the label's rounding, the fail flag,
 * the stop, time scaling and the refresh routine.
 */
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.UI;
using Railhold.State;
using Timer = Railhold.Mission.Timer;

namespace Railhold.Tests.Mission;

/// <summary>The smallest scene with a countdown: one object with a label and the timer.</summary>
internal sealed class TimerRig
{
    /// <summary>
    /// The level is set after the reset and before the scene loads, because the timer picks its
    /// start value by level.
    /// </summary>
    public TimerRig(float frameTime = 1f / 60f, int level = 1)
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = level;
        Engine = new Engine(new Log { Console = TextWriter.Null }) { RethrowExceptions = true };
        // This callback assigns Label and Timer. It has to run within LoadNow, since both are null
        // until then and the tests use them as soon as the constructor returns.
        Engine.Scenes.Register("Countdown", e =>
        {
            var o = e.CreateObject("Timer");
            Label = o.AddComponent<TextLabel>();
            Timer = o.AddComponent<Timer>();
            Timer.text = Label;
        });
        Engine.Scenes.LoadNow("Countdown");
        Host = new HeadlessHost(Engine, new HostOptions { FrameTime = frameTime });
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Timer Timer { get; private set; } = null!;
    public TextLabel Label { get; private set; } = null!;
    public string Text => Label.Text;
    /// <summary>
    /// The flag is static and not tied to a rig: a test that creates a second rig reads the same
    /// flag through both.
    /// </summary>
    public static bool Failed => GameConstants.isLevelFail;
}

public sealed class TimerTests
{
    /// <summary>Start value in seconds by mission, and the first label after a first frame between 0 and 0.5 s.</summary>
    static readonly (int[] Levels, float Start, string Label)[] StartTable =
    [
        ([1, 2, 5], 180f, "2:59"), ([3], 190f, "3:10"), ([4, 6], 200f, "3:20"), ([7, 8], 220f, "3:40"), ([9, 10, 0, -3, 16], 300f, "4:59"),
    ];

    /// <summary>
    /// Crosses 13 levels with 6 frame lengths, 78 rows in all. The levels 0, -3 and 16 show that a
    /// number with no start value of its own gets 300 s, as 9 and 10 do.
    /// </summary>
    public static TheoryData<int, float, float, string> FirstLabels()
    {
        var rows = new TheoryData<int, float, float, string>();
        // 0.5 s is longer than the engine counts for one frame (1/3 s): it shows the cap changes nothing.
        float[] firstFrames = [0.001f, 1f / 60f, 0.25f, 0.3f, 1f / 3f, 0.5f];
        foreach (var (levels, start, label) in StartTable)
            foreach (int level in levels)
                foreach (float frame in firstFrames)
                    rows.Add(level, start, frame, label);
        return rows;
    }

    [Theory]
    [MemberData(nameof(FirstLabels))]
    public void FirstLabelTakesTheFirstFrameOffOnce(int level, float start, float firstFrame, string label)
    {
        var rig = new TimerRig(firstFrame, level);
        rig.Host.Step();

        Assert.Equal(label, rig.Text);
        // A first frame of 0.5 s counts as 1/3 s, so 180 becomes 179.667. Its seconds part,
        // 59.667, would round to 60 but is held at 59, giving "2:59", while 190 becomes 189.667
        // and rounds up to "3:10".
        Assert.Equal(start - Math.Min(firstFrame, 1f / 3f), rig.Timer.timeLeft);
        Assert.False(rig.Timer.stop);
        Assert.False(TimerRig.Failed);
    }

    /// <summary>
    /// Only a first frame of zero can show "3:00" for 180 s: even 0.001 s less leaves 59.999
    /// seconds, which reads 59.
    /// </summary>
    [Theory]
    [InlineData(1, 180f, "3:00")]
    [InlineData(2, 180f, "3:00")]
    [InlineData(3, 190f, "3:10")]
    [InlineData(4, 200f, "3:20")]
    [InlineData(5, 180f, "3:00")]
    [InlineData(6, 200f, "3:20")]
    [InlineData(7, 220f, "3:40")]
    [InlineData(8, 220f, "3:40")]
    [InlineData(9, 300f, "5:00")]
    [InlineData(0, 300f, "5:00")]
    public void FirstFrameOfZeroShowsTheWholeStartValue(int level, float start, string label)
    {
        var rig = new TimerRig(0f, level);
        rig.Host.Step();
        Assert.Equal(label, rig.Text);
        Assert.Equal(start, rig.Timer.timeLeft);
    }

    /// <summary>timeLeft before the step, the step's frame time, then what the step shows and raises.</summary>
    [Theory]
    [InlineData(179.98f, 0f, "2:59", false, false)]
    [InlineData(125.3f, 0f, "2:05", false, false)]
    [InlineData(120.6f, 0f, "2:01", false, false)]
    [InlineData(120.4f, 0f, "2:00", false, false)]
    [InlineData(119.7f, 0f, "1:59", false, false)]
    [InlineData(60.0f, 0f, "1:00", false, false)]
    [InlineData(58.6f, 0f, "0:59", false, false)]
    [InlineData(0.7f, 0f, "0:01", true, false)]
    [InlineData(0.4f, 0f, "0:00", true, false)]
    [InlineData(-0.2f, 0f, "0:00", true, true)]
    [InlineData(125.55f, 0.25f, "2:05", false, false)]
    [InlineData(60.02f, 0.04f, "0:59", false, false)]
    [InlineData(59.999f, 0f, "0:59", false, false)]
    [InlineData(9.6f, 0.1f, "0:10", false, false)]
    [InlineData(1.2f, 0.1f, "0:01", false, false)]
    [InlineData(1.25f, 0.25f, "0:01", true, false)]
    [InlineData(0.1f, 0.25f, "0:00", true, true)]
    [InlineData(0f, 0f, "0:00", true, false)]
    [InlineData(1000f, 0f, "16:40", false, false)]
    public void OneStepShowsMinutesAndSeconds(float before, float frame, string label, bool fail, bool stopped)
    {
        var rig = new TimerRig(1f / 60f, 1);
        rig.Host.Step();
        // Replaces whatever the first step left, so the start value and the rig's frame time have
        // no part in the result.
        rig.Timer.timeLeft = before;

        // Calls the engine directly, because the host would use the rig's fixed frame time and not
        // this row's.
        rig.Engine.Frame(frame);

        // Minutes are whole sixties, and the remaining seconds are rounded but held at 59. So
        // 120.6 reads "2:01", 120.4 reads "2:00", and 119.7 reads "1:59" and not "1:60".
        Assert.Equal(label, rig.Text);
        // The flag rises at one second or less: 1.25 - 0.25 = 1.0 raises it, 1.2 - 0.1 = 1.1 does
        // not.
        Assert.Equal(fail, TimerRig.Failed);
        // The timer stops only below zero: exactly 0 goes on, 0.1 - 0.25 = -0.15 stops.
        Assert.Equal(stopped, rig.Timer.stop);
        // The remaining time is not clamped at zero, so it keeps its negative value after the
        // stop.
        Assert.Equal(before - frame, rig.Timer.timeLeft);
    }

    [Fact]
    public void SecondsNeverReadSixtyOnTheWayFromOneMinuteDown()
    {
        var rig = new TimerRig(0.01f);
        rig.Host.Step();
        // Twenty steps of 0.01 s go from 60.05 to about 59.85. That crosses the minute where plain
        // rounding of 59.9 would give sixty.
        rig.Timer.timeLeft = 60.05f;
        var seen = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            rig.Host.Step();
            if (seen.Count == 0 || seen[^1] != rig.Text) seen.Add(rig.Text);
            Assert.DoesNotContain(":60", rig.Text);
        }
        Assert.Equal(["1:00", "0:59"], seen);
    }

    [Fact]
    public void FailFlagRisesOnTheFirstStepWithOneSecondLeftWhileTheLabelReadsOneSecond()
    {
        var rig = new TimerRig(1f / 60f);
        rig.Host.Step();
        rig.Timer.timeLeft = 3f;
        float before = rig.Timer.timeLeft;
        while (!TimerRig.Failed)
        {
            // While the flag is down, more than a second must remain. This catches a flag that
            // rises late, and the check on "before" after the loop catches one that rises early.
            Assert.True(rig.Timer.timeLeft > 1f);
            before = rig.Timer.timeLeft;
            rig.Host.Step();
        }
        Assert.True(before > 1f);
        Assert.True(rig.Timer.timeLeft <= 1f);
        Assert.Equal("0:01", rig.Text);
        Assert.False(rig.Timer.stop);

        // It counts on to 0:00 and then stops there.
        while (!rig.Timer.stop) rig.Host.Step();
        Assert.Equal("0:00", rig.Text);
        Assert.True(rig.Timer.timeLeft < 0f);
        rig.Host.RunFrames(30);
        Assert.Equal("0:00", rig.Text);
    }

    [Fact]
    public void LongFrameFromAboveOneStraightBelowZeroStopsAndFailsInThatStep()
    {
        var rig = new TimerRig(0.2f);
        rig.Host.Step();
        rig.Timer.timeLeft = 1.5f;
        rig.Engine.Frame(0.2f);
        // 1.5 - 0.2 = 1.3, still above one second, so the same frame length at normal speed
        // neither fails nor stops.
        Assert.Equal("0:01", rig.Text);
        Assert.False(TimerRig.Failed);

        rig.Timer.timeLeft = 1.5f;
        rig.Engine.Time.Scale = 10f; // one frame of 0.2 s is 2 s of game time
        // The limit of 1/3 s per frame applies before scaling. If it cut the scaled 2 s, 1.5 would
        // only fall to 1.167 and nothing would be raised; as it is, it falls to -0.5.
        rig.Engine.Frame(0.2f);

        Assert.True(rig.Timer.stop);
        Assert.True(TimerRig.Failed);
        Assert.Equal("0:00", rig.Text);
    }

    [Fact]
    public void PenaltyFromAboveOneStraightBelowZeroStopsAndFailsOnTheNextStep()
    {
        var rig = new TimerRig(1f / 60f);
        rig.Host.Step();
        rig.Timer.timeLeft = 2.5f;
        rig.Host.Step();
        Assert.Equal("0:02", rig.Text);

        // Writing timeLeft raises nothing by itself. The next step finds about -0.53 and does both
        // the fail and the stop.
        rig.Timer.timeLeft -= 3f;
        rig.Host.Step();

        Assert.True(rig.Timer.stop);
        Assert.True(TimerRig.Failed);
        Assert.Equal("0:00", rig.Text);
    }

    [Fact]
    public void PenaltyAfterAStopChangesTimeLeftOnly()
    {
        var rig = new TimerRig(1f / 60f);
        rig.Host.Step();
        rig.Timer.timeLeft = 100.2f;
        rig.Host.Step();
        Assert.Equal("1:40", rig.Text);

        rig.Timer.stop = true; // as the mission controller's GameOver does
        float left = rig.Timer.timeLeft;
        rig.Timer.timeLeft -= 3f;
        rig.Host.RunFor(1f);

        // Exactly 3 less after a further second shows that a stopped timer no longer counts. A
        // label still being refreshed would read "1:37".
        Assert.Equal(left - 3f, rig.Timer.timeLeft);
        Assert.Equal("1:40", rig.Text);
        Assert.False(TimerRig.Failed);

        // The same after the time ran out by itself.
        var ranOut = new TimerRig(1f / 60f);
        ranOut.Host.Step();
        ranOut.Timer.timeLeft = 0.01f;
        ranOut.Host.Step();
        Assert.True(ranOut.Timer.stop);
        // Running out raised the flag, so it is lowered by hand. Finding it still down at the end
        // shows that a stopped timer does not raise it again.
        GameConstants.isLevelFail = false;
        float after = ranOut.Timer.timeLeft;
        ranOut.Timer.timeLeft -= 3f;
        ranOut.Host.RunFor(1f);
        Assert.Equal(after - 3f, ranOut.Timer.timeLeft);
        Assert.Equal("0:00", ranOut.Text);
        Assert.False(TimerRig.Failed);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheCountdown()
    {
        var rig = new TimerRig(1f / 60f);
        rig.Host.Step();
        rig.Timer.timeLeft = 30.5f;
        rig.Host.Step();
        string label = rig.Text;
        float left = rig.Timer.timeLeft;

        rig.Engine.Time.Scale = 0f;
        // 600 frames are ten real seconds, long enough for any leak of real time to show in both
        // values.
        rig.Host.RunFrames(600);

        Assert.Equal(left, rig.Timer.timeLeft);
        Assert.Equal(label, rig.Text);
    }

    [Fact]
    public void SlowMotionCountsAQuarterOfRealTime()
    {
        var rig = new TimerRig(1f / 60f);
        rig.Host.Step();
        rig.Timer.timeLeft = 100f;
        rig.Engine.Time.Scale = 0.25f;

        rig.Host.RunFrames(240); // four real seconds

        // Four real seconds at a quarter speed take off one. The tolerance covers the rounding
        // that builds up over 240 subtractions.
        Assert.Equal(99f, rig.Timer.timeLeft, 0.001f);
        Assert.Equal("1:39", rig.Text);
    }

    [Fact]
    public void RefreshRoutineRunsWhileCountingAndEndsAfterAStop()
    {
        var rig = new TimerRig(1f / 60f);
        rig.Host.Step();
        // The exact count works because nothing else in this small scene runs a routine.
        Assert.Equal(1, rig.Engine.Routines.Count);
        rig.Host.RunFor(2f);
        Assert.Equal(1, rig.Engine.Routines.Count);

        rig.Timer.timeLeft = 0.01f;
        rig.Host.Step();
        Assert.True(rig.Timer.stop);
        // The routine need not end in the frame of the stop; a quarter of a second gives it time
        // to notice.
        rig.Host.RunFor(0.25f);
        Assert.Equal(0, rig.Engine.Routines.Count);

        var stoppedFromOutside = new TimerRig(1f / 60f);
        stoppedFromOutside.Host.Step();
        stoppedFromOutside.Timer.stop = true;
        stoppedFromOutside.Host.RunFor(0.25f);
        Assert.Equal(0, stoppedFromOutside.Engine.Routines.Count);
    }

    [Fact]
    public void CountdownFramesDoNotAllocateWhileTheLabelStays()
    {
        var rig = new TimerRig(1f / 60f, 9);
        rig.Host.RunFor(1f); // warm up the code paths
        // 298.45 s is 4 minutes and 58.45 seconds, close to the upper end of what rounds to 58.
        // This leaves the longest run of frames before the text must change, and a new text would
        // allocate.
        rig.Timer.timeLeft = 298.45f;
        rig.Host.Step();
        Assert.Equal("4:58", rig.Text);

        // The counter covers this thread only, so work on other threads does not enter the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(50); // 0.83 s: 58.4 down to 57.6 still rounds to 58
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("4:58", rig.Text);
        Assert.Equal(0, allocated);
    }
}
