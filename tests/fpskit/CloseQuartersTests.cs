using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Navigation;
using Railhold.Platform.Physics;
using Railhold.Tests.Opponents;

namespace Railhold.Tests.FpsKit;

/// <summary>
/// The player against a real soldier of the game (capsule, trigger sphere, kinematic body) on a
/// plain floor: from point-blank to across a hall the crosshair on his chest is a hit, and a
/// soldier pressed against the player is not walked through.
/// </summary>
public sealed class CloseQuartersTests : IDisposable
{
    const float PistolDamage = 25f;
    const float ChestHeight = 1.27f;

    readonly CombatRange range = new();
    readonly ScriptedInput input = new();
    readonly FirstPersonController controller;
    readonly Weapons weapons;

    public CloseQuartersTests()
    {
        PlayerRig.UsePhysics(range.Engine);
        range.Engine.Input.Source = input;
        controller = range.Player.GetComponent<FirstPersonController>()!;
        weapons = range.Player.GetComponent<Weapons>()!;
        range.PlacePlayer(Vector3.Zero);
    }

    public void Dispose() => range.Dispose();

    /// <summary>Turns the player's view onto <paramref name="point"/> (straight down the soldier's axis looks 45° down).</summary>
    void AimAt(Vector3 point)
    {
        var eye = controller.CameraPivot!.Position;
        var to = point - eye;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        float yaw = flat < 1e-3f ? controller.Look.Yaw : MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float pitch = flat < 1e-3f ? 45f : MathF.Atan2(-to.Y, flat) * (180f / MathF.PI);
        controller.Look.Yaw = Transform.Wrap360(yaw);
        controller.Look.SetPitch(pitch);
        range.Frames(1);
    }

    void Shoot()
    {
        input.Hold(MouseButton.Left);
        range.Frames(1);
        input.Release(MouseButton.Left);
        // The pistol's bloom and kick settle before the next round.
        range.Run(0.6f);
    }

    [Theory]
    [InlineData(0f, 0f, 180f)]      // he stands where the player stands: the eye is on his axis
    [InlineData(0.25f, 0f, 180f)]   // pressed into the player: the eye is inside his capsule
    [InlineData(0.25f, 40f, 90f)]
    [InlineData(0.5f, 0f, 180f)]
    [InlineData(0.5f, -35f, 0f)]
    [InlineData(1f, 0f, 180f)]
    [InlineData(1f, 50f, 270f)]
    [InlineData(2f, 0f, 180f)]
    [InlineData(2f, -60f, 45f)]
    [InlineData(5f, 0f, 180f)]
    [InlineData(5f, 30f, 120f)]
    [InlineData(20f, 0f, 180f)]
    [InlineData(20f, -20f, 300f)]
    public void Every_round_on_a_soldiers_chest_hits_and_hurts_him(float distance, float bearing, float soldierYaw)
    {
        float b = bearing * (MathF.PI / 180f);
        var feet = new Vector3(MathF.Sin(b), 0, MathF.Cos(b)) * distance;
        var soldier = range.Soldier(feet, soldierYaw);
        var health = soldier.GetComponent<DamageHandler>()!;
        // He must not walk off when the first round alerts him: the test is about the shot.
        soldier.GetComponent<Railhold.Platform.Navigation.NavAgent>()!.Enabled = false;
        controller.Teleport(Vector3.Zero, 0);
        range.Frames(2);

        for (int round = 1; round <= 3; round++)
        {
            AimAt(feet + new Vector3(0, ChestHeight, 0));
            Shoot();
            Assert.Equal(100f - PistolDamage * round, health.health);
        }
        Assert.Equal(3, weapons.Current!.ShotsFired);
    }

    [Fact]
    public void A_soldier_pressed_against_the_players_back_does_not_take_the_round_aimed_past_him()
    {
        // His axis 0.2 m behind the eye: the eye is inside his capsule, the shot heads out of it.
        var behind = range.Soldier(new Vector3(0, 0, -0.2f), 0);
        behind.GetComponent<Railhold.Platform.Navigation.NavAgent>()!.Enabled = false;
        var ahead = range.Soldier(new Vector3(0, 0, 3f), 180);
        ahead.GetComponent<Railhold.Platform.Navigation.NavAgent>()!.Enabled = false;
        controller.Teleport(Vector3.Zero, 0);
        range.Frames(2);

        AimAt(new Vector3(0, ChestHeight, 3f));
        Shoot();
        Assert.Equal(100f - PistolDamage, ahead.GetComponent<DamageHandler>()!.health);
        Assert.Equal(100f, behind.GetComponent<DamageHandler>()!.health);
    }

    [Theory]
    [InlineData(0.6f)]  // only just touching
    [InlineData(0.45f)] // he walked well into the player
    public void Walking_at_a_soldier_pressed_against_the_player_does_not_walk_through_him(float apart)
    {
        var soldier = range.Soldier(new Vector3(0, 0, apart), 180);
        soldier.GetComponent<Railhold.Platform.Navigation.NavAgent>()!.Enabled = false;
        controller.Teleport(Vector3.Zero, 0);
        range.Frames(2);
        input.Hold(Key.W);
        float nearest = float.MaxValue;
        for (int f = 0; f < 120; f++)
        {
            range.Frames(1);
            var p = range.Player.Transform.Position;
            nearest = MathF.Min(nearest, MathF.Sqrt(p.X * p.X + (p.Z - apart) * (p.Z - apart)));
        }
        input.Release(Key.W);
        Assert.True(nearest > apart - 0.05f, $"walked into him: {nearest:F2} m from his axis, from {apart} m");
        Assert.True(range.Player.Transform.Position.Z < apart, $"walked through him to {range.Player.Transform.Position}");

        // Backing off is free.
        input.Hold(Key.S);
        range.Run(0.5f);
        input.Release(Key.S);
        Assert.True(range.Player.Transform.Position.Z < -1f, $"could not back off: {range.Player.Transform.Position}");
    }

    [Fact]
    public void A_soldier_walking_after_the_player_is_hit_where_he_stands()
    {
        // Alerted and walking in from 6 m; every round fired on his chest on the way lands.
        var soldier = range.Soldier(new Vector3(0, 0, 6f), 180);
        var health = soldier.GetComponent<DamageHandler>()!;
        health.health = 1000;
        // Walking on in, as a soldier does while the player is out of his view (in view he
        // would stand off and shoot).
        var agent = soldier.GetComponent<NavAgent>()!;
        agent.stopInSight = false;
        agent.stoppingDistance = 0;
        soldier.playerDetected = true;
        controller.Teleport(Vector3.Zero, 0);
        float lastZ = soldier.Transform.Position.Z;
        int rounds = 0;
        for (int f = 0; f < 240; f++)
        {
            bool fire = f % 20 == 10;
            if (fire) { input.Hold(MouseButton.Left); rounds++; }
            else input.Release(MouseButton.Left);
            AimAt(soldier.Transform.Position + new Vector3(0, ChestHeight, 0));
        }
        input.Release(MouseButton.Left);
        range.Frames(1);
        Assert.True(soldier.Transform.Position.Z < lastZ - 2f, $"he did not walk in: {soldier.Transform.Position}");
        Assert.Equal(weapons.Current!.ShotsFired, rounds);
        Assert.Equal(1000f - PistolDamage * rounds, health.health);
    }
}
