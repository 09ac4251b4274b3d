/*
 * Hits soldiers and the player through DamageHandler.ApplyDamage in a CombatRange and checks what
 * follows from a wound and from a death. A soldier's death shows in isDead, in the shared kill
 * count and in parts switched off. Many checks come straight after the hit with no frame between,
 * which fixes that the effect is immediate. The last two tests go past the handler and use the
 * soldier's own small health count, which can put it out of play without counting as a death.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Opponents;

/// <summary>The game's steps in the damage handler: alerts on a hit, one kill per soldier's death, the player's death.</summary>
public sealed class DamageStepTests
{
    static DamageHandler Health(EnemyAI s) => s.GetComponent<DamageHandler>()!;

    [Fact]
    public void AShotThatDoesNotKillAlertsTheSoldierThatNeverSawThePlayer()
    {
        using var r = new CombatRange();
        // Yaw 180 faces -Z while the player waits at z = 200, so only the hit can alert it.
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        r.Frames(2);
        Health(s).ApplyDamage(30);
        Assert.True(s.playerDetected);
        Assert.True(s.GetComponent<Animator>()!.GetBool("playerDetected"));
        Assert.False(s.isDead);
        Assert.Equal(0, GameConstants.enemyDeadCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ASoldiersDeathCountsOneKillHoweverManyShotsFollow(float deathDelay)
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        Health(s).deathDelay = deathDelay;
        r.Frames(2);
        Health(s).ApplyDamage(60);
        Health(s).ApplyDamage(60);
        Health(s).ApplyDamage(60);
        // Waits out a death delay of up to 2 s; with the soldier already dead it steps no frame.
        for (int i = 0; i < 120 && !s.isDead; i++) r.Frames(1);
        double diedAt = r.Engine.Time.Clock;
        // With a 0.5 s delay and two frames run first, death falls near 0.53 s; the 0.1 s margin
        // covers those frames.
        Assert.InRange(diedAt, deathDelay, deathDelay + 0.1);
        Health(s).ApplyDamage(60);
        r.Frames(3);

        Assert.True(s.isDead);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        Assert.Equal(1, r.LogCount("Die"));
        Assert.True(s.GetComponent<Animator>()!.GetBool("isDead"));
        Assert.True(s.deathSound.PlayCount == 1);
        Assert.False(s.GetComponent<MinimapMarker>()!.Enabled);
        Assert.False(s.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(s.SceneObject.GetComponentInChildren<PlayerDetect>()!.Enabled);
        Assert.False(s.muzzleFire.shouldShow);
        Assert.False(s.SceneObject.IsDestroyed);

        // The body is removed 5 s of game time after the death, to the frame.
        r.Run((float)(diedAt + 5 - r.Engine.Time.Clock) - 1.5f * r.FrameTime);
        Assert.False(s.SceneObject.IsDestroyed);
        // Run stopped about one and a half frames short of 5 s, so two frames carry the clock past
        // it.
        r.Frames(2);
        Assert.True(s.SceneObject.IsDestroyed);
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }

    [Fact]
    public void AChasingSoldierKilledOnTheRunFallsWhereItDied()
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero);
        r.PlacePlayer(new Vector3(0, 0, 40));
        s.playerDetected = true;
        r.Run(1f);
        // Without this the test would also pass for a soldier that never moved.
        Assert.True(s.Transform.Position.Z > 1f, "it was on its way");
        Health(s).ApplyDamage(500);
        var fell = s.Transform.Position;
        r.Run(3f);
        // Walking on for 3 s at 3 m/s would take it 9 m, so 0.6 m allows only for a short slide.
        Assert.True(Vector3.Distance(fell, s.Transform.Position) < 0.6f, $"slid from {fell} to {s.Transform.Position}");
    }

    [Fact]
    public void TwoSoldiersKilledInOneFrameCountTwo()
    {
        using var r = new CombatRange();
        var a = r.Soldier(Vector3.Zero, yaw: 180, name: "A");
        var b = r.Soldier(new Vector3(3, 0, 0), yaw: 180, name: "B");
        r.Frames(1);
        Health(a).ApplyDamage(500);
        Health(b).ApplyDamage(500);
        // Both deaths fall in one frame, so the count has to go by soldier and not by frame.
        Assert.Equal(2, GameConstants.enemyDeadCount);
    }

    [Fact]
    public void ACloseSoldierStopsFiringTheMomentItDies()
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        r.PlacePlayer(new Vector3(0, 0, 8));
        s.playerDetected = true;
        r.Frames(2);
        Assert.True(s.muzzleFire.shouldShow);
        Health(s).ApplyDamage(500);
        Assert.False(s.muzzleFire.shouldShow);
        // Read after the death, so shots fired earlier do not matter.
        float before = r.PlayerHealth.health;
        r.Run(3f);
        Assert.Equal(before, r.PlayerHealth.health);
    }

    [Fact]
    public void ADeadSecondEnemyStaysDownWhenItsRhythmComesRound()
    {
        using var r = new CombatRange(frameTime: 0.02f);
        var s = r.Soldier(Vector3.Zero, yaw: 180, secondEnemy: true);
        r.PlacePlayer(new Vector3(0, 0, 10));
        s.playerDetected = true;
        r.Frames(2);
        r.Run(2.5f); // crouched now
        Health(s).ApplyDamage(500);
        float before = r.PlayerHealth.health;
        // Its pop-up falls due while dead; not even for the rest of that frame may the gun be on.
        double until = r.Clock + 3;
        while (r.Clock < until)
        {
            // One frame at a time, so that even a single frame with the gun on is caught.
            r.Frames(1);
            Assert.False(s.muzzleFire.shouldShow, $"gun on at {r.Clock}");
        }
        Assert.Equal(before, r.PlayerHealth.health);
    }

    [Fact]
    public void ThePlayersDeathRaisesTheFailFlagAndCountsNoKill()
    {
        using var r = new CombatRange();
        r.Frames(1);
        r.PlayerHealth.ApplyDamage(40);
        Assert.False(GameConstants.isLevelFail);
        // 100 - 40 leaves 60, and the next 60 brings it to exactly 0.
        Assert.Equal(60f, r.Gpm.healthSlider.Value);
        r.PlayerHealth.ApplyDamage(60);
        Assert.True(GameConstants.isLevelFail);
        Assert.Equal(0f, r.Gpm.healthSlider.Value);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.Equal(0, r.LogCount("Die"));
    }

    [Fact]
    public void AHitBoxEnteringTheTriggerAlertsAndLowersTheCountWithoutKilling()
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        var box = r.Wall(new Vector3(0, 1, 6), new Vector3(0.3f, 0.3f, 0.3f));
        box.Name = "hitBox";
        box.Tag = "Prop";
        // Kinematic, so it stays where it is put and neither falls nor is pushed.
        box.AddComponent(new Rigidbody { IsKinematic = true });
        r.Frames(2);
        // Moved only after two frames outside, so that the trigger sees it enter.
        box.Transform.Position = new Vector3(0, 1, 0.5f);
        r.Frames(2);
        Assert.True(s.playerDetected);
        Assert.True(s.GetComponent<Animator>()!.GetBool("playerDetected"));
        // Starts at 3 and loses 50: at -47 the soldier still lives, as this count is separate from
        // the handler's health.
        Assert.Equal(3 - 50, s.currentHealth);
        Assert.False(s.isDead);
        Assert.True(s.SceneObject.ActiveSelf);
        Assert.Equal(0, GameConstants.enemyDeadCount);
        Assert.Equal(1, r.LogCount("other is: Prop other name is: hitBox"));
    }

    [Fact]
    public void DamageTakesTheSoldierOutOfPlayWithoutAKill()
    {
        using var r = new CombatRange();
        var s = r.Soldier(Vector3.Zero, yaw: 180);
        r.Frames(1);
        s.Damage(2);
        Assert.True(s.SceneObject.ActiveSelf);
        // 3 - 2 leaves 1 and it stays active; the last point brings 0 and deactivates it.
        s.Damage(1);
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.False(s.isDead);
        Assert.Equal(0, GameConstants.enemyDeadCount);
    }
}
