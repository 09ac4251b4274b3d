using System.Numerics;
using Raylib_cs;

namespace Railhold.Platform.Input;

/// <summary>
/// Reads the window's keyboard, pointer and first controller each frame. Controllers are read
/// through the window library's mappings of the community controller database (built in, plus
/// any given to <see cref="AddGamepadMappings"/>), so any mapped pad reports standard buttons.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly int[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToArray();

    public void Poll(InputFrame state)
    {
        foreach (var k in Keys)
            state.KeysDown[k & (InputState.KeyCount - 1)] = Raylib.IsKeyDown((KeyboardKey)k);
        state.ButtonsDown[0] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.ButtonsDown[1] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        state.ButtonsDown[2] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta();
        state.Wheel = Raylib.GetMouseWheelMove();
        state.ScreenSize = DrawingSize();
        PollGamepad(state);
    }

    /// <summary>
    /// The size the frame is drawn at, in pixels: the framebuffer's. In fullscreen the library
    /// keeps its "screen" size at the windowed one while the framebuffer (and the pointer) take
    /// the monitor's, so every layout goes by this one, in the same frame as the change.
    /// </summary>
    public static Vector2 DrawingSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    static void PollGamepad(InputFrame state)
    {
        const int pad = 0;
        state.GamepadConnected = Raylib.IsGamepadAvailable(pad);
        if (!state.GamepadConnected) return;
        for (int b = 1; b < state.GamepadButtonsDown.Length; b++)
            state.GamepadButtonsDown[b] = Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)b);
        for (int a = 0; a < 4; a++)
            state.GamepadAxes[a] = Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)a);
        // The library reports triggers from -1 (released) to 1 (fully pulled).
        for (int a = 4; a < 6; a++)
            state.GamepadAxes[a] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)a) + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Adds controller mappings in the community database's text format (one controller a line).
    /// Call once the window is open. Returns the number of mappings the library took.
    /// </summary>
    public static int AddGamepadMappings(string mappings) => string.IsNullOrWhiteSpace(mappings) ? 0 : Raylib.SetGamepadMappings(mappings);
}
