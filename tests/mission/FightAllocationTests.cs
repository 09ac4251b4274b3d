using Railhold.Tests.Opponents;
using Railhold.Opponents;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>
/// Live fights in the busiest mission make no garbage frame by frame: soldiers shooting the
/// player and the player shooting back through the controls, hitting and killing them.
/// </summary>
public sealed class FightAllocationTests
{
    [Fact]
    public void AFightOfSoldiersShootingThePlayerAndThePlayerShootingBackMakesNoGarbage()
    {
        SoldierWarmUp.Run();
        using var f = new MissionFight();
        var m = f.M;
        f.Weapons.Current!.AddReserve(60);

        // Warm up with the same fight: the first hits, two kills and the removal of both bodies, reloads.
        f.Play(60);
        f.KillNextHit();
        f.Play(240);
        f.KillNextHit();
        f.Play(420);
        Assert.Equal(2, GameConstants.enemyDeadCount);
        Assert.Equal(f.Soldiers.Count - 2, CountPresent(f.Soldiers));

        // The test's log keeps every line; it gets its room now so that its own list does not grow.
        m.Log.Lines.Capacity = m.Log.Lines.Count + 10_000;
        int logBefore = m.Log.Lines.Count;
        float healthBefore = f.Health.health;
        int roundsBefore = f.Weapons.Current.Magazine + f.Weapons.Current.Reserve;
        int reloadsBefore = f.Weapons.Current.Reloads;
        int shotsBefore = f.SoldierShots, hitsBefore = f.SoldierHits;

        // Two more deaths inside the measured frames, both bodies removed before they end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.KillNextHit();
        f.Play(150);
        int deadEarly = GameConstants.enemyDeadCount;
        f.KillNextHit();
        f.Play(750); // fifteen seconds in all
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, deadEarly);
        Assert.Equal(4, GameConstants.enemyDeadCount);
        Assert.Equal(f.Soldiers.Count - 4, CountPresent(f.Soldiers));
        // The fight really happened in the measured frames.
        int struck = 0;
        for (int i = logBefore; i < m.Log.Lines.Count; i++)
            if (m.Log.Lines[i].Message == "playerHit: Player") struck++;
        Assert.True(f.SoldierShots - shotsBefore >= 5, $"{f.SoldierShots - shotsBefore} soldier shots");
        Assert.True(struck >= 4, $"{struck} soldier shots struck the player");
        Assert.Equal(struck * 8f, healthBefore - f.Health.health); // 8 health a hit
        Assert.True(roundsBefore - (f.Weapons.Current.Magazine + f.Weapons.Current.Reserve) >= 20);
        Assert.True(f.Weapons.Current.Reloads > reloadsBefore);
        Assert.True(f.SoldierHits - hitsBefore >= 10, $"{f.SoldierHits - hitsBefore} hits on soldiers");
        Assert.Equal("4 / 12", m.Gpm.enemyCountText.Text);
        Assert.Equal(1f, m.Scale);
        Assert.False(m.Gpm.levelFailPanel.ActiveSelf);
    }

    [Fact]
    public void AKillingHitRunsTheSoldiersDeathWithoutGarbage()
    {
        SoldierWarmUp.Run();
        using var f = new MissionFight();
        var m = f.M;
        f.Play(60);
        f.KillNextHit(); // the first death of the session
        f.Play(240);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        m.Log.Lines.Capacity = m.Log.Lines.Count + 1000;
        int logBefore = m.Log.Lines.Count;

        var soldier = f.Target()!;
        var health = soldier.GetComponent<DamageHandler>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        health.ApplyDamage(2 * MissionFight.Tough);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(soldier.isDead);
        Assert.Equal(2, GameConstants.enemyDeadCount);
        Assert.False(soldier.GetComponent<MinimapMarker>()!.Enabled);
        Assert.Contains(m.Log.Lines.Skip(logBefore), l => l.Message == "Die");
        m.Frames(1);
        Assert.Equal("2 / 12", m.Gpm.enemyCountText.Text);
        m.Run(EnemyAI.SecondsToRemoval + 0.1f);
        Assert.True(soldier.IsDestroyed);
    }

    [Fact]
    public void A_kill_its_dropped_box_and_walking_onto_it_make_no_garbage()
    {
        SoldierWarmUp.Run();
        using var f = new MissionFight();
        var m = f.M;
        var weapon = f.Weapons.Current!;
        var controller = m.Player.GetComponent<FirstPersonController>()!;
        var notice = m.Engine.FindComponent<Railhold.Presentation.AmmoNotice>()!;

        // Warm up: a kill, and its box taken once, as a session that has played a while has done.
        f.Play(60);
        f.KillNextHit();
        AmmoBox? Dropped()
        {
            foreach (var s in f.Soldiers)
                if (!s.IsDestroyed && s.isDead && s.GetComponent<AmmoDrop>()!.box is { onFloor: true } b) return b;
            return null;
        }
        for (int i = 0; i < 600 && Dropped() == null; i++) f.Play(1);
        var first = Dropped()!;
        weapon.AddReserve(-30);
        controller.Teleport(first.Transform.Position, controller.Look.Yaw);
        m.Frames(5);
        Assert.False(first.onFloor);
        m.Run(2f);
        m.Log.Lines.Capacity = m.Log.Lines.Count + 10_000;
        int reserve = weapon.Reserve;

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.KillNextHit();
        AmmoBox? second = null;
        for (int i = 0; i < 600 && second == null; i++)
        {
            f.Play(1);
            second = Dropped();
        }
        controller.Teleport(second!.Transform.Position, controller.Look.Yaw);
        f.Play(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, GameConstants.enemyDeadCount);
        Assert.False(second.onFloor);
        Assert.Equal(12, second.roundsTaken);
        Assert.True(weapon.Reserve >= reserve + 12 - weapon.Profile.MagazineSize, $"reserve {weapon.Reserve} from {reserve}");
        Assert.True(notice.showing);
        Assert.Equal("+12 rounds", notice.label.Text);
    }

    static int CountPresent(List<EnemyAI> soldiers)
    {
        int n = 0;
        foreach (var s in soldiers) if (!s.IsDestroyed) n++;
        return n;
    }
}
