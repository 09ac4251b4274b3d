using Railhold.Mission;
using Railhold.Platform.Input;

namespace Railhold.Tests.Mission;

public sealed class MissionAllocationTests
{
    /// <summary>
    /// Live play in the station (HUD up, countdown showing a new second every 60 frames, the
    /// player looking round and walking), with the mission's squads set aside so that no fight
    /// starts, makes no garbage frame by frame.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void ALiveMissionAllocatesNothingFrameByFrame(int mission)
    {
        // Cold, as in a fresh game: earlier tests have shown these seconds already, and only the
        // countdown's own preparation at its start may make their texts.
        ForgetCountdownTexts();
        using var m = new MissionHarness(mission, afterBuild: _ => { });
        m.Run(DialogScript.Objective(mission)!.Length * m.Dialog.speed + 0.5f);
        m.CloseDialog();

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 90 == 0) m.Input.Hold(Key.W);
                if (i % 90 == 40) m.Input.Release(Key.W);
                m.Input.MoveMouse(new System.Numerics.Vector2(1.5f, -0.5f));
                m.Frames(1);
            }
        }

        Frames(120); // warm up: lists reach their size, methods are compiled
        string countdownBefore = m.Gpm.time.text.Text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(countdownBefore, m.Gpm.time.text.Text); // ten seconds went by on the countdown
        Assert.Equal(1f, m.Scale);
        Assert.True(m.Gpm.mainCanvas.ActiveInHierarchy);
    }

    /// <summary>Empties the countdown's shared text cache, which lives for the test process.</summary>
    static void ForgetCountdownTexts()
    {
        var field = typeof(CountdownText).GetField("cache", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
        Assert.NotNull(field);
        Array.Clear((string?[])field.GetValue(null)!);
    }
}
