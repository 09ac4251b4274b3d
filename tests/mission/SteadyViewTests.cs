using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.Mission;

/// <summary>
/// With no input the player's view stays put: soldiers crowding the player and shooting
/// them never turn the heading or the pitch; a hit's jolt of the camera settles back exactly.
/// </summary>
public sealed class SteadyViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Soldiers_pressing_against_the_player_and_shooting_them_never_turn_the_view(int mission)
    {
        using var h = new MissionHarness(mission);
        if (mission == 1)
        {
            h.Frames(2);
            h.SkipIntro();
        }
        h.UntilObjectiveOk();
        h.CloseDialog();

        var soldiers = new List<EnemyAI>();
        h.Engine.FindComponents(soldiers, includeInactive: false);
        var controller = h.Player.GetComponent<FirstPersonController>()!;
        var health = h.Player.GetComponent<DamageHandler>()!;
        health.maxHealth = health.health = 1_000_000f;
        // Among the squad nearest the start, looking a little down and to one side, every soldier alerted.
        var from = h.Player.Transform.Position;
        var nearest = soldiers.OrderBy(s => Vector3.Distance(s.Transform.Position, from)).First();
        controller.Teleport(nearest.Transform.Position + nearest.Transform.Forward * 2.5f, 33f);
        controller.Look.SetPitch(12f);
        foreach (var s in soldiers) s.playerDetected = true;
        h.Frames(1);
        var yaw = controller.Look.Yaw;
        var pitch = controller.Look.Pitch;
        var eye = controller.CameraPivot!;
        var rest = eye.LocalRotation;

        float closest = float.MaxValue;
        int hits = 0;
        double lastHit = double.NegativeInfinity;
        health.AfterDamage += (_, _) => { hits++; lastHit = h.Clock; };
        for (int f = 0; f < 1200; f++)
        {
            h.Frames(1);
            Assert.Equal(yaw, controller.Look.Yaw);
            Assert.Equal(pitch, controller.Look.Pitch);
            if (h.Clock > lastHit + controller.HitKickTime + 0.02) Assert.Equal(rest, eye.LocalRotation);
            foreach (var s in soldiers)
                if (!s.IsDestroyed) closest = MathF.Min(closest, Vector3.Distance(s.Transform.Position, h.Player.Transform.Position));
        }
        Assert.True(hits >= 5, $"only {hits} hits on the player");
        // Soldiers keep out of the room around the player (1.9 m from a soldier's centre to the
        // player's), so "close" is as near as that room lets them come.
        Assert.True(closest < 2.2f, $"no soldier came close: {closest:F2} m");

        // Once the guns are quiet, the camera is back on the player's own aim to the last bit.
        foreach (var s in soldiers)
        {
            s.Enabled = false;
            s.muzzleFire.shouldShow = false;
        }
        h.Run(controller.HitKickTime + 0.1f);
        Assert.Equal(rest, eye.LocalRotation);
        Assert.Equal(Transform.FromEuler(new Vector3(pitch, 0, 0)), eye.LocalRotation);
    }
}
