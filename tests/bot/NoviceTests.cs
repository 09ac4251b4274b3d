using System.Numerics;
using Railhold.Bot;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Railhold.Platform.Services;
using Railhold.State;
using Weapons = Railhold.Platform.FpsKit.Weapons;

namespace Railhold.Tests.Bot;

/// <summary>
/// The first-time player bot on the corridor level, headless at 1/60 s frames: the limits a
/// person has, measured from outside on what the game shows and does. Sight is judged here
/// more generously than the bot judges it (any part of the body, a wider view), so a limit that
/// holds against it holds against the bot's own sight too.
/// </summary>
public sealed class NoviceTests
{
    static void NoOne(Engine e, GamePlayManager gpm, SceneObject level) { }

    /// <summary>
    /// Eight soldiers in pairs up the corridor, mission 2's kill target, as a mission places them:
    /// a mission squad's gun rhythm and sight, and none in sight of the start (the nearest is 21 m
    /// up, past the 20 m its eye reaches), so the fight starts once the box is closed.
    /// </summary>
    static void EightSoldiers(Engine e, GamePlayManager gpm, SceneObject level)
    {
        float[] zs = [21, 25, 34, 38, 48, 52, 60, 64];
        for (int i = 0; i < zs.Length; i++)
            BotArena.MissionSoldier(e, gpm, level, $"Soldier {i + 1}", i % 2 == 0 ? -2.5f : 2.5f, zs[i]);
    }

