/*
 * Builds the missions through MissionRun and checks what each level contains, how its moving and
 * scripted parts behave over stepped frames, and whether a seeded bot can win it. Runs with a null
 * bot seed are steered by the test itself, which writes the kill count, moves the player or fires
 * a zone and then steps the host so the game can react. Results are read from scene objects, the
 * static GameConstants, the log and the stored settings. Because GameConstants is shared, each run
 * is disposed before the next one starts.
 */
using Railhold.Platform.Animation;
using Railhold.Presentation;
using Railhold.Content;
using Railhold.Content.Missions;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.Navigation;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>
/// The eight missions as built into the station: what each holds, that its objective opens only
/// when earned, and that the bot (fixed seed) wins each within its countdown.
/// </summary>
public sealed class MissionTests
{
    public static TheoryData<int> Eight => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// Inactive objects are included because parts of a level stay switched off until they are
    /// earned, such as mission 8's hostage exit.
    /// </summary>
    static List<T> All<T>(SceneObject level) where T : Component
    {
        var list = new List<T>();
        level.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    static List<EnemyAI> SoldiersOf(SceneObject level) => All<EnemyAI>(level);

    [Theory]
    [MemberData(nameof(Eight))]
    public void A_mission_holds_its_kill_target_in_squads_with_second_enemies_on_walkable_ground(int mission)
    {
        using var run = new MissionRun(mission, botSeed: null);
        // The levels, enemyCount and Station.Areas are zero-based, so mission 8 is index 7 in
        // each.
        var level = run.Gpm.lm.levels[mission - 1];
        var soldiers = SoldiersOf(level);
        // The target is a lower bound: a level may hold more soldiers than must be killed.
        Assert.True(soldiers.Count >= GameConstants.enemyCount[mission - 1], $"{soldiers.Count} soldiers");
        Assert.Contains(soldiers, s => s.isSecondEnemy);
        Assert.Contains(soldiers, s => !s.isSecondEnemy);
        // Every soldier has neighbours that wake with it, and the mission has two to four squads.
        Assert.All(soldiers, s => Assert.NotEmpty(s.nearFriend));
        // Each squad is represented by its member whose name sorts first. If A, B and C list one
        // another, all three add A and count as one squad. This relies on complete, mutual friend
        // lists and on distinct names within a squad; a one-sided list could count the same squad
        // twice.
        var squads = new HashSet<SceneObject>();
        foreach (var s in soldiers)
        {
            // The list is copied so that sorting leaves the soldier's own nearFriend order alone,
            // and the soldier is added so that every member of a squad sorts the same set.
            var members = new List<SceneObject>(s.nearFriend) { s.SceneObject };
            members.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            squads.Add(members[0]);
        }
        Assert.InRange(squads.Count, 2, 4);

        var grid = run.Engine.GetSystem<NavSystem>()!.Grid!;
        var area = Station.Areas[mission - 1];
        foreach (var s in soldiers)
        {
            var at = s.Transform.Position;
            Assert.True(grid.IsWalkable(at), $"{s.SceneObject.Name} at {at} stands in an obstacle");
            Assert.True(area.Contains(at), $"{s.SceneObject.Name} at {at} is outside {area.Name}");
        }
        // Whatever carries DamageHooks must be tagged either as an enemy or as a civilian; a third
        // tag, or a missing one, fails.
        foreach (var c in All<DamageHooks>(level))
            if (c.SceneObject.Tag != "Enemy") Assert.Equal("civilian", c.SceneObject.Tag);
    }

    [Fact]
    public void Mission_eight_has_a_lookout_who_calls_the_hostage_guards_listed_as_its_terrorists()
    {
        using var run = new MissionRun(8, botSeed: null);
        var soldiers = SoldiersOf(run.Gpm.lm.levels[7]);
        Assert.Contains(soldiers, s => s.testing && s.isSecondEnemy);
        // This check is needed because Assert.All passes on an empty list.
        Assert.NotEmpty(run.Gpm.lm.level8Terrorist);
        Assert.All(run.Gpm.lm.level8Terrorist, t => Assert.NotNull(t.GetComponent<EnemyAI>()));
        // The name is tested as well as the tag, so other civilians in the level do not count
        // towards the four hostages.
        Assert.Equal(4, All<DamageHooks>(run.Gpm.lm.levels[7]).Count(d => d.SceneObject.Tag == "civilian" && d.SceneObject.Name.StartsWith("Hostage")));
    }

    [Fact]
    public void Hostages_hold_their_hands_up_and_the_concourse_cameras_follow_the_player()
    {
        using (var run = new MissionRun(4, botSeed: null))
        {
            // The hands are placed while the game runs, so a few frames must pass before the pose
            // is read.
            run.Host.RunFrames(3);
            var hostages = All<IKHandling>(run.Gpm.lm.levels[3]).ToList();
            // The exact count also keeps the loop below from passing with nothing to check.
            Assert.Equal(5, hostages.Count);
            foreach (var h in hostages)
            {
                var anim = h.GetComponent<Animator>()!;
                Assert.Equal(1f, anim.GetIKPositionWeight(IKGoal.RightHand));
                Assert.True(anim.GetIKPosition(IKGoal.LeftHand).Y > h.Transform.Position.Y + 1.9f, "the left hand is not raised");
            }
        }
        using (var run = new MissionRun(3, botSeed: null))
        {
            run.Host.RunFrames(3);
            var cameras = All<MyLookAt>(run.Gpm.lm.levels[2]).ToList();
            Assert.Equal(2, cameras.Count);
            var eye = run.Gpm.player.Transform.Position;
            foreach (var c in cameras)
            {
                var towards = System.Numerics.Vector3.Normalize(eye - c.Transform.Position);
                // The dot product of two unit vectors is the cosine of the angle between them, so
                // 0.99 lets a camera be about 8 degrees off the player.
                Assert.True(System.Numerics.Vector3.Dot(c.Transform.Forward, towards) > 0.99f, $"{c.SceneObject.Name} does not face the player");
            }
        }
    }

    [Fact]
    public void The_street_tram_shuttles_behind_the_forecourt_fence_and_the_player_cannot_walk_into_its_way()
    {
        using var run = new MissionRun(1, botSeed: null);
        // Skipped once the intro has begun, so its end does not put the player back at the start later.
        run.Host.RunFrames(2);
        run.Gpm.skipStart();
        run.Host.RunFrames(5);
        // The objective box holds the player until its OK.
        while (!run.Gpm.dialogScript.okBtn.ActiveInHierarchy) run.Host.Step();
        Railhold.Platform.UI.UiSystem.Click(run.Gpm.dialogScript.okBtn);
        var tram = run.Engine.Find("Street/Street Tram Track/Street Tram")!;
        var player = run.Gpm.player;
        // Facing the station, the street behind.
        player.GetComponent<Railhold.Platform.FpsKit.FirstPersonController>()!.Teleport(new System.Numerics.Vector3(GamePlayScene.StreetTramAt.X, 0, -61), 0);
        var input = new Railhold.Platform.Input.ScriptedInput();
        run.Engine.Input.Source = input;
        input.Hold(Railhold.Platform.Input.Key.S); // backwards, towards the street
        // The two extremes start at opposite ends of the float range so that the first sample
        // replaces both.
        float west = float.MaxValue, east = float.MinValue, highest = 0;
        // These 1200 steps must be enough for the tram to reach both ends of its run, or the
        // checks on west and east fail.
        for (int i = 0; i < 30 * 40; i++)
        {
            // Jumping at the fence now and then: it is too high to clear.
            if (i % 20 == 0) input.Hold(Railhold.Platform.Input.Key.Space);
            else if (i % 20 == 1) input.Release(Railhold.Platform.Input.Key.Space);
            run.Host.Step();
            var x = tram.Transform.Position.X;
            west = MathF.Min(west, x);
            east = MathF.Max(east, x);
            highest = MathF.Max(highest, player.Transform.Position.Y);
            Assert.True(player.Transform.Position.Z > -64.2f, $"the player got through the fence to {player.Transform.Position}");
        }
        // The player starts at -61 and backs towards lower Z. With the limit inside the loop, this
        // puts the end between -64.2 and -63.3, against the fence; without it, a player who never
        // moved would pass.
        Assert.True(player.Transform.Position.Z < -63.3f, $"the player never reached the fence: {player.Transform.Position}");
        Assert.True(highest > 0.5f, $"the player never jumped: highest {highest}");
        float mid = GamePlayScene.StreetTramAt.X;
        // West and east are the furthest positions sampled, so a tram that stops short fails just
        // as one that overshoots does.
        Assert.Equal(mid - GamePlayScene.StreetTramRun, west, 2);
        Assert.Equal(mid + GamePlayScene.StreetTramRun, east, 2);
        Assert.Equal(GamePlayScene.StreetTramAt.Z, tram.Transform.Position.Z, 3);
    }

    [Fact]
    public void Mission_eights_garbage_truck_runs_its_task_and_reveals_the_way_to_the_bomb()
    {
        using var run = new MissionRun(8, botSeed: null);
        run.Host.RunFrames(10);
        var arrows = run.Engine.Find("Levels/Mission 8/Bomb Arrows")!;
        Assert.False(arrows.ActiveSelf);
        // Firing the zone directly starts the truck's task without walking the player into it.
        run.Engine.Find("Levels/Mission 8/Truck Task Zone")!.GetComponent<PlayerZone>()!.fire();
        run.Host.RunFrames(17 * 30);
        Assert.True(arrows.ActiveSelf);
        Assert.True(GameConstants.firstObjectiveCleared);
        // The truck's task clears the first objective but must not win the mission, whose bomb and
        // hostages are still to come.
        Assert.Equal(0, run.LogCount("Level Complete"));
        Assert.True(run.Gpm.mainCanvas.ActiveSelf);
    }

    /// <summary>Mission, the objective that must stay shut, and the kills that open it.</summary>
    public static TheoryData<int, string, int> Gated => new()
    {
        { 1, "Levels/Mission 1/Bomb/Bomb Zone", MissionContent.Mission1BombKills },
        { 4, "Levels/Mission 4/Hostage Exit", MissionContent.Mission4HostageKills },
        { 5, "Levels/Mission 5/Bomb/Bomb Zone", MissionContent.Mission5BombKills },
        { 8, "Levels/Mission 8/Bomb/Bomb Zone", MissionContent.Mission8BombKills },
    };

    [Theory]
    [MemberData(nameof(Gated))]
    public void An_objective_stays_shut_until_the_kill_that_announces_it(int mission, string path, int kills)
    {
        using var run = new MissionRun(mission, botSeed: null);
        // Mission 1 is the one row with an intro, which is skipped here so that play can begin.
        if (mission == 1) run.Gpm.skipStart();
        run.Host.RunFrames(30);
        var point = run.Engine.Find(path)!;
        // ActiveInHierarchy also counts a parent that is switched off; the point's own flag could
        // be on while it is still out of play.
        Assert.False(point.ActiveInHierarchy);
        // Standing on the bomb before the announcement defuses nothing.
        run.Gpm.player.Transform.Position = point.Transform.Position;
        // The count is set directly, one short of the threshold, and held for 600 frames with the
        // player placed on the point. Neither waiting nor standing there may open it.
        GameConstants.enemyDeadCount = kills - 1;
        run.Host.RunFrames(20 * 30);
        Assert.False(point.ActiveInHierarchy);
        Assert.Equal(0, run.LogCount("Level Complete"));
        GameConstants.enemyDeadCount = kills;
        run.Host.RunFrames(3);
        if (mission == 8)
        {
            Assert.True(point.ActiveInHierarchy);
            var exit = run.Engine.Find("Levels/Mission 8/Hostage Exit")!;
            Assert.False(exit.ActiveInHierarchy);
            // Mission 8 chains two objectives. Switching the bomb off stands in for defusing it,
            // and the hostage exit may open only after that.
            run.Gpm.lm.level8Bomb.SetActive(false);
            run.Host.RunFrames(3);
            Assert.True(exit.ActiveInHierarchy);
        }
        else Assert.True(point.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Eight))]
    public void The_bot_wins_the_mission_within_its_countdown(int mission)
    {
        // The seed is fixed per mission, 23 for mission 3, so a run can be repeated. The stored
        // progress starts at the mission being played, so a win has to raise it by one, from 3 to
        // 4 in that case.
        using var run = new MissionRun(mission, botSeed: 20 + mission, unlocked: mission);
        float allowed = Railhold.Mission.Timer.StartValue(mission);
        // The limit lies 30 seconds past the countdown, so a run that stalls still ends and is
        // reported by the checks below.
        double used = run.RunUntilEnd(allowed + 30);
        var killed = GameConstants.enemyDeadCount;
        // The last log lines are printed before the assertion, which would end the test. Asking
        // for exactly one completion also catches a mission that completes twice.
        if (run.LogCount("Level Complete") != 1)
            foreach (var l in run.Log.Lines.TakeLast(25)) Console.WriteLine(l.Message);
        Assert.True(run.LogCount("Level Complete") == 1, $"mission {mission} not won after {used:F0} s, {killed} kills, fail {run.Gpm.levelFailPanel.ActiveSelf}, time left {run.Gpm.time.timeLeft:F0}");
        Assert.Equal(0, run.LogCount("Game Over"));
        Assert.True(used < allowed, $"took {used:F0} s of {allowed}");
        Assert.Equal(mission + 1, run.Settings.GetInt(GameConstants.unlockedLevels, 0));
        Assert.True(killed >= GameConstants.enemyCount[mission - 1]);
        Console.WriteLine($"mission {mission}: won in {used:F1} s of {allowed}, {killed} kills");
    }
}
