using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Presentation;

/// <summary>
/// Holds the player's options and puts them into effect at once, in whatever scene is loaded:
/// bindings into the input's action map, volumes into the audio system, look speed, inverted
/// look and field of view into every player rig, the difficulty into the scene builders' hook,
/// the window mode and the frame rate display. At the defaults nothing in a scene changes.
/// </summary>
public sealed class OptionsSystem : IFrameSystem
{
    readonly Engine engine;
    readonly DifficultyTable difficulty = new();
    readonly List<FirstPersonController> controllers = new(2);
    readonly List<float> baseSensitivity = new(2);
    readonly List<Weapons> weapons = new(2);
    readonly List<Camera> cameras = new(4);
    bool dirty = true;
    bool windowApplied;
    bool unsaved;
    SceneObject? frameRate;

    /// <summary>
    /// Registers itself as the engine's <see cref="OptionsSystem"/> service and its difficulty as
    /// <see cref="IDifficulty"/>. Without a store the options live in memory only.
    /// </summary>
    public OptionsSystem(Engine engine, OptionsStore? store, PlayerOptions? options = null)
    {
        this.engine = engine;
        Store = store;
        Current = options ?? new PlayerOptions();
        engine.SetService(this);
        engine.SetService<IDifficulty>(difficulty);
        Apply();
        unsaved = false;
    }

    /// <summary>The player's options; call <see cref="Apply"/> after changing them.</summary>
    public PlayerOptions Current { get; }

    public OptionsStore? Store { get; }

    /// <summary>Before the interface (-100): a binding changed in a menu counts from the next frame's input on.</summary>
    public int Order => -150;

    /// <summary>
    /// The autoplay bot presses the default keys: while set, the player's bindings stay in the
    /// options (and in the file) but the input answers to the defaults.
    /// </summary>
    public bool KeepDefaultBindings
    {
        get => keepDefaultBindings;
        set
        {
            keepDefaultBindings = value;
            ApplyBindings();
        }
    }

    bool keepDefaultBindings;

    void ApplyBindings()
    {
        if (keepDefaultBindings) engine.Input.Actions.ResetToDefaults();
        else engine.Input.Actions.CopyFrom(Current.Bindings);
    }

    /// <summary>Puts the options into effect now.</summary>
    public void Apply()
    {
        ApplyBindings();
        difficulty.Level = Current.Difficulty;
        if (engine.GetSystem<AudioSystem>() is { } audio)
        {
            audio.MasterVolume = Current.MasterVolume;
            audio.MusicVolume = Current.MusicVolume;
            audio.EffectsVolume = Current.EffectsVolume;
        }
        dirty = true;
        unsaved = true;
        ApplyToRigs();
        ApplyFrameRate();
        if (engine.GetSystem<UiSystem>() is { } ui) ui.InterfaceScale = Current.InterfaceSize / 100f;
    }

    /// <summary>
    /// Saves the options when they changed since they were loaded or last saved (a run that only
    /// plays writes nothing); false, with a warning logged, when they could not be written.
    /// </summary>
    public bool Save()
    {
        if (!unsaved || Store == null) return true;
        if (!Store.Save(Current)) return false;
        unsaved = false;
        return true;
    }

    /// <summary>Sets the window mode the player chose, now.</summary>
    public void SetFullscreen(bool on)
    {
        if (Current.Fullscreen != on) unsaved = true;
        Current.Fullscreen = on;
        var window = engine.GetService<IWindow>();
        if (window != null && window.IsFullscreen != on) window.ToggleFullscreen();
    }

    public void ComponentAdded(Component c)
    {
        switch (c)
        {
            case FirstPersonController fpc:
                controllers.Add(fpc);
                baseSensitivity.Add(fpc.Look.Sensitivity);
                dirty = true;
                break;
            case Weapons w:
                weapons.Add(w);
                dirty = true;
                break;
            case Camera cam:
                cameras.Add(cam);
                dirty = true;
                break;
        }
    }

    public void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case FirstPersonController fpc:
                int i = controllers.IndexOf(fpc);
                if (i >= 0) { controllers.RemoveAt(i); baseSensitivity.RemoveAt(i); }
                break;
            case Weapons w: weapons.Remove(w); break;
            case Camera cam: cameras.Remove(cam); break;
        }
    }

    public void BeforeUpdate()
    {
        if (!windowApplied && engine.GetService<IWindow>() is { } window)
        {
            // Only towards fullscreen: a player who starts with --fullscreen keeps it.
            windowApplied = true;
            if (Current.Fullscreen && !window.IsFullscreen) window.ToggleFullscreen();
        }
        if (dirty) ApplyToRigs();
    }

    void ApplyToRigs()
    {
        dirty = false;
        for (int i = 0; i < controllers.Count; i++)
        {
            var look = controllers[i].Look;
            // A factor of exactly 1 keeps the rig's own speed to the bit.
            look.Sensitivity = baseSensitivity[i] * Current.Sensitivity;
            look.Invert = Current.InvertLook;
        }
        for (int i = 0; i < weapons.Count; i++) weapons[i].NormalFieldOfView = Current.FieldOfView;
        // A rig without a gun has no scope to widen or narrow its view: its camera takes the field directly.
        for (int i = 0; i < cameras.Count; i++)
            if (IsPlayerCamera(cameras[i])) cameras[i].FieldOfView = Current.FieldOfView;
    }

    /// <summary>The camera of the object tagged "Player" (on it or its child), when that player has no gun of its own.</summary>
    static bool IsPlayerCamera(Camera cam)
    {
        if (cam.IsDestroyed) return false;
        var o = cam.SceneObject;
        var player = o.Tag == PlayerTag ? o : o.Transform.Parent?.SceneObject is { Tag: PlayerTag } p ? p : null;
        return player != null && player.GetComponentInChildren<Weapons>(includeInactive: true) == null;
    }

    const string PlayerTag = "Player";

    /// <summary>The frame-rate counter's corner in reference pixels; no screen puts a control there.</summary>
    public static readonly RectF FrameRateCorner = new(4, 0, 72, 18);

    void ApplyFrameRate()
    {
        if (!Current.ShowFrameRate)
        {
            if (frameRate != null && !frameRate.IsDestroyed) frameRate.SetActive(false);
            return;
        }
        if (frameRate == null || frameRate.IsDestroyed)
        {
            // The top-left corner above every screen's controls is the counter's own.
            frameRate = UiKit.Canvas(engine, "Frame Rate Canvas", sortOrder: 60, fullWindow: true);
            // A readout for measuring, not for reading at a glance: its corner stays the same at any interface size.
            frameRate.GetComponent<Canvas>()!.FixedSize = true;
            frameRate.SurviveLoads();
            var label = UiKit.Label(frameRate, "Frame Rate", "", 15, out var rect, TextAlign.Left, new Color(160, 255, 160));
            rect.At(0, 0, FrameRateCorner.X, FrameRateCorner.Y, FrameRateCorner.W, FrameRateCorner.H, 0, 0);
            frameRate.AddComponent(new FrameRateCounter { label = label });
        }
        frameRate.SetActive(true);
    }
}
