/*
 * Drives the options panel over a paused mission by keyboard, mouse and controller. PauseAndOpen
 * brings a test to the open panel through the pause panel; from there clicks go to buttons by
 * path, and presses go through the harness's scripted input, with frames run so that they are
 * noticed. Results are read from the menu, from the bindings in effect and from the mission's
 * camera. Much of it guards that one press does one thing, as panel, pause and rebinding listen to
 * the same keys.
 */
using Railhold.Content;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Mission;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

/// <summary>The options panel over a paused mission and in the main menu, driven as a player would.</summary>
public sealed class OptionsPanelTests : IDisposable
{
    const string Card = "Options Canvas/Options Panel/Card/";
    const string Controls = Card + "Controls Page/";
    readonly MissionHarness h = new(9);

    public void Dispose()
    {
        // The harness is taken down first and the static state reset after it, so nothing of
        // mission 9 is left for other tests.
        h.Dispose();
        GameConstants.Initialise();
    }

    OptionsMenu Menu => h.Engine.FindComponent<OptionsMenu>()!;
    /// <summary>
    /// The bindings the input uses right now, as opposed to the copy kept in the options, so the
    /// tests see whether a change has taken effect.
    /// </summary>
    ActionMap Live => h.Engine.Input.Actions;

    void PauseAndOpen()
    {
        h.Frames(2);
        h.Press(Key.Escape);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);
        h.Click("Panels/Pause Panel/Card/Options Button");
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void EscapeClosesThePanelBeforeItResumesTheMission()
    {
        PauseAndOpen();
        h.Press(Key.Escape);
        // The first Escape may close the options alone: the pause panel stays and time stands
        // still at scale 0 until the second.
        Assert.False(Menu.IsOpen);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);
        Assert.Equal(0, h.Scale);

