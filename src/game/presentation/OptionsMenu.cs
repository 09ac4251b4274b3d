using System.Globalization;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Presentation;

/// <summary>
/// The options panel's behaviour: two pages (game and controls), every change applied at once
/// through <see cref="OptionsSystem"/> and saved when the panel closes. Closed by Escape, by the
/// controller's back button or by its Close button. A binding is changed by clicking it and then
/// pressing a key or a mouse button (Escape cancels, Delete empties the slot); taking a key that
/// another action holds swaps the two and says so.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public SceneObject panel = null!;
    public SceneObject gamePage = null!;
    public SceneObject controlsPage = null!;
    public Image gameTab = null!;
    public Image controlsTab = null!;
    public CanvasGroup group = null!;
    public Slider sensitivitySlider = null!, fieldOfViewSlider = null!, masterSlider = null!, musicSlider = null!, effectsSlider = null!;
    public TextLabel sensitivityText = null!, fieldOfViewText = null!, masterText = null!, musicText = null!, effectsText = null!;
    public TextLabel invertText = null!, fullscreenText = null!, frameRateText = null!, antialiasingText = null!, difficultyText = null!;
    public TextLabel interfaceSizeText = null!;
    /// <summary>Caption of each binding button, action by action, <see cref="ActionMap.Slots"/> each.</summary>
    public TextLabel[] bindingTexts = [];
    public TextLabel warningText = null!;
    public AudioSource? clickSound;
    public Color tabOn = new(196, 128, 24, 245);
    public Color tabOff = new(44, 58, 78, 235);

    public const float SensitivityStep = 0.1f, FieldOfViewStep = 5f, VolumeStep = 0.1f;
    public const string RebindPrompt = "Press a key or mouse button... (Esc cancels, Delete clears)";

    OptionsSystem options = null!;
    int closedFrame = -1, releasedFrame = -1;
    int rebindFrame;
    bool rebinding, waitForRelease, backHeld;
    InputAction rebindAction;
    int rebindSlot;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>
    /// The panel takes the back key this frame: it is open, or it closed on this frame's Escape.
    /// Whoever else answers Escape (pause, the main menu's exit dialog) checks this first.
    /// </summary>
    /// <remarks>It holds until the key that closed the panel is let go, for menus that act on the release.</remarks>
    public bool HoldsBack => IsOpen || backHeld || closedFrame == Engine.Time.FrameCount || releasedFrame == Engine.Time.FrameCount;

    /// <summary>A binding waits for its key.</summary>
    public bool IsRebinding => rebinding;

    PlayerOptions Current => options.Current;

    protected override void Awake()
    {
        options = Engine.RequireService<OptionsSystem>();
        // Dragging changes quietly: a click on every step of a drag would rattle.
        sensitivitySlider.ValueChanged += v => Set(() => Current.Sensitivity = MathF.Round(v * 10f) / 10f);
        fieldOfViewSlider.ValueChanged += v => Set(() => Current.FieldOfView = MathF.Round(v));
        masterSlider.ValueChanged += v => Set(() => Current.MasterVolume = MathF.Round(v * 20f) / 20f);
        musicSlider.ValueChanged += v => Set(() => Current.MusicVolume = MathF.Round(v * 20f) / 20f);
        effectsSlider.ValueChanged += v => Set(() => Current.EffectsVolume = MathF.Round(v * 20f) / 20f);
        Refresh();
    }

    public void Open()
    {
        Click();
        if (Engine.GetService<Platform.Hosting.IWindow>() is { } window) Current.Fullscreen = window.IsFullscreen;
        warningText.Text = "";
        panel.SetActive(true);
        showGamePage();
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Click();
        EndRebind();
        panel.SetActive(false);
        closedFrame = Engine.Time.FrameCount;
        options.Save();
    }

    public void showGamePage() => ShowPage(game: true);
    public void showControlsPage() => ShowPage(game: false);

    void ShowPage(bool game)
    {
        EndRebind();
        gamePage.SetActive(game);
        controlsPage.SetActive(!game);
        gameTab.Color = game ? tabOn : tabOff;
        controlsTab.Color = game ? tabOff : tabOn;
    }

    public void sensitivityDown() => Change(() => Current.Sensitivity = Step(Current.Sensitivity, -SensitivityStep, 10));
    public void sensitivityUp() => Change(() => Current.Sensitivity = Step(Current.Sensitivity, SensitivityStep, 10));
    public void fieldOfViewDown() => Change(() => Current.FieldOfView -= FieldOfViewStep);
    public void fieldOfViewUp() => Change(() => Current.FieldOfView += FieldOfViewStep);
    public void masterDown() => Change(() => Current.MasterVolume = Step(Current.MasterVolume, -VolumeStep, 20));
    public void masterUp() => Change(() => Current.MasterVolume = Step(Current.MasterVolume, VolumeStep, 20));
    public void musicDown() => Change(() => Current.MusicVolume = Step(Current.MusicVolume, -VolumeStep, 20));
    public void musicUp() => Change(() => Current.MusicVolume = Step(Current.MusicVolume, VolumeStep, 20));
    public void effectsDown() => Change(() => Current.EffectsVolume = Step(Current.EffectsVolume, -VolumeStep, 20));
    public void effectsUp() => Change(() => Current.EffectsVolume = Step(Current.EffectsVolume, VolumeStep, 20));
    public void toggleInvert() => Change(() => Current.InvertLook = !Current.InvertLook);
    /// <summary>The next interface size, round from the largest back to 100 %.</summary>
    public void nextInterfaceSize() => Change(() => Current.InterfaceSize =
        Current.InterfaceSize >= PlayerOptions.MaxInterfaceSize ? PlayerOptions.MinInterfaceSize : Current.InterfaceSize + PlayerOptions.InterfaceSizeStep);
    public void toggleFrameRate() => Change(() => Current.ShowFrameRate = !Current.ShowFrameRate);
    public void toggleAntialiasing() => Change(() => Current.Antialiasing = !Current.Antialiasing);
    public void nextDifficulty() => Change(() => Current.Difficulty = (Difficulty)(((int)Current.Difficulty + 1) % 3));

    public void toggleFullscreen()
    {
        Click();
        options.SetFullscreen(!Current.Fullscreen);
        Refresh();
    }

    /// <summary>Look, view, sound, window and difficulty back to their defaults.</summary>
    public void resetGeneral()
    {
        Change(Current.ResetGeneral);
        options.SetFullscreen(false);
        Refresh();
    }

    /// <summary>Every binding back to its default.</summary>
    public void resetControls()
    {
        EndRebind();
        Change(Current.Bindings.ResetToDefaults);
        warningText.Text = "Controls reset to their defaults.";
    }

    /// <summary>Waits for the key or button to put in an action's slot.</summary>
    public void beginRebind(InputAction action, int slot)
    {
        Click();
        rebinding = true;
        rebindAction = action;
        rebindSlot = slot;
        rebindFrame = Engine.Time.FrameCount;
        // No button takes the press that is meant as the binding.
        group.Interactable = false;
        warningText.Text = "";
        Refresh();
        bindingTexts[(int)action * ActionMap.Slots + slot].Text = "...";
        warningText.Text = RebindPrompt;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (backHeld && !input.IsDown(Key.Escape) && !input.IsDown(GamepadButton.FaceRight))
        {
            backHeld = false;
            releasedFrame = Engine.Time.FrameCount;
        }
        if (!IsOpen) return;
        if (rebinding)
        {
            if (Engine.Time.FrameCount != rebindFrame) ReadRebind(input);
            return;
        }
        if (waitForRelease)
        {
            if (!input.IsDown(MouseButton.Left) && !input.IsDown(MouseButton.Right) && !input.IsDown(MouseButton.Middle))
            {
                waitForRelease = false;
                group.Interactable = true;
            }
            return;
        }
        if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight))
        {
            Close();
            backHeld = true;
        }
    }

    void ReadRebind(InputState input)
    {
        if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight))
        {
            EndRebind();
            warningText.Text = "";
            Refresh();
            return;
        }
        InputBinding chosen;
        if (input.WasPressed(Key.Delete) || input.WasPressed(Key.Backspace)) chosen = InputBinding.None;
        else if (input.WasPressed(MouseButton.Left)) chosen = MouseButton.Left;
        else if (input.WasPressed(MouseButton.Right)) chosen = MouseButton.Right;
        else if (input.WasPressed(MouseButton.Middle)) chosen = MouseButton.Middle;
        else if (input.FirstKeyPressed() is var k && k != Key.None) chosen = k;
        else return;
        Rebind(rebindAction, rebindSlot, chosen);
    }

    /// <summary>Puts <paramref name="binding"/> in a slot now and shows what it displaced; what a captured key press does.</summary>
    public void Rebind(InputAction action, int slot, InputBinding binding)
    {
        EndRebind();
        var result = Current.Bindings.Rebind(action, slot, binding);
        options.Apply();
        Refresh();
        warningText.Text = result.Conflict
            ? ConflictText(binding, result.OtherAction, result.Previous)
            : binding.IsNone ? $"{ActionName(action)}: slot {slot + 1} cleared." : "";
    }

    /// <summary>The warning shown when a key was taken from another action.</summary>
    public static string ConflictText(InputBinding taken, InputAction from, InputBinding given) =>
        given.IsNone
            ? $"{DisplayName(taken)} was already bound to {ActionName(from)}; it is taken from there."
            : $"{DisplayName(taken)} was already bound to {ActionName(from)}, which now uses {DisplayName(given)}.";

    void EndRebind()
    {
        if (!rebinding) return;
        rebinding = false;
        // Keep the buttons out of reach until the binding's own mouse press is released.
        waitForRelease = true;
    }

    void Change(Action change)
    {
        Click();
        Set(change);
    }

    void Set(Action change)
    {
        change();
        options.Apply();
        Refresh();
    }

    void Click() => clickSound?.Play();

    static float Step(float value, float step, float perUnit) => MathF.Round((value + step) * perUnit) / perUnit;

    /// <summary>Shows the current options on every control.</summary>
    public void Refresh()
    {
        var o = Current;
        sensitivitySlider.Value = o.Sensitivity;
        sensitivityText.Text = o.Sensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        fieldOfViewSlider.Value = o.FieldOfView;
        fieldOfViewText.Text = o.FieldOfView.ToString("0", CultureInfo.InvariantCulture);
        Volume(masterSlider, masterText, o.MasterVolume);
        Volume(musicSlider, musicText, o.MusicVolume);
        Volume(effectsSlider, effectsText, o.EffectsVolume);
        invertText.Text = o.InvertLook ? "On" : "Off";
        fullscreenText.Text = o.Fullscreen ? "On" : "Off";
        frameRateText.Text = o.ShowFrameRate ? "On" : "Off";
        interfaceSizeText.Text = o.InterfaceSize.ToString(CultureInfo.InvariantCulture) + " %";
        antialiasingText.Text = o.Antialiasing ? "On" : "Off";
        difficultyText.Text = o.Difficulty.ToString();
        for (int i = 0; i < bindingTexts.Length; i++)
        {
            var b = o.Bindings.Get((InputAction)(i / ActionMap.Slots), i % ActionMap.Slots);
            bindingTexts[i].Text = b.IsNone ? "-" : DisplayName(b);
        }
    }

    static void Volume(Slider slider, TextLabel text, float v)
    {
        slider.Value = v;
        text.Text = MathF.Round(v * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The name of an action as the menu shows it.</summary>
    public static string ActionName(InputAction a) => a switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        _ => a.ToString(),
    };

    /// <summary>A key or button as the menu shows it: "Left Shift", "Left Mouse", "7".</summary>
    public static string DisplayName(InputBinding b)
    {
        if (b.Button is { } button) return button + " Mouse";
        var name = b.Key.ToString();
        if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])) return name[1..];
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) spaced.Append(' ');
            spaced.Append(name[i]);
        }
        return spaced.ToString();
    }
}
