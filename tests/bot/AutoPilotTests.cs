/*
 * Plays short missions frame by frame and checks how they end and what the bot did on the way.
 * Each test builds a BotArena with a callback that fills the mission's level, steps its host at 60
 * frames a second, then reads the log, the panels, the bot's counters and GameConstants.
 * GameConstants is static and is reset when an arena is built and again when it is disposed, so
 * arenas must not overlap, and the values have to be read before the using scope ends.
 */
using System.Numerics;
using Railhold.Bot;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Tests.Bot;

/// <summary>
/// The bot on the corridor level inside the real mission scene, headless, at a fixed seed: it
/// only writes input frames, and the mission's own rules decide how the run ends.
/// </summary>
public sealed class AutoPilotTests
{
    /// <summary>Eight soldiers in pairs up the corridor: mission 2's kill target.</summary>
    static void EightSoldiers(Engine e, GamePlayManager gpm, SceneObject level)
    {
        // Distances up the corridor, which ends at z = 70. Sides alternate by index: Soldier 1
        // stands at (-2.5, 18), Soldier 2 at (2.5, 22).
        float[] zs = [18, 22, 34, 38, 48, 52, 60, 64];
        for (int i = 0; i < zs.Length; i++)
            BotArena.Soldier(e, gpm, level, $"Soldier {i + 1}", i % 2 == 0 ? -2.5f : 2.5f, zs[i]);
    }

    static void NoOne(Engine e, GamePlayManager gpm, SceneObject level) { }

