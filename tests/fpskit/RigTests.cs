/*
 * Drives the whole player rig the way a player does, through keys, mouse and frames, and checks
 * the parts together: body, camera, weapons, ammo text, bullet holes, sound and cursor. Most tests
 * take a FiringRange from Range, which has already run 0.2 s, act on its input, then step it
 * before reading results. The range is kept in a field so that Dispose can tear it down after the
 * test. One test builds the game's own engine instead, and two measure allocation after a warm-up.
 */
using Railhold.Content;
using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Tests.FpsKit;

public sealed class RigTests : IDisposable
{
    FiringRange? range;

    public void Dispose() => range?.Dispose();

    /// <summary>
    /// Builds the range with the given weapon in hand. Call it once per test: the field holds one
    /// range, and Dispose reaches only that one.
    /// </summary>
    FiringRange Range(int weapon = 1)
    {
        range = new FiringRange(weapon);
        range.Run(0.2f);
        return range;
    }

    [Fact]
    public void The_player_carries_a_capsule_a_kinematic_body_the_kit_and_a_camera_at_eye_height()
    {
        var r = Range();
        var player = r.Player;
        Assert.Same(player, r.Engine.FindWithTag("Player"));
        var capsule = player.GetComponent<CapsuleCollider>()!;
        Assert.Equal(0.35f, capsule.Radius);
        Assert.Equal(1.8f, capsule.Height);
        Assert.Equal(new Vector3(0, 0.9f, 0), capsule.Center);
        Assert.True(player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(player.GetComponent<Rigidbody>(), capsule.AttachedRigidbody);
        Assert.Equal(100, player.GetComponent<DamageHandler>()!.health);
        Assert.NotNull(player.GetComponent<Crosshair>());
        Assert.NotNull(player.GetComponent<FirstPersonController>());

        var cam = player.Find("Player Camera")!;
        Assert.Equal(75, cam.GetComponent<Camera>()!.FieldOfView);
        Assert.NotNull(cam.GetComponent<AudioListener>());
        Assert.Equal(PlayerRig.EyeHeight, cam.Transform.Position.Y, 3);
        // The weapon model hangs under the camera, so it follows the view without being moved
        // itself.
        Assert.Same(cam.Transform, r.Weapons.ViewModel!.Transform.Parent);
        Assert.Same(cam.GetComponent<Camera>(), r.Engine.GetSystem<RenderWorld>()!.ActiveCamera);
        // Standing on the floor: the capsule rests on it, neither sinking nor falling.
        Assert.True(r.Controller.State.Grounded);
        Assert.Equal(0, player.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void The_ammo_readout_sits_bottom_right_and_follows_the_weapon()
    {
        var r = Range(weapon: 3);
        var ammo = r.Player.Find("Ammo Canvas/Ammo")!;
        var label = ammo.GetComponent<TextLabel>()!;
        Assert.Equal("30 / 90", label.Text);
        // Laid out for a 1280 × 720 screen. The two checks below place the readout in the bottom
        // right quarter and keep its far edges on the screen.
        var rect = UiSystem.RectOf(ammo, Canvas.SizeFor(new Vector2(1280, 720)));
        Assert.True(rect.X > 1280 / 2f && rect.Y > 720 / 2f, $"readout at {rect}");
        Assert.True(rect.X + rect.W <= 1280 && rect.Y + rect.H <= 720, $"readout at {rect}");

        // The label's version shows whether its text was set anew. Half a second without a shot
        // must leave it alone.
        int version = label.Version;
        r.Run(0.5f);
        Assert.Equal(version, label.Version);
        r.Input.Hold(MouseButton.Left);
        r.Run(0.5f);
        r.Input.Release(MouseButton.Left);
        r.Step();
        int fired = r.Weapons.Current!.ShotsFired;
        Assert.Equal($"{30 - fired} / 90", label.Text);
        // One change per shot and no more: four shots would give "26 / 90" and a version four
        // higher.
        Assert.Equal(version + fired, label.Version);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_click_at_the_box_ahead_takes_the_weapons_damage_and_leaves_a_hole_on_it(int weapon)
    {
        var r = Range(weapon);
        var profile = WeaponTable.Catalog.Get(weapon);
        float before = r.Target.health;
        r.Input.Hold(MouseButton.Left);
        r.Step();
        r.Input.Release(MouseButton.Left);
        r.Step();

        Assert.Equal(1, r.Weapons.Current!.ShotsFired);
        // Health stops at zero, so a shot stronger than what is left does not take it below.
        Assert.Equal(Math.Max(0, before - profile.Damage), r.Target.health);
        // The scoped rifle kills it outright: the killing shot's hole goes with the target.
        Assert.Equal(r.Target.IsDead ? 0 : 1, r.ActiveHoles());
        Assert.Equal(weapon == 5, r.Target.IsDead);
        // The hole's transform is read even for weapon 5, whose hole is no longer active by now;
        // it still holds the place that was struck.
        var hole = r.Weapons.Holes![0].Transform;
        Assert.Equal(FiringRange.TargetFaceZ, hole.Position.Z, 0.01f);
        // Half a unit either way of the straight line, and in height about 1.6, leaves room for
        // the shot's spread.
        Assert.InRange(hole.Position.X, -0.5f, 0.5f);
        Assert.InRange(hole.Position.Y, 1.1f, 2.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Holes_on_a_target_go_when_it_dies_and_only_those(float deathDelay)
    {
        var r = Range(weapon: 1);
        r.Target.deathDelay = deathDelay;
        r.Controller.Look.Yaw = 0;
        // Two shots into the wall beside the target, then four into the target (25 each: 100 health).
        r.Player.Transform.EulerAngles = new Vector3(0, 300, 0);
        // A frame runs between turning the player and clicking, so the shot is fired on the new
        // heading.
        r.Step();
        r.Click().Run(0.3f).Click().Run(0.3f);
        Assert.Equal(2, r.ActiveHoles());
        r.Player.Transform.EulerAngles = Vector3.Zero;
        r.Step();
        for (int i = 0; i < 3; i++) r.Click().Run(0.3f);
        Assert.Equal(5, r.ActiveHoles());
        // Three hits of 25 leave 25, so the next click is the killing one.
        Assert.Equal(25, r.Target.health);
        r.Click();
        Assert.True(r.Target.IsDead);
        // With a delay of 1.5 the holes are still there 1.4 s after the kill and gone at 1.6 s;
        // with no delay they go at once.
        if (deathDelay > 0)
        {
            Assert.Equal(6, r.ActiveHoles());
            r.Run(deathDelay - 0.1f);
            Assert.Equal(6, r.ActiveHoles());
            r.Run(0.2f);
        }
        // Only the two holes on the wall remain; the four on the target went with it.
        Assert.Equal(2, r.ActiveHoles());
    }

    [Fact]
    public void A_shot_pushes_a_loose_crate_along_the_shot()
    {
        var r = Range(weapon: 5);
        var crate = r.Crate.Transform;
        var start = crate.Position;
        // The heading to a crate 2.5 across and 4 ahead, about 32 degrees.
        r.Player.Transform.EulerAngles = new Vector3(0, MathF.Atan2(2.5f, 4) * 180 / MathF.PI, 0);
        r.Step();
        // Look down at the crate's middle.
        r.Controller.Look.SetPitch(MathF.Atan2(1.6f - 0.4f, MathF.Sqrt(2.5f * 2.5f + 4 * 4)) * 180 / MathF.PI);
        // The pitch is the drop from 1.6 to 0.4 over a level distance of about 4.72, some 14
        // degrees.
        r.Step();
        r.Click().Run(0.5f);
        // The shot runs diagonally, so the crate must have gone both ways; a push along one axis
        // alone would fail.
        var moved = crate.Position - start;
        Assert.True(moved.X > 0.05f && moved.Z > 0.05f, $"the crate moved by {moved}");
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_a_trigger_volume_sees_the_player()
    {
        var r = Range();
        var zone = r.Engine.CreateObject("Zone");
        zone.Transform.Position = new Vector3(5, 1, 0);
        // The volume spans x from 4.5 to 5.5, right across the path to the wall. The player
        // reaches the wall only if a trigger does not block him.
        zone.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1), IsTrigger = true });
        var log = zone.AddComponent<TriggerLog>();
        r.Player.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X, towards the west wall at x = 9.8
        r.Step();
        r.Input.Hold(Key.W);
        r.Run(4f);
        Assert.Equal(9.8f - 0.35f, r.Player.Transform.Position.X, 0.03f);
        // Exactly one entry over the whole walk, and it is the player's own capsule.
        Assert.Same(r.Player.GetComponent<CapsuleCollider>(), Assert.Single(log.Entered));
    }

    /// <summary>
    /// Keeps each object passed to OnTriggerEnter, in order, so a repeated entry would show as a
    /// second item.
    /// </summary>
    sealed class TriggerLog : Behaviour
    {
        public readonly List<object> Entered = new();
        protected internal override void OnTriggerEnter(object other) => Entered.Add(other);
    }

    [Fact]
    public void Setting_the_weapon_handlers_index_hands_over_that_weapon()
    {
        var r = Range(weapon: 3);
        var handler = r.Player.GetComponent<WeaponHandler>()!;
        Assert.Equal("Assault Rifle", r.Weapons.Current!.Profile.Name);
        Assert.Equal(3, handler.CurrentWeaponIndex);
        // The index works in both directions, each taking a frame: a change on the handler reaches
        // the weapons here, and a change on the weapons comes back to the handler below.
        handler.startWeaponIndex = 5;
        r.Step();
        Assert.Equal("Sniper Rifle", r.Weapons.Current!.Profile.Name);
        Assert.Equal(5, handler.CurrentWeaponIndex);
        Assert.Equal("5 / 20", r.Player.Find("Ammo Canvas/Ammo")!.GetComponent<TextLabel>()!.Text);
        r.Weapons.StartWeaponIndex = 1;
        r.Step();
        Assert.Equal(1, handler.startWeaponIndex);
        Assert.Equal(1, handler.CurrentWeaponIndex);
    }

    [Fact]
    public void Firing_clicking_empty_and_reloading_each_play_a_clip_on_the_rig()
    {
        var r = Range(weapon: 5);
        var source = r.Player.GetComponent<AudioSource>()!;
        var voices = r.Engine.GetSystem<AudioSystem>()!.Mixer;
        // Takes away far more than the reserve holds; the "0 / 0" below shows that it stops at
        // zero.
        r.Weapons.Current!.AddReserve(-1000);
        // Fires the five rounds of the magazine, with 1.3 s after each for the weapon to be ready
        // and its sound to end, so that no voice is active below.
        for (int i = 0; i < 5; i++) r.Click().Run(1.3f);
        Assert.Equal("0 / 0", r.Weapons.AmmoText);
        Assert.Equal(5, source.OneShotCount);
        Assert.Equal(0, voices.ActiveVoices);
        r.Click();
        // OneShotCount adds up over the rig's life, while ActiveVoices counts what sounds now; the
        // empty click must raise both.
        Assert.Equal(1, voices.ActiveVoices);
        Assert.Equal(6, source.OneShotCount); // the empty click
        r.Input.Hold(Key.R);
        r.Step();
        r.Input.Release(Key.R);
        r.Step();
        Assert.Equal(6, source.OneShotCount); // nothing to reload with

        r.Weapons.Current.AddReserve(20);
        r.Input.Hold(Key.R);
        r.Step();
        r.Input.Release(Key.R);
        // The reload's sound comes as it starts. The rounds move over later: after 3.2 s, 5 of the
        // 20 are in the magazine and 15 in reserve.
        Assert.Equal(7, source.OneShotCount);
        r.Run(3.2f);
        Assert.Equal("5 / 15", r.Weapons.AmmoText);
    }

    [Theory]
    [InlineData("pistol_fire", "pistol_fire")]
    [InlineData("rifle_fire", "rifle_fire")]
    [InlineData("shotgun_fire", "shotgun_fire")]
    [InlineData("sniper_fire", "sniper_fire")]
    [InlineData("smg_fire", "smg_fire")]
    [InlineData("reload", "reload")]
    [InlineData("empty", "empty")]
    [InlineData("whistle", null)]
    public void Weapon_sound_names_map_to_the_clip_library(string name, string? clip)
    {
        var r = Range();
        // A name the library doesn't know gives no clip, so "whistle" yields null.
        Assert.Equal(clip, r.Player.GetComponent<WeaponAudio>()!.ClipFor(name)?.Name);
    }

    [Fact]
    public void The_cursor_is_released_while_time_stands_still_and_the_crosshair_follows_its_flag()
    {
        var r = Range();
        Assert.True(r.Host!.CursorCaptured);
        // The cursor follows the time scale on the next frame, so each change is followed by a
        // step before it is checked.
        r.Engine.Time.Scale = 0;
        r.Step();
        Assert.False(r.Host.CursorCaptured);
        r.Engine.Time.Scale = 1;
        r.Step();
        Assert.True(r.Host.CursorCaptured);
        var overlay = r.Player.Find("Crosshair Canvas")!.GetComponent<CrosshairOverlay>()!;
        Assert.Same(r.Player.GetComponent<Crosshair>(), overlay.Crosshair);
    }

    [Fact]
    public void The_games_engine_moves_and_shoots_through_its_physics()
    {
        var log = new Log { Console = TextWriter.Null };
        // A folder name of its own keeps the settings store apart from other runs.
        var folder = Path.Combine(Path.GetTempPath(), "railhold-rig-" + Guid.NewGuid().ToString("N"));
        var engine = Railhold.GameApp.CreateEngine(log, new Railhold.Platform.Services.SettingsStore(folder, log), seed: 1);
        var physics = engine.GetSystem<PhysicsWorld>()!;
        // Queries must look into the very physics world the engine steps, not a second one.
        Assert.Same(physics, Assert.IsType<PhysicsCollisionQuery>(engine.GetService<ICollisionQuery>()).World);
        Assert.IsType<PhysicsHitscan>(engine.GetService<IHitscan>());
        // An engine without the game's systems has no physics to use, and UsePhysics answers false
        // instead of throwing.
        Assert.False(PlayerRig.UsePhysics(new Engine()));
        // This engine did not come from Range, so the class's Dispose does not reach it.
        physics.Dispose();
    }

    [Fact]
    public void Walking_and_firing_allocates_nothing()
    {
        var r = Range(weapon: 2);
        r.Run(1.5f); // the loose crate settles and goes to sleep: the physics then stands still
        r.Input.Hold(Key.A);
        r.Input.Hold(MouseButton.Left);
        // Gets walking and automatic fire under way, so their first-time work falls outside the
        // measurement.
        r.Run(0.3f);
        int before = r.Weapons.Current!.ShotsFired;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Alternating 2 and -2 keeps the look code busy while the aim stays in place.
            r.Input.MoveMouse(new Vector2(i % 2 == 0 ? 2 : -2, 0));
            r.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // These two checks guard the measurement: a rig that stood idle would allocate nothing and
        // prove nothing. Facing +Z, left is +X, so the A key makes X grow.
        Assert.True(r.Weapons.Current!.ShotsFired - before >= 10, "the gun kept firing");
        Assert.True(r.Player.Transform.Position.X > 1, "the player kept walking");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_hit_on_a_damageable_target_allocates_nothing()
    {
        var r = Range(weapon: 1);
        r.Controller.Look.Yaw = 0;
        // Warm the shot's path on the wall beside the target first.
        r.Player.Transform.EulerAngles = new Vector3(0, 300, 0);
        r.Step();
        r.Click().Run(0.3f).Click().Run(0.3f);
        r.Player.Transform.EulerAngles = Vector3.Zero;
        r.Run(0.3f);

        // Only the click is measured. The earlier shots struck the wall, so this is the first time
        // the target's damage path runs.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        r.Click();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(75, r.Target.health);
        // Two holes on the wall and the new one on the target, which confirms that the measured
        // click really fired and hit.
        Assert.Equal(3, r.ActiveHoles());
        Assert.Equal(0, allocated);
    }
}
