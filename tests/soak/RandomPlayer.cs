using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.Soak;

/// <summary>
/// A careless player at a fixed seed: random keys held and let go, mouse swept about, clicks
/// at random points and on whichever buttons are up, and Escape now and then.
/// </summary>
internal sealed class RandomPlayer : IInputSource
{
    readonly Engine engine;
    readonly Random random;
    readonly bool[] keys = new bool[InputState.KeyCount];
    readonly List<Button> buttons = new();
    readonly Vector2 screen = new(1280, 720);
    Vector2 pointer = new(640, 360);
    int clickFrames;
    int escapeFrames;

    public RandomPlayer(Engine engine, int seed)
    {
        this.engine = engine;
        random = new Random(seed);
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
        else if (random.NextDouble() < 0.004) escapeFrames = 2;
        keys[(int)Key.Escape] = escapeFrames > 0;
        Array.Copy(keys, state.KeysDown, keys.Length);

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
            if (roll < 0.06) clickFrames = 2;
            state.ButtonsDown[(int)MouseButton.Right] = random.NextDouble() < 0.05;
        }
        state.MousePosition = pointer;
    }

    void ClickButton()
    {
        buttons.Clear();
        engine.FindComponents(buttons, includeInactive: false);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (!buttons[i].CanClick) buttons.RemoveAt(i);
        if (buttons.Count == 0) return;
        var b = buttons[random.Next(buttons.Count)];
        pointer = UiSystem.RectOf(b.SceneObject, Canvas.SizeFor(screen)).Center * Canvas.ScaleFor(screen);
        ButtonClicks++;
    }
}
