using System.Numerics;
using Railhold.Content.Missions;
using Railhold.Opponents;
using Railhold.Platform.Audio;

namespace Railhold.Tests.Opponents;

/// <summary>
/// A mission squad's guns do not fire as one: every gun's loop starts with the mission, and the
/// squad's soldiers each keep a rhythm of their own, so their shots at the player come one at a
/// time, not in volleys.
/// </summary>
public sealed class VolleyTests
{
    /// <summary>
    /// Four soldiers of one squad 10 m in front of the player, alerted, for <paramref name="seconds"/>;
    /// returns the shots fired in each frame that had any, and the total.
    /// </summary>
    static (List<int> PerFrame, int Total) Fight(bool oneRhythm, float seconds)
    {
        using var r = new CombatRange();
        var level = r.Engine.CreateObject("Level");
        r.PlacePlayer(Vector3.Zero);
        r.PlayerHealth.maxHealth = r.PlayerHealth.health = 1_000_000f;
        var squad = MissionParts.Squad(r.Engine, level, r.Gpm, "Gunman",
            [new(-3, 0, 10), new(-1, 0, 10.5f), new(1, 0, 10), new(3, 0, 10.5f)], Vector3.Zero);
        if (oneRhythm) foreach (var s in squad) s.muzzleFire.interval = MissionParts.GunInterval;
        r.Frames(1);
        foreach (var s in squad) s.playerDetected = true;

        var sounds = squad.Select(s => s.muzzleFire.GetComponent<AudioSource>()!).ToArray();
        int Count() => sounds.Sum(a => a.PlayCount);
        var perFrame = new List<int>();
        int before = Count();
        for (int f = 0; f < seconds * 60; f++)
        {
            r.Frames(1);
            int now = Count();
            if (now > before) perFrame.Add(now - before);
            before = now;
        }
        return (perFrame, before);
    }

    [Fact]
    public void A_squad_firing_at_the_player_lands_its_shots_one_at_a_time()
    {
        var (perFrame, total) = Fight(oneRhythm: false, 60);

        // A shot every two steps of about 4 s: six or seven from each of the four in a minute.
        Assert.True(total >= 20, $"only {total} shots in a minute");
        Assert.All(perFrame, n => Assert.Equal(1, n));
    }

    [Fact]
    public void With_one_rhythm_for_all_the_same_squad_fires_in_volleys()
    {
        var (perFrame, total) = Fight(oneRhythm: true, 60);

        Assert.True(total >= 20, $"only {total} shots in a minute");
        Assert.Contains(4, perFrame);
    }
}
