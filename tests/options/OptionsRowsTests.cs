/*
 * Drives the options panel with simulated clicks, slider drags and key presses, then checks both
 * the text a row shows and the value now in force in the look controller, mixer, camera or current
 * options. The constructor runs a mission, pauses it with Escape and opens the panel from the
 * pause panel, so each test starts with the panel open. Small helpers turn a row name into an
 * object path, a caption or a live value, which ties the tests to the object names in the panel's
 * hierarchy. Disposal ends the mission and then initialises the static game constants again.
 */
using Railhold.Platform.Audio;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Options;

/// <summary>
/// Every row of the options panel over a paused mission, used as a player uses it: what the row
/// then shows and what it changed in the game.
/// </summary>
public sealed class OptionsRowsTests : IDisposable
{
    const string Card = "Options Canvas/Options Panel/Card/";
    const string Game = Card + "Game Page/";
    const string Controls = Card + "Controls Page/";
    readonly MissionHarness h = new(9);
    /// <summary>
    /// The player's look sensitivity while the row still stands at 1.0x. Live divides by it, so a
    /// row at 0.8x must give 0.8 whatever the underlying look speed is. It has to be read before a
    /// test moves the row.
    /// </summary>
    readonly float lookSpeed;

    public OptionsRowsTests()
    {
        h.Frames(2);
        lookSpeed = Look.Sensitivity;
        h.Press(Key.Escape);
        h.Click("Panels/Pause Panel/Card/Options Button");
        // Checked here so that a broken way into the panel fails at setup, not later as a row that
        // can't be found.
        Assert.True(Menu.IsOpen);
    }

    public void Dispose()
    {
        h.Dispose();
        // Static state outlives the harness, so it is set up afresh once the mission is gone.
        GameConstants.Initialise();
    }

    /// <summary>
    /// These four look their object up on each access and keep no reference. A missing component
    /// ends in a null reference exception.
    /// </summary>
    OptionsMenu Menu => h.Engine.FindComponent<OptionsMenu>()!;
    PlayerOptions Current => h.Engine.GetService<OptionsSystem>()!.Current;
    MouseLook Look => h.Player.GetComponent<FirstPersonController>()!.Look;
    AudioSystem Audio => h.Engine.GetSystem<AudioSystem>()!;
    /// <summary>The value a row shows: beside a slider, or on an on/off row's button.</summary>
    string Shown(string row) => h.Engine.Find(Game + row + " Row/Value") is { } value
        ? value.GetComponent<TextLabel>()!.Text
        : Caption(Game + row + " Row/Button");
    /// <summary>
    /// Goes from the full path to the button, and from there to the label UiKit finds for it. Shown
    /// falls back to this for rows that have no Value object.
    /// </summary>
    string Caption(string path) => UiKit.Caption(h.Find(path).GetComponent<Button>()!)!.Text;

    /// <summary>
    /// One button step is 0.1 for all four rows, so 1.0 goes to 0.8 after two steps down and to 0.9
    /// after one up; that lets the test use the same live numbers for each. A row added here also
    /// needs its own arm in Live, whose default arm reads the effects bus.
    /// </summary>
    public static TheoryData<string, string, string, string> StepRows => new()
    {
        // row, shown at the default, after two steps down, after one back up
        { "Mouse Sensitivity", "1.0x", "0.8x", "0.9x" },
        { "Master Volume", "100%", "80%", "90%" },
        { "Music Volume", "100%", "80%", "90%" },
        { "Effects Volume", "100%", "80%", "90%" },
    };

    [Theory]
    [MemberData(nameof(StepRows))]
    public void TheMinusAndPlusButtonsStepTheRowAndItTakesEffect(string row, string atDefault, string down, string up)
    {
        Assert.Equal(atDefault, Shown(row));
        h.Click(Game + row + " Row/Down Button");
        h.Click(Game + row + " Row/Down Button");
        Assert.Equal(down, Shown(row));
        // Four decimals leave room for float error from the repeated steps and, for the mouse row,
        // from the division by the starting look speed.
        Assert.Equal(0.8f, Live(row), 4);
        h.Click(Game + row + " Row/Up Button");
        Assert.Equal(up, Shown(row));
        Assert.Equal(0.9f, Live(row), 4);
    }

    /// <summary>Where the row's value is in effect: the player's look speed factor or the mixer's bus.</summary>
    float Live(string row) => row switch
    {
        "Mouse Sensitivity" => Look.Sensitivity / lookSpeed,
        "Master Volume" => Audio.MasterVolume,
        "Music Volume" => Audio.MusicVolume,
        _ => Audio.EffectsVolume,
    };

