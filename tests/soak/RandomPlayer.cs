using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.Soak;

/// <summary>
/// A careless player at a fixed seed: random keys held and let go, mouse swept about, clicks
/// at random points and on whichever buttons are up, and Escape now and then (or, holding a
/// controller, its right face button). It can be told to leave some buttons alone.
/// </summary>
internal sealed class RandomPlayer : IInputSource
{
    readonly Engine engine;
    readonly Random random;
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly List<Button> buttons = new();
    readonly Vector2 screen = new(1280, 720);
    readonly Func<Button, bool>? leaveAlone;
    readonly Func<Button, bool>? prefer;
    readonly bool pad;
    Vector2 pointer = new(640, 360);
    int clickFrames;
    int escapeFrames;
    bool backOnPad;

    /// <param name="leaveAlone">Buttons it never presses, aimed or by chance.</param>
    /// <param name="pad">A controller is in its hands too: back is Escape or the right face button.</param>
    /// <param name="prefer">Buttons it aims at every other time one is up (a player with somewhere to go).</param>
    public RandomPlayer(Engine engine, int seed, Func<Button, bool>? leaveAlone = null, bool pad = false, Func<Button, bool>? prefer = null)
    {
        this.prefer = prefer;
        this.engine = engine;
        random = new Random(seed);
        this.leaveAlone = leaveAlone;
        this.pad = pad;
    }

    /// <summary>Buttons it aimed at and clicked.</summary>
    public int ButtonClicks { get; private set; }

    public void Poll(InputFrame state)
    {
        state.Clear();
        state.ScreenSize = screen;
        // A few keys change each frame; most stay as they were, so moves last a while.
        for (int i = 0; i < 3; i++)
        {
            int k = random.Next(keys.Length);
            keys[k] = random.NextDouble() < 0.3;
        }
        if (escapeFrames > 0) escapeFrames--;
        else if (random.NextDouble() < 0.004)
        {
            escapeFrames = 2;
            backOnPad = pad && random.NextDouble() < 0.5;
        }
        keys[(int)Key.Escape] = escapeFrames > 0 && !backOnPad;
        Array.Copy(keys, state.KeysDown, keys.Length);
        bool submit = keys[(int)Key.Enter] || keys[(int)Key.KeypadEnter] || keys[(int)Key.Space];
        if (submit && FocusOnLeftAlone())
            state.KeysDown[(int)Key.Enter] = state.KeysDown[(int)Key.KeypadEnter] = state.KeysDown[(int)Key.Space] = false;
        if (pad)
        {
            state.GamepadConnected = true;
            state.GamepadButtonsDown[(int)GamepadButton.FaceRight] = escapeFrames > 0 && backOnPad;
        }

        var delta = new Vector2((float)(random.NextDouble() - 0.5) * 40, (float)(random.NextDouble() - 0.5) * 30);
        state.MouseDelta = delta;
        state.Wheel = random.NextDouble() < 0.02 ? random.Next(-1, 2) : 0;

        if (clickFrames > 0)
        {
            // Hold the press over the same point for a frame, then let go.
            clickFrames--;
            state.ButtonsDown[(int)MouseButton.Left] = clickFrames > 0;
        }
        else
        {
            double roll = random.NextDouble();
            if (roll < 0.04) ClickButton();
            else if (roll < 0.06) pointer = new Vector2(random.Next(1280), random.Next(720));
            else pointer = Vector2.Clamp(pointer + delta, Vector2.Zero, screen - Vector2.One);
            if (roll < 0.06 && !OverLeftAlone()) clickFrames = 2;
            state.ButtonsDown[(int)MouseButton.Right] = random.NextDouble() < 0.05;
        }
        state.MousePosition = pointer;
    }

    void ClickButton()
    {
        buttons.Clear();
        engine.FindComponents(buttons, includeInactive: false);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (!buttons[i].CanClick || leaveAlone?.Invoke(buttons[i]) == true) buttons.RemoveAt(i);
        if (buttons.Count == 0) return;
        if (prefer != null && random.NextDouble() < 0.5 && buttons.Any(prefer)) buttons.RemoveAll(b => !prefer(b));
        var b = buttons[random.Next(buttons.Count)];
        pointer = UiSystem.RectOf(b.SceneObject, Canvas.SizeFor(screen)).Center * Canvas.ScaleFor(screen);
        ButtonClicks++;
    }

    bool FocusOnLeftAlone()
    {
        if (leaveAlone == null) return false;
        buttons.Clear();
        engine.FindComponents(buttons, includeInactive: false);
        foreach (var b in buttons)
            if (b.Focused && leaveAlone(b)) return true;
        return false;
    }

    bool OverLeftAlone()
    {
        if (leaveAlone == null) return false;
        buttons.Clear();
        engine.FindComponents(buttons, includeInactive: false);
        var at = pointer / Canvas.ScaleFor(screen);
        foreach (var b in buttons)
            if (b.CanClick && leaveAlone(b) && UiSystem.RectOf(b.SceneObject, Canvas.SizeFor(screen)).Contains(at)) return true;
        return false;
    }
}
