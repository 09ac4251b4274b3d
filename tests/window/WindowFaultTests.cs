using Raylib_cs;
using Railhold.Mission;
using Railhold.Platform.Audio;
using Railhold.Platform.Hosting;
using Railhold.Tests.Content;
using Xunit.Abstractions;

namespace Railhold.Tests.Window;

/// <summary>
/// A mission window treated roughly under X: resized, minimised and restored, and its focus
/// taken away. The game keeps drawing frames and ends its run with status 0.
/// </summary>
public sealed class WindowFaultTests(ITestOutputHelper output)
{
    static GamePlayManager Gpm(WindowRun w) => w.Engine.FindComponent<GamePlayManager>()!;

    void Finish(WindowRun w)
    {
        foreach (var f in w.Failures) output.WriteLine(f);
        Assert.True(w.Failures.Count == 0, string.Join("\n", w.Failures));
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == Platform.Core.LogLevel.Error);
    }

    [WindowFact]
    public void AMissionWindowResizedMinimisedAndRestoredKeepsRunning()
    {
        using var w = new WindowRun(9, 1280, 720);
        double clockAt = 0;
        bool minimised = false;
        w.At(10, () => Raylib.SetWindowSize(960, 540));
        w.Check(20, () => Raylib.GetScreenWidth() == 960 && Raylib.GetScreenHeight() == 540,
            "the window did not take its new size");
        w.At(30, () => Raylib.SetWindowSize(1600, 900));
        w.Check(40, () => Raylib.GetScreenWidth() == 1600, "the window did not grow");
        w.At(45, () => { clockAt = w.Engine.Time.Clock; Raylib.MinimizeWindow(); });
        w.At(55, () => minimised = Raylib.IsWindowMinimized());
        w.At(60, () => Raylib.RestoreWindow());
        w.Check(70, () => !Raylib.IsWindowMinimized(), "the window stayed minimised");
        // Game time went on through all of it, and the mission is still live.
        w.At(79, () => output.WriteLine($"clock {clockAt:F2} -> {w.Engine.Time.Clock:F2}, scale {w.Engine.Time.Scale}, paused {Gpm(w).pausePanel.ActiveSelf}, focused {w.Engine.GetService<IWindow>()!.Focused}"));
        w.Check(79, () => w.Engine.Time.Clock > clockAt + 0.2 && w.Engine.Time.Scale == 1, "game time stood still");
        w.Check(79, () => Gpm(w).player.ActiveInHierarchy && !Gpm(w).levelFailPanel.ActiveSelf, "the mission did not go on");
        w.Run(80);
        // Without a window manager the minimise request has no one to act on it.
        output.WriteLine($"minimised under this X server: {minimised}");
        Finish(w);
        // A machine without a sound card (this one under Xvfb) gets one warning and a silent game
        // that still ran every frame above.
        var audio = w.Engine.GetSystem<AudioSystem>()!;
        if (audio.Backend.IsAudible) output.WriteLine("this machine has a sound device; the silent path is not shown here");
        else Assert.Equal(["No audio device; the game runs silent."], w.Log.Warnings);
    }

    [WindowFact]
    public void LosingTheFocusMidMissionPausesAndTheGameKeepsRunning()
    {
        using var w = new WindowRun(9, 1280, 720);
        int framesAfter = 0;
        w.Check(8, () => w.Engine.GetService<IWindow>()!.Focused, "the window never had the focus");
        w.Check(8, () => !Gpm(w).pausePanel.ActiveSelf && w.Engine.Time.Scale == 1, "paused before the focus went");
        w.At(10, TestDisplay.DropFocus);
        w.Check(25, () => !w.Engine.GetService<IWindow>()!.Focused, "the focus did not go");
        w.Check(25, () => Gpm(w).pausePanel.ActiveSelf && w.Engine.Time.Scale == 0, "losing the focus did not pause");
        for (int f = 26; f <= 60; f++) w.At(f, () => framesAfter++);
        w.At(35, TestDisplay.RestoreFocus);
        // The focus coming back does not resume: the player chooses when.
        w.Check(50, () => w.Engine.GetService<IWindow>()!.Focused, "the focus did not come back");
        w.Check(60, () => Gpm(w).pausePanel.ActiveSelf && w.Engine.Time.Scale == 0, "the pause did not hold");
        try { w.Run(60); }
        finally { TestDisplay.RestoreFocus(); } // the X server is shared with the other window tests
        Assert.Equal(35, framesAfter);
        Finish(w);
    }
}
