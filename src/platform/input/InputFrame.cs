using System.Numerics;

namespace Railhold.Platform.Input;

/// <summary>Raw input of one frame, written by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public readonly bool[] KeysDown = new bool[InputState.KeyCount];
    public readonly bool[] ButtonsDown = new bool[3];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Wheel;
    public bool FocusLost;
    /// <summary>The window has the focus; kept from frame to frame until a source changes it.</summary>
    public bool Focused = true;
    public Vector2 ScreenSize = new(1280, 720);
    /// <summary>A controller is connected (the first one is read).</summary>
    public bool GamepadConnected;
    /// <summary>Controller buttons held, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadButtonsDown = new bool[InputState.GamepadButtonCount];
    /// <summary>Controller axes, indexed by <see cref="GamepadAxis"/>: sticks -1..1, triggers 0..1.</summary>
    public readonly float[] GamepadAxes = new float[InputState.GamepadAxisCount];

    /// <summary>Copies every field into <paramref name="other"/>.</summary>
    public void CopyTo(InputFrame other)
    {
        Array.Copy(KeysDown, other.KeysDown, KeysDown.Length);
        Array.Copy(ButtonsDown, other.ButtonsDown, ButtonsDown.Length);
        Array.Copy(GamepadButtonsDown, other.GamepadButtonsDown, GamepadButtonsDown.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.Wheel = Wheel;
        other.FocusLost = FocusLost;
        other.Focused = Focused;
        other.ScreenSize = ScreenSize;
        other.GamepadConnected = GamepadConnected;
    }

    public void Clear()
    {
        Array.Clear(KeysDown);
        Array.Clear(ButtonsDown);
        Array.Clear(GamepadButtonsDown);
        Array.Clear(GamepadAxes);
        GamepadConnected = false;
        MouseDelta = Vector2.Zero;
        Wheel = 0;
    }
}