    [Theory]
    [InlineData(1, 3)] // pistol
    [InlineData(3, 11)] // assault rifle
    public void The_bot_kills_a_kill_only_missions_soldiers_by_input_alone_and_the_mission_completes(int character, int seed)
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: seed, character: character);
        // At most 150 s of game time, about 9,000 frames; the run stops early when either end
        // panel comes up.
        arena.RunUntilEnd(150);

        Assert.Equal(1, arena.LogCount("Level Complete"));
        Assert.Equal(0, arena.LogCount("Game Over"));
        Assert.Equal(8, GameConstants.enemyDeadCount);
        Assert.True(arena.Gpm.levelCompletePanel.ActiveSelf);
        // These two counters tie the win to the bot's own input: it held the trigger and clicked
        // the box away.
        Assert.True(arena.Bot!.TriggerFrames > 0);
        Assert.True(arena.Bot.Clicks >= 1, "the objective box was never closed");
        Assert.Equal(BotActivity.Done, arena.Bot.Activity);
        Assert.True(arena.Player.GetComponent<DamageHandler>()!.health > 0);
    }

    [Fact]
    public void In_a_bomb_mission_the_bot_walks_to_the_bomb_and_stands_in_its_zone_until_it_is_defused()
    {
        using var arena = new BotArena(5, (e, gpm, level) =>
            Soldiers.TriggerPoint(e, level, "Bomb Point", "bomb", new Vector3(1.5f, 1, 45), new Vector3(3, 2, 3), gpm), botSeed: 5);
        var zone = arena.Engine.Find("Levels/Mission 5/Bomb Point")!;
        double? enteredAt = null;
        double leftAt = 0;
        var gpm = arena.Gpm;
        // Two minutes of game time at most. The loop steps by hand, not through RunUntilEnd,
        // because the player's place has to be checked after each frame.
        for (int i = 0; i < 120 * 60 && !gpm.levelCompletePanel.ActiveSelf; i++)
        {
            arena.Host.Step();
            // Half of the trigger's 3 by 3 footprint.
            bool inside = InZone(arena.Player.Transform.Position, zone.Transform.Position, 1.5f);
            if (inside && enteredAt == null) enteredAt = arena.Engine.Time.Clock;
            // Only the first step outside is recorded, and 0 stands for never having left.
            if (enteredAt != null && !inside && leftAt == 0) leftAt = arena.Engine.Time.Clock;
        }
        arena.Host.RunFrames(5);

        Assert.NotNull(enteredAt);
        Assert.Equal(0, leftAt); // it never stepped out before the end
        Assert.Equal(1, arena.LogCount("Level Complete"));
        Assert.False(gpm.lm.level5Bomb.ActiveSelf);
        // Ten seconds to defuse, one more before the mission completes.
        Assert.True(arena.Engine.Time.Clock - enteredAt!.Value >= 10.9, $"complete {arena.Engine.Time.Clock - enteredAt:F2} s after entering");
    }

    [Fact]
    public void With_no_soldier_left_the_bot_follows_the_route_points_to_the_exit()
    {
        using var arena = new BotArena(9, (e, gpm, level) =>
        {
            // The exit is made first because the route point needs it as an argument, and is
            // switched off so that it cannot be reached early.
            var exit = Soldiers.TriggerPoint(e, level, "Exit", "End", new Vector3(-3, 1, 60), new Vector3(3, 2, 3), gpm);
            exit.SceneObject.SetActive(false);
            // The route point is off to one side and nearer than the exit: the exit only opens once it is passed.
            Soldiers.TriggerPoint(e, level, "Route", "Start", new Vector3(3, 1, 25), new Vector3(2, 2, 2), gpm, exit.SceneObject);
        }, botSeed: 6);
        var route = arena.Engine.Find("Levels/Mission 9/Route")!;
        var exit = arena.Engine.Find("Levels/Mission 9/Exit")!;
        double? routePassed = null;
        var gpm = arena.Gpm;
        for (int i = 0; i < 90 * 60 && !gpm.levelCompletePanel.ActiveSelf; i++)
        {
            arena.Host.Step();
            // The route point turns inactive once the player has passed it, which is how the test
            // sees the passing.
            if (routePassed == null && !route.ActiveSelf) routePassed = arena.Engine.Time.Clock;
        }

        Assert.NotNull(routePassed);
        Assert.True(exit.ActiveSelf);
        Assert.Equal(1, arena.LogCount("Level Complete"));
        // The exit is centred on z = 60 and reaches 1.5 either way; the range leaves another 1.5
        // of slack on both sides.
        Assert.InRange(arena.Player.Transform.Position.Z, 57, 63);
    }

    /// <summary>
    /// Tests a square on the ground and ignores height. The edge counts as outside: with a centre
    /// of 45 and a half of 1.5, z = 43.5 is not in.
    /// </summary>
    static bool InZone(Vector3 feet, Vector3 centre, float half) =>
        MathF.Abs(feet.X - centre.X) < half && MathF.Abs(feet.Z - centre.Z) < half;

    [Fact]
    public void The_bot_presses_the_objective_boxs_OK_with_the_pointer_once_the_text_is_out()
    {
        using var arena = new BotArena(2, NoOne, botSeed: 2);
        var ui = arena.Engine.GetSystem<UiSystem>()!;
        var clicked = new List<string>();
        // Paths are kept in click order, so the assertions can check which buttons were pressed as
        // well as how many.
        ui.ButtonClicked += b => clicked.Add(b.SceneObject.Path);
        var dialog = arena.Gpm.dialogScript;
        var ok = dialog.okBtn;

        // Both loops share this counter: the button has 30 s to appear, and the click must follow
        // within 40 s of the start.
        int frames = 0;
        while (!ok.ActiveInHierarchy && frames++ < 60 * 30) arena.Host.Step();
        Assert.True(ok.ActiveInHierarchy, "the OK button never appeared");
        double shownAt = arena.Engine.Time.Clock;
        Assert.Empty(clicked);

        while (clicked.Count == 0 && frames++ < 60 * 40) arena.Host.Step();
        Assert.Equal(["Dialog Canvas/Dialog Box/OK Button"], clicked);
        double waited = arena.Engine.Time.Clock - shownAt;
        Assert.InRange(waited, 0.3, 1.2); // a reader's pause, then the click
        Assert.True(dialog.GetComponent<Animator>()!.GetBool(DialogScript.CompleteParameter));

        arena.Host.RunFor(DialogScript.CloseDelay + 0.1f);
        Assert.True(arena.Gpm.mainCanvas.ActiveSelf, "the HUD did not come back");
        Assert.Single(clicked); // the closing box is not clicked again
        Assert.Equal(BotActivity.Waiting, arena.Bot!.Activity);
    }

    [Fact]
    public void In_mission_one_the_bot_skips_the_intro_with_its_button_and_then_closes_the_objective_box()
    {
        using var arena = new BotArena(1, NoOne, botSeed: 1);
        var clicked = new List<string>();
        arena.Engine.GetSystem<UiSystem>()!.ButtonClicked += b => clicked.Add(b.SceneObject.Path);
        arena.Host.RunFor(2);
        Assert.Equal(["Intro/Intro Canvas/Skip Button"], clicked);
        Assert.True(arena.Player.ActiveInHierarchy);
        // The arena puts the start at the origin. Height is zeroed before comparing, so only a
        // move across the ground would fail.
        Assert.Equal(Vector3.Zero, arena.Player.Transform.Position with { Y = 0 });

        // Time for the objective text to come out and the box to be clicked; the full list also
        // proves that the intro button was pressed just once.
        arena.Host.RunFor(15);
        Assert.Equal(["Intro/Intro Canvas/Skip Button", "Dialog Canvas/Dialog Box/OK Button"], clicked);
    }

    [Fact]
    public void Without_the_bot_and_with_no_input_the_soldiers_win_and_the_game_is_over()
    {
        using var arena = new BotArena(2, (e, gpm, level) =>
        {
            // Straight ahead: the sweeping eye steps about 4.7 degrees a frame at 60 frames a
            // second and can step over a player standing off to one side.
            BotArena.Soldier(e, gpm, level, "Soldier 1", 0, 12);
            BotArena.Soldier(e, gpm, level, "Soldier 2", 1, 14);
        }, botSeed: null);
        // With a null seed no input source is installed, so the player stands still for up to 120
        // s.
        arena.RunUntilEnd(120);

        Assert.Equal(1, arena.LogCount("Game Over"));
        Assert.Equal(0, arena.LogCount("Level Complete"));
        Assert.True(arena.Player.GetComponent<DamageHandler>()!.IsDead);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.True(arena.Gpm.levelFailPanel.ActiveSelf);
    }

    [Fact]
    public void The_bot_holds_its_fire_while_a_civilian_stands_in_the_line()
    {
        using var arena = new BotArena(2, (e, gpm, level) =>
        {
            // The soldier stands right behind the civilian, as seen from the start.
            Soldiers.Civilian(e, level, "Civilian", new Vector3(0, 0, 16), 180, gpm);
            BotArena.Soldier(e, gpm, level, "Soldier", 0, 30);
        }, botSeed: 4);
        var civilian = arena.Engine.Find("Levels/Mission 2/Civilian")!.GetComponent<DamageHandler>()!;
        var soldier = arena.Engine.Find("Levels/Mission 2/Soldier")!.GetComponent<DamageHandler>()!;
        // A fixed 40 s, since one kill is short of the mission's target of eight and would not
        // bring up the complete panel.
        arena.Host.RunFor(40);

        // Full health means that not a single hit landed on the civilian, which is stricter than
        // still being alive.
        Assert.Equal(civilian.maxHealth, civilian.health);
        Assert.True(soldier.IsDead, "the bot never found a clear line to the soldier");
        Assert.Equal(0, arena.LogCount("Game Over"));
    }

    /// <summary>Where the player stood and what the bot did, every half second, and when each soldier fell.</summary>
    static List<string> Trace(int seed)
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: seed);
        var trace = new List<string>();
        var gpm = arena.Gpm;
        // Up to 180 samples of 30 frames, 90 s in all, ending early with the mission. Runs that
        // end at different times therefore differ in length too.
        for (int i = 0; i < 90 * 2 && !gpm.levelCompletePanel.ActiveSelf && !gpm.levelFailPanel.ActiveSelf; i++)
        {
            arena.Host.RunFrames(30);
            var p = arena.Player.Transform.Position;
            trace.Add($"{arena.Bot!.Activity} {p.X:F4} {p.Z:F4} {GameConstants.enemyDeadCount} {arena.Bot.TriggerFrames}");
        }
        return trace;
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_another_seed_another()
    {
        // The arenas run one after another with the same engine seed, so the bot's seed is the one
        // thing that changes between them.
        var a = Trace(8);
        var b = Trace(8);
        var c = Trace(9);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>An input source that counts what the bot allocates while it thinks.</summary>
    sealed class Metered(IInputSource inner) : IInputSource
    {
        public long Bytes;
        public bool On;

        public void Poll(InputFrame state)
        {
            // The count is for the calling thread alone, so work on other threads does not show up
            // in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Poll(state);
            if (On) Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Thinking_allocates_nothing_once_warm()
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: 3);
        var meter = new Metered(arena.Bot!);
        // The meter wraps the bot and takes its place as the engine's source; arena.Bot still
        // returns the bot itself.
        arena.Engine.Input.Source = meter;
        // Four seconds unmetered, so that one-time allocations such as first-use buffers are not
        // counted.
        arena.Host.RunFor(4);
        meter.On = true;
        var seen = new HashSet<BotActivity>();
        for (int i = 0; i < 60 * 12; i++)
        {
            arena.Host.Step();
            // Adding to the set happens outside Poll, so the test's own allocations stay out of
            // the meter.
            seen.Add(arena.Bot!.Activity);
        }
        // Both activities must have come up in the metered 12 s, or a zero count would say nothing
        // about those branches.
        Assert.Contains(BotActivity.Fighting, seen);
        Assert.Contains(BotActivity.Walking, seen);
        Assert.Equal(0, meter.Bytes);
    }
}
