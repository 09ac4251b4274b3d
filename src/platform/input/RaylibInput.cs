using System.Numerics;
using Raylib_cs;

namespace Railhold.Platform.Input;

/// <summary>Reads the window's keyboard and pointer each frame.</summary>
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
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
