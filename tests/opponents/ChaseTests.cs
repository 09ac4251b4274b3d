using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Navigation;

namespace Railhold.Tests.Opponents;

/// <summary>
/// A squad chasing the player: never faster than a walk, standing off to shoot from where it
/// sees the player, and never in the player's or each other's body.
/// </summary>
public sealed class ChaseTests
{
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(1f / 8f)]
    public void A_squad_chasing_a_running_player_over_open_floor_covers_no_more_than_walking_speed_allows(float frame)
    {
        using var r = new CombatRange(frame);
        var squad = new List<EnemyAI>();
        for (int i = 0; i < 6; i++)
        {
            var s = r.Soldier(new Vector3(-10 + i * 4, 0, 30 + (i % 2) * 3), yaw: 180, name: $"Soldier {i + 1}");
            s.playerDetected = true;
            squad.Add(s);
        }
        r.PlacePlayer(new Vector3(0, 0, 0));
        r.Frames(1);
        var trail = squad.Select(s => new List<Vector3> { s.Transform.Position }).ToArray();
        int perSecond = (int)MathF.Round(1 / frame);
        for (int f = 0; f < perSecond * 12; f++)
        {
            // The player runs a circle of 6 m at 5 m/s round the origin, through the squad's way.
            float t = (float)r.Clock * 5 / 6;
            r.PlacePlayer(new Vector3(6 * MathF.Cos(t), 0, 6 * MathF.Sin(t)));
            r.Frames(1);
            for (int i = 0; i < squad.Count; i++) trail[i].Add(squad[i].Transform.Position);
        }
        for (int i = 0; i < squad.Count; i++)
        {
            var p = trail[i];
            for (int k = 0; k + perSecond < p.Count; k++)
            {
                float walked = 0;
                for (int j = k; j < k + perSecond; j++) walked += Flat(p[j], p[j + 1]);
                // 3 m/s, the agent's walking speed, and a little room for being jostled by the crowd.
                Assert.True(walked <= 3f + 0.3f, $"{squad[i].SceneObject.Name} covered {walked:F2} m in one second from frame {k}");
            }
        }
        // And they did chase: every one walked most of the way in.
        for (int i = 0; i < squad.Count; i++)
            Assert.True(Flat(trail[i][0], trail[i][^1]) > 15f, $"{squad[i].SceneObject.Name} hardly moved");
    }

    [Fact]
    public void Alerted_soldiers_stand_off_where_they_see_the_player_clear_of_the_player_and_of_each_other()
    {
        using var r = new CombatRange();
        var player = new Vector3(0, 0, 0);
        r.PlacePlayer(player);
        var squad = new List<EnemyAI>();
        for (int i = 0; i < 5; i++)
        {
            var s = r.Soldier(new Vector3(-4 + i * 2, 0, 30), yaw: 180, name: $"Soldier {i + 1}");
            s.playerDetected = true;
            squad.Add(s);
        }
        float nearest = float.MaxValue;
        for (int f = 0; f < 60 * 15; f++)
        {
            r.Frames(1);
            for (int i = 0; i < squad.Count; i++)
            {
                var p = squad[i].Transform.Position;
                nearest = MathF.Min(nearest, Flat(p, player));
                for (int j = i + 1; j < squad.Count; j++)
                    Assert.True(Flat(p, squad[j].Transform.Position) >= 0.78f, $"frame {f}: soldiers {i + 1} and {j + 1} overlap");
            }
        }
        // Over open floor every one of them sees the player: they stop short at their stand-off
        // distance, well inside the 15 units they fire from, and shoot from there.
        Assert.True(nearest > 6f, $"a soldier came to {nearest:F1} m");
        foreach (var s in squad)
        {
            float d = Flat(s.Transform.Position, player);
            Assert.InRange(d, 6f, 10f);
            Assert.True(s.GetComponent<NavAgent>()!.velocity.Length() < 0.05f, $"{s.SceneObject.Name} keeps walking");
            Assert.True(s.muzzleFire.shouldShow);
        }
    }

    [Fact]
    public void A_soldier_with_a_wall_between_walks_round_it_up_to_the_player_but_not_into_the_player()
    {
        using var r = new CombatRange();
        var player = new Vector3(0, 0, 0);
        r.PlacePlayer(player);
        // The player hides in a box of walls open to the north only; the soldier comes from the south.
        r.Wall(new Vector3(0, 1.5f, -2), new Vector3(6, 3, 0.3f));
        r.Wall(new Vector3(-3, 1.5f, 0.5f), new Vector3(0.3f, 3, 5));
        r.Wall(new Vector3(3, 1.5f, 0.5f), new Vector3(0.3f, 3, 5));
        r.Nav.SetObstacles(new NavBakeSettings { BoundsMin = new(-60, -70), BoundsMax = new(60, 210), CellSize = 0.25f },
        [
            NavObstacle.FromBounds(new Vector3(-3, 0, -2.15f), new Vector3(3, 3, -1.85f)),
            NavObstacle.FromBounds(new Vector3(-3.15f, 0, -2), new Vector3(-2.85f, 3, 3)),
            NavObstacle.FromBounds(new Vector3(2.85f, 0, -2), new Vector3(3.15f, 3, 3)),
        ]);
        var s = r.Soldier(new Vector3(0, 0, -8), yaw: 0);
        s.playerDetected = true;
        float nearest = float.MaxValue;
        for (int f = 0; f < 60 * 20; f++)
        {
            r.Frames(1);
            nearest = MathF.Min(nearest, Flat(s.Transform.Position, player));
        }
        var at = s.Transform.Position;
        // Out of view all the way round to the open side, then it stops once it sees the player.
        Assert.True(at.Z > 2.5f, $"it stopped at {at}, behind the walls");
        Assert.True(nearest >= 1.5f + 0.35f, $"it came to {nearest:F2} m, into the player");
        Assert.True(s.muzzleFire.shouldShow);
    }
}
