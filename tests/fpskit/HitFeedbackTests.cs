using System.Numerics;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.FpsKit;

/// <summary>
/// What the kit tells about the player's shots in the firing range: hits and kills counted for
/// the crosshair's markers, and the puffs where the shots land.
/// </summary>
public sealed class HitFeedbackTests
{
    static CrosshairOverlay Overlay(FiringRange r) => r.Player.Find("Crosshair Canvas")!.GetComponent<CrosshairOverlay>()!;

    /// <summary>Turns the player so the view points at <paramref name="point"/> (level, from the eye).</summary>
    static void Face(FiringRange r, Vector3 point)
    {
        var to = point - r.Player.Transform.Position;
        r.Controller.Teleport(r.Player.Transform.Position, MathF.Atan2(to.X, to.Z) * (180f / MathF.PI));
    }

    [Theory]
    // where the one pistol shot goes, the target's health before it, hits, kills, marker, body puff
    [InlineData("Target", 100f, 1, 0, HitMarker.Hit, true)]
    [InlineData("Target", 25f, 1, 1, HitMarker.Kill, true)]
    [InlineData("Target", 0f, 0, 0, HitMarker.None, true)]   // already dead: a damageable's puff, but nothing is marked
    [InlineData("North Wall", 100f, 0, 0, HitMarker.None, false)]
    public void One_shot_counts_a_hit_a_kill_or_nothing_and_the_crosshair_marks_it(string aimAt, float health, int hits, int kills,
        HitMarker marker, bool bodyPuff)
    {
        using var r = new FiringRange(weapon: 1);
        r.Run(0.2f);
        var target = r.Target;
        if (health <= 0) target.ApplyDamage(target.maxHealth);
        else target.health = health;
        // Past the target's side, to the wall behind it.
        if (aimAt == "North Wall") Face(r, new Vector3(-4, 1.6f, 17));
        r.Step();
        r.Click();

        Assert.Equal(1, r.Weapons.Current!.ShotsFired);
        Assert.Equal(hits, r.Weapons.Hits);
        Assert.Equal(kills, r.Weapons.Kills);
        Assert.Equal(marker, Overlay(r).Marker);
        var puffs = r.Weapons.Puffs!;
        Assert.Equal(1, puffs.Showing);
        Assert.Equal(bodyPuff, puffs.IsBodyPuff(0));
    }

    [Fact]
    public void The_hit_marker_goes_after_a_quarter_second_the_kill_marker_after_four_tenths_and_neither_shows_with_the_crosshair_off()
    {
        using var r = new FiringRange(weapon: 1);
        r.Run(0.2f);
        r.Click();
        var overlay = Overlay(r);
        Assert.Equal(HitMarker.Hit, overlay.Marker);
        r.Run(0.2f);
        Assert.Equal(HitMarker.Hit, overlay.Marker);
        r.Run(0.1f);
        Assert.Equal(HitMarker.None, overlay.Marker);

        r.Target.health = 10;
        r.Click();
        Assert.Equal(HitMarker.Kill, overlay.Marker);
        r.Player.GetComponent<Crosshair>()!.Enabled = false;
        Assert.Equal(HitMarker.None, overlay.Marker);
        r.Player.GetComponent<Crosshair>()!.Enabled = true;
        r.Run(0.3f);
        Assert.Equal(HitMarker.Kill, overlay.Marker);
        r.Run(0.1f);
        Assert.Equal(HitMarker.None, overlay.Marker);
    }

    [Fact]
    public void A_shotgun_blast_fills_the_ring_with_puffs_that_are_gone_three_tenths_of_a_second_later()
    {
        using var r = new FiringRange(weapon: 4);
        r.Run(0.2f);
        var puffs = r.Weapons.Puffs!;
        Assert.Equal(8, puffs.Capacity);
        r.Click(); // eight pellets: the target and the wall behind it
        Assert.Equal(8, puffs.Showing);
        r.Run(0.35f);
        Assert.Equal(0, puffs.Showing);
        r.Run(1f);
        r.Click();
        Assert.Equal(8, puffs.Showing);
        Assert.Equal(8, puffs.Root.Transform.ChildCount); // the same eight again, nothing made
    }

    [Fact]
    public void A_puffs_motes_fly_off_the_surface_and_shrink()
    {
        using var r = new FiringRange(weapon: 1);
        r.Run(0.2f);
        r.Click();
        var puffs = r.Weapons.Puffs!;
        var puff = puffs[0];
        var at = puff.Transform.Position;
        Assert.Equal(FiringRange.TargetFaceZ, at.Z, 0.05f);
        var mote = puff.Transform.GetChild(0);
        var early = mote.Position;
        float earlySize = mote.LocalScale.X;
        r.Run(0.15f);
        // Off the target's face towards the shooter (its normal is -Z), and smaller near the end.
        Assert.True(mote.Position.Z < early.Z - 0.02f, $"the mote stayed at z {mote.Position.Z}");
        r.Run(0.1f);
        Assert.True(mote.LocalScale.X < earlySize, $"the mote did not shrink: {mote.LocalScale.X} from {earlySize}");
    }
}
