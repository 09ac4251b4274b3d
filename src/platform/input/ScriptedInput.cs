using System.Numerics;

namespace Railhold.Platform.Input;

/// <summary>
/// Input written by code: tests and the bot hold keys, move and click the pointer. What is set
/// is held until changed; motion and wheel apply to the next frame only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> keys = new();
    readonly bool[] buttons = new bool[3];
    Vector2 delta;
    float wheel;
    bool focusLost;
    readonly bool[] pad = new bool[InputState.GamepadButtonCount];
    readonly float[] axes = new float[InputState.GamepadAxisCount];

    /// <summary>A controller is plugged in; holding a controller button or moving an axis plugs one in.</summary>
    public bool GamepadConnected { get; set; }

    public Vector2 MousePosition { get; set; } = new(640, 360);
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Hold(Key k) => keys.Add(k);
    public void Release(Key k) => keys.Remove(k);
    public void Hold(MouseButton b) => buttons[(int)b] = true;
    public void Release(MouseButton b) => buttons[(int)b] = false;
    public void Hold(GamepadButton b) { if (b != GamepadButton.None) { pad[(int)b] = true; GamepadConnected = true; } }
    public void Release(GamepadButton b) { if (b != GamepadButton.None) pad[(int)b] = false; }
    /// <summary>Holds a controller axis at <paramref name="value"/> until changed.</summary>
    public void SetAxis(GamepadAxis axis, float value) { axes[(int)axis] = value; GamepadConnected = true; }
    public void ReleaseAll() { keys.Clear(); Array.Clear(buttons); Array.Clear(pad); Array.Clear(axes); }
    public void MoveMouse(Vector2 by) => delta += by;
    public void Scroll(float by) => wheel += by;
    public void LoseFocus() => focusLost = true;

    public void Poll(InputFrame state)
    {
        foreach (var k in keys) state.KeysDown[(int)k & (InputState.KeyCount - 1)] = true;
        Array.Copy(buttons, state.ButtonsDown, 3);
        state.MousePosition = MousePosition;
        state.MouseDelta = delta;
        state.Wheel = wheel;
        state.ScreenSize = ScreenSize;
        state.FocusLost = focusLost;
        state.GamepadConnected = GamepadConnected;
        if (GamepadConnected)
        {
            Array.Copy(pad, state.GamepadButtonsDown, pad.Length);
            Array.Copy(axes, state.GamepadAxes, axes.Length);
        }
        delta = Vector2.Zero;
        wheel = 0;
        focusLost = false;
    }
}
