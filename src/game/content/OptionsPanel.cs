/*
 * Lays out the options panel in code and wires it to an OptionsMenu, which holds the behaviour.
 * Add makes a canvas and hands it to Build, which creates the menu object first, so that tabs,
 * rows and buttons can bind to it while it collects references to sliders, labels and pages; only
 * then is it attached to the canvas and the panel hidden. Both pages fill the same card, their
 * rows placed by index from fixed measures. Buttons reach the menu by method name, kept in step
 * through nameof.
 */
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.Presentation;
using static Railhold.Content.MissionUi;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// Builds the options panel that any scene can add: a dimmed backdrop and a card with a Game page
/// (look, field of view, volumes, difficulty, window, frame rate) and a Controls page (two
/// bindings per action, a warning line, a reset). A menu opens it with one button:
/// <c>MissionUi.Button(card, "Options Button", "Options", place, OptionsPanel.Add(e), nameof(OptionsMenu.Open));</c>
/// A scene that answers Escape itself checks <see cref="OptionsMenu.HoldsBack"/> first.
/// </summary>
public static class OptionsPanel
{
    /// <summary>Over the mission's panels (10) and every menu layer (up to 40), under the crosshair (50) and advert cards.</summary>
    public const int SortOrder = 45;

    const float CardWidth = 960, CardHeight = 620;
    /// <summary>Raised a little so the advert banner at the bottom of the window leaves the Close button clear.</summary>
    const float CardLift = -12;
    /// <summary>
    /// The Game page has eleven rows: the last starts at 114 + 10 × 38 = 494 and ends at 530. The
    /// bottom buttons start at 620 - 22 - 50 = 548, so a twelfth row, from 532 to 568, would run
    /// into them unless the card or the step changes.
    /// </summary>
    const float RowTop = 114, RowStep = 38, RowHeight = 36, ControlHeight = 34, ControlX = 360;

    /// <summary>Adds the panel on its own canvas, closed, and returns its behaviour.</summary>
    public static OptionsMenu Add(Engine e)
    {
        var canvas = Canvas(e, "Options Canvas", SortOrder);
        return Build(canvas);
    }

    /// <summary>Builds the panel (closed) under <paramref name="canvas"/> and puts its behaviour there.</summary>
    public static OptionsMenu Build(SceneObject canvas)
    {
        var menu = new OptionsMenu();
        var panel = Panel(canvas, "Options Panel", new Color(0, 0, 0, 170), r => r.Fill()).SceneObject;
        menu.panel = panel;
        menu.group = panel.AddComponent<CanvasGroup>();
        // Opaque: over the pause panel its card must not show through.
        var card = Panel(panel, "Card", CardColor with { A = 255 }, r => r.At(0.5f, 0.5f, 0, CardLift, CardWidth, CardHeight), radius: 14);
        card.Border = Palette.Accent.WithAlpha(0.8f);
        var c = card.SceneObject;
        Label(c, "Title", "Options", 40, r => r.At(0.5f, 0, 0, 14, 600, 50, 0.5f, 0), color: Palette.Accent);
        menu.gameTab = Tab(c, "Game Tab", "Game", -110, menu, nameof(OptionsMenu.showGamePage));
        menu.controlsTab = Tab(c, "Controls Tab", "Controls", 110, menu, nameof(OptionsMenu.showControlsPage));

        var click = c.Engine.CreateObject("Click Sound", c).AddComponent<AudioSource>();
        click.Clip = GameSounds.Get("click");
        menu.clickSound = click;

        BuildGamePage(c, menu);
        BuildControlsPage(c, menu);
        // The behaviour goes on the canvas, not on the panel, so switching the panel off does not
        // also switch off the menu that opens it.
        canvas.AddComponent(menu);
        panel.SetActive(false);
        return menu;
    }

    static Image Tab(SceneObject card, string name, string caption, float x, OptionsMenu menu, string method) =>
        Button(card, name, caption, r => r.At(0.5f, 0, x, 68, 200, 42, 0.5f, 0), menu, method, fontSize: 24).GetComponent<Image>()!;

