using System.Numerics;

namespace Railhold.Platform.Input;

/// <summary>
/// The input of the current frame as behaviours read it: keys and buttons held, pressed this
/// frame or released this frame, pointer position and motion, the scroll wheel, and the named
/// axes the cameras read.
/// </summary>
public sealed class InputState
{
    internal const int KeyCount = 512;
    internal const int GamepadButtonCount = 18;
    internal const int GamepadAxisCount = 6;

    /// <summary>Stick travel below this (of 1) reads as centred: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.2f;

    readonly InputFrame current = new();
    readonly bool[] previousKeys = new bool[KeyCount];
    readonly bool[] previousButtons = new bool[3];
    readonly bool[] previousPad = new bool[GamepadButtonCount];
    // Keys and controller buttons taken by the UI, hidden from everyone else until let go.
    readonly bool[] takenKeys = new bool[KeyCount];
    readonly bool[] takenPad = new bool[GamepadButtonCount];

    /// <summary>The player's bindings of keys, pointer buttons and controller buttons to actions.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>Where input comes from; none means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Pixel size of the window (or the headless host's pretend window).</summary>
    public Vector2 ScreenSize => current.ScreenSize;
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta => current.MouseDelta;
    public float Wheel => current.Wheel;

    /// <summary>The window lost focus this frame.</summary>
    public bool FocusLost => current.FocusLost;

    /// <summary>The window has the keyboard focus, as this frame's input found it (true without a window).</summary>
    public bool Focused => current.Focused;

    /// <summary>This frame's raw input as the source wrote it, for a recorder.</summary>
    internal InputFrame Raw => current;

    /// <summary>Set by the UI when a button under the pointer took this frame's click.</summary>
    public bool PointerCaptured { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(current.KeysDown, previousKeys, KeyCount);
        Array.Copy(current.ButtonsDown, previousButtons, 3);
        Array.Copy(current.GamepadButtonsDown, previousPad, GamepadButtonCount);
        var size = current.ScreenSize;
        current.Clear();
        current.FocusLost = false;
        current.ScreenSize = size;
        PointerCaptured = false;
        Source?.Poll(current);
        // A taken key stays taken through the frame it is let go, so its release is not read
        // either; a new press starts untaken.
        for (int i = 0; i < KeyCount; i++) takenKeys[i] &= previousKeys[i];
        for (int i = 0; i < GamepadButtonCount; i++) takenPad[i] &= previousPad[i];
    }

    /// <summary>
    /// Takes a key that is down away from every other reader until it is let go: it then reads as
    /// up, so the Enter or Space that pressed a button neither jumps nor fires, now or while held.
    /// </summary>
    public void Take(Key k)
    {
        if (current.KeysDown[Index(k)]) takenKeys[Index(k)] = true;
    }

    /// <summary>Takes a controller button that is down, as <see cref="Take(Key)"/> does a key.</summary>
    public void Take(GamepadButton b)
    {
        if (b != GamepadButton.None && current.GamepadButtonsDown[Index(b)]) takenPad[Index(b)] = true;
    }

    static int Index(Key k) => (int)k & (KeyCount - 1);

    public bool IsDown(Key k) => current.KeysDown[Index(k)] && !takenKeys[Index(k)];
    public bool WasPressed(Key k) => current.KeysDown[Index(k)] && !previousKeys[Index(k)] && !takenKeys[Index(k)];
    public bool WasReleased(Key k) => !current.KeysDown[Index(k)] && previousKeys[Index(k)] && !takenKeys[Index(k)];

    public bool IsDown(MouseButton b) => current.ButtonsDown[(int)b];
    public bool WasPressed(MouseButton b) => current.ButtonsDown[(int)b] && !previousButtons[(int)b];
    public bool WasReleased(MouseButton b) => !current.ButtonsDown[(int)b] && previousButtons[(int)b];

    /// <summary>A controller is connected.</summary>
    public bool GamepadConnected => current.GamepadConnected;

    static int Index(GamepadButton b) => (uint)b < GamepadButtonCount ? (int)b : 0;

    public bool IsDown(GamepadButton b) => b != GamepadButton.None && current.GamepadButtonsDown[Index(b)] && !takenPad[Index(b)];
    public bool WasPressed(GamepadButton b) => b != GamepadButton.None && current.GamepadButtonsDown[Index(b)] && !previousPad[Index(b)] && !takenPad[Index(b)];
    public bool WasReleased(GamepadButton b) => b != GamepadButton.None && !current.GamepadButtonsDown[Index(b)] && previousPad[Index(b)] && !takenPad[Index(b)];

    /// <summary>A controller axis as the controller reports it (no dead zone).</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < GamepadAxisCount ? current.GamepadAxes[(int)axis] : 0;

    /// <summary>The left stick with its dead zone taken out and its length kept within 1 (x right, y down).</summary>
    public Vector2 LeftStick => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);

    /// <summary>The right stick, like <see cref="LeftStick"/>.</summary>
    public Vector2 RightStick => Stick(GamepadAxis.RightX, GamepadAxis.RightY);

    Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(GetAxis(x), GetAxis(y));
        float length = v.Length();
        if (!(length > StickDeadZone)) return Vector2.Zero;
        // Rescaled so that motion starts from 0 at the dead zone's edge, not with a jump.
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }

    /// <summary>Held this frame by any of the action's bindings.</summary>
    public bool IsDown(InputAction action) => Actions.IsDown(this, action);
    /// <summary>Pressed this frame through any of the action's bindings.</summary>
    public bool WasPressed(InputAction action) => Actions.WasPressed(this, action);
    /// <summary>Released this frame, with none of the action's bindings still held.</summary>
    public bool WasReleased(InputAction action) => Actions.WasReleased(this, action);

    /// <summary>The first key that went down this frame, for a menu that waits for one (rebinding).</summary>
    public Key FirstKeyPressed()
    {
        for (int i = 1; i < KeyCount; i++)
            if (current.KeysDown[i] && !previousKeys[i] && !takenKeys[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>
    /// Named axes: "Mouse X" / "Mouse Y" (pointer motion), "Mouse ScrollWheel", "Horizontal" /
    /// "Vertical" (arrow keys and WASD, -1..1). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => current.MouseDelta.X * 0.1f,
        "Mouse Y" => -current.MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => current.Wheel * 0.1f,
        "Horizontal" => (IsDown(InputAction.MoveRight) ? 1 : 0) - (IsDown(InputAction.MoveLeft) ? 1 : 0),
        "Vertical" => (IsDown(InputAction.MoveForward) ? 1 : 0) - (IsDown(InputAction.MoveBack) ? 1 : 0),
        _ => 0,
    };
}
