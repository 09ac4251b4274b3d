using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Bot;

/// <summary>
/// Plays the current mission as a first-time player does, through the player's own controls: it
/// writes an <see cref="InputFrame"/> each frame (keys held, pointer motion and buttons) and
/// never calls into the game. It knows only what a player is shown (<see cref="NoviceSight"/>:
/// the soldiers in view, the minimap's dots, where a hit came from; the route points, arrows,
/// active objectives and message box texts), reacts and turns at a person's pace
/// (<see cref="HandAim"/>), and explores the mission's area when it sees no one.
/// </summary>
/// <remarks>
/// A message box is read for <see cref="ReadTime"/> seconds once its OK shows, then OK is clicked
/// with the pointer; a mid-mission notice, which closes itself, is read while the fight goes on. A soldier is fired at no sooner than <see cref="ReactionMin"/> seconds of
/// game time after it was first seen. In a fight it steps sideways or backs off, as a player
/// walking backwards would; it never plans a path to cover. Running low on rounds it fetches the
/// ammunition boxes it has seen lying where soldiers fell. Everything random comes from the seed.
/// </remarks>
public sealed partial class NovicePilot : IInputSource
{
    /// <summary>Seconds of reading once a box's OK shows, before the pointer goes to OK; and the most added at random.</summary>
    public float ReadTime = 2f, ReadExtra = 1.2f;
    /// <summary>Seconds (game time) from the sight of a soldier to the first shot at it, drawn between the two.</summary>
    public float ReactionMin = 0.35f, ReactionMax = 0.6f;
    /// <summary>Pointer speed over the screen when going for a button, in pixels a second.</summary>
    public float PointerSpeed = 1500f;

    readonly Engine engine;
    readonly IInputSource? window;
    readonly InputFrame windowFrame = new();
    readonly GameRandom random;
    readonly HandAim hand;
    readonly PathWalker walker;
    readonly Wanderer wanderer = new();
    // As many slots as the input frame has; key codes are masked into them the same way.
    readonly bool[] keys = new bool[new InputFrame().KeysDown.Length];
    readonly bool[] buttons = new bool[3];
    Vector2 pointer = new(640, 360);
    Vector2 delta;
    Vector2 screen = new(1280, 720);
    SceneObject? playerSeen;

    public NovicePilot(Engine engine, int seed, IInputSource? window = null)
    {
        this.engine = engine;
        this.window = window;
        random = new GameRandom(seed);
        hand = new HandAim(random);
        walker = new PathWalker(engine);
        View = new MissionView(engine);
        Sight = new NoviceSight(View);
    }

    /// <summary>What the bot reads of the scene (its references; the soldiers only through <see cref="Sight"/>).</summary>
    public MissionView View { get; }

    /// <summary>What the bot knows of the soldiers.</summary>
    public NoviceSight Sight { get; }

    /// <summary>What the bot is doing this frame, for tests and logs.</summary>
    public BotActivity Activity { get; private set; }

    /// <summary>Frames in which the bot held the trigger.</summary>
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
        bool triggerBefore = buttons[0];
        Array.Clear(buttons);
        delta = Vector2.Zero;

        Think(triggerBefore);
        if (buttons[0]) TriggerFrames++;

