/*
 * Drives the interface by keyboard and checks which button has the focus and which one gets
 * pressed. PauseScene puts a HUD button beneath a pause panel that starts hidden; a test usually
 * shows the panel, runs a frame so the interface takes in the change, then taps keys. Presses are
 * read from one shared ClickTarget: the HUD button raises Calls, while the panel's buttons add to
 * Flags.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.UI;

public sealed class KeyboardFocusTests
{
    /// <summary>A HUD button, and a pause panel (full-window dim, a box, three buttons) that covers it when shown.</summary>
    sealed class PauseScene
    {
        public readonly UiRig Rig = new();
        public readonly Button Hud;
        public readonly SceneObject Panel;
        public readonly Button[] Buttons = new Button[3];
        public readonly ClickTarget Target;

        public PauseScene()
        {
            var e = Rig.Engine;
            Target = e.CreateObject("Controller").AddComponent<ClickTarget>();
            var canvas = UiKit.Canvas(e, "Main Canvas", 0);
            Hud = UiKit.Button(canvas, "Zoom", "+", Color.White, out var zr);
            zr.At(1, 0.5f, -60, 0, 80, 80);
            Hud.Bind(Target, "press");

            // Made after the HUD button on the same canvas and filled to its full size, so it lies
            // over that button. The tests about covered buttons rely on this.
            var dim = UiKit.Panel(canvas, "Pause Panel", new Color(0, 0, 0, 160), out var dr);
            dr.Fill();
            Panel = dim.SceneObject;
            var box = UiKit.Panel(Panel, "Box", new Color(30, 30, 40), out var br, radius: 12);
            br.At(0.5f, 0.5f, 0, 0, 420, 360);
            string[] names = ["Resume", "Restart", "Menu"];
            for (int i = 0; i < 3; i++)
            {
                Buttons[i] = UiKit.Button(box.SceneObject, names[i], names[i], new Color(70, 80, 100), out var r);
                // Steps of 100 with a height of 70 leave 30 between buttons, in the top-to-bottom
                // order that the focus keys are expected to follow.
                r.At(0.5f, 0, 0, 70 + i * 100, 300, 70);
                // Gives false, true, false: a recorded true can only be "Restart", while a false
                // may be "Resume" or "Menu".
                Buttons[i].Bind(Target, "toggle", i == 1);
            }
            // Hidden before the first frame, so every test starts with the HUD button as the only
            // one in reach.
            Panel.SetActive(false);
            Rig.Frame();
        }
    }

    [Fact]
    public void Tab_moves_focus_through_the_panel_and_enter_clicks_the_focused_button()
    {
        var s = new PauseScene();
        s.Panel.SetActive(true);
        s.Rig.Frame();
        Assert.Null(s.Rig.Ui.FocusedButton); // no outline until the keyboard is used

        s.Rig.Tap(Key.Tab);
        Assert.Same(s.Buttons[0], s.Rig.Ui.FocusedButton);
        Assert.True(s.Buttons[0].Focused);
        s.Rig.Tap(Key.Tab);
        s.Rig.Tap(Key.Enter);
        Assert.Equal([true], s.Target.Flags); // "Restart" is bound with true
        Assert.False(s.Buttons[0].Focused);

        // Enter leaves the focus on "Restart", so two steps down go from index 1 to 2 and then to
        // 0.
        s.Rig.Tap(Key.Down);
        s.Rig.Tap(Key.Down);
        Assert.Same(s.Buttons[0], s.Rig.Ui.FocusedButton); // wrapped round past "Menu"
        // Shift has to be down while Tab is tapped to reverse the direction: from index 0 the
        // focus wraps back to 2, and Up then moves it to 1.
        s.Rig.Input.Hold(Key.LeftShift);
        s.Rig.Tap(Key.Tab);
        s.Rig.Input.Release(Key.LeftShift);
        Assert.Same(s.Buttons[2], s.Rig.Ui.FocusedButton);
        s.Rig.Tap(Key.Up);
        Assert.Same(s.Buttons[1], s.Rig.Ui.FocusedButton);
    }

    [Fact]
    public void A_button_covered_by_the_panel_is_out_of_the_keyboards_reach()
    {
        var s = new PauseScene();
        s.Rig.Tap(Key.Tab);
        Assert.Same(s.Hud, s.Rig.Ui.FocusedButton); // the only button before the panel opens

        s.Panel.SetActive(true);
        s.Rig.Frame();
        Assert.Null(s.Rig.Ui.FocusedButton); // the panel now covers it: focus drops
        // Six taps make two full rounds of the three panel buttons, so the wrap-round, where the
        // HUD button might slip in, is covered as well.
        for (int i = 0; i < 6; i++)
        {
            s.Rig.Tap(Key.Tab);
            Assert.NotSame(s.Hud, s.Rig.Ui.FocusedButton);
        }
        // The focus is on a panel button by now, so this press lands in Flags; Calls would rise
        // only if the HUD button had been reached.
        s.Rig.Tap(Key.Enter);
        Assert.Equal(0, s.Target.Calls);
    }

    [Fact]
    public void Disabled_buttons_are_skipped_and_enter_without_focus_does_nothing()
    {
        var s = new PauseScene();
        s.Panel.SetActive(true);
        s.Buttons[1].Interactable = false;
        s.Rig.Frame();
        // Nothing is focused and no button is marked Default, so Enter has nothing to press.
        s.Rig.Tap(Key.Enter);
        Assert.Empty(s.Target.Flags);

        // The first Tab lands on index 0; the second passes over the disabled index 1 to reach 2.
        s.Rig.Tap(Key.Tab);
        s.Rig.Tap(Key.Tab);
        Assert.Same(s.Buttons[2], s.Rig.Ui.FocusedButton);
    }

    [Fact]
    public void A_mouse_press_elsewhere_clears_the_focus_outline()
    {
        var s = new PauseScene();
        s.Panel.SetActive(true);
        s.Rig.Frame();
        s.Rig.Tap(Key.Tab);
        Assert.NotNull(s.Rig.Ui.FocusedButton);
        // This point near the corner is on the dim but outside the box, so the press hits no
        // button.
        s.Rig.ClickAt(new Vector2(20, 20));
        Assert.Null(s.Rig.Ui.FocusedButton);
        // Shows that the focus itself is gone and not just its outline: a button still focused
        // would add to Flags.
        s.Rig.Tap(Key.Enter);
        Assert.Empty(s.Target.Flags);
    }
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.Space)]
    public void With_nothing_focused_the_accept_keys_press_the_default_button_and_are_taken(Key key)
    {
        var s = new PauseScene();
        s.Buttons[1].Default = true;
        s.Panel.SetActive(true);
        s.Rig.Frame();

        // Held over several frames, not tapped, because the key must still be physically down when
        // IsDown is asked.
        s.Rig.Input.Hold(key);
        s.Rig.Frame();
        Assert.Equal([true], s.Target.Flags);
        // Taken from the rest of the game while it stays down.
        Assert.False(s.Rig.Engine.Input.IsDown(key));
        s.Rig.Frame();
        Assert.False(s.Rig.Engine.Input.IsDown(key));
        // Still a single entry after the second frame: holding the key does not press the button
        // again.
        Assert.Equal([true], s.Target.Flags);
        s.Rig.Input.Release(key);
        s.Rig.Frame();
        // A comparison key: with the panel still open, W gets through, so the false results above
        // come from the accept key being taken and not from all keys being blocked.
        s.Rig.Input.Hold(Key.W);
        s.Rig.Frame();
        Assert.True(s.Rig.Engine.Input.IsDown(Key.W));
    }

    [Fact]
    public void A_focused_button_takes_enter_before_the_default_one_and_a_covered_default_is_not_pressed()
    {
        var s = new PauseScene();
        s.Buttons[1].Default = true;
        s.Panel.SetActive(true);
        s.Rig.Frame();
        // The focus goes to "Resume" while "Restart" is the default, and their different arguments
        // show which of the two Enter pressed.
        s.Rig.Tap(Key.Tab);
        s.Rig.Tap(Key.Enter);
        Assert.Equal([false], s.Target.Flags); // "Resume", focused; not "Restart", the default

        // The HUD's button under the pause panel is the default one: covered, Enter does nothing.
        var t = new PauseScene();
        t.Hud.Default = true;
        t.Panel.SetActive(true);
        t.Rig.Frame();
        t.Rig.Tap(Key.Enter);
        Assert.Equal(0, t.Target.Calls);
        // With the panel gone the same default button answers Enter, so the cover alone was what
        // held it back.
        t.Panel.SetActive(false);
        t.Rig.Frame();
        t.Rig.Tap(Key.Enter);
        Assert.Equal(1, t.Target.Calls);
    }
}
