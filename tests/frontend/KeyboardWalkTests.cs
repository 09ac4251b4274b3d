/*
 * Runs menu scenes in a MenuHarness and mission panels in a MissionHarness, using key presses for
 * the steps under test. TabRound collects the object names that Tab visits, and the first test
 * holds them against the buttons found under the active canvases. The other tests press Enter
 * without any Tab, so they depend on the focus that the screen or panel sets as it opens.
 */
using Railhold.Content;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>Each menu screen walked with the keyboard alone: Tab reaches every button there is to press, and Enter presses the primary one.</summary>
public sealed class KeyboardWalkTests
{
    /// <summary>The buttons Tab visits, in order, until it comes round again.</summary>
    static List<string> TabRound(MenuHarness h)
    {
        var ui = h.Engine.GetSystem<UiSystem>()!;
        var seen = new List<string>();
        // The first Tab already leaves the opening focus: with buttons A, B, C and the focus on A,
        // the list is B, C, A. The round ends when the first name comes up again, so that name
        // must be unique among the buttons visited. The limit ends the walk if it never does.
        for (int i = 0; i < 40; i++)
        {
            h.Press(Key.Tab);
            var f = ui.FocusedButton;
            Assert.NotNull(f);
            if (seen.Count > 0 && f!.SceneObject.Name == seen[0]) break;
            seen.Add(f!.SceneObject.Name);
        }
        return seen;
    }

    [Theory]
    [InlineData(Scenes.LevelSelection)]
    [InlineData(Scenes.CharacterSelection)]
    [InlineData(Scenes.VehicleSelection)]
    [InlineData(Scenes.MainMenu)]
    public void Tab_reaches_every_button_of_the_screen(string scene)
    {
        using var h = new MenuHarness(scene);
        h.Frames(2);
        var round = TabRound(h);
        var ui = h.Engine.GetSystem<UiSystem>()!;
        var all = new List<Button>();
        foreach (var c in ui.Canvases)
            if (c.SceneObject.ActiveInHierarchy) c.SceneObject.GetComponentsInChildren(all);
        // Only buttons that a player could press now are expected: one that is disabled, not
        // focusable or hidden is passed over.
        foreach (var b in all)
            if (b.CanClick && b.Focusable && b.SceneObject.ActiveInHierarchy)
                Assert.Contains(b.SceneObject.Name, round);
    }

    /// <summary>
    /// The frames before Enter let the screen set its focus, and those after it let the next scene
    /// load before its name is read.
    /// </summary>
    [Theory]
    [InlineData(Scenes.LevelSelection, Scenes.GamePlay)] // Play Mission
    [InlineData(Scenes.CharacterSelection, Scenes.LevelSelection)] // Select Operative
    [InlineData(Scenes.VehicleSelection, Scenes.LevelSelection)] // Select Vehicle
    public void Enter_presses_the_screens_primary_action(string scene, string next)
    {
        using var h = new MenuHarness(scene);
        h.Frames(2);
        h.Press(Key.Enter);
        h.Frames(3);
        Assert.Equal(next, h.Scene);
    }
}

/// <summary>The mission's panels by the keyboard alone: Enter presses Resume, Retry and OK.</summary>
public sealed class PanelKeyboardTests
{
    /// <summary>
    /// Resume must do two things: hide the panel and bring the scale back to 1. The loss is then
    /// brought about by calling GameOver directly, so no fight has to be played.
    /// </summary>
    [Fact]
    public void Enter_resumes_from_the_pause_panel_and_retries_from_the_fail_panel()
    {
        using var h = new Railhold.Tests.Mission.MissionHarness(2);
        h.ReadObjective();
        h.Press(Key.Escape);
        Assert.True(h.Find("Panels/Pause Panel").ActiveSelf);
        h.Press(Key.Enter);
        Assert.False(h.Find("Panels/Pause Panel").ActiveSelf);
        Assert.Equal(1f, h.Scale);

        h.Gpm.GameOver();
        h.Frames(2);
        Assert.True(h.Find("Panels/Level Fail Panel").ActiveSelf);
        h.Press(Key.Enter);
        h.Frames(3);
        Assert.False(h.Find("Panels/Level Fail Panel").ActiveSelf); // the mission started again
    }

    [Fact]
    public void Enter_closes_the_locked_operative_notice()
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        // Previous from the opening operative leads to one whose Unlock button opens the
        // completion panel straight away, without the confirmation that the Next operative shows.
        h.Click("Selection Canvas/Previous Button");
        h.Click("Selection Canvas/Unlock Button");
        var panel = h.Behaviour<Railhold.Frontend.CharacterSelection>().completionPanel;
        Assert.True(panel.ActiveInHierarchy);
        h.Press(Key.Enter);
        Assert.False(panel.ActiveInHierarchy);
    }
}
