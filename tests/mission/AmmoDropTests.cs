using System.Numerics;
using Railhold.Content;
using Railhold.Opponents;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Presentation;
using FpsWeapons = Railhold.Platform.FpsKit.Weapons;

namespace Railhold.Tests.Mission;

/// <summary>
/// A dead soldier's box of rounds in the mission scene: where it lands, how long it stays, what
/// walking into it gives for each operative's weapon, the cap on spare rounds and the notice.
/// </summary>
public sealed class AmmoDropTests
{
    /// <summary>Mission 3's concourse in live play, with its own soldiers set aside.</summary>
    static MissionHarness LivePlay(int character)
    {
        var m = new MissionHarness(3, character, afterBuild: _ => { });
        m.UntilObjectiveOk();
        m.CloseDialog();
        m.SetAsideSoldiers();
        return m;
    }

    static Vector3 Ahead(MissionHarness m, float metres)
    {
        var f = m.Gpm.mainCam.Transform.Forward;
        return m.Player.Transform.Position + Vector3.Normalize(new Vector3(f.X, 0, f.Z)) * metres;
    }

    static FirstPersonController Controller(MissionHarness m) => m.Player.GetComponent<FirstPersonController>()!;

    static AmmoNotice Notice(MissionHarness m) => m.Engine.FindComponent<AmmoNotice>()!;

    /// <summary>A soldier a few metres ahead, facing away (it does not see the player), killed; returns its box.</summary>
    static (EnemyAI Soldier, AmmoBox Box) DeadSoldier(MissionHarness m, float metres = 4f)
    {
        var soldier = Soldiers.Soldier(m.Engine, null, "Dropper", Ahead(m, metres), Controller(m).Look.Yaw, m.Gpm);
        m.Frames(2);
        var feet = soldier.Transform.Position;
        soldier.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        m.Frames(1);
        var box = soldier.GetComponent<AmmoDrop>()!.box!;
        Assert.True(box.onFloor);
        Assert.Equal(feet, box.Transform.Position);
        return (soldier, box);
    }

    /// <summary>Walks the player forward (W held) for up to <paramref name="seconds"/>, or until <paramref name="until"/> holds.</summary>
    static void Walk(MissionHarness m, float seconds, Func<bool>? until = null)
    {
        m.Input.Hold(Key.W);
        double end = m.Clock + seconds;
        while (m.Clock < end && !(until?.Invoke() ?? false)) m.Frames(1);
        m.Input.Release(Key.W);
        m.Frames(1);
    }

