using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Physics;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Mission;

/// <summary>
/// Nothing can hurt the player before they can act: standing at a mission's start, no soldier's
/// eye reaches them, and nobody is alerted while the opening objective box is up.
/// </summary>
public sealed class FairStartTests
{
    public static TheoryData<int> Eight => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>Takes mission 1 past its intro; every mission then stands with its objective box opening.</summary>
    static MissionHarness AtTheStart(int mission)
    {
        var h = new MissionHarness(mission);
        h.Frames(2);
        if (mission == 1)
        {
            h.SkipIntro();
            h.Frames(1);
        }
        Assert.True(h.Dialog.SceneObject.ActiveSelf, "the objective box is not up");
        return h;
    }

    static List<EnemyAI> LiveSoldiers(MissionHarness h)
    {
        var all = new List<EnemyAI>();
        h.Engine.FindComponents(all, includeInactive: false);
        return all;
    }

    [Theory]
    [MemberData(nameof(Eight))]
    public void No_soldiers_eye_reaches_the_player_standing_at_the_start_anywhere_in_its_sweep(int mission)
    {
        using var h = AtTheStart(mission);
        var physics = h.Engine.GetSystem<PhysicsWorld>()!;
        var soldiers = LiveSoldiers(h);
        Assert.NotEmpty(soldiers);
        var seen = new List<string>();
        foreach (var s in soldiers)
        {
            var eye = s.SceneObject.GetComponentInChildren<PlayerDetect>()!;
            var at = eye.Transform.Position;
            // The eye swings 70 degrees either side of the way the unalerted soldier faces; a ray
            // every quarter degree is finer than the player's width at the eye's full reach.
            float yaw = s.Transform.EulerAngles.Y;
            for (float off = -70; off <= 70; off += 0.25f)
            {
                float a = (yaw + off) * MathF.PI / 180;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                if (physics.Raycast(at, dir, eye.Range, out var hit) && hit.Tag == "Player")
                {
                    seen.Add($"{s.SceneObject.Name} at {s.Transform.Position} ({hit.Distance:F1} m, {off:F1} degrees off)");
                    break;
                }
            }
        }
        Assert.True(seen.Count == 0, $"mission {mission}: the start {h.Player.Transform.Position} is seen by " + string.Join("; ", seen));
    }

    [Theory]
    [MemberData(nameof(Eight))]
    public void Standing_idle_at_the_start_while_the_objective_box_is_up_nobody_sees_chases_or_shoots_the_player(int mission)
    {
        using var h = AtTheStart(mission);
        var health = h.Player.GetComponent<DamageHandler>()!;
        var soldiers = LiveSoldiers(h);
        var start = h.Player.Transform.Position;

        // The whole typing, then a new player's few seconds before OK, then some seconds more.
        var ok = h.Find("Dialog Canvas/Dialog Box/OK Button");
        for (int i = 0; i < 60 * 20 && !ok.ActiveSelf; i++) h.Frames(1);
        Assert.True(ok.ActiveSelf, "the objective never finished typing");
        h.Run(4f);
        Assert.True(h.Dialog.SceneObject.ActiveSelf);
        h.CloseDialog();
        h.Run(5f);

        Assert.Equal(start, h.Player.Transform.Position);
        var alerted = soldiers.Where(s => !s.IsDestroyed && s.playerDetected).Select(s => s.SceneObject.Name).ToList();
        Assert.True(alerted.Count == 0, $"mission {mission}: alerted at the start: {string.Join(", ", alerted)}");
        Assert.Equal(health.maxHealth, health.health);
        Assert.Equal(0, h.LogCount("playerHit: Player"));
    }
}
