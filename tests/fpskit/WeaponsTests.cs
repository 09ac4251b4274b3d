/*
 * Tests the Weapons component inside a running engine, from scripted buttons and mouse moves to
 * hits, bullet holes, sounds, ammunition text and the camera. Armed supplies a rig facing a
 * TargetWall, whose counters show what the shots did. Input is only seen when the host steps, so
 * each test sets the buttons, then steps or runs, then checks. A held button stays held until it
 * is released.
 */
using Railhold.Content;
using System.Numerics;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;

namespace Railhold.Tests.FpsKit;

public class WeaponsTests
{
    /// <summary>
    /// Runs 0.1 s, about six frames, before handing over the rig, so that the player's components
    /// have been through their first frames when a test reads or changes them.
    /// </summary>
    static TestRig Armed(int weapon, out TargetWall wall)
    {
        wall = new TargetWall();
        var rig = new TestRig(weapon: weapon, hitscan: wall);
        rig.Run(0.1f);
        return rig;
    }

    [Fact]
    public void Holding_the_button_fires_rounds_that_hit_damage_and_mark_the_wall()
    {
        var rig = Armed(3, out var wall);
        Assert.Equal("30 / 90", rig.Weapons.AmmoText);
        rig.Input.Hold(MouseButton.Left);
        rig.Run(1f);
        rig.Input.Release(MouseButton.Left);
        rig.Host.Step();

        int fired = rig.Weapons.Current!.ShotsFired;
        Assert.InRange(fired, 9, 10);
        Assert.Equal(fired, wall.Hits);
        Assert.Equal(30f * fired, wall.TotalDamage);
        // This weapon sends one ray per round, so hits, sounds and holes all equal the rounds
        // fired.
        Assert.Equal(fired, rig.CountSounds("rifle_fire"));
        Assert.Equal($"{30 - fired} / 90", rig.Weapons.AmmoText);
        Assert.Equal(fired, rig.ActiveHoles());
        var holes = rig.Weapons.Holes!;
        for (int i = 0; i < fired; i++)
        {
            var t = holes[i].Transform;
            Assert.Equal(10, t.Position.Z, 0.01f);
            // Within the widest cone below the eyes, and within the cone plus the climbing kick above them.
            var profile = WeaponTable.Catalog.Get(3);
            // Degrees become radians for Tan. The wall is 10 away, so each degree shifts a hole by
            // about 0.17 up or down from the eye height of 1.62.
            float cone = (profile.BaseSpread + profile.MaxBloom) * MathF.PI / 180, kick = profile.MaxRecoil * MathF.PI / 180;
            Assert.InRange(t.Position.Y, 1.62f - 10 * MathF.Tan(cone) - 0.01f, 1.62f + 10 * MathF.Tan(cone + kick));
            // The decal lies flat on the wall: its thin axis along the wall's normal.
            Assert.Equal(-1, t.Forward.Z, 1e-3f);
        }
    }

    [Fact]
    public void The_ammo_text_is_rebuilt_only_when_the_counts_change()
    {
        var rig = Armed(1, out _);
        var text = rig.Weapons.AmmoText;
        rig.Run(0.5f);
        // Compares the reference, not the characters: thirty idle frames must hand back the very
        // same string.
        Assert.Same(text, rig.Weapons.AmmoText);
        rig.Input.Hold(MouseButton.Left);
        rig.Host.Step();
        Assert.Equal("11 / 48", rig.Weapons.AmmoText);
    }

    [Fact]
    public void A_shot_lights_the_muzzle_flash_briefly()
    {
        var rig = Armed(1, out _);
        Assert.False(rig.Weapons.MuzzleFlash!.ActiveSelf);
        rig.Input.Hold(MouseButton.Left);
        rig.Host.Step();
        Assert.True(rig.Weapons.MuzzleFlash.ActiveSelf);
        // The button is still down, but this weapon fires once per press, so no second flash can
        // hide the end of the first.
        rig.Run(0.1f);
        Assert.False(rig.Weapons.MuzzleFlash.ActiveSelf);
    }

