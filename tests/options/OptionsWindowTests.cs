using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Render;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Content;
using Xunit.Abstractions;

namespace Railhold.Tests.Options;

/// <summary>
/// The options panel in a real window under Xvfb, opened with the X pointer from the main menu
/// and over a paused mission, at 1280×720 and 1920×1080. Set RAILHOLD_SHOTS to keep the shots.
/// </summary>
public sealed class OptionsWindowTests(ITestOutputHelper output)
{
    const string Card = "Options Canvas/Options Panel/Card/";

    static OptionsMenu Menu(WindowRun w) => w.Engine.FindComponent<OptionsMenu>()!;

    void Finish(WindowRun w, string name)
    {
        w.Keep(name);
        foreach (var f in w.Failures) output.WriteLine(f);
        Assert.Empty(w.Failures);
        GamePlayWindowTests.AssertShowsAScene(w, minColours: 20);
    }

    [WindowTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void TheMainMenusOptionsButtonOpensThePanel(int width, int height, bool controls)
    {
        using var w = new WindowRun(1, width, height, Scenes.MainMenu);
        w.Settings.SetInt(GameConstants.privacy, 1); // consent given on an earlier run: no consent panel over the menu
        w.ClickAt(5, "Menu Canvas/Buttons/Options Button");
        w.Check(18, () => Menu(w).IsOpen, "the Options button did not open the panel");
        if (controls) w.ClickAt(20, Card + "Controls Tab");
        w.Check(34, () => Menu(w).controlsPage.ActiveSelf == controls, "the page is not the one chosen");
        w.Run(40);
        Finish(w, $"options-menu-{(controls ? "controls" : "game")}-{width}x{height}.png");
    }

    [WindowTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void OverAPausedMissionThePanelChangesTheViewAndEscapeClosesItFirst(int width, int height, bool controls)
    {
        using var w = new WindowRun(9, width, height);
        var gpm = () => w.Engine.FindComponent<GamePlayManager>()!;
        var camera = () => gpm().mainCam.GetComponent<Camera>()!;
        // Wide gaps between steps: on a busy machine the X server can lag a few frames behind.
        w.PressKeyAt(10, TestDisplay.EscapeKeysym);
        w.Check(24, () => gpm().pausePanel.ActiveSelf, "Escape did not pause");
        w.ClickAt(26, "Panels/Pause Panel/Card/Options Button");
        w.Check(44, () => Menu(w).IsOpen, "the pause panel's Options button did not open the panel");
        w.ClickAt(46, Card + "Game Page/Field of View Row/Up Button");
        w.Check(64, () => camera().FieldOfView == 80, "the field of view did not change at once");
        w.PressKeyAt(66, TestDisplay.EscapeKeysym);
        w.Check(84, () => !Menu(w).IsOpen && gpm().pausePanel.ActiveSelf && w.Engine.Time.Scale == 0,
            "Escape did not close the options alone");
        w.ClickAt(86, "Panels/Pause Panel/Card/Options Button");
        w.Check(104, () => Menu(w).IsOpen, "the panel did not open again");
        if (controls)
        {
            // Reload takes W: the warning says what moved where.
            w.ClickAt(106, Card + "Controls Tab");
            w.ClickAt(122, Card + "Controls Page/Reload Row/Binding 1");
            w.PressKeyAt(140, 0x77);
            w.Check(158, () => Menu(w).warningText.Text.Contains("already bound to Move forward"), "no conflict warning");
        }
        w.Run(165);
        Finish(w, $"options-paused-{(controls ? "controls" : "game")}-{width}x{height}.png");
    }
}
