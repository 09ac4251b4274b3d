using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Bot;

/// <summary>
/// Plays the current mission through the player's own controls: each frame it reads the scene
/// (<see cref="MissionView"/>) and writes an <see cref="InputFrame"/> — keys held, pointer motion
/// and buttons — as the window would. It presses on-screen buttons by moving the pointer over
/// them and clicking. It never calls into the game.
/// </summary>
/// <remarks>
/// Priorities: click the message box's OK (or the intro's skip); fight a soldier in sight (turn
/// to it at a hand's pace, fire in bursts while the crosshair is on it, never while a civilian is
/// first on the line, reload when empty, strafe a little); otherwise walk the navigation path to
/// the nearest living soldier, and with none left to the next active trigger point (a bomb to
/// stand in until it is done, then route points, then the exit). Idle behind the end panels.
/// Everything random comes from the seed, so a seed gives the same run.
/// </remarks>
public sealed partial class AutoPilot : IInputSource
{
    /// <summary>Farthest a soldier is engaged, in metres (within the pistol's reach).</summary>
    public float EngageRange = 45f;
    /// <summary>Game seconds a burst lasts, and the pause after it.</summary>
    public float BurstTime = 0.6f, BurstPause = 0.25f;
    /// <summary>Seconds the bot waits, as a reader would, before pressing a button that appears.</summary>
    public float ReactionMin = 0.3f, ReactionMax = 0.8f;

    readonly Engine engine;
    readonly IInputSource? window;
    readonly InputFrame windowFrame = new();
    readonly GameRandom random;
    readonly AimControl aim;
    readonly PathWalker walker;
    // As many slots as the input frame has; key codes are masked into them the same way.
    readonly bool[] keys = new bool[new InputFrame().KeysDown.Length];
    readonly bool[] buttons = new bool[3];
    Vector2 pointer = new(640, 360);
    Vector2 delta;
    Vector2 screen = new(1280, 720);

    public AutoPilot(Engine engine, int seed, IInputSource? window = null)
    {
        this.engine = engine;
        this.window = window;
        random = new GameRandom(seed);
        aim = new AimControl(random);
        walker = new PathWalker(engine);
        View = new MissionView(engine);
    }

    /// <summary>What the bot reads of the scene.</summary>
    public MissionView View { get; }

    /// <summary>What the bot is doing this frame, for tests and logs.</summary>
    public BotActivity Activity { get; private set; }

    /// <summary>Frames in which the bot held the trigger with a soldier under the crosshair.</summary>
    public int TriggerFrames { get; private set; }

    /// <summary>Clicks the bot has made on on-screen buttons.</summary>
    public int Clicks { get; private set; }

    public void Poll(InputFrame state)
    {
        if (window != null)
        {
            windowFrame.Clear();
            window.Poll(windowFrame);
            screen = windowFrame.ScreenSize;
        }
        Array.Clear(keys);
        bool pressedBefore = buttons[0];
        Array.Clear(buttons);
        delta = Vector2.Zero;

        Think(pressedBefore);
        lastTriggerUp = !buttons[0];

        for (int i = 0; i < keys.Length && i < state.KeysDown.Length; i++) if (keys[i]) state.KeysDown[i] = true;
        Array.Copy(buttons, state.ButtonsDown, 3);
        state.MousePosition = pointer;
        state.MouseDelta = delta;
        state.Wheel = 0;
        state.ScreenSize = screen;
        state.FocusLost = false;
    }

    void Hold(Key k) => keys[(int)k & (keys.Length - 1)] = true;

    void Think(bool pressedBefore)
    {
        View.Refresh();
        if (!View.Ready)
        {
            Activity = BotActivity.Idle;
            return;
        }
        if (View.CloseAdvert(out bool back))
        {
            Activity = BotActivity.Clicking;
            if (back) Hold(Key.Escape);
            return;
        }
        if (View.CompleteShown || View.FailShown)
        {
            Activity = BotActivity.Done;
            return;
        }
        var button = View.DialogOk ?? View.SkipButton;
        if (button != null)
        {
            Activity = BotActivity.Clicking;
            ClickStep(button, pressedBefore);
            return;
        }
        clickTarget = null;
        if (engine.Time.Scale <= 0 || !View.Player!.ActiveInHierarchy)
        {
            Activity = BotActivity.Idle;
            return;
        }
        PlayStep();
    }

    // Clicking: wait a reader's moment, move the pointer over the button, press, release.
    SceneObject? clickTarget;
    double clickAt;
    int clickPhase;

    void ClickStep(SceneObject button, bool pressedBefore)
    {
        double now = engine.Time.RealClock;
        if (button != clickTarget)
        {
            clickTarget = button;
            clickPhase = 0;
            clickAt = now + random.Range(ReactionMin, ReactionMax);
        }
        var centre = UiSystem.ScreenRectOf(button, screen).Center;
        pointer = centre;
        if (now < clickAt) return;
        switch (clickPhase)
        {
            case 0: // the pointer arrives over the button this frame
                clickPhase = 1;
                break;
            case 1: // press
                buttons[0] = true;
                clickPhase = 2;
                break;
            default: // release: the button acts; try again shortly if it is still there
                Clicks++;
                clickPhase = 0;
                clickAt = now + ReactionMax;
                break;
        }
    }
}