    [Fact]
    public void A_shotgun_shot_hits_with_every_pellet()
    {
        var rig = Armed(4, out var wall);
        rig.Input.Hold(MouseButton.Left);
        rig.Run(0.5f);
        var profile = WeaponTable.Catalog.Get(4);
        // Half a second of holding is one shot here, and each pellet casts its own ray. The wall
        // has no edges and lies well within the range of 30, so none can miss.
        Assert.Equal(profile.Pellets, wall.Hits);
        Assert.Equal(profile.Pellets * profile.Damage, wall.TotalDamage);
        Assert.Equal(1, rig.CountSounds("shotgun_fire"));
    }

    [Fact]
    public void Bullet_holes_are_reused_and_removed_with_their_target()
    {
        var rig = Armed(2, out var wall);
        rig.Input.Hold(MouseButton.Left);
        rig.Run(5f);
        Assert.True(wall.Hits > 32, $"hits {wall.Hits}");
        // More than 32 hits leave just 32 active holes, as later hits take over holes already in
        // use.
        Assert.Equal(32, rig.ActiveHoles());
        // An object that was never hit owns no holes, so nothing may disappear.
        rig.Weapons.RemoveBulletHoles(new object());
        Assert.Equal(32, rig.ActiveHoles());
        rig.Weapons.RemoveBulletHoles(wall.Target);
        Assert.Equal(0, rig.ActiveHoles());
    }

    [Fact]
    public void R_reloads_in_game_time_and_tells_the_sound_hook()
    {
        var rig = Armed(3, out _);
        rig.Input.Hold(MouseButton.Left);
        rig.Run(0.5f);
        rig.Input.Release(MouseButton.Left);
        // Read after firing has ended, as the spare rounds at the end must have dropped by exactly
        // this many.
        int fired = rig.Weapons.Current!.ShotsFired;
        rig.Input.Hold(Key.R);
        rig.Host.Step();
        rig.Input.Release(Key.R);
        Assert.True(rig.Weapons.Current.Reloading);
        Assert.Equal(1, rig.CountSounds("reload"));

        // Slow motion stretches the reload: 2.2 game seconds are 8.8 real ones at 0.25.
        rig.Engine.Time.Scale = 0.25f;
        // At a quarter speed 480 frames are 2 game seconds, short of 2.2; the 60 frames after them
        // bring it to 2.25.
        rig.Host.RunFrames(60 * 8);
        Assert.True(rig.Weapons.Current.Reloading);
        rig.Host.RunFrames(60);
        Assert.False(rig.Weapons.Current.Reloading);
        Assert.Equal($"30 / {90 - fired}", rig.Weapons.AmmoText);
    }

    [Fact]
    public void The_right_button_zooms_the_scoped_rifle_only()
    {
        var sniper = Armed(5, out _);
        sniper.Input.Hold(MouseButton.Right);
        sniper.Host.Step();
        Assert.Equal(20, sniper.Camera.FieldOfView);
        // The weapon model is hidden while the scope is up and must return with the normal view.
        Assert.False(sniper.Weapons.ViewModel!.ActiveSelf);
        sniper.Input.Release(MouseButton.Right);
        sniper.Host.Step();
        Assert.Equal(75, sniper.Camera.FieldOfView);
        Assert.True(sniper.Weapons.ViewModel.ActiveSelf);
        // No button is down here, so a toggled zoom has to survive a step in which the right
        // button is up.
        sniper.Weapons.ToggleZoom();
        sniper.Host.Step();
        Assert.Equal(20, sniper.Camera.FieldOfView);

        var rifle = Armed(3, out _);
        rifle.Input.Hold(MouseButton.Right);
        rifle.Host.Step();
        Assert.Equal(75, rifle.Camera.FieldOfView);
        Assert.False(rifle.Weapons.Current!.Zoomed);
    }

