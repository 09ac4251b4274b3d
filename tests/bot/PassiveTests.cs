/*
 * Runs the passive bot through a real mission in a BotArena and judges it by the game's own state:
 * dialog, HUD, player position, look angles and shot count. Both tests step the host until the bot
 * has dealt with the objective box, because play proper begins only after that. One then checks
 * the timing and effect of the key press, the other lets a soldier fight an unresisting player to
 * the end.
 */
using System.Numerics;
using Railhold.Bot;
using Railhold.Mission;
using Railhold.Platform.Animation;
using Railhold.Platform.FpsKit;
using Railhold.Platform.UI;
using Railhold.State;
using Weapons = Railhold.Platform.FpsKit.Weapons;

namespace Railhold.Tests.Bot;

/// <summary>
/// The passive player on the corridor level, headless at 1/60 s frames: it reads the objective
/// box and closes it with Enter, and from then on never moves, looks or fires, whatever comes.
/// </summary>
public sealed class PassiveTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(6, 2)]
    public void The_passive_player_closes_the_objective_box_with_Enter_two_seconds_after_its_OK_shows(int mission, int seed)
    {
        using var arena = new BotArena(mission, (e, gpm, level) => { }, botSeed: seed, skill: BotSkill.Passive);
        var clicked = new List<double>();
        arena.Engine.GetSystem<UiSystem>()!.ButtonClicked += _ => clicked.Add(arena.Engine.Time.Clock);
        var ok = arena.Gpm.dialogScript.okBtn;
        var slide = arena.Gpm.dialogScript.GetComponent<Animator>()!;
        double? shown = null, closed = null;
        for (int i = 0; i < 60 * 30 && closed == null; i++)
        {
            arena.Host.Step();
            if (shown == null && ok.ActiveInHierarchy) shown = arena.Engine.Time.Clock;
            // The animator flag marks the moment the box starts to close; the HUD returns only
            // after CloseDelay, so it is checked further down.
            if (closed == null && slide.GetBool(DialogScript.CompleteParameter)) closed = arena.Engine.Time.Clock;
        }

        Assert.NotNull(shown);
        Assert.NotNull(closed);
        // Times are sampled once a frame, so the upper bound leaves about six frames of slack: an
        // OK first seen at 5.0 s must be answered between 7.0 and 7.1 s.
        Assert.InRange(closed!.Value - shown!.Value, 2.0, 2.1);
        Assert.Equal(1, arena.Passive!.Presses);
        // Enter presses the box's default button: one click, the OK.
        Assert.Single(clicked);
        arena.Host.RunFor(DialogScript.CloseDelay + 0.1f);
        Assert.True(arena.Gpm.mainCanvas.ActiveSelf, "the HUD did not come back");
    }

    [Fact]
    public void With_a_soldier_shooting_at_them_the_passive_player_never_moves_looks_or_fires_and_loses()
    {
        // At 12 m the soldier is within the 20 m a mission soldier sees, so the fight reaches a
        // player who stays put.
        using var arena = new BotArena(2, (e, gpm, level) => BotArena.MissionSoldier(e, gpm, level, "Soldier", 0, 12), botSeed: 3,
            skill: BotSkill.Passive);
        var controller = arena.Player.GetComponent<FirstPersonController>()!;
        var weapons = arena.Player.GetComponent<Weapons>()!;
        while (arena.Passive!.Presses == 0) arena.Host.Step();
        // The baseline is taken after the press and compared exactly, without tolerance. Yaw and
        // pitch come from the controller's look, which a hit's jolt of the camera leaves alone.
        var at = arena.Player.Transform.Position;
        float yaw = controller.Look.Yaw, pitch = controller.Look.Pitch;
        arena.RunUntilEnd(200);

        Assert.True(arena.Player.GetComponent<DamageHandler>()!.IsDead, "the soldier did not win");
        Assert.True(arena.Gpm.levelFailPanel.ActiveSelf);
        Assert.Equal(at, arena.Player.Transform.Position);
        Assert.Equal(yaw, controller.Look.Yaw);
        Assert.Equal(pitch, controller.Look.Pitch);
        Assert.Equal(0, weapons.Current!.ShotsFired);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.Equal(BotActivity.Done, arena.Passive.Activity);
    }
}