    [Fact]
    public void DraggingASliderSetsItsRowToTheNearestStep()
    {
        Slider("Master Volume").DragTo(0.52f);
        Assert.Equal("50%", Shown("Master Volume"));
        Assert.Equal(0.5f, Audio.MasterVolume, 4);

        // Sliders land on finer steps than the buttons take: 25% and 75% can't be reached from
        // 100% in steps of 10%. The two drags come from opposite sides, 0.26 rounding down and
        // 0.74 rounding up, so cutting off the remainder would not pass.
        Slider("Music Volume").DragTo(0.26f);
        Assert.Equal("25%", Shown("Music Volume"));
        Assert.Equal(0.25f, Audio.MusicVolume, 4);

        Slider("Effects Volume").DragTo(0.74f);
        Assert.Equal("75%", Shown("Effects Volume"));
        Assert.Equal(0.75f, Audio.EffectsVolume, 4);

        Slider("Mouse Sensitivity").DragTo(0.3f); // 0.2 + 0.3 × 2.8 = 1.04
        Assert.Equal("1.0x", Shown("Mouse Sensitivity"));
        // The drag before this one ends at 1.0x, which is also the default, so only this second
        // one proves that the slider moves the value.
        Slider("Mouse Sensitivity").DragTo(0.5f); // 1.6
        Assert.Equal("1.6x", Shown("Mouse Sensitivity"));
        Assert.Equal(1.6f, Current.Sensitivity, 4);

        // The slider rounds to whole degrees, while the row's buttons move by five, from 75 to 80.
        Slider("Field of View").DragTo(0.345f); // 60 + 0.345 × 50 = 77.25
        Assert.Equal("77", Shown("Field of View"));
        Assert.Equal(77f, h.Gpm.mainCam.GetComponent<Camera>()!.FieldOfView);
    }

    /// <summary>
    /// Sharing a name with the component type is legal: inside the angle brackets only types are
    /// considered.
    /// </summary>
    Slider Slider(string row) => h.Find(Game + row + " Row/Slider").GetComponent<Slider>()!;

    [Fact]
    public void TheOnOffRowsShowWhatTheyAreAndTheFrameRateCornerComesAndGoes()
    {
        foreach (var row in new[] { "Invert Vertical Look", "Fullscreen", "Show Frame Rate", "Anti-aliasing" })
            Assert.Equal("Off", Shown(row));
        // Null, not merely inactive: the canvas does not exist until the row is first turned on.
        // Once turned off again it can still be found, but is inactive.
        Assert.Null(h.Engine.Find("Frame Rate Canvas"));

        h.Click(Game + "Show Frame Rate Row/Button");
        Assert.Equal("On", Shown("Show Frame Rate"));
        Assert.True(h.Find("Frame Rate Canvas").ActiveInHierarchy);
        h.Click(Game + "Invert Vertical Look Row/Button");
        Assert.Equal("On", Shown("Invert Vertical Look"));
        Assert.True(Look.Invert);
        h.Click(Game + "Fullscreen Row/Button");
        Assert.Equal("On", Shown("Fullscreen"));
        Assert.True(Current.Fullscreen);

        h.Click(Game + "Show Frame Rate Row/Button");
        Assert.Equal("Off", Shown("Show Frame Rate"));
        Assert.False(h.Find("Frame Rate Canvas").ActiveSelf);
        // The canvas already exists this time, switched off, which is a different case from the
        // first click that brought it into being.
        h.Click(Game + "Show Frame Rate Row/Button");
        Assert.True(h.Find("Frame Rate Canvas").ActiveSelf, "turned on a second time, the corner stays empty");
        // Leaves the row off, so that Fullscreen and Invert Vertical Look are the choices left for
        // the reset to undo.
        h.Click(Game + "Show Frame Rate Row/Button");

        h.Click(Game + "Reset Button");
        Assert.Equal("Off", Shown("Fullscreen"));
        Assert.False(Current.Fullscreen);
        Assert.Equal("Off", Shown("Invert Vertical Look"));
    }

    [Fact]
    public void TheGameTabBringsTheGamePageBackFromTheControls()
    {
        h.Click(Card + "Controls Tab");
        Assert.True(Menu.controlsPage.ActiveSelf);
        Assert.False(Menu.gamePage.ActiveSelf);
        h.Click(Card + "Game Tab");
        Assert.True(Menu.gamePage.ActiveSelf);
        Assert.False(Menu.controlsPage.ActiveSelf);
        // An active page could still ignore clicks, so a row is used as well: one step up from the
        // default 75 gives 80.
        h.Click(Game + "Field of View Row/Up Button");
        Assert.Equal("80", Shown("Field of View"));
    }