    [Fact]
    public void Through_the_scope_the_mouse_turns_the_view_slower()
    {
        var rig = Armed(5, out _);
        rig.Input.Hold(MouseButton.Right);
        // The scope goes up in a step of its own, so the slower turn already applies when the
        // mouse moves.
        rig.Host.Step();
        rig.Input.MoveMouse(new Vector2(-100, 0));
        rig.Host.Step();
        // Turning slows in proportion to the field of view: 20 / 75 is about 0.27 of the normal
        // speed.
        Assert.Equal(100 * rig.Controller.Look.Sensitivity * 20f / 75f, rig.Controller.Look.Yaw, 0.01f);
    }

    [Fact]
    public void Recoil_lifts_the_camera_and_it_settles()
    {
        var rig = Armed(5, out _);
        rig.Input.Hold(MouseButton.Left);
        rig.Host.Step();
        rig.Host.Step();
        float pitch = rig.Camera.Transform.LocalEulerAngles.X;
        // Angles wrap into 0 to 360, so an upward tilt of 2° reads as 358; the range means a lift
        // of 0.1° to 10°.
        Assert.InRange(pitch, 350, 359.9f);
        rig.Input.Release(MouseButton.Left);
        rig.Run(1.5f);
        Assert.Equal(0, rig.Camera.Transform.LocalEulerAngles.X, 0.01f);
    }

    [Fact]
    public void Nothing_fires_while_game_time_stands_still_or_the_ui_has_the_click()
    {
        var rig = Armed(3, out var wall);
        rig.Engine.Time.Scale = 0;
        rig.Input.Hold(MouseButton.Left);
        // Frames go by but no game time does, so the held trigger must not fire.
        rig.Host.RunFrames(30);
        Assert.Equal(0, wall.Hits);
        rig.Engine.Time.Scale = 1;
        // Time runs again with the button still down, so only this switch holds back the fire.
        rig.Weapons.InputEnabled = false;
        rig.Run(0.5f);
        Assert.Equal(0, wall.Hits);
        Assert.Equal("30 / 90", rig.Weapons.AmmoText);
    }

    [Fact]
    public void Without_a_hitscan_service_shots_fly_and_use_ammunition()
    {
        var rig = new TestRig(weapon: 1).Run(0.1f);
        rig.Input.Hold(MouseButton.Left);
        rig.Run(0.2f);
        // The round is spent although no service is there to trace it, and no hole appears.
        Assert.Equal("11 / 48", rig.Weapons.AmmoText);
        Assert.Equal(0, rig.ActiveHoles());
    }

    [Fact]
    public void Setting_the_start_weapon_after_the_rig_started_hands_over_that_weapon()
    {
        var rig = Armed(1, out _);
        rig.Weapons.StartWeaponIndex = 5;
        rig.Host.Step();
        Assert.Equal("Sniper Rifle", rig.Weapons.Current!.Profile.Name);
        Assert.Equal("5 / 20", rig.Weapons.AmmoText);
        // Index 9 lies past the end of the list and must leave the same counts showing.
        rig.Weapons.StartWeaponIndex = 9;
        rig.Host.Step();
        Assert.Equal("5 / 20", rig.Weapons.AmmoText);
    }

    [Fact]
    public void The_shot_leaves_along_the_view()
    {
        var rig = Armed(5, out var wall);
        rig.Input.Hold(MouseButton.Right);
        rig.Input.MoveMouse(new Vector2(-100, 0));
        // Zoom and turn are applied in this step, so the shot in the next one starts from the
        // turned view.
        rig.Host.Step();
        rig.Input.Hold(MouseButton.Left);
        rig.Host.Step();
        Assert.Equal(1, wall.Hits);
        // Read right after the firing step: the recoil test finds at least 0.1° of lift after two
        // steps, more than the 0.06° allowed below.
        var view = rig.Camera.Transform.Forward;
        // Through the scope the first round leaves within 0.05° of the view.
        Assert.Equal(12, rig.Controller.Look.Yaw, 0.01f);
        // The cosine shrinks as the angle grows, so a larger dot product means a smaller angle;
        // 0.06° allows 0.01° for rounding.
        Assert.True(Vector3.Dot(view, wall.LastDirection) > MathF.Cos(0.06f * MathF.PI / 180));
    }
}