    static void BuildGamePage(SceneObject card, OptionsMenu m)
    {
        var page = Element(card, "Game Page", r => r.Fill());
        m.gamePage = page;
        // Numbers the rows from the top; each row call takes the current value and steps it, so
        // reordering the calls reorders the page and no index needs editing.
        int k = 0;
        (m.sensitivitySlider, m.sensitivityText) = SliderRow(page, k++, "Mouse Sensitivity", 0.2f, 3f, m, nameof(OptionsMenu.sensitivityDown), nameof(OptionsMenu.sensitivityUp));
        m.invertText = ToggleRow(page, k++, "Invert Vertical Look", m, nameof(OptionsMenu.toggleInvert));
        (m.fieldOfViewSlider, m.fieldOfViewText) = SliderRow(page, k++, "Field of View", 60f, 110f, m, nameof(OptionsMenu.fieldOfViewDown), nameof(OptionsMenu.fieldOfViewUp));
        (m.masterSlider, m.masterText) = SliderRow(page, k++, "Master Volume", 0, 1, m, nameof(OptionsMenu.masterDown), nameof(OptionsMenu.masterUp));
        (m.musicSlider, m.musicText) = SliderRow(page, k++, "Music Volume", 0, 1, m, nameof(OptionsMenu.musicDown), nameof(OptionsMenu.musicUp));
        (m.effectsSlider, m.effectsText) = SliderRow(page, k++, "Effects Volume", 0, 1, m, nameof(OptionsMenu.effectsDown), nameof(OptionsMenu.effectsUp));
        // Kept before k moves on, so that the note lands on the same row as its button, not on the
        // next one. The note starts 216 past ControlX: the button's 200 and a gap of 16.
        int difficultyRow = k;
        m.difficultyText = ToggleRow(page, k++, "Difficulty", m, nameof(OptionsMenu.nextDifficulty));
        Label(page, "Difficulty Note", "Takes effect when a mission starts.", 20,
            r => r.At(0, 0, ControlX + 216, RowY(difficultyRow), 360, RowHeight, 0, 0), TextAlign.Left, SubtleText);
        m.fullscreenText = ToggleRow(page, k++, "Fullscreen", m, nameof(OptionsMenu.toggleFullscreen));
        m.interfaceSizeText = ToggleRow(page, k++, "Interface Size", m, nameof(OptionsMenu.nextInterfaceSize));
        m.frameRateText = ToggleRow(page, k++, "Show Frame Rate", m, nameof(OptionsMenu.toggleFrameRate));
        int antialiasingRow = k;
        m.antialiasingText = ToggleRow(page, k++, "Anti-aliasing", m, nameof(OptionsMenu.toggleAntialiasing));
        Label(page, "Anti-aliasing Note", "Takes effect at the next start.", 20,
            r => r.At(0, 0, ControlX + 216, RowY(antialiasingRow), 360, RowHeight, 0, 0), TextAlign.Left, SubtleText);
        Button(page, "Reset Button", "Reset to Defaults", Bottom(left: true), m, nameof(OptionsMenu.resetGeneral), fontSize: 24);
        Button(page, "Close Button", "Close", Bottom(left: false), m, nameof(OptionsMenu.Close), primary: true, fontSize: 24);
    }

    static void BuildControlsPage(SceneObject card, OptionsMenu m)
    {
        var page = Element(card, "Controls Page", r => r.Fill());
        m.controlsPage = page;
        // One flat array: the caption of an action's slot is at action × Slots + slot. With two
        // slots, action 3 has its captions at 6 and 7. This needs the action values to run from 0
        // without gaps, and the same number also places the row.
        var texts = new TextLabel[ActionMap.All.Length * ActionMap.Slots];
        const float top = 116, step = 37, height = 32;
        foreach (var action in ActionMap.All)
        {
            int i = (int)action;
            var row = Element(page, action + " Row", r => r.At(0, 0, 0, top + i * step, CardWidth, height, 0, 0));
            Label(row, "Action", OptionsMenu.ActionName(action), 24, r => r.At(0, 0.5f, 120, 0, 300, height, 0, 0.5f), TextAlign.Left);
            for (int s = 0; s < ActionMap.Slots; s++)
            {
                // A for loop has one s, shared by the lambdas made in it; the copy gives each
                // lambda its own slot, whenever it is run.
                int slot = s;
                // Two columns run from 400 to 610 and from 630 to 840; a third would end at 1070,
                // past the card's 960.
                Action<UiRect> place = r => r.At(0, 0.5f, 400 + slot * 230, 0, 210, height, 0, 0.5f);
                var b = PlainButton(row, $"Binding {slot + 1}", place, 22);
                // The target lives on the button itself, so the button has to exist before it can
                // be bound. It carries its action and slot, so the method name is all that Bind
                // needs.
                var target = b.SceneObject.AddComponent(new BindingSlot { menu = m, action = action, slot = slot });
                b.Bind(target, nameof(BindingSlot.rebind));
                texts[i * ActionMap.Slots + slot] = UiKit.Caption(b)!;
            }
        }
        m.bindingTexts = texts;
        // The hint and the warning follow the last row. With ten actions this is 486 and the
        // warning ends at 542, just above the buttons at 548; an eleventh would push it over them.
        float below = top + ActionMap.All.Length * step;
        Label(page, "Hint", "Click a binding, then press its new key or mouse button. A controller plays with its own fixed layout.", 19,
            r => r.At(0.5f, 0, 0, below + 2, 900, 24, 0.5f, 0), color: SubtleText);
        var warning = Label(page, "Warning", "", 21, r => r.At(0.5f, 0, 0, below + 28, 900, 28, 0.5f, 0), color: Palette.Accent);
        warning.Wrap = true;
        m.warningText = warning;
        Button(page, "Reset Button", "Reset Controls", Bottom(left: true), m, nameof(OptionsMenu.resetControls), fontSize: 24);
        Button(page, "Close Button", "Close", Bottom(left: false), m, nameof(OptionsMenu.Close), primary: true, fontSize: 24);
    }

