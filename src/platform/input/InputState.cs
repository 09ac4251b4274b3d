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
    readonly InputFrame current = new();
    readonly bool[] previousKeys = new bool[KeyCount];
    readonly bool[] previousButtons = new bool[3];

    /// <summary>Where input comes from; none means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Pixel size of the window (or the headless host's pretend window).</summary>
    public Vector2 ScreenSize => current.ScreenSize;
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta => current.MouseDelta;
    public float Wheel => current.Wheel;

    /// <summary>The window lost focus this frame.</summary>
    public bool FocusLost => current.FocusLost;

    /// <summary>Set by the UI when a button under the pointer took this frame's click.</summary>
    public bool PointerCaptured { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(current.KeysDown, previousKeys, KeyCount);
        Array.Copy(current.ButtonsDown, previousButtons, 3);
        var size = current.ScreenSize;
        current.Clear();
        current.FocusLost = false;
        current.ScreenSize = size;
        PointerCaptured = false;
        Source?.Poll(current);
    }

    static int Index(Key k) => (int)k & (KeyCount - 1);

    public bool IsDown(Key k) => current.KeysDown[Index(k)];
    public bool WasPressed(Key k) => current.KeysDown[Index(k)] && !previousKeys[Index(k)];
    public bool WasReleased(Key k) => !current.KeysDown[Index(k)] && previousKeys[Index(k)];

    public bool IsDown(MouseButton b) => current.ButtonsDown[(int)b];
    public bool WasPressed(MouseButton b) => current.ButtonsDown[(int)b] && !previousButtons[(int)b];
    public bool WasReleased(MouseButton b) => !current.ButtonsDown[(int)b] && previousButtons[(int)b];

    /// <summary>
    /// Named axes: "Mouse X" / "Mouse Y" (pointer motion), "Mouse ScrollWheel", "Horizontal" /
    /// "Vertical" (arrow keys and WASD, -1..1). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => current.MouseDelta.X * 0.1f,
        "Mouse Y" => -current.MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => current.Wheel * 0.1f,
        "Horizontal" => (IsDown(Key.Right) || IsDown(Key.D) ? 1 : 0) - (IsDown(Key.Left) || IsDown(Key.A) ? 1 : 0),
        "Vertical" => (IsDown(Key.Up) || IsDown(Key.W) ? 1 : 0) - (IsDown(Key.Down) || IsDown(Key.S) ? 1 : 0),
        _ => 0,
    };
}
