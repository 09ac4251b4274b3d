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
    float pendingYaw, pendingPitch, lastYaw, lastPitch;
    FirstPersonController? turned;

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
        if (look != turned)
        {
            turned = look;
            (lastYaw, lastPitch) = (look.Look.Yaw, look.Look.Pitch);
            pendingYaw = pendingPitch = 0;
        }
        // What the keys turned since the last frame (a turn to the right lowers the heading's angle)...
        pendingYaw -= Transform.Wrap360(lastYaw - look.Look.Yaw + 180f) - 180f;
        pendingPitch -= look.Look.Pitch - lastPitch;
        (lastYaw, lastPitch) = (look.Look.Yaw, look.Look.Pitch);
        // ...against what the pointer's motion would have turned, in degrees.
        pendingYaw += botFrame.MouseDelta.X * look.Look.Sensitivity;
        pendingPitch += botFrame.MouseDelta.Y * look.Look.Sensitivity;
        // Held while the aim is off by more than a tap turns.
        float tap = look.KeyTurnRate * look.KeyTurnStartFraction * frameTime;
        bool any = Turn(state, pendingYaw, tap, Key.E, Key.Q) | Turn(state, pendingPitch, tap, Key.PageDown, Key.PageUp);
        if (any) TurnFrames++;
    }

    static int Index(Key k) => (int)k & (InputState.KeyCount - 1);

    static bool Turn(InputFrame state, float pending, float tap, Key positive, Key negative)
    {
        if (pending > tap * 0.5f) { state.KeysDown[Index(positive)] = true; return true; }
        if (pending < -tap * 0.5f) { state.KeysDown[Index(negative)] = true; return true; }
        return false;
    }
}