    static float RowY(int k) => RowTop + k * RowStep;

    static SceneObject RowLabel(SceneObject page, int k, string name)
    {
        var row = Element(page, name + " Row", r => r.At(0, 0, 0, RowY(k), CardWidth, RowHeight, 0, 0));
        Label(row, "Label", name, 24, r => r.At(0, 0.5f, 60, 0, 290, RowHeight, 0, 0.5f), TextAlign.Left);
        return row;
    }

    /// <summary>
    /// From left to right: minus 360 to 406, bar 422 to 752, plus 768 to 814, value 830 to 940,
    /// within the card's 960. The value starts blank and the slider gets its range but no setting;
    /// both are returned for the menu to hold. Only the two buttons are bound to methods here.
    /// </summary>
    static (Slider, TextLabel) SliderRow(SceneObject page, int k, string name, float min, float max, OptionsMenu m, string down, string up)
    {
        var row = RowLabel(page, k, name);
        Button(row, "Down Button", "-", r => r.At(0, 0.5f, ControlX, 0, 46, ControlHeight, 0, 0.5f), m, down, fontSize: 28);
        var bar = Element(row, "Slider", r => r.At(0, 0.5f, ControlX + 62, 0, 330, 16, 0, 0.5f));
        var slider = bar.AddComponent(new Slider { MinValue = min, MaxValue = max, Interactable = true, ShowHandle = true, FillColor = Palette.Accent, TrackColor = new Color(70, 82, 102) });
        Button(row, "Up Button", "+", r => r.At(0, 0.5f, ControlX + 408, 0, 46, ControlHeight, 0, 0.5f), m, up, fontSize: 28);
        var value = Label(row, "Value", "", 24, r => r.At(0, 0.5f, ControlX + 470, 0, 110, RowHeight, 0, 0.5f), TextAlign.Left);
        return (slider, value);
    }

    /// <summary>
    /// The returned label is the button's own caption, made empty, so that the menu can write the
    /// current state on the button itself.
    /// </summary>
    static TextLabel ToggleRow(SceneObject page, int k, string name, OptionsMenu m, string method)
    {
        var row = RowLabel(page, k, name);
        var b = Button(row, "Button", "", r => r.At(0, 0.5f, ControlX, 0, 200, ControlHeight, 0, 0.5f), m, method, fontSize: 24);
        return b.GetComponentInChildren<TextLabel>()!;
    }

    static Action<UiRect> Bottom(bool left) => r => r.At(0.5f, 1, left ? -130 : 130, -22, 240, 50, 0.5f, 1);

    /// <summary>
    /// Makes a button with no target, which the Button helper takes up front. The caption child is
    /// added even though it is empty, because the binding's text label is looked up on the button
    /// afterwards.
    /// </summary>
    static Button PlainButton(SceneObject parent, string name, Action<UiRect> place, float fontSize)
    {
        var img = Panel(parent, name, ButtonColor, place, radius: 8);
        img.Border = new Color(255, 255, 255, 60);
        var b = img.SceneObject.AddComponent<Button>();
        Label(img.SceneObject, "Caption", "", fontSize, r => r.Fill());
        return b;
    }
}
