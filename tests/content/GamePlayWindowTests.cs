/*
 * Drives a live window from a script of numbered frames. Each test queues its actions and checks
 * on a WindowRun with At, ClickAt, PressKeyAt and Check, and then Run plays the given number of
 * frames. Finish comes last: it keeps the screenshot, reports the failures gathered in the run and
 * tests that the picture shows a scene. Steps must be queued before Run, and the frames between a
 * click and its check give the game time to react.
 */
using Raylib_cs;
using Railhold.Mission;
using Railhold.Platform.Hosting;
using Railhold.State;
using Xunit.Abstractions;

namespace Railhold.Tests.Content;

/// <summary>
/// The HUD and the pause, complete and fail panels in a real window under Xvfb, at 1280×720 and
/// 1920×1080: their buttons pressed with the X pointer and keyboard, the last frame captured.
/// Set RAILHOLD_SHOTS to a folder to keep the screenshots.
/// </summary>
public sealed class GamePlayWindowTests(ITestOutputHelper output)
{
    const uint LeftAlt = 0xffe9;
    /// <summary>
    /// Ends in a slash so that a button's name can be appended to make its full path.
    /// </summary>
    const string Pause = "Panels/Pause Panel/Card/";

    /// <summary>
    /// The queued lambdas call this while the run is playing, so the manager is looked up at that
    /// frame and not when the step is queued.
    /// </summary>
    static GamePlayManager Gpm(WindowRun w) => w.Engine.FindComponent<GamePlayManager>()!;

    /// <summary>The capture shows a drawn scene: many colours, not one flat fill.</summary>
    internal static void AssertShowsAScene(WindowRun w, int minColours = 40)
    {
        // The image lives in native memory that the garbage collector does not free, so it is
        // unloaded in a finally block even when an assertion throws.
        var image = Raylib.LoadImage(w.Screenshot);
        try
        {
            Assert.Equal(w.Width, image.Width);
            Assert.Equal(w.Height, image.Height);
            var colours = new HashSet<int>();
            // Looks at each ninth pixel both ways, which is 143 by 80 samples at 1280×720: enough
            // to count colours without reading the whole picture.
            for (int y = 0; y < image.Height; y += 9)
                for (int x = 0; x < image.Width; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs red, green and blue into one int as the set's key. Alpha is left out,
                    // so pixels that differ only in alpha count as one colour.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > minColours, $"the screenshot has only {colours.Count} colours");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Call this after Run. The screenshot is kept and all failures are printed before the first
    /// assertion, because that assertion throws and would otherwise hide them.
    /// </summary>
    void Finish(WindowRun w, string name)
    {
        w.Keep(name);
        foreach (var f in w.Failures) output.WriteLine(f);
        Assert.Empty(w.Failures);
        AssertShowsAScene(w);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheHudsButtonsWorkWithTheMouse(int width, int height)
    {
        // The sniper rifle: the zoom buttons show only for a scoped weapon.
        using var w = new WindowRun(9, width, height, character: 5);
        w.At(2, () => GameConstants.enemyDeadCount = 3);
        w.At(5, () => TestDisplay.Key(LeftAlt, true)); // held Alt frees the pointer during play
        w.ClickAt(10, "HUD/Zoom In Button");
        w.Check(24, () => Gpm(w).zoomOutBtn.ActiveSelf && !Gpm(w).zoomInBtn.ActiveSelf, "Zoom In did not hand over to Zoom Out");
        w.ClickAt(30, "HUD/Zoom Out Button");
        w.Check(44, () => Gpm(w).zoomInBtn.ActiveSelf && !Gpm(w).zoomSliderCheck, "Zoom Out did not hand back to Zoom In");
        w.ClickAt(50, "HUD/Pause Button");
        // A time scale of 0 stops game time, but the frames go on counting, so the Resume click
        // queued for frame 70 still arrives.
        w.Check(64, () => Gpm(w).pausePanel.ActiveSelf && w.Engine.Time.Scale == 0, "the Pause button did not pause");
        w.ClickAt(70, Pause + "Resume Button");
        w.Check(84, () => !Gpm(w).pausePanel.ActiveSelf && w.Engine.Time.Scale == 1, "Resume did not resume");
        // Lets the key go before the run ends, so that it is not left held down on the display.
        w.At(88, () => TestDisplay.Key(LeftAlt, false));
        // The run has to be longer than the last queued step, here frame 88, or that step would
        // not be reached.
        w.Run(100);
        Finish(w, $"hud-{width}x{height}.png");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ThePausePanelOpensWithEscapeAndItsButtonsWork(int width, int height)
    {
        using var w = new WindowRun(9, width, height);
        w.PressKeyAt(10, TestDisplay.EscapeKeysym);
        w.Check(24, () => Gpm(w).pausePanel.ActiveSelf && w.Engine.Time.Scale == 0, "Escape did not pause");
        w.Check(24, () => !w.Engine.GetService<IWindow>()!.CursorCaptured, "the cursor is not free behind the pause panel");
        w.ClickAt(28, Pause + "Resume Button");
        w.Check(44, () => !Gpm(w).pausePanel.ActiveSelf, "Resume did not close the pause panel");
        // The second press shows that pausing works again after Resume, and it leaves the panel
        // open for the capture at the end of the run.
        w.PressKeyAt(50, TestDisplay.EscapeKeysym);
        w.Check(68, () => Gpm(w).pausePanel.ActiveSelf, "Escape did not pause a second time");
        w.Run(80);
        Finish(w, $"pause-{width}x{height}.png");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheCompletePanelShowsAndItsButtonsWork(int width, int height)
    {
        using var w = new WindowRun(9, width, height);
        // Calls LevelComplete directly instead of playing the mission through, with the kill count
        // set beforehand.
        w.At(3, () => { GameConstants.enemyDeadCount = 10; Gpm(w).LevelComplete(); });
        w.Check(8, () => Gpm(w).levelCompletePanel.ActiveSelf && w.Engine.Time.Scale == 0, "the complete panel is not up");
        w.ClickAt(10, "Panels/Level Complete Panel/Card/Close Button");
        w.Check(24, () => !Gpm(w).levelCompletePanel.ActiveSelf && w.Engine.Time.Scale == 1, "Close did not close the complete panel");
        // Opens the panel again after Close, so that the last frame, the one captured, shows it.
        w.At(30, () => Gpm(w).LevelComplete());
        w.Run(50);
        Finish(w, $"complete-{width}x{height}.png");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFailPanelShowsAndItsButtonsWork(int width, int height)
    {
        using var w = new WindowRun(9, width, height);
        w.At(3, () => Gpm(w).GameOver());
        w.ClickAt(10, "Panels/Level Fail Panel/Card/Skip Mission Button");
        w.Check(24, () => Gpm(w).confirmPanel.ActiveSelf && !Gpm(w).levelFailPanel.ActiveSelf, "Skip Mission did not open the confirm panel");
        w.ClickAt(30, "Panels/Confirm Panel/Card/Back Button");
        // Going back also leaves the fail panel up for the captured last frame.
        w.Check(44, () => Gpm(w).levelFailPanel.ActiveSelf && !Gpm(w).confirmPanel.ActiveSelf, "Back did not return to the fail panel");
        w.Run(60);
        Finish(w, $"fail-{width}x{height}.png");
    }
}