    /// <summary>Whether any part of <paramref name="soldier"/> is on the screen with nothing in front of it.</summary>
    static bool InView(BotArena arena, SceneObject soldier)
    {
        var camera = arena.Player.GetComponentInChildren<Camera>()!;
        var eye = camera.Transform;
        var physics = arena.Engine.GetSystem<PhysicsWorld>()!;
        // Two degrees wider than the camera each way, at the window's 16:9.
        float tanV = MathF.Tan((camera.FieldOfView * 0.5f + 2f) * MathF.PI / 180f);
        float tanH = MathF.Tan(MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 16f / 9f) + 2f * MathF.PI / 180f);
        var hits = new List<RaycastHit>();
        for (float h = 0.1f; h <= 1.85f; h += 0.15f)
            for (float side = -0.3f; side <= 0.31f; side += 0.3f)
            {
                var p = soldier.Transform.Position + new Vector3(side, h, 0);
                var to = p - eye.Position;
                float z = Vector3.Dot(to, eye.Forward);
                if (z < 0.1f) continue;
                if (MathF.Abs(Vector3.Dot(to, eye.Right)) > z * tanH || MathF.Abs(Vector3.Dot(to, eye.Up)) > z * tanV) continue;
                float d = to.Length();
                hits.Clear();
                physics.RaycastAll(eye.Position, to / d, d + 0.5f, hits);
                hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
                foreach (var hit in hits)
                {
                    if (IsUnder(hit.Collider.Transform, arena.Player)) continue;
                    if (IsUnder(hit.Collider.Transform, soldier)) return true;
                    break;
                }
            }
        return false;
    }

    /// <summary>
    /// Whether a body standing at <paramref name="feet"/> would be seen whole, and stay in view
    /// while the player side-steps: nothing but the player's own body on the lines to its head,
    /// chest and sides from the eye and from a step and a half either side of it.
    /// </summary>
    static bool InOpen(BotArena arena, Vector3 feet)
    {
        var eye = arena.Player.GetComponentInChildren<Camera>()!.Transform.Position;
        var physics = arena.Engine.GetSystem<PhysicsWorld>()!;
        var hits = new List<RaycastHit>();
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, feet - eye));
        foreach (float step in new[] { 0f, -1.2f, 1.2f })
        {
            var from = eye + side * step;
            from.X = Math.Clamp(from.X, -BotArena.HalfWidth + 0.3f, BotArena.HalfWidth - 0.3f);
            foreach (var p in new[] { feet + new Vector3(0, 1.7f, 0), feet + new Vector3(0, 1.2f, 0), feet + new Vector3(0, 1.2f, 0) + side * 0.4f, feet + new Vector3(0, 1.2f, 0) - side * 0.4f })
            {
                float d = Vector3.Distance(from, p);
                hits.Clear();
                physics.RaycastAll(from, (p - from) / d, d, hits);
                if (hits.Any(h => !IsUnder(h.Collider.Transform, arena.Player))) return false;
            }
        }
        return true;
    }

    static bool IsUnder(Transform t, SceneObject root)
    {
        for (var x = t; x != null; x = x.Parent) if (x.SceneObject == root) return true;
        return false;
    }

    [Theory]
    [InlineData(0f, 20f, 1)] // straight ahead, in view as soon as the box is closed
    [InlineData(0f, 20f, 2)]
    [InlineData(-3.5f, 25f, 3)] // off to the side, seen when the view swings that way
    [InlineData(2.5f, 31.6f, 4)] // standing behind the second cover block, seen from the side on the way up
    [InlineData(2.5f, 31.6f, 5)]
    public void The_novice_fires_no_sooner_than_0_35_s_after_a_soldier_first_shows(float x, float z, int seed)
    {
        using var arena = new BotArena(2, (e, gpm, level) => BotArena.Soldier(e, gpm, level, "Soldier", x, z), botSeed: seed, skill: BotSkill.Novice);
        var (seen, shot) = FirstSightAndShot(arena, appearAt: null);

        Assert.True(shot - seen >= 0.35, $"first seen at {seen:F3} s, first shot at {shot:F3} s");
    }

    [Theory]
    [InlineData(6f, 6)]
    [InlineData(6f, 7)]
    [InlineData(12f, 8)]
    public void A_soldier_stepping_out_right_in_front_of_the_novice_is_not_fired_at_for_0_35_s(float metres, int seed)
    {
        using var arena = new BotArena(2, (e, gpm, level) =>
        {
            BotArena.Soldier(e, gpm, level, "Soldier", 0, 60).SceneObject.SetActive(false);
        }, botSeed: seed, skill: BotSkill.Novice);
        // Two seconds into play, there it is, in the middle of the view.
        var (seen, shot) = FirstSightAndShot(arena, appearAt: metres);

        Assert.True(shot - seen >= 0.35, $"first seen at {seen:F3} s, first shot at {shot:F3} s");
        Assert.True(shot - seen < 3, $"first seen at {seen:F3} s, first shot only at {shot:F3} s");
    }

    /// <summary>
    /// Plays until the first shot; returns when the soldier was first in view and when the shot
    /// went. With <paramref name="appearAt"/>, the (inactive) soldier is put that many metres in
    /// front of the player two seconds after the box has closed.
    /// </summary>
    static (double Seen, double Shot) FirstSightAndShot(BotArena arena, float? appearAt)
    {
        var soldier = arena.Engine.Find("Levels/Mission 2/Soldier")!;
        var weapons = arena.Player.GetComponent<Weapons>()!;
        double? firstSight = null, firstShot = null, playFrom = null;
        for (int i = 0; i < 60 * 90 && firstShot == null && !arena.Ended; i++)
        {
            arena.Host.Step();
            double now = arena.Engine.Time.Clock;
            if (playFrom == null && arena.Novice!.Clicks > 0 && arena.Gpm.mainCanvas.ActiveSelf) playFrom = now;
            if (appearAt is { } metres && !soldier.ActiveSelf && now >= playFrom + 2)
            {
                // At the first moment the spot that far ahead is on the corridor's floor, clear of
                // its walls, with nothing between it and the eye (the bot looks about as it walks,
                // and may be looking at a wall or a cover block).
                var f = arena.Player.Transform.Forward;
                var spot = arena.Player.Transform.Position + Vector3.Normalize(new Vector3(f.X, 0, f.Z)) * metres;
                if (MathF.Abs(spot.X) < BotArena.HalfWidth - 0.8f && spot.Z > -3 && spot.Z < BotArena.Length - 1 && InOpen(arena, spot))
                {
                    soldier.Transform.Position = spot;
                    soldier.Transform.LookAt(arena.Player.Transform.Position with { Y = 0 });
                    soldier.SetActive(true);
                }
            }
            if (firstSight == null && soldier.ActiveInHierarchy && MissionView.IsAlive(soldier) && InView(arena, soldier)) firstSight = now;
            if (weapons.ShotsThisFrame > 0) firstShot = now;
        }
        Assert.NotNull(firstSight);
        Assert.NotNull(firstShot);
        return (firstSight!.Value, firstShot!.Value);
    }

    [Theory]
    [InlineData(1, 11)] // pistol: a kick of 2 degrees a shot
    [InlineData(3, 12)] // assault rifle: bursts
    [InlineData(1, 13)]
    [InlineData(3, 14)]
    public void The_novices_view_never_turns_faster_than_200_degrees_a_second(int character, int seed)
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: seed, character: character, skill: BotSkill.Novice);
        var controller = arena.Player.GetComponent<FirstPersonController>()!;
        var weapons = arena.Player.GetComponent<Weapons>()!;
        // The view the player turns: heading, pitch and the gun's kick. A hit's jolt of the camera
        // is the soldier's doing, not the hand's, and settles back by itself.
        Vector3 View() => Vector3.Transform(Vector3.UnitZ,
            Transform.FromEuler(new Vector3(controller.Look.Pitch - (weapons.Current?.Recoil ?? 0), controller.Look.Yaw, 0)));
        while (arena.Novice!.Clicks == 0) arena.Host.Step();
        var before = View();
        double fastest = 0;
        int fights = 0;
        for (int i = 0; i < 60 * 90 && !arena.Ended; i++)
        {
            arena.Host.Step();
            var now = View();
            double degrees = Math.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(now)), -1f, 1f)) * 180 / Math.PI;
            fastest = Math.Max(fastest, degrees / BotArena.FrameTime);
            if (arena.Novice.Activity == BotActivity.Fighting) fights++;
            Assert.True(degrees / BotArena.FrameTime <= 200.0, $"{degrees / BotArena.FrameTime:F1} degrees a second at {arena.Engine.Time.Clock:F2} s ({arena.Novice.Activity})");
            before = now;
        }

        Assert.True(fights > 60, "the bot hardly fought");
        Assert.True(GameConstants.enemyDeadCount >= 2, $"{GameConstants.enemyDeadCount} kills");
        Assert.True(fastest > 150, $"the view never turned fast ({fastest:F0} degrees a second at most)");
    }

    /// <summary>Records what the bot writes each frame: keys held, pointer motion and position, buttons.</summary>
    sealed class Recorder(IInputSource inner) : IInputSource
    {
        public readonly List<string> Frames = [];

        public void Poll(InputFrame state)
        {
            inner.Poll(state);
            var keys = new System.Text.StringBuilder();
            for (int i = 0; i < state.KeysDown.Length; i++) if (state.KeysDown[i]) keys.Append(i).Append(' ');
            Frames.Add($"{keys}| {state.MouseDelta.X:R} {state.MouseDelta.Y:R} | {state.MousePosition.X:R} {state.MousePosition.Y:R} | {state.ButtonsDown[0]} {state.ButtonsDown[1]}");
        }
    }

    /// <summary>Beyond the far wall, 55 m past the corridor's end, facing away: from the corridor it is neither in view nor on the minimap.</summary>
    static void HiddenSoldier(Engine e, GamePlayManager gpm, SceneObject level)
    {
        var yard = e.CreateObject("Back Yard", level);
        yard.Transform.Position = new Vector3(0, -0.5f, 120);
        yard.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        Soldiers.Soldier(e, level, "Hidden Soldier", new Vector3(0, 0, 125), 0, gpm);
    }

    static (List<string> Frames, int Cutoff, int BoxClosed) Play(BotSkill skill, bool withSoldier, int seed)
    {
        using var arena = new BotArena(2, withSoldier ? HiddenSoldier : NoOne, botSeed: seed, skill: skill);
        var recorder = new Recorder(arena.Source!);
        arena.Engine.Input.Source = recorder;
        var soldier = arena.Engine.Find("Levels/Mission 2/Hidden Soldier");
        var slide = arena.Gpm.dialogScript.GetComponent<Railhold.Platform.Animation.Animator>()!;
        int cutoff = -1, boxClosed = -1;
        for (int i = 0; i < 60 * 70; i++)
        {
            arena.Host.Step();
            if (boxClosed < 0 && slide.GetBool(DialogScript.CompleteParameter) && arena.Gpm.mainCanvas.ActiveSelf) boxClosed = i;
            if (soldier == null || cutoff >= 0) continue;
            // On the minimap (its square reaches 30 m each way, more on its diagonal) or in view.
            var d = soldier.Transform.Position - arena.Player.Transform.Position;
            if (new Vector2(d.X, d.Z).Length() < 30f * MathF.Sqrt(2) || InView(arena, soldier)) cutoff = i;
        }
        return (recorder.Frames, cutoff, boxClosed);
    }

    [Theory]
    [InlineData(BotSkill.Novice, 21, true)]
    [InlineData(BotSkill.Novice, 22, true)]
    [InlineData(BotSkill.Expert, 21, false)] // the expert knows where everyone is: the check catches it
    public void A_soldier_no_one_can_see_changes_nothing_the_bot_does_until_it_shows(BotSkill skill, int seed, bool blind)
    {
        var with = Play(skill, withSoldier: true, seed);
        var without = Play(skill, withSoldier: false, seed);
        int until = with.Cutoff < 0 ? with.Frames.Count : with.Cutoff;
        Assert.True(with.BoxClosed > 0 && until - with.BoxClosed > 60 * 30, $"the box closed at frame {with.BoxClosed}, the soldier showed at {with.Cutoff}");

        int differs = -1;
        for (int i = 0; i < until && differs < 0; i++)
            if (with.Frames[i] != without.Frames[i]) differs = i;

        if (blind) Assert.True(differs < 0, $"the input differs at frame {differs}: \"{(differs < 0 ? "" : with.Frames[differs])}\" against \"{(differs < 0 ? "" : without.Frames[differs])}\"");
        else Assert.InRange(differs, 0, until - 1);
    }

    [Theory]
    [InlineData(2, 31)]
    [InlineData(2, 32)]
    [InlineData(6, 33)]
    public void The_novice_reads_the_objective_box_for_two_seconds_once_its_OK_shows_then_clicks_it(int mission, int seed)
    {
        using var arena = new BotArena(mission, NoOne, botSeed: seed, skill: BotSkill.Novice);
        var clicked = new List<(string Path, double At)>();
        arena.Engine.GetSystem<UiSystem>()!.ButtonClicked += b => clicked.Add((b.SceneObject.Path, arena.Engine.Time.Clock));
        var ok = arena.Gpm.dialogScript.okBtn;
        double? shown = null;
        for (int i = 0; i < 60 * 30 && clicked.Count == 0; i++)
        {
            arena.Host.Step();
            if (shown == null && ok.ActiveInHierarchy) shown = arena.Engine.Time.Clock;
        }

        Assert.NotNull(shown);
        var (path, at) = Assert.Single(clicked);
        Assert.Equal("Dialog Canvas/Dialog Box/OK Button", path);
        Assert.InRange(at - shown!.Value, 2.0, 4.0);
        arena.Host.RunFor(DialogScript.CloseDelay + 0.1f);
        Assert.True(arena.Gpm.mainCanvas.ActiveSelf, "the HUD did not come back");
        Assert.Single(clicked);
    }

    [Fact]
    public void With_no_one_in_sight_the_novice_walks_the_corridor_and_takes_the_route_point_and_the_arrows_it_shows()
    {
        using var arena = new BotArena(9, (e, gpm, level) =>
        {
            var exit = Soldiers.TriggerPoint(e, level, "Exit", "End", new Vector3(-3, 1, 62), new Vector3(3, 2, 3), gpm);
            exit.SceneObject.SetActive(false);
            Soldiers.TriggerPoint(e, level, "Route", "Start", new Vector3(3, 1, 12), new Vector3(2, 2, 2), gpm, exit.SceneObject);
        }, botSeed: 41, skill: BotSkill.Novice);
        var route = arena.Engine.Find("Levels/Mission 9/Route")!;
        arena.RunUntilEnd(120);

        Assert.False(route.ActiveSelf);
        Assert.Equal(1, arena.LogCount("Level Complete"));
    }

    [Theory]
    [InlineData(1, 51)]
    [InlineData(3, 52)]
    public void The_novice_clears_the_corridor_by_input_alone(int character, int seed)
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: seed, character: character, skill: BotSkill.Novice);
        arena.RunUntilEnd(170);

        Assert.Equal(8, GameConstants.enemyDeadCount);
        Assert.Equal(1, arena.LogCount("Level Complete"));
        Assert.Equal(BotActivity.Done, arena.Novice!.Activity);
    }

    [Fact]
    public void Between_fights_the_novice_reloads_a_magazine_a_quarter_spent()
    {
        using var arena = new BotArena(2, (e, gpm, level) =>
        {
            // Facing away up the corridor: the fight starts when the bot is ready.
            Soldiers.Soldier(e, level, "Soldier 1", new Vector3(-1, 0, 22), 0, gpm);
            Soldiers.Soldier(e, level, "Soldier 2", new Vector3(1, 0, 23), 0, gpm);
        }, botSeed: 81, skill: BotSkill.Novice);
        var weapons = arena.Player.GetComponent<Weapons>()!;
        for (int i = 0; i < 60 * 60 && GameConstants.enemyDeadCount < 2; i++) arena.Host.Step();
        Assert.True(GameConstants.enemyDeadCount == 2, $"{GameConstants.enemyDeadCount} kills, health {arena.Player.GetComponent<DamageHandler>()!.health}");
        int reloadsInFight = weapons.Current!.Reloads;
        int left = weapons.Current.Magazine;
        arena.Host.RunFor(5);

        Assert.True(left <= 9, $"{left} rounds left after the fight");
        // The pistol's magazine holds 12.
        Assert.True(weapons.Current.Magazine == 12, $"{weapons.Current.Magazine} in the magazine 5 s later, {left} after the fight");
        Assert.True(weapons.Current.Reloads > reloadsInFight);
    }

    /// <summary>Steps until the objective box has closed and the HUD is back.</summary>
    static void PastTheBox(BotArena arena)
    {
        for (int i = 0; i < 60 * 30 && !(arena.Novice!.Clicks > 0 && arena.Gpm.mainCanvas.ActiveSelf); i++) arena.Host.Step();
        Assert.True(arena.Gpm.mainCanvas.ActiveSelf, "the objective box never closed");
    }

    [Theory]
    [InlineData(91)]
    [InlineData(92)]
    public void A_dot_coming_and_going_at_the_minimaps_edge_keeps_the_novice_going_towards_it(int seed)
    {
        // Unseen behind the tall cover block, facing away up the corridor.
        using var arena = new BotArena(2, (e, gpm, level) => Soldiers.Soldier(e, level, "Behind Cover", new Vector3(2.5f, 0, 31.2f), 0, gpm),
            botSeed: seed, skill: BotSkill.Novice);
        var soldier = arena.Engine.Find("Levels/Mission 2/Behind Cover")!;
        var marker = soldier.GetComponent<MinimapMarker>()!;
        PastTheBox(arena);
        var from = arena.Player.Transform.Position;
        // The map turns with the player: a dot at its corner shows and goes as the view turns.
        var seen = new List<BotActivity>();
        for (int i = 0; i < 60 * 12 && arena.Novice!.Activity != BotActivity.Fighting; i++)
        {
            marker.Enabled = i / 12 % 2 == 0;
            arena.Host.Step();
            seen.Add(arena.Novice.Activity);
        }

        int first = seen.IndexOf(BotActivity.Searching);
        Assert.True(first >= 0, "the dot never drew the novice");
        var after = seen.Skip(first).Where(a => a != BotActivity.Fighting).Distinct().ToList();
        Assert.Equal([BotActivity.Searching], after);
        var to = arena.Player.Transform.Position;
        Assert.True(Vector3.Distance(to, soldier.Transform.Position) < Vector3.Distance(from, soldier.Transform.Position) - 10,
            $"the novice went from {from} to {to}, the soldier is at {soldier.Transform.Position}");
    }

    [Fact]
    public void A_notice_in_the_middle_of_a_fight_is_read_as_the_fight_goes_on_never_clicked()
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: 93, skill: BotSkill.Novice);
        PastTheBox(arena);
        for (int i = 0; i < 60 * 60 && arena.Novice!.Activity != BotActivity.Fighting; i++) arena.Host.Step();
        Assert.Equal(BotActivity.Fighting, arena.Novice!.Activity);
        int clicks = arena.Novice.Clicks;
        var dialog = arena.Gpm.dialogScript;
        dialog.showDialog("Now Goto the Bomb and Diffuse It!");
        var seen = new HashSet<BotActivity>();
        int frames = 0;
        while (dialog.NoticeShowing && frames++ < 60 * 10)
        {
            arena.Host.Step();
            seen.Add(arena.Novice.Activity);
        }

        Assert.False(dialog.NoticeShowing, "the notice never closed");
        Assert.Equal(clicks, arena.Novice.Clicks);
        Assert.DoesNotContain(BotActivity.Clicking, seen);
        Assert.DoesNotContain(BotActivity.Reading, seen);
        Assert.Contains(BotActivity.Fighting, seen);
    }

    [Theory]
    [InlineData(94)]
    [InlineData(95)]
    [InlineData(96)]
    public void With_no_spare_rounds_the_novice_fetches_the_box_a_dead_soldier_left(int seed)
    {
        using var arena = new BotArena(2, (e, gpm, level) =>
        {
            BotArena.MissionSoldier(e, gpm, level, "Soldier 1", -2.5f, 21);
            BotArena.MissionSoldier(e, gpm, level, "Soldier 2", 2.5f, 25);
        }, botSeed: seed, skill: BotSkill.Novice);
        PastTheBox(arena);
        var weapon = arena.Player.GetComponent<Weapons>()!.Current!;
        // One magazine and nothing spare: 12 rounds, and a soldier takes 4 hits.
        weapon.AddReserve(-weapon.Reserve);
        var boxes = new List<Railhold.Opponents.AmmoBox>();
        arena.Engine.FindComponents(boxes, includeInactive: true);
        Assert.Equal(2, boxes.Count);
        for (int i = 0; i < 60 * 120 && !arena.Ended && !boxes.Any(b => b.roundsTaken > 0); i++) arena.Host.Step();

        Assert.True(boxes.Any(b => b.roundsTaken > 0), $"no box taken: {GameConstants.enemyDeadCount} kills, {weapon.Magazine}/{weapon.Reserve} rounds");
        Assert.True(weapon.ShotsFired + weapon.Magazine + weapon.Reserve > 12, "the rounds taken never reached the gun");
    }

    static List<string> Trace(int seed)
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: seed, skill: BotSkill.Novice);
        var trace = new List<string>();
        for (int i = 0; i < 60 && !arena.Ended; i++)
        {
            arena.Host.RunFrames(60);
            var p = arena.Player.Transform.Position;
            trace.Add($"{arena.Novice!.Activity} {p.X:F4} {p.Z:F4} {GameConstants.enemyDeadCount} {arena.Novice.TriggerFrames}");
        }
        return trace;
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_another_seed_another()
    {
        var a = Trace(61);
        Assert.Equal(a, Trace(61));
        Assert.NotEqual(a, Trace(62));
    }

    /// <summary>An input source that counts what the bot allocates while it thinks.</summary>
    sealed class Metered(IInputSource inner) : IInputSource
    {
        public long Bytes;
        public bool On;

        public void Poll(InputFrame state)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Poll(state);
            if (On) Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Thinking_allocates_nothing_once_warm()
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: 71, skill: BotSkill.Novice);
        var meter = new Metered(arena.Novice!);
        arena.Engine.Input.Source = meter;
        while (arena.Novice!.Clicks == 0) arena.Host.Step();
        arena.Host.RunFor(3);
        meter.On = true;
        var seen = new HashSet<BotActivity>();
        for (int i = 0; i < 60 * 15 && !arena.Ended; i++)
        {
            arena.Host.Step();
            seen.Add(arena.Novice.Activity);
        }
        Assert.Contains(BotActivity.Fighting, seen);
        Assert.Equal(0, meter.Bytes);
    }
}
