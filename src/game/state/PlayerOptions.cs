using Railhold.Platform.Input;

namespace Railhold.State;

/// <summary>
/// The player's options: look, field of view, volumes, window, frame rate display, difficulty
/// and key bindings. The defaults leave the game exactly as built. Values are kept in range
/// whatever is written to them.
/// </summary>
public sealed class PlayerOptions
{
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f, DefaultSensitivity = 1f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f, DefaultFieldOfView = 75f;
    /// <summary>Interface size in percent, in steps of <see cref="InterfaceSizeStep"/>.</summary>
    public const int MinInterfaceSize = 100, MaxInterfaceSize = 150, InterfaceSizeStep = 10, DefaultInterfaceSize = 100;

    float sensitivity = DefaultSensitivity;
    float fieldOfView = DefaultFieldOfView;
    float master = 1f, music = 1f, effects = 1f;
    Difficulty difficulty = Difficulty.Normal;
    int interfaceSize = DefaultInterfaceSize;

    /// <summary>Mouse and stick look speed as a multiple of the kit's own (1 = unchanged).</summary>
    public float Sensitivity { get => sensitivity; set => sensitivity = Clamp(value, MinSensitivity, MaxSensitivity, DefaultSensitivity); }

    /// <summary>Pointer up looks down.</summary>
    public bool InvertLook { get; set; }

    /// <summary>The player camera's field of view in degrees, 60 to 110.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView); }

    public float MasterVolume { get => master; set => master = Clamp(value, 0, 1, 1); }
    public float MusicVolume { get => music; set => music = Clamp(value, 0, 1, 1); }
    public float EffectsVolume { get => effects; set => effects = Clamp(value, 0, 1, 1); }

    public bool Fullscreen { get; set; }

    /// <summary>
    /// How large every screen, panel and the HUD are drawn, in percent of their own size: 100 to
    /// 150 in steps of 10, a value between steps taken to the nearest one.
    /// </summary>
    public int InterfaceSize
    {
        get => interfaceSize;
        set => interfaceSize = Math.Clamp((int)Math.Round(value / (double)InterfaceSizeStep, MidpointRounding.AwayFromZero) * InterfaceSizeStep, MinInterfaceSize, MaxInterfaceSize);
    }
    public bool ShowFrameRate { get; set; }

    /// <summary>Smoothed edges (4x multisampling); the window takes it when it opens, so a change counts from the next start.</summary>
    public bool Antialiasing { get; set; } = DefaultAntialiasing;

    /// <summary>
    /// Off unless chosen: on the software renderers many machines fall back to, multisampling
    /// costs about as much as the rest of the picture and drops the busiest missions below 60 fps.
    /// </summary>
    public const bool DefaultAntialiasing = false;

    public Difficulty Difficulty
    {
        get => difficulty;
        set => difficulty = Enum.IsDefined(value) ? value : Difficulty.Normal;
    }

    /// <summary>Keys and buttons for every action.</summary>
    public ActionMap Bindings { get; } = new();

    static float Clamp(float v, float min, float max, float fallback) =>
        float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);

    /// <summary>Look, view, sound, window, picture and difficulty back to their defaults (bindings stay).</summary>
    public void ResetGeneral()
    {
        Sensitivity = DefaultSensitivity;
        InvertLook = false;
        FieldOfView = DefaultFieldOfView;
        MasterVolume = MusicVolume = EffectsVolume = 1f;
        Fullscreen = false;
        InterfaceSize = DefaultInterfaceSize;
        ShowFrameRate = false;
        Antialiasing = DefaultAntialiasing;
        Difficulty = Difficulty.Normal;
    }

    /// <summary>Everything back to the defaults.</summary>
    public void ResetAll()
    {
        ResetGeneral();
        Bindings.ResetToDefaults();
    }

    public void CopyFrom(PlayerOptions other)
    {
        Sensitivity = other.Sensitivity;
        InvertLook = other.InvertLook;
        FieldOfView = other.FieldOfView;
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        Fullscreen = other.Fullscreen;
        InterfaceSize = other.InterfaceSize;
        ShowFrameRate = other.ShowFrameRate;
        Antialiasing = other.Antialiasing;
        Difficulty = other.Difficulty;
        Bindings.CopyFrom(other.Bindings);
    }
}
