/*
 * Checks how a damage handler takes hits, dies and respawns, and how the player rig is assembled.
 * Target loads a one-object scene and hooks the handler's three events, which write to the shared
 * events list, so a test can check what happened and in which order. The damage tests then call
 * ApplyDamage and, where a delay matters, run the host's clock forward. The last two tests build
 * the player rig in the same engine instead, and step a frame before they look at it.
 */
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Render;
using Railhold.Tests.UI;

namespace Railhold.Tests.FpsKit;

public sealed class DamageHandlerTests
{
    readonly UiRig rig = new();
    readonly List<string> events = new();

    DamageHandler Target(float max = 100, float delay = 0, bool respawn = false)
    {
        DamageHandler? h = null;
        // The builder runs inside LoadNow, which is why h can be used without a null check right
        // after it.
        rig.Engine.Scenes.Register("Range", e =>
        {
            h = e.CreateObject("Soldier").AddComponent<DamageHandler>();
            h.maxHealth = max; // set by the builder after adding, as scene content does
            h.deathDelay = delay;
            h.respawn = respawn;
        });
        rig.Engine.Scenes.LoadNow("Range");
        // Hooked after the load, so the list holds only what the test itself causes. Each entry
        // notes the health at that moment, which shows on which side of the drop the event ran.
        h!.BeforeDamage += (d, a) => events.Add($"before {a} at {d.health}");
        h.AfterDamage += (d, a) => events.Add($"after {a} at {d.health}");
        h.Died += d => events.Add($"died at {rig.Engine.Time.Clock:0.0}");
        rig.Frame();
        return h;
    }

    [Fact]
    public void Health_starts_at_the_maximum_set_before_the_object_wakes()
    {
        Assert.Equal(250, Target(max: 250).health);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void Hits_of_zero_or_less_are_ignored(float amount)
    {
        var h = Target();
        // NaN compares false with everything, so a plain "amount <= 0" test would let it through
        // and spoil the health.
        h.ApplyDamage(amount);
        Assert.Equal(100, h.health);
        Assert.Empty(events);
    }

    [Fact]
    public void Each_hit_runs_the_extension_points_around_the_health_drop()
    {
        var h = Target();
        h.ApplyDamage(30);
        h.ApplyDamage(20.5f);
        Assert.Equal(49.5f, h.health);
        Assert.Equal(["before 30 at 100", "after 30 at 70", "before 20.5 at 70", "after 20.5 at 49.5"], events);
        Assert.False(h.IsDead);
    }

    [Fact]
    public void The_death_runs_once_after_the_delay_and_later_hits_are_ignored()
    {
        var h = Target(delay: 2);
        // 100 - 60 leaves 40, and the second 60 would make -20; health has to stop at 0.
        h.ApplyDamage(60);
        h.ApplyDamage(60); // takes it past 0: dead from here
        Assert.True(h.IsDead);
        Assert.Equal(0, h.health);
        h.ApplyDamage(10);
        // 1.9 s is just short of the 2 s delay and the next 0.2 s goes past it; the 3 s after that
        // would expose a second death.
        rig.Host.RunFor(1.9f);
        Assert.DoesNotContain(events, e => e.StartsWith("died"));
        rig.Host.RunFor(0.2f);
        rig.Host.RunFor(3);
        Assert.Single(events, e => e.StartsWith("died"));
        Assert.Equal(5, events.Count); // two hits and one death: the hit on the dead body raised nothing
    }

    [Fact]
    public void Without_a_delay_the_death_comes_with_the_killing_hit()
    {
        var h = Target();
        h.ApplyDamage(100);
        // The death is the last entry, so it comes after the killing hit's own "after" event.
        Assert.Equal("died at 0.0", events[^1]);
        Assert.True(h.IsDead);
    }

    [Fact]
    public void The_death_delay_counts_game_time()
    {
        var h = Target(delay: 1);
        h.ApplyDamage(500);
        // With the scale at 0 frames still run but game time does not, so the delay must not count
        // down.
        rig.Engine.Time.Scale = 0;
        rig.Frames(200);
        Assert.DoesNotContain(events, e => e.StartsWith("died"));
        rig.Engine.Time.Scale = 1;
        rig.Host.RunFor(1.05f);
        Assert.Contains(events, e => e.StartsWith("died"));
    }

    [Fact]
    public void A_respawning_object_comes_back_at_full_health_and_can_die_again()
    {
        var h = Target(max: 40, respawn: true);
        // With no delay the death and the respawn both finish inside ApplyDamage: 50 against 40
        // kills, and health is back at 40 on return.
        h.ApplyDamage(50);
        Assert.False(h.IsDead);
        Assert.Equal(40, h.health);
        h.ApplyDamage(50);
        Assert.Equal(2, events.Count(e => e.StartsWith("died")));
    }

    [Fact]
    public void The_player_rig_carries_the_kit_and_a_camera_at_eye_height()
    {
        var player = PlayerRig.Create(rig.Engine);
        rig.Frame();
        Assert.Equal("Player", player.Tag);
        Assert.Same(player, rig.Engine.FindWithTag("Player"));
        Assert.Equal(100, player.GetComponent<DamageHandler>()!.health);
        var weapons = player.GetComponent<WeaponHandler>()!;
        Assert.Equal(1, weapons.startWeaponIndex);
        Assert.True(player.GetComponent<Crosshair>()!.Enabled);
        var cam = player.Find("Player Camera")!;
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.NotNull(cam.GetComponent<AudioListener>());
        Assert.Equal(PlayerRig.EyeHeight, cam.Transform.Position.Y, 3);
        // The overlay must point at the player's own crosshair component, since switching that off
        // is what hides it.
        Assert.Same(player.GetComponent<Crosshair>(), player.Find("Crosshair Canvas")!.GetComponent<CrosshairOverlay>()!.Crosshair);
        Assert.Same(cam.GetComponent<Camera>(), rig.Engine.GetSystem<RenderWorld>()!.ActiveCamera);
    }

    [Fact]
    public void The_weapon_in_hand_is_the_start_index_set_before_the_rig_starts()
    {
        var player = PlayerRig.Create(rig.Engine, "Hero");
        player.GetComponent<WeaponHandler>()!.startWeaponIndex = 3; // the level loader, on wake
        rig.Frame();
        Assert.Equal(3, player.GetComponent<WeaponHandler>()!.CurrentWeaponIndex);
        Assert.Equal("Hero", player.Name);
    }
}