    [Fact]
    public void TheControlsPageNamesEachDefaultKeyAsAPlayerReadsIt()
    {
        h.Click(Card + "Controls Tab");
        // Rows are found by action name, and a dash is what an empty slot shows.
        var expected = new (string Row, string First, string Second)[]
        {
            ("MoveForward", "W", "Up"), ("MoveBack", "S", "Down"), ("MoveLeft", "A", "Left"), ("MoveRight", "D", "Right"),
            ("Run", "Left Shift", "Right Shift"), ("Jump", "Space", "-"), ("Fire", "Left Mouse", "F"),
            ("Zoom", "Right Mouse", "-"), ("Reload", "R", "-"), ("Pause", "Escape", "-"),
        };
        foreach (var (row, first, second) in expected)
        {
            Assert.Equal(first, Caption(Controls + row + " Row/Binding 1"));
            Assert.Equal(second, Caption(Controls + row + " Row/Binding 2"));
        }
        // Matched to the expected rows by index, so both lists must keep the same order. The loop
        // runs over this one: a row added only above would have its keys checked but not its
        // label.
        var names = new[] { "Move forward", "Move back", "Move left", "Move right", "Run", "Jump", "Fire", "Zoom", "Reload", "Pause" };
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(names[i], h.Find(Controls + expected[i].Row + " Row/Action").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The cases cover a digit key losing its leading D, a letter and digit that stay together, and
    /// names split before an inner capital.
    /// </summary>
    [Theory]
    [InlineData(Key.D7, "7")]
    [InlineData(Key.F1, "F1")]
    [InlineData(Key.PageUp, "Page Up")]
    [InlineData(Key.RightControl, "Right Control")]
    public void AKeyIsNamedWithItsWordsApart(Key key, string shown) =>
        Assert.Equal(shown, OptionsMenu.DisplayName(key));

    [Fact]
    public void EachRebindSaysWhatHappenedAndACancelLeavesTheSlotAsItWas()
    {
        h.Click(Card + "Controls Tab");

        // A free key: nothing to warn about.
        h.Click(Controls + "Jump Row/Binding 2");
        // The dots mean the slot is waiting for input; the next key pressed goes to it.
        Assert.Equal("...", Caption(Controls + "Jump Row/Binding 2"));
        h.Press(Key.G);
        Assert.Equal("G", Caption(Controls + "Jump Row/Binding 2"));
        Assert.Equal("", Menu.warningText.Text);

        // A key another action holds, taken into an empty slot: that action is left without it.
        h.Click(Controls + "Zoom Row/Binding 2");
        Assert.Equal("...", Caption(Controls + "Zoom Row/Binding 2"));
        h.Press(Key.Space);
        Assert.Equal("Space was already bound to Jump; it is taken from there.", Menu.warningText.Text);
        Assert.Equal("-", Caption(Controls + "Jump Row/Binding 1"));

        // Delete is not bound while a slot waits: it empties the slot. The message counts slots
        // from 1, as the row's buttons do, whereas the bindings count from 0.
        h.Click(Controls + "Run Row/Binding 2");
        h.Press(Key.Delete);
        Assert.Equal("Run: slot 2 cleared.", Menu.warningText.Text);
        Assert.Equal("-", Caption(Controls + "Run Row/Binding 2"));

        h.Click(Controls + "Reload Row/Binding 1");
        // The waiting slot takes this Escape, so the panel stays open. The warning must also be
        // empty again, although the clearing just before had left a message in it.
        h.Press(Key.Escape);
        Assert.Equal("R", Caption(Controls + "Reload Row/Binding 1"));
        Assert.Equal("", Menu.warningText.Text);
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void AfterAMouseButtonIsBoundEscapeStillClosesThePanel()
    {
        h.Click(Card + "Controls Tab");
        h.Click(Controls + "Zoom Row/Binding 2");
        // Separate frames keep the click that starts the rebind apart from the middle button's
        // press and release.
        h.Frames(1);
        h.Input.Hold(MouseButton.Middle);
        h.Frames(1);
        h.Input.Release(MouseButton.Middle);
        h.Frames(2);
        Assert.Equal("Middle Mouse", Caption(Controls + "Zoom Row/Binding 2"));
        // If the rebind were still running, the Escape below would only cancel it and leave the
        // panel open.
        Assert.False(Menu.IsRebinding);

        h.Press(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);
    }
}
