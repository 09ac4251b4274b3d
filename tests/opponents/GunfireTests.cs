using Railhold.Content;
using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;

namespace Railhold.Tests.Opponents;

/// <summary>The gun's show/hide loop, its rate, what a shot does to the player and to bodies, and its laser.</summary>
public sealed class GunfireTests
{
    /// <summary>A gun at chest height at the origin, aiming along +Z, set up as a soldier's would be.</summary>
    static MuzzleFire Gun(CombatRange r, float interval = 0.5f, float fireRate = 0.25f, bool on = true)
    {
        var o = r.Engine.CreateObject("Gun");
        o.Transform.Position = new Vector3(0, 1.4f, 0);
        var end = r.Engine.CreateObject("Gun End", o);
        end.Transform.LocalPosition = new Vector3(0.1f, 0, 0.5f);
        o.AddComponent(new LineRenderer { Enabled = false });
        o.AddComponent(new AudioSource { Clip = GameSounds.Get("gunshot") });
        return o.AddComponent(new MuzzleFire { gpm = r.Gpm, interval = interval, fireRate = fireRate, shouldShow = on, gunEnd = end.Transform, fpsCam = o });
    }

    static int Shots(MuzzleFire gun) => gun.GetComponent<AudioSource>()!.PlayCount;

    static LineRenderer Laser(MuzzleFire gun) => gun.GetComponent<LineRenderer>()!;

    [Theory]
    [InlineData(0.5f, 0.25f, 4.5f, 5)]   // the defaults: a shot every second
    [InlineData(0.1f, 0.25f, 3.9f, 10)]  // show steps every 0.2 s, but fireRate lets only every other one fire
    [InlineData(0.1f, 0.15f, 3.9f, 20)]  // fireRate shorter than the loop: every show step fires
    public void ShotsComeAtShowStepsNoFasterThanFireRate(float interval, float fireRate, float seconds, int shots)
    {
        using var r = new CombatRange();
        var gun = Gun(r, interval, fireRate);
        r.Run(seconds);
        Assert.Equal(shots, Shots(gun));
    }

    [Fact]
    public void WithFiringOffTheLoopKeepsAlternatingSilently()
    {
        using var r = new CombatRange();
        r.PlacePlayer(new Vector3(0, 0, 10));
        var gun = Gun(r, on: false);
        r.Frames(1);
        Assert.True(gun.IsScheduled(nameof(MuzzleFire.hideMuzzleFire)));
        r.Run(0.5f);
        Assert.True(gun.IsScheduled(nameof(MuzzleFire.showMuzzleFire)));
        Assert.False(gun.IsScheduled(nameof(MuzzleFire.hideMuzzleFire)));
        r.Run(0.5f);
        Assert.True(gun.IsScheduled(nameof(MuzzleFire.hideMuzzleFire)));
        r.Run(3f);
        Assert.Equal(0, Shots(gun));
        Assert.False(Laser(gun).Enabled);
        Assert.Equal(100f, r.PlayerHealth.health);
        Assert.DoesNotContain(r.Log.Lines, l => l.Message.StartsWith("playerHit: "));

        // Switched on, the first shot comes at the next show step, within two intervals.
        gun.shouldShow = true;
        double on = r.Clock;
        while (Shots(gun) == 0) r.Frames(1);
        Assert.InRange(r.Clock - on, 0, 1.0 + 1e-3);
    }

    [Fact]
    public void EveryHitOnThePlayerTakesExactlyEightAndRefreshesTheHealthDisplay()
    {
        using var r = new CombatRange();
        r.PlacePlayer(new Vector3(0, 0, 12));
        var gun = Gun(r);
        r.Run(0.5f);
        Assert.Equal(1, Shots(gun));
        Assert.Equal(92f, r.PlayerHealth.health);
        Assert.Equal(92f, r.Gpm.healthSlider.Value);
        Assert.Equal(1, r.LogCount("playerHit: Player"));
        r.Run(2f);
        Assert.Equal(3, Shots(gun));
        Assert.Equal(76f, r.PlayerHealth.health);
        Assert.Equal(76f, r.Gpm.healthSlider.Value);
    }

    [Fact]
    public void AHitOnAnythingElseHurtsNobodyButPushesItsBodyAlongTheShot()
    {
        using var r = new CombatRange();
        r.PlacePlayer(new Vector3(0, 0, 20)); // behind the crate
        var crate = r.Wall(new Vector3(0, 1.4f, 6), new Vector3(1, 1, 1));
        crate.Tag = "Crate";
        var body = crate.AddComponent(new Rigidbody { UseGravity = false });
        var gun = Gun(r);
        r.Frames(3);
        Assert.Equal(1, Shots(gun));
        Assert.Equal(1, r.LogCount("playerHit: Crate"));
        Assert.Equal(100f, r.PlayerHealth.health);
        // 100 units of force over one 0.02 s physics step on a 1 kg body: 2 m/s away from the gun.
        Assert.Equal(2f, body.Velocity.Z, 1);
        Assert.Equal(0f, body.Velocity.X, 2);
    }

    [Fact]
    public void TheLaserRunsFromTheMuzzleToTheFullRangeOnAMissAndToThePointStruckOnAHit()
    {
        using var r = new CombatRange();
        var gun = Gun(r);
        r.Frames(1);
        var laser = Laser(gun);
        Assert.True(laser.Enabled);
        Assert.Equal(new Vector3(0.1f, 1.4f, 0.5f), laser.GetPosition(0));
        Assert.Equal(new Vector3(0, 1.4f, 50), laser.GetPosition(1));

        // The flash lasts 0.07 s of game time, to the frame.
        double firedAt = r.Engine.Time.Clock;
        r.Run((float)(firedAt + 0.07 - r.Engine.Time.Clock) - 1.5f * r.FrameTime);
        Assert.True(laser.Enabled);
        r.Frames(2);
        Assert.False(laser.Enabled);

        r.PlacePlayer(new Vector3(0, 0, 10));
        r.Run(1f);
        Assert.Equal(2, Shots(gun));
        var end = laser.GetPosition(1);
        Assert.Equal(10f - 0.35f, end.Z, 2); // the front of the player's capsule
        Assert.Equal(1.4f, end.Y, 3);
    }

    [Fact]
    public void AFlashAlreadyFiredFinishesAfterFiringIsSwitchedOff()
    {
        using var r = new CombatRange();
        var gun = Gun(r);
        r.Frames(1);
        gun.shouldShow = false;
        Assert.True(Laser(gun).Enabled);
        r.Run(0.1f);
        Assert.False(Laser(gun).Enabled);
        r.Run(3f);
        Assert.Equal(1, Shots(gun));
    }

    [Fact]
    public void AFrozenGameHoldsTheLoopAndTheFlash()
    {
        using var r = new CombatRange();
        var gun = Gun(r);
        r.Frames(1);
        r.Engine.Time.Scale = 0;
        r.Frames(120);
        Assert.True(Laser(gun).Enabled);
        Assert.Equal(1, Shots(gun));
        r.Engine.Time.Scale = 1;
        r.Run(1.1f);
        Assert.False(Laser(gun).Enabled);
        Assert.Equal(2, Shots(gun));
    }
}