        h.Press(Key.Escape);
        Assert.False(h.Gpm.pausePanel.ActiveSelf);
        Assert.Equal(1, h.Scale);
    }

    [Fact]
    public void AControllerPausesWithStartAndBacksOutWithTheRightFaceButton()
    {
        h.Frames(2);
        h.Input.Hold(GamepadButton.Start);
        h.Frames(1);
        // The release needs a frame of its own; without it the next hold of the same button would
        // not count as a new press.
        h.Input.Release(GamepadButton.Start);
        h.Frames(1);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);
        h.Click("Panels/Pause Panel/Card/Options Button");

        h.Input.Hold(GamepadButton.FaceRight);
        h.Frames(1);
        h.Input.Release(GamepadButton.FaceRight);
        h.Frames(1);
        Assert.False(Menu.IsOpen);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);

        h.Input.Hold(GamepadButton.FaceRight);
        h.Frames(1);
        h.Input.Release(GamepadButton.FaceRight);
        h.Frames(1);
        Assert.False(h.Gpm.pausePanel.ActiveSelf);
        Assert.Equal(1, h.Scale);
    }

    [Fact]
    public void TheDirectionPadWalksTheFocusAndTheBottomButtonPresses()
    {
        PauseAndOpen();
        var ui = h.Engine.GetSystem<UiSystem>()!;
        var invert = h.Find(Card + "Game Page/Invert Vertical Look Row/Button").GetComponent<Button>()!;
        // The limit of 40 presses ends the test with a failure if the button can't be reached,
        // where an open loop would hang.
        for (int i = 0; i < 40 && ui.FocusedButton != invert; i++)
        {
            h.Input.Hold(GamepadButton.DPadDown);
            h.Frames(1);
            h.Input.Release(GamepadButton.DPadDown);
            h.Frames(1);
            Assert.NotNull(ui.FocusedButton);
            Assert.StartsWith("Options Canvas/", ui.FocusedButton!.SceneObject.Path); // nothing under the panel
        }
        Assert.Same(invert, ui.FocusedButton);
        h.Input.Hold(GamepadButton.FaceDown);
        h.Frames(1);
        Assert.True(h.Engine.GetService<OptionsSystem>()!.Current.InvertLook);
        Assert.Equal("On", Menu.invertText.Text);
    }

    [Fact]
    public void TheLeftStickStepsTheFocusOncePerPush()
    {
        PauseAndOpen();
        var ui = h.Engine.GetSystem<UiSystem>()!;
        // A push past half way moves the focus one step. Staying there moves it no further, and
        // the stick must come back inside before it can step again.
        h.Input.SetAxis(GamepadAxis.LeftY, 0.9f);
        h.Frames(1);
        var first = ui.FocusedButton;
        Assert.NotNull(first);
        h.Frames(5); // held: no more steps
        Assert.Same(first, ui.FocusedButton);
        h.Input.SetAxis(GamepadAxis.LeftY, 0.3f); // back inside half way
        h.Frames(1);
        h.Input.SetAxis(GamepadAxis.LeftY, 0.9f);
        h.Frames(1);
        Assert.NotSame(first, ui.FocusedButton);
        var second = ui.FocusedButton;
        // The stick passes through the centre for a frame, so that the push upwards counts as a
        // new one.
        h.Input.SetAxis(GamepadAxis.LeftY, 0f);
        h.Frames(1);
        h.Input.SetAxis(GamepadAxis.LeftY, -0.9f); // up steps back
        h.Frames(1);
        Assert.Same(first, ui.FocusedButton);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void TakingABoundKeyWarnsAndSwapsAndTheLiveBindingsFollow()
    {
        PauseAndOpen();
        h.Click(Card + "Controls Tab");
        // The button names count from 1 and the binding slots from 0, so Binding 1 is slot 0.
        h.Click(Controls + "Reload Row/Binding 1");
        Assert.True(Menu.IsRebinding);
        Assert.Equal("...", UiKit.Caption(h.Find(Controls + "Reload Row/Binding 1").GetComponent<Button>()!)!.Text);

        h.Press(Key.W);

        Assert.False(Menu.IsRebinding);
        Assert.True(Menu.IsOpen);
        // W belonged to Move forward, so the two actions trade keys: Reload takes W and Move
        // forward gets Reload's old R. Neither is left without a key.
        Assert.Equal("W was already bound to Move forward, which now uses R.", Menu.warningText.Text);
        Assert.Equal(InputBinding.Of(Key.W), Live.Get(InputAction.Reload, 0));
        Assert.Equal(InputBinding.Of(Key.R), Live.Get(InputAction.MoveForward, 0));
        Assert.Equal("W", UiKit.Caption(h.Find(Controls + "Reload Row/Binding 1").GetComponent<Button>()!)!.Text);
        Assert.Equal("R", UiKit.Caption(h.Find(Controls + "MoveForward Row/Binding 1").GetComponent<Button>()!)!.Text);

        h.Click(Controls + "Reset Button");
        Assert.True(Live.IsDefault);
    }

    [Fact]
    public void AMouseButtonCanBeBoundWithoutClickingWhatIsUnderIt()
    {
        PauseAndOpen();
        h.Click(Card + "Controls Tab");
        h.Click(Controls + "Fire Row/Binding 2");
        // A frame passes between the click that starts the rebinding and the button meant for it,
        // so the two are not taken for one.
        h.Frames(1);
        h.Input.Hold(MouseButton.Left);
        h.Frames(1);
        h.Input.Release(MouseButton.Left);
        h.Frames(2);
        Assert.False(Menu.IsRebinding);
        // Left is Fire's own first binding: the two slots swap.
        Assert.Equal(InputBinding.Of(MouseButton.Left), Live.Get(InputAction.Fire, 1));
        Assert.Equal(InputBinding.Of(Key.F), Live.Get(InputAction.Fire, 0));
        // The panel must accept clicks again once the rebinding is over, or it would stay open but
        // dead to the mouse.
        Assert.True(Menu.group.Interactable);
    }

    [Fact]
    public void EscapeCancelsARebindAndLeavesThePanelOpen()
    {
        PauseAndOpen();
        h.Click(Card + "Controls Tab");
        h.Click(Controls + "Jump Row/Binding 1");
        // While a rebinding waits, Escape ends that and nothing else: the panel and the pause
        // panel both stay, and Escape does not become the key for Jump.
        h.Press(Key.Escape);
        Assert.False(Menu.IsRebinding);
        Assert.True(Menu.IsOpen);
        Assert.True(Live.IsDefault);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);

        // Delete empties the slot being rebound. Jump's second slot has nothing in it, so the
        // bindings still equal the defaults; its first slot then really loses its key.
        h.Click(Controls + "Jump Row/Binding 2");
        h.Press(Key.Delete);
        Assert.True(Live.IsDefault, "clearing an empty slot changes nothing");
        h.Click(Controls + "Jump Row/Binding 1");
        h.Press(Key.Delete);
        Assert.True(Live.Get(InputAction.Jump, 0).IsNone);
    }

    [Fact]
    public void TheFieldOfViewChangesTheMissionCameraAtOnceAndTheRangeHolds()
    {
        PauseAndOpen();
        var camera = h.Gpm.mainCam.GetComponent<Camera>()!;
        Assert.Equal(75f, camera.FieldOfView);
        h.Click(Card + "Game Page/Field of View Row/Up Button");
        Assert.Equal(80f, camera.FieldOfView);
        // Each click is 5 degrees. Twelve from 80 would reach 140 but stop at 110, and twelve down
        // from there would reach 50 but stop at 60.
        for (int i = 0; i < 12; i++) h.Click(Card + "Game Page/Field of View Row/Up Button");
        Assert.Equal(110f, camera.FieldOfView);
        Assert.Equal("110", Menu.fieldOfViewText.Text);
        for (int i = 0; i < 12; i++) h.Click(Card + "Game Page/Field of View Row/Down Button");
        Assert.Equal(60f, camera.FieldOfView);
        h.Click(Card + "Game Page/Reset Button");
        Assert.Equal(75f, camera.FieldOfView);
    }

    [Fact]
    public void AtTheDefaultsTheMissionIsUntouched()
    {
        h.Frames(3);
        Assert.Equal(75f, h.Gpm.mainCam.GetComponent<Camera>()!.FieldOfView);
        Assert.True(Live.IsDefault);
        var audio = h.Engine.GetSystem<Platform.Audio.AudioSystem>()!;
        Assert.Equal((1f, 1f, 1f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
        Assert.Equal(100f, h.Player.GetComponent<Platform.FpsKit.DamageHandler>()!.maxHealth);
        // The frame rate display is not merely hidden: while the option is off from the start, its
        // canvas does not exist.
        Assert.Null(h.Engine.Find("Frame Rate Canvas"));
    }
}
