/*
 * Checks how the HUD heart picks its beat rate from the player's health and turns that rate into a
 * scale. Build makes a player, a GamePlayManager through which the heart reaches that player, and
 * the heart itself; a test then writes the health, steps the engine and reads the heart's speed or
 * scale. The scale is a triangle wave over the game clock times the speed. At 20 health and below
 * the speed depends on earlier frames, so the order of the SetHealth calls matters.
 */
using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Presentation;
using Railhold.Tests.Core;

namespace Railhold.Tests.Presentation;

/// <summary>The HUD heart against the player's health: the bands, the rule at 20 and below, the wave.</summary>
public sealed class HeartBeatTests
{
    /// <summary>
    /// A quarter of a second is exact in binary floating point, so the clock lands precisely on
    /// values such as 0.5, 2 and 5 and can be compared for equality.
    /// </summary>
    readonly EngineHarness h = new(frameLength: 0.25f);
    HeartBeat heart = null!;
    DamageHandler health = null!;

    void Build(float startSpeed = 2f)
    {
        h.Load(e =>
        {
            var player = e.CreateObject("Player");
            health = player.AddComponent(new DamageHandler { maxHealth = 100 });
            // The controller only lends its player reference; it never runs here.
            var manager = e.CreateObject("Game Play Manager");
            manager.SetActive(false);
            var gpm = manager.AddComponent(new GamePlayManager { player = player });
            heart = e.CreateObject("Heart").AddComponent(new HeartBeat { gpm = gpm, speed = startSpeed });
        });
    }

    void SetHealth(float value)
    {
        // Writes the field directly, without going through ApplyDamage; the frame that follows
        // lets the heart read the new value.
        health.health = value;
        h.Step();
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(80.5f, 1f)]
    [InlineData(80f, 1.6f)]
    [InlineData(61f, 1.6f)]
    [InlineData(60f, 2.1f)]
    [InlineData(41f, 2.1f)]
    [InlineData(40f, 3.1f)]
    [InlineData(20.01f, 3.1f)]
    public void The_beat_rate_follows_the_health_bands_with_strict_bounds(float hp, float speed)
    {
        // Health above 80, 60, 40 and 20 gives 1, 1.6, 2.1 and 3.1. A value exactly on a bound
        // belongs to the band below, so 80 gives 1.6.
        Build();
        SetHealth(hp);
        Assert.Equal(speed, heart.speed);
    }

    [Fact]
    public void At_20_or_below_the_rate_of_the_last_frame_above_20_is_kept()
    {
        Build();
        SetHealth(30);
        SetHealth(20);
        Assert.Equal(3.1f, heart.speed);
        SetHealth(0);
        Assert.Equal(3.1f, heart.speed);
    }

    [Fact]
    public void One_hit_from_above_80_to_20_keeps_the_slow_beat()
    {
        Build();
        SetHealth(100);
        // The fall happens between two frames, so the heart sees none of the bands in between and
        // keeps the rate it chose at 100.
        SetHealth(20);
        Assert.Equal(1f, heart.speed);
    }

    [Fact]
    public void Health_never_above_20_keeps_the_speed_set_in_the_scene()
    {
        // 2.5 is no band's rate, so a band applied by mistake would show.
        Build(startSpeed: 2.5f);
        SetHealth(15);
        SetHealth(5);
        Assert.Equal(2.5f, heart.speed);
    }

    [Fact]
    public void At_speed_1_the_heart_is_empty_on_even_seconds_and_full_on_odd_ones()
    {
        Build();
        health.health = 100;
        var seen = new List<(double Clock, Vector3 Scale)>();
        // Twenty frames of 0.25 s end at clock 5, the last of the moments checked below.
        for (int i = 0; i < 20; i++)
        {
            h.Step();
            seen.Add((h.Time.Clock, heart.Transform.LocalScale));
        }
        foreach (var (clock, scale) in seen)
        {
            double phase = clock % 2;
            // The expected wave has a period of 2 s: clock 2.75 gives phase 0.75 and scale 0.75,
            // while clock 3.25 gives phase 1.25, folded back to 0.75.
            float p = (float)(phase <= 1 ? phase : 2 - phase);
            Assert.Equal(new Vector3(p, p, 1), scale);
        }
        Assert.Contains(seen, s => s.Clock == 2 && s.Scale == new Vector3(0, 0, 1));
        Assert.Contains(seen, s => s.Clock == 4 && s.Scale == new Vector3(0, 0, 1));
        Assert.Contains(seen, s => s.Clock == 3 && s.Scale == new Vector3(1, 1, 1));
        Assert.Contains(seen, s => s.Clock == 5 && s.Scale == new Vector3(1, 1, 1));
    }

    [Theory]
    [InlineData(90f, 0.5f)]
    [InlineData(70f, 0.8f)]
    [InlineData(50f, 0.95f)]
    [InlineData(30f, 0.45f)]
    public void A_lower_health_band_beats_faster_half_a_second_in(float hp, float scale)
    {
        // The wave runs over the game clock times the band's rate: 0.5 s × 3.1 is past the top, 0.45 on the way back.
        Build();
        health.health = hp;
        while (h.Time.Clock < 0.5) h.Step();
        Assert.Equal(0.5, h.Time.Clock);
        Assert.Equal(scale, heart.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_frozen_game_freezes_the_heart()
    {
        Build();
        health.health = 50;
        h.Step(3);
        var scale = heart.Transform.LocalScale;
        // After three frames the wave stands at 0.75 × 2.1 = 1.575, folded to 0.425. That is on a
        // slope, so any movement of the clock would change the scale.
        h.Time.Scale = 0;
        h.Step(10);
        Assert.Equal(scale, heart.Transform.LocalScale);
    }

    /// <summary>
    /// With length 1 the period is 2: 1.5 folds back to 0.5, and 6.5 is three whole periods plus
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(6.5f, 0.5f)]
    public void PingPong_is_a_triangle_wave(float t, float expected) =>
        Assert.Equal(expected, HeartBeat.PingPong(t, 1f), 5);
}
