using Railhold.Bot;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;

namespace Railhold.Tests.Frontend;

/// <summary>
/// A player with no mouse: the test's own key presses, and in a mission the expert bot's
/// decisions played through the keyboard only. The bot's pointer motion becomes held turn keys
/// (Q and E, Page Up and Page Down) at their fixed rate, its fire button the F key; its pointer
/// position and clicks never reach the game.
/// </summary>
internal sealed class KeyboardHands : IInputSource
{
    readonly Engine engine;
    readonly ScriptedInput keys;
    readonly InputFrame botFrame = new();
    readonly float frameTime;
    AutoPilot? bot;
    float pendingYaw, pendingPitch;

    public KeyboardHands(Engine engine, ScriptedInput keys, float frameTime)
    {
        this.engine = engine;
        this.keys = keys;
        this.frameTime = frameTime;
    }

    /// <summary>The bot plays while this is set (in live play); the test's keys go through either way.</summary>
    public bool Fighting;

    /// <summary>Frames on which the bot held a turn key, and on which it held F.</summary>
    public int TurnFrames { get; private set; }
    public int FireFrames { get; private set; }

    /// <summary>Frames on which any mouse input reached the game: must stay 0.</summary>
    public int PointerFrames { get; private set; }

    public void Poll(InputFrame state)
    {
        keys.Poll(state);
        if (state.MouseDelta != default || state.ButtonsDown[0] || state.ButtonsDown[1] || state.ButtonsDown[2]) PointerFrames++;
        if (!Fighting) return;
        bot ??= new AutoPilot(engine, seed: 5);
        botFrame.Clear();
        bot.Poll(botFrame);
        for (int i = 0; i < botFrame.KeysDown.Length; i++)
            if (botFrame.KeysDown[i] && i != Index(Key.Escape)) state.KeysDown[i] = true;
        if (botFrame.ButtonsDown[0]) { state.KeysDown[Index(Key.F)] = true; FireFrames++; }

        var look = engine.FindComponent<FirstPersonController>();
        if (look == null) return;
        // The pointer's motion in degrees, as the mouse would have turned the view.
        pendingYaw += botFrame.MouseDelta.X * look.Look.Sensitivity;
        pendingPitch += botFrame.MouseDelta.Y * look.Look.Sensitivity;
        float step = look.KeyTurnRate * frameTime;
        float yaw = pendingYaw, pitch = pendingPitch;
        pendingYaw = Turn(state, pendingYaw, step, Key.E, Key.Q);
        pendingPitch = Turn(state, pendingPitch, step, Key.PageDown, Key.PageUp);
        if (yaw != pendingYaw || pitch != pendingPitch) TurnFrames++;
    }

    static int Index(Key k) => (int)k & (InputState.KeyCount - 1);

    static float Turn(InputFrame state, float pending, float step, Key positive, Key negative)
    {
        if (pending > step * 0.5f) { state.KeysDown[Index(positive)] = true; return pending - step; }
        if (pending < -step * 0.5f) { state.KeysDown[Index(negative)] = true; return pending + step; }
        return pending;
    }
}
