/*
 * Runs whole mission scenes frame by frame and checks what the player sees of a fight: markers,
 * damage arcs and the health bar. A test either takes a ready MissionFight or calls LivePlay for
 * an empty concourse and places its own soldiers around the player with Forward and Right. Loops
 * then step one frame at a time until a hit is counted or health changes, because markers and arcs
 * fade within a second and must be read while fresh. Those loops stop after 600 frames, ten
 * seconds of play, and the assertion after them tells a timeout from a success.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.UI;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Tests.Mission;

/// <summary>
/// What the mission scene tells the player in a fight: the crosshair's hit and kill markers, the
/// arcs pointing to whoever shot the player, and the health bar.
/// </summary>
public sealed class FightFeedbackTests
{
    /// <summary>An empty mission 3 (the open concourse) with the objective read and closed: live play, the HUD up.</summary>
    static MissionHarness LivePlay(Action<Engine>? afterBuild = null)
    {
        var m = new MissionHarness(3, afterBuild: afterBuild ?? (_ => { }));
        m.UntilObjectiveOk();
        m.CloseDialog();
        // The mission's own first soldier stays in an empty mission; these fights bring their own.
        m.SetAsideSoldiers();
        return m;
    }

    static CrosshairOverlay Overlay(MissionHarness m) => m.Player.Find("Crosshair Canvas")!.GetComponent<CrosshairOverlay>()!;

    /// <summary>
    /// The search takes in inactive objects because the arcs lie under the crosshair's canvas,
    /// which is switched off while the player is held.
    /// </summary>
    static DamageIndicator Indicator(MissionHarness m) => m.Player.GetComponentInChildren<DamageIndicator>(includeInactive: true)!;

    [Fact]
    public void A_hit_on_a_soldier_shows_the_hit_marker_a_kill_the_kill_marker_and_both_go_within_half_a_second()
    {
        using var f = new MissionFight();
        var overlay = Overlay(f.M);
        Assert.Equal(HitMarker.None, overlay.Marker);

        int hits = f.SoldierHits;
        // Stepping by single frames ends the loop on the very frame the hit is counted, so the
        // marker has had no time to fade before it is read.
        for (int i = 0; i < 600 && f.SoldierHits == hits; i++) f.Play(1);
        Assert.True(f.SoldierHits > hits, "the player never hit a soldier");
        Assert.Equal(HitMarker.Hit, overlay.Marker);
        f.M.Frames(30); // half a second with the trigger let go
        Assert.Equal(HitMarker.None, overlay.Marker);

        f.KillNextHit();
        // The count is read before any further frame is played, so the loop below ends on the
        // armed kill and not on an earlier one.
        int kills = f.Weapons.Kills;
        for (int i = 0; i < 600 && f.Weapons.Kills == kills; i++) f.Play(1);
        Assert.Equal(kills + 1, f.Weapons.Kills);
        Assert.Equal(HitMarker.Kill, overlay.Marker);
        f.M.Frames(30);
        Assert.Equal(HitMarker.None, overlay.Marker);
    }

    [Fact]
    public void A_shot_into_a_wall_shows_no_marker_and_none_shows_while_the_crosshair_is_off()
    {
        using var m = LivePlay();
        var weapons = m.Player.GetComponent<Railhold.Platform.FpsKit.Weapons>()!;
        var overlay = Overlay(m);
        // The player's first view in the corridor is down its length: walls, floor, no one.
        m.Input.Hold(Railhold.Platform.Input.MouseButton.Left);
        m.Frames(1);
        m.Input.Release(Railhold.Platform.Input.MouseButton.Left);
        m.Frames(1);
        // Proves that a shot really left the weapon; without this, the missing marker below could
        // just mean that nothing was fired.
        Assert.Equal(1, weapons.Current!.ShotsFired);
        Assert.Equal(0, weapons.Hits);
        Assert.Equal(HitMarker.None, overlay.Marker);

        // A soldier straight ahead, shot with the crosshair off (behind a panel): marked nowhere.
        m.Run(0.5f); // the kick of the first shot settles
        m.Crosshair.Enabled = false;
        var soldier = Soldiers.Soldier(m.Engine, null, "Ahead", m.Player.Transform.Position + Forward(m) * 6, 0, m.Gpm);
        m.Frames(1);
        m.Input.Hold(Railhold.Platform.Input.MouseButton.Left);
        m.Frames(1);
        m.Input.Release(Railhold.Platform.Input.MouseButton.Left);
        m.Frames(1);
        // The hit still counts and still alerts the soldier while the crosshair is off; only the
        // marker is withheld.
        Assert.Equal(1, weapons.Hits);
        Assert.True(soldier.playerDetected);
        Assert.Equal(HitMarker.None, overlay.Marker);
        m.Crosshair.Enabled = true;
        // No frame runs between switching the crosshair on and this check, so the hit was
        // remembered all along and Marker reads None only while the overlay is off.
        Assert.Equal(HitMarker.Hit, overlay.Marker);
    }

    /// <summary>
    /// The camera's forward direction laid flat on the ground, so that a soldier placed along it
    /// stands at the player's level however the view is pitched. It needs a view that is not
    /// straight up or down, where the flat part has no length to normalise.
    /// </summary>
    static Vector3 Forward(MissionHarness m)
    {
        var f = m.Gpm.mainCam.Transform.Forward;
        return Vector3.Normalize(new Vector3(f.X, 0, f.Z));
    }

    static Vector3 Right(MissionHarness m)
    {
        var r = m.Gpm.mainCam.Transform.Right;
        return Vector3.Normalize(new Vector3(r.X, 0, r.Z));
    }

    [Theory]
    [InlineData(90f)]   // to the player's right
    [InlineData(-90f)]  // to the left
    [InlineData(180f)]  // behind
    public void A_soldier_shooting_the_player_from_one_side_lights_an_arc_on_that_side_that_fades_within_a_second(float side)
    {
        using var m = LivePlay();
        var feet = m.Player.Transform.Position;
        float rad = side * MathF.PI / 180f;
        // Angles run clockwise from straight ahead: 90 gives cos 0 and sin 1, eight units to the
        // right; 180 gives cos -1, eight units behind.
        var at = feet + (Forward(m) * MathF.Cos(rad) + Right(m) * MathF.Sin(rad)) * 8f;
        var soldier = Soldiers.Soldier(m.Engine, null, "Flanker", at, 0, m.Gpm);
        // Set by hand so that the test does not depend on the soldier noticing the player first.
        soldier.playerDetected = true;
        var indicator = Indicator(m);
        float health = m.Player.GetComponent<DamageHandler>()!.health;

        // Exact comparison is intended: health stays the same float until the first hit, and
        // stopping there leaves one arc at nearly full strength.
        for (int i = 0; i < 600 && m.Player.GetComponent<DamageHandler>()!.health == health; i++) m.Frames(1);
        Assert.True(m.Player.GetComponent<DamageHandler>()!.health < health, "the soldier never hit the player");
        Assert.Equal(1, indicator.Showing);
        int slot = ShowingSlot(indicator);
        Assert.True(indicator.TryGetArc(slot, out float degrees, out float opacity));
        // The difference has to be taken round the circle: for the soldier behind, an arc at -178
        // is 2 degrees from 180, not 358.
        Assert.InRange(Math.Abs(DeltaAngle(degrees, side)), 0, 10);
        Assert.InRange(opacity, 0.9f, 1f);

        // The soldier dies: its arc fades, and is gone a second after the hit.
        soldier.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        // With the shooter dead no second hit can relight the arc, so 30 of the 60 frames in a
        // second leave about half its opacity.
        m.Frames(30);
        Assert.True(indicator.TryGetArc(slot, out _, out float later));
        Assert.InRange(later, 0.4f, 0.6f);
        // 30 and 31 frames make 61, one past the full second.
        m.Frames(31);
        Assert.Equal(0, indicator.Showing);
    }

    [Fact]
    public void A_soldier_that_starts_while_the_objective_box_holds_the_player_still_lights_an_arc_when_it_shoots()
    {
        // LivePlay is no use here, as it closes the box before returning and this soldier must
        // exist while the box is still up.
        using var m = new MissionHarness(3, afterBuild: _ => { });
        m.UntilObjectiveOk();
        // Held: the crosshair's canvas, where the arcs are drawn, is switched off.
        Assert.False(m.Player.Find("Crosshair Canvas")!.ActiveSelf);
        var soldier = Soldiers.Soldier(m.Engine, null, "Early", m.Player.Transform.Position + Right(m) * 8f, 0, m.Gpm);
        // These frames let the soldier start while the canvas is off, which is the case under
        // test: it must still reach the indicator later.
        m.Frames(2);
        m.CloseDialog();
        // The new soldier has to be named as the one to keep, or it would be set aside with the
        // mission's own.
        m.SetAsideSoldiers(keep: soldier);

        soldier.playerDetected = true;
        var player = m.Player.GetComponent<DamageHandler>()!;
        float health = player.health;
        for (int i = 0; i < 600 && player.health == health; i++) m.Frames(1);
        Assert.True(player.health < health, "the soldier never hit the player");
        Assert.Equal(1, Indicator(m).Showing);
    }

    [Fact]
    public void Two_soldiers_on_either_side_show_two_arcs_and_none_shows_while_the_crosshair_is_off()
    {
        using var m = LivePlay();
        var feet = m.Player.Transform.Position;
        var right = Soldiers.Soldier(m.Engine, null, "Right Flanker", feet + Right(m) * 8, 0, m.Gpm);
        var left = Soldiers.Soldier(m.Engine, null, "Left Flanker", feet - Right(m) * 8, 0, m.Gpm);
        right.playerDetected = left.playerDetected = true;
        var indicator = Indicator(m);
        var health = m.Player.GetComponent<DamageHandler>()!;

        bool both = false;
        for (int i = 0; i < 600 && !both; i++)
        {
            m.Frames(1);
            // Both arcs must be lit in the same frame. The soldiers fire independently and each
            // arc fades, so the pair is looked for after every frame instead of once at the end.
            both = indicator.Showing >= 2 && HasArcNear(indicator, 90) && HasArcNear(indicator, -90);
        }
        Assert.True(both, $"arcs showing: {indicator.Showing}, health {health.health}");

        m.Crosshair.Enabled = false;
        // Read without running a frame, so switching the crosshair off has to hide the arcs at
        // once.
        Assert.Equal(0, indicator.Showing);
    }

    static bool HasArcNear(DamageIndicator d, float degrees)
    {
        for (int i = 0; i < DamageIndicator.Slots; i++)
            if (d.TryGetArc(i, out float a, out _) && Math.Abs(DeltaAngle(a, degrees)) < 10) return true;
        return false;
    }

    /// <summary>
    /// Gives the lowest slot with a lit arc, or -1 when there is none; the caller first asserts
    /// that exactly one is showing, so the answer is unambiguous.
    /// </summary>
    static int ShowingSlot(DamageIndicator d)
    {
        for (int i = 0; i < DamageIndicator.Slots; i++)
            if (d.TryGetArc(i, out _, out _)) return i;
        return -1;
    }

    /// <summary>
    /// Signed difference from b to a, between -180 and 180. The remainder keeps its sign and stays
    /// within a full turn, so one correction is enough: -170 against 180 gives -350, then 10.
    /// </summary>
    static float DeltaAngle(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    [Theory]
    // health, share of the bar filled, colour of the fill (R, G, B)
    [InlineData(100f, 1.0f, 84, 204, 106)]
    [InlineData(68f, 0.68f, 84, 204, 106)]
    [InlineData(40f, 0.4f, 240, 172, 40)]
    [InlineData(20f, 0.2f, 226, 48, 40)]
    [InlineData(4f, 0.04f, 226, 48, 40)]
    public void The_health_bar_fills_from_the_left_in_proportion_to_health_green_then_amber_then_red(float health, float share, int r, int g, int b)
    {
        using var m = LivePlay();
        var handler = m.Player.GetComponent<DamageHandler>()!;
        Assert.Equal(100f, handler.maxHealth);
        // Health is set by damage from the full 100, so a row of 68 deals 32 and the row of 100
        // deals none.
        handler.ApplyDamage(100f - health);
        var bar = m.Gpm.healthSlider;
        Assert.Equal(health, bar.Value, 3);
        // An arbitrary rectangle shows that the left edge stays at 10 while only the width
        // changes: 68 health fills 136 of 200.
        var fill = bar.FillRect(new RectF(10, 20, 200, 20));
        Assert.Equal(10f, fill.X);
        Assert.Equal(200f * share, fill.W, 2);
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b), bar.CurrentFillColor);
        Assert.False(bar.ShowHandle);
    }

    [Fact]
    public void Between_its_marks_the_health_bar_blends_its_colours_and_the_options_sliders_keep_their_knobs()
    {
        using var m = LivePlay();
        m.Player.GetComponent<DamageHandler>()!.ApplyDamage(50f);
        // Each channel is the mean of the two marks: (240 + 84) / 2 = 162, (172 + 204) / 2 = 188
        // and (40 + 106) / 2 = 73.
        var c = m.Gpm.healthSlider.CurrentFillColor;
        // Half way from amber (at 40) to green (at 60).
        Assert.Equal(new Color(162, 188, 73), c);

        var options = m.Engine.FindComponent<Railhold.Presentation.OptionsMenu>()!;
        foreach (var s in new[] { options.sensitivitySlider, options.fieldOfViewSlider, options.masterSlider, options.musicSlider, options.effectsSlider })
        {
            Assert.True(s.ShowHandle);
            Assert.True(s.Interactable);
        }
    }
}
