using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Bot;

/// <summary>
/// A player who reads and does nothing else: it reads each message box for
/// <see cref="ReadTime"/> seconds once its OK shows, closes it with Enter, and otherwise stands
/// where it is: it never moves, looks, fires or clicks. The intro plays out unskipped. A mission
/// must be lost to it, by the countdown or by the soldiers.
/// </summary>
/// <remarks>
/// It writes an <see cref="InputFrame"/> each frame, as the other skills do, and never calls into
/// the game. Nothing in it is random: every seed plays the same run.
/// </remarks>
public sealed class PassivePilot : IInputSource
{
    /// <summary>Seconds of reading, real time, once a box's OK shows.</summary>
    public float ReadTime = 2f;
    /// <summary>Seconds before Enter is pressed again should the box still be up.</summary>
    public float Retry = 1f;

    readonly Engine engine;
    readonly IInputSource? window;
    readonly InputFrame windowFrame = new();
    Vector2 screen = new(1280, 720);
    SceneObject? reading;
    double pressAt;
    bool enterDown;

    public PassivePilot(Engine engine, IInputSource? window = null)
    {
        this.engine = engine;
        this.window = window;
        View = new MissionView(engine);
    }

    /// <summary>What the bot reads of the scene.</summary>
    public MissionView View { get; }

    /// <summary>What the bot is doing this frame, for tests and logs.</summary>
    public BotActivity Activity { get; private set; }

    /// <summary>Times Enter was pressed on a box.</summary>
    public int Presses { get; private set; }

    public void Poll(InputFrame state)
    {
        if (window != null)
        {
            windowFrame.Clear();
            window.Poll(windowFrame);
            screen = windowFrame.ScreenSize;
        }
        bool enter = Think(out bool back);
        if (enter) state.KeysDown[(int)Key.Enter & (state.KeysDown.Length - 1)] = true;
        if (back) state.KeysDown[(int)Key.Escape & (state.KeysDown.Length - 1)] = true;
        state.MousePosition = screen * 0.5f;
        state.MouseDelta = Vector2.Zero;
        state.Wheel = 0;
        state.ScreenSize = screen;
        state.FocusLost = false;
    }

    /// <summary>True when Enter is down this frame; <paramref name="back"/> when Escape is (closing an advert).</summary>
    bool Think(out bool back)
    {
        back = false;
        View.Refresh();
        if (!View.Ready)
        {
            Activity = BotActivity.Idle;
            return false;
        }
        if (View.CloseAdvert(out back))
        {
            Activity = BotActivity.Clicking;
            return false;
        }
        if (View.CompleteShown || View.FailShown)
        {
            Activity = BotActivity.Done;
            return false;
        }
        var ok = View.DialogOk;
        if (ok == null)
        {
            reading = null;
            enterDown = false;
            Activity = BotActivity.Waiting;
            return false;
        }
        double now = engine.Time.RealClock;
        if (ok != reading)
        {
            reading = ok;
            pressAt = now + ReadTime;
        }
        Activity = BotActivity.Reading;
        // A key press is a change: down one frame, up the next.
        if (enterDown)
        {
            enterDown = false;
            return false;
        }
        if (now < pressAt) return false;
        Activity = BotActivity.Clicking;
        enterDown = true;
        Presses++;
        pressAt = now + Retry;
        return true;
    }
}