    /// <summary>Puts the player <paramref name="metres"/> short of the box, facing it.</summary>
    static void InFrontOf(MissionHarness m, AmmoBox box, float metres)
    {
        var from = m.Player.Transform.Position;
        var to = box.Transform.Position - from;
        to.Y = 0;
        var dir = Vector3.Normalize(to);
        var at = box.Transform.Position - dir * metres;
        Controller(m).Teleport(new Vector3(at.X, from.Y, at.Z), MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI));
        m.Frames(1);
    }

    [Theory]
    // operative's start weapon, rounds in the box (one magazine of it)
    [InlineData(1, 12)]
    [InlineData(3, 30)]
    [InlineData(5, 5)]
    public void The_box_outlasts_the_body_and_walking_into_it_gives_one_magazine_of_the_weapon_in_hand_once(int character, int rounds)
    {
        using var m = LivePlay(character);
        var weapon = m.Player.GetComponent<FpsWeapons>()!.Current!;
        Assert.Equal(character, weapon.Profile.Index);
        weapon.AddReserve(-2 * rounds); // room for the box
        int reserve = weapon.Reserve;
        var (soldier, box) = DeadSoldier(m);
        foreach (var r in Renderers(box)) Assert.True(r.Enabled);

        m.Run(5.1f);
        Assert.True(soldier.IsDestroyed);
        Assert.False(box.IsDestroyed);
        Assert.True(box.onFloor);
        Assert.Equal(reserve, weapon.Reserve);
        Assert.False(Notice(m).showing);

        var sound = Notice(m).pickupSound;
        InFrontOf(m, box, 3f);
        Walk(m, 3f, () => !box.onFloor);
        Assert.False(box.onFloor);
        Assert.Equal(reserve + rounds, weapon.Reserve);
        Assert.Equal(rounds, box.roundsTaken);
        Assert.True(Notice(m).showing);
        Assert.Equal($"+{rounds} rounds", Notice(m).label.Text);
        Assert.Equal(1, sound.PlayCount);
        foreach (var r in Renderers(box)) Assert.False(r.Enabled);

        // The same spot again: nothing more.
        Controller(m).Teleport(Ahead(m, -2f), Controller(m).Look.Yaw); // two steps back, and over the spot again
        Walk(m, 1.5f);
        Assert.Equal(reserve + rounds, weapon.Reserve);
        Assert.Equal(1, sound.PlayCount);
        m.Run(1.6f);
        Assert.False(Notice(m).showing);
    }

    [Fact]
    public void A_soldier_made_while_the_objective_box_hides_the_HUD_leaves_a_box_whose_pick_up_still_shows_the_notice()
    {
        using var m = new MissionHarness(3, 1, afterBuild: _ => { });
        m.UntilObjectiveOk();
        Assert.False(m.Gpm.mainCanvas.ActiveInHierarchy);
        var soldier = Soldiers.Soldier(m.Engine, null, "Early", Ahead(m, 4f), Controller(m).Look.Yaw, m.Gpm);
        m.Frames(2);
        m.CloseDialog();
        m.SetAsideSoldiers(keep: soldier);
        m.Run(3f); // the HUD comes back after the box's closing
        Assert.True(m.Gpm.mainCanvas.ActiveInHierarchy);

        var weapon = m.Player.GetComponent<FpsWeapons>()!.Current!;
        weapon.AddReserve(-24);
        soldier.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        m.Frames(1);
        var box = soldier.GetComponent<AmmoDrop>()!.box!;
        InFrontOf(m, box, 3f);
        Walk(m, 3f, () => !box.onFloor);
        Assert.False(box.onFloor);
        Assert.True(Notice(m).showing);
        Assert.Equal("+12 rounds", Notice(m).label.Text);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    static List<MeshRenderer> Renderers(AmmoBox box)
    {
        var list = new List<MeshRenderer>();
        box.SceneObject.GetComponentsInChildren(list, includeInactive: true);
        Assert.NotEmpty(list);
        return list;
    }

    [Theory]
    [InlineData(5, "+5 rounds")]
    [InlineData(1, "+1 round")]
    public void With_spare_rounds_at_the_cap_the_box_stays_and_a_player_standing_in_it_takes_only_what_fits_once_there_is_room(int spent, string notice)
    {
        using var m = LivePlay(1);
        var weapon = m.Player.GetComponent<FpsWeapons>()!.Current!;
        Assert.Equal(48, weapon.Reserve); // a fresh pistol's spare rounds: the cap
        var (_, box) = DeadSoldier(m, 3f);
        var sound = Notice(m).pickupSound;

        InFrontOf(m, box, 2.5f);
        Walk(m, 2f, () => Flat(m.Player.Transform.Position - box.Transform.Position) < 0.4f);
        Assert.True(box.onFloor);
        Assert.Equal(48, weapon.Reserve);
        Assert.False(Notice(m).showing);
        Assert.Equal(0, sound.PlayCount);
        foreach (var r in Renderers(box)) Assert.True(r.Enabled);

        // Standing in it, a few rounds spent from the spares: as many fit, and only those are taken.
        Assert.True(Flat(m.Player.Transform.Position - box.Transform.Position) < 1f);
        weapon.AddReserve(-spent);
        m.Frames(3);
        Assert.False(box.onFloor);
        Assert.Equal(48, weapon.Reserve);
        Assert.Equal(spent, box.roundsTaken);
        Assert.Equal(notice, Notice(m).label.Text);
        Assert.Equal(1, sound.PlayCount);
    }
}