        for (int i = 0; i < keys.Length && i < state.KeysDown.Length; i++) if (keys[i]) state.KeysDown[i] = true;
        Array.Copy(buttons, state.ButtonsDown, 3);
        state.MousePosition = pointer;
        state.MouseDelta = delta;
        state.Wheel = 0;
        state.ScreenSize = screen;
        state.FocusLost = false;
    }

    void Hold(Key k) => keys[(int)k & (keys.Length - 1)] = true;

    void Think(bool triggerBefore)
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
        if (View.Player != playerSeen) NewMission();
        if (View.CompleteShown || View.FailShown)
        {
            Activity = BotActivity.Done;
            return;
        }
        if (BoxStep()) return;
        clickTarget = null;
        if (engine.Time.Scale <= 0 || !View.Player!.ActiveInHierarchy)
        {
            Activity = BotActivity.Idle;
            return;
        }
        PlayStep(triggerBefore);
    }

    /// <summary>A new mission scene: nothing is known yet, and the area to explore is the mission's.</summary>
    void NewMission()
    {
        playerSeen = View.Player;
        Sight.Clear();
        walker.Reset();
        ResetPlay();
        var feet = View.Player!.Transform.Position;
        int level = GameConstants.activeLevel;
        var row = MissionTable.Row(level);
        if (row.HasContent && row.Area is { } area && area.Contains(StartOf(level, feet)))
            wanderer.Begin(area.Min, area.Max);
        else if (engine.GetSystem<Railhold.Platform.Navigation.NavSystem>()?.Grid is { } grid)
            wanderer.Begin(grid.Settings.BoundsMin, grid.Settings.BoundsMax);
        else
            wanderer.Begin(new Vector2(feet.X - 30, feet.Z - 30), new Vector2(feet.X + 30, feet.Z + 30));
    }

    /// <summary>Where the mission puts the player: its starting point (the player may still be in the intro).</summary>
    Vector3 StartOf(int level, Vector3 fallback)
    {
        var starts = View.Gpm?.lm?.startingPoints;
        return starts != null && level - 1 < starts.Length && starts[level - 1] is { } s ? s.Transform.Position : fallback;
    }

    // The message box and the intro's skip: read, move the pointer over the button, click.
    SceneObject? clickTarget;
    double clickAt;
    int clickPhase;
    int pressFrames;
    string? lastRead;

    /// <summary>True while a box or the intro's skip button holds the player's attention.</summary>
    bool BoxStep()
    {
        var dialog = View.Gpm!.dialogScript;
        bool boxUp = false;
        SceneObject? button = View.SkipButton;
        bool skip = button != null;
        if (button == null && dialog != null && !dialog.IsDestroyed && dialog.SceneObject.ActiveInHierarchy)
        {
            // A mid-mission notice leaves the mouse to the fight and closes itself: it is read
            // while playing on, never clicked (a click in play is a shot).
            if (dialog.NoticeShowing)
            {
                Read(dialog.dialogText?.Text);
                return false;
            }
            var slide = dialog.GetComponent<Animator>();
            boxUp = slide == null || !slide.GetBool(DialogScript.CompleteParameter);
            if (boxUp && dialog.okBtn is { } ok && !ok.IsDestroyed && ok.ActiveInHierarchy) button = ok;
        }
        if (button == null)
        {
            if (!boxUp) return false;
            // Still typing: reading along, hands still.
            Activity = BotActivity.Reading;
            clickTarget = null;
            return true;
        }

        double now = engine.Time.RealClock;
        if (button != clickTarget)
        {
            clickTarget = button;
            clickPhase = 0;
            clickAt = now + (skip ? random.Range(1.5f, 4f) : ReadTime + random.Range(0f, ReadExtra));
            if (!skip) Read(dialog!.dialogText?.Text);
        }
        Activity = BotActivity.Clicking;
        var centre = UiSystem.ScreenRectOf(button, screen).Center;
        // The hand goes for the button in the last moments of reading.
        if (now >= clickAt - 0.4)
        {
            var to = centre - pointer;
            float step = PointerSpeed * Math.Max(1f / 240f, engine.Time.UnscaledDeltaTime);
            pointer = to.Length() <= step ? centre : pointer + Vector2.Normalize(to) * step;
        }
        if (now < clickAt || Vector2.Distance(pointer, centre) > 0.5f) return true;
        switch (clickPhase)
        {
            case 0: // press, and keep it down a few frames as a finger does
                buttons[0] = true;
                pressFrames = random.Range(3, 7);
                clickPhase = 1;
                break;
            case 1:
                if (--pressFrames > 0) buttons[0] = true;
                else
                {
                    // Released: the button acts. Should it stay, try again a moment later.
                    Clicks++;
                    clickPhase = 0;
                    clickAt = now + 1.0;
                }
                break;
        }
        return true;
    }

    /// <summary>What a message says to do: go to the bomb, go to the hostages, or not this way.</summary>
    void Read(string? text)
    {
        if (text == null || ReferenceEquals(text, lastRead)) return;
        lastRead = text;
        if (text.Contains("Bomb", StringComparison.Ordinal)) toBomb = true;
        if (text.Contains("Hostages", StringComparison.Ordinal)) toHostages = true;
        if (text.Contains("Blocked", StringComparison.Ordinal) && View.Player != null)
        {
            var feet = View.Player.Transform.Position;
            var fwd = View.Player.Transform.Forward;
            wanderer.Avoid(feet + new Vector3(fwd.X, 0, fwd.Z) * 2f);
            wanderGoalSet = false;
            walker.Reset();
        }
    }
}
