/*
 * Checks that the hit count kept in GameConstants hides the health pips one by one, and that
 * damage raises that count by one for each 20 health lost. The first tests set the count by hand
 * and call changeHealth themselves; the later ones apply damage to a DamageHandler and let
 * PlayerHitCounter drive the same pips, the last of them inside a whole mission. The count is
 * static, so it is reset before and after each test to keep one test's hits out of the next.
 */
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Core;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Presentation;

/// <summary>The five HUD pips and the hit counter that drives them.</summary>
public sealed class HealthPipsTests : IDisposable
{
    readonly EngineHarness h = new();
    UserHealth pips = null!;
    SceneObject[] pip = null!;

    public HealthPipsTests()
    {
        GameConstants.Initialise();
        h.Load(e =>
        {
            var row = e.CreateObject("Pips");
            pip = new SceneObject[5];
            for (int i = 0; i < 5; i++) pip[i] = e.CreateObject($"Health {i + 1}", row);
            pips = row.AddComponent(new UserHealth { health1 = pip[0], health2 = pip[1], health3 = pip[2], health4 = pip[3], health5 = pip[4] });
        });
    }

    public void Dispose() => GameConstants.Initialise();

    /// <summary>
    /// Reads the pips in health1 to health5 order, so "11110" means that health5 is hidden.
    /// </summary>
    string Shown() => string.Concat(pip.Select(p => p.ActiveSelf ? "1" : "0"));

    [Theory]
    [InlineData(0, "11111")]
    [InlineData(1, "11110")]
    [InlineData(2, "11101")]
    [InlineData(3, "11011")]
    [InlineData(4, "10111")]
    [InlineData(5, "01111")]
    [InlineData(6, "11111")]
    [InlineData(-1, "11111")]
    public void Each_call_hides_the_pip_the_hit_count_names(int hits, string shown)
    {
        // A count from 1 to 5 hides the pip at index 5 - count: 2 hides pip[3], which gives
        // "11101". The counts 0, 6 and -1 match no pip and leave the row full.
        GameConstants.hitCount = hits;
        pips.changeHealth();
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Pips_once_hidden_never_come_back()
    {
        // Counts 1, 2 and 3 hide health5, health4 and health3 in turn. changeHealth does not
        // switch a pip back on, so returning the count to 0 changes nothing.
        for (int n = 1; n <= 3; n++) { GameConstants.hitCount = n; pips.changeHealth(); }
        Assert.Equal("11000", Shown());
        GameConstants.hitCount = 0;
        pips.changeHealth();
        Assert.Equal("11000", Shown());
    }

    DamageHandler Player()
    {
        var player = h.Engine.CreateObject("Player");
        var handler = player.AddComponent(new DamageHandler { maxHealth = 100 });
        player.AddComponent(new PlayerHitCounter { pips = pips });
        h.Step();
        return handler;
    }

    [Fact]
    public void Every_20_health_lost_counts_one_hit_and_hides_one_pip()
    {
        var player = Player();
        player.ApplyDamage(8);
        player.ApplyDamage(8);
        // 16 lost is still short of the first band of 20.
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Equal("11111", Shown());

        player.ApplyDamage(8); // 24 lost
        Assert.Equal(1, GameConstants.hitCount);
        Assert.Equal("11110", Shown());

        player.ApplyDamage(16); // 40 lost, exactly on a band
        Assert.Equal(2, GameConstants.hitCount);
        Assert.Equal("11100", Shown());
    }

    [Fact]
    public void One_heavy_hit_hides_a_pip_for_each_band_it_crosses_and_death_hides_the_last()
    {
        var player = Player();
        player.ApplyDamage(65);
        Assert.Equal(3, GameConstants.hitCount);
        Assert.Equal("11000", Shown());
        player.ApplyDamage(500);
        // The count stops at 5, the number of bands in 100 health, however large the blow; the two
        // pips left go together.
        Assert.Equal(5, GameConstants.hitCount);
        Assert.Equal("00000", Shown());
    }

    [Fact]
    public void In_the_mission_the_HUD_pips_follow_the_hits_the_player_takes()
    {
        using var m = new MissionHarness(2);
        m.Run(0.5f);
        Assert.NotNull(m.Find("HUD/Heart").GetComponent<HeartBeat>());
        var health = m.Player.GetComponent<DamageHandler>()!;
        // 3 × 8 = 24 lost crosses one band and leaves the slider at 76.
        for (int i = 0; i < 3; i++) health.ApplyDamage(8);
        m.Run(0.1f);
        Assert.Equal(1, GameConstants.hitCount);
        Assert.False(m.Find("HUD/Health Pips/Health 5").ActiveSelf);
        Assert.True(m.Find("HUD/Health Pips/Health 4").ActiveSelf);
        Assert.Equal(76f, m.Gpm.healthSlider.Value);
    }
}
