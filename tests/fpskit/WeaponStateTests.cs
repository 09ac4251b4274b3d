/*
 * Tests the weapon rules alone, with no engine: firing rate, magazine and reload, spread, recoil,
 * zoom, ray directions and the weapon list. Most tests wrap a WeaponState in a Range, which
 * advances a clock, passes the trigger to the weapon each frame and adds up shots and clicks. The
 * weapon is given the time rather than reading it, so calls such as StartReload must get the same
 * clock, Range.Now. Profiles come from the shared catalog, or from a copy with a larger magazine
 * where a reload would spoil the count.
 */
using Railhold.Content;
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.UI;

namespace Railhold.Tests.FpsKit;

public class WeaponStateTests
{
    /// <summary>Drives a weapon frame by frame on its own clock.</summary>
    sealed class Range
    {
        public readonly WeaponState Weapon;
        public double Now;
        public int Shots, Clicks;

        public Range(WeaponState weapon) => Weapon = weapon;

        /// <summary>
        /// Rounds to whole frames, so 0.05 s at 60 frames a second is 3 frames; a plain cast could
        /// lose one when the division lands just below 3.
        /// </summary>
        public Range Hold(bool held, float seconds, float dt = 1f / 60f)
        {
            int frames = (int)Math.Round(seconds / dt);
            for (int i = 0; i < frames; i++) Frame(held, dt);
            return this;
        }

        /// <summary>
        /// The clock moves before the trigger is read, so the first frame runs at dt, not at zero.
        /// Trigger returns the rounds fired in this frame, and ClickedEmpty is read straight after
        /// it, so Clicks counts frames that clicked.
        /// </summary>
        public int Frame(bool held, float dt = 1f / 60f)
        {
            Now += dt;
            int n = Weapon.Trigger(held, dt, Now);
            Shots += n;
            if (Weapon.ClickedEmpty) Clicks++;
            return n;
        }

        /// <summary>Presses and releases the trigger in turn, each for <paramref name="every"/> seconds.</summary>
        public Range Tap(float seconds, float every, float dt = 1f / 60f)
        {
            // Each half of the cycle lasts at least one frame, which also keeps the division by
            // per from failing. At 60 frames a second, 0.05 s gives per = 3: frames 0 to 2 are
            // held, 3 to 5 released, so a call begins with a press.
            int frames = (int)Math.Round(seconds / dt), per = Math.Max(1, (int)Math.Round(every / dt));
            for (int i = 0; i < frames; i++) Frame((i / per) % 2 == 0, dt);
            return this;
        }
    }

    /// <summary>
    /// Makes a new profile so that the catalog's shared one stays as it is. A setting missing from
    /// this list takes its default in the copy, so a new one that a test relies on has to be added
    /// here.
    /// </summary>
    static WeaponProfile WithMagazine(WeaponProfile s, int magazine) => new()
    {
        Index = s.Index, Name = s.Name, Damage = s.Damage, FireRate = s.FireRate, Mode = s.Mode,
        MagazineSize = magazine, StartReserve = s.StartReserve, ReloadTime = s.ReloadTime, Pellets = s.Pellets,
        Range = s.Range, BaseSpread = s.BaseSpread, ZoomedSpread = s.ZoomedSpread, SpreadPerShot = s.SpreadPerShot,
        MaxBloom = s.MaxBloom, SpreadRecovery = s.SpreadRecovery, RecoilKick = s.RecoilKick, RecoilRecovery = s.RecoilRecovery,
        ZoomFov = s.ZoomFov, FireSound = s.FireSound, BodyColor = s.BodyColor, AccentColor = s.AccentColor,
        BodySize = s.BodySize, BarrelLength = s.BarrelLength,
    };

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void An_automatic_weapon_fires_at_its_rate_whatever_the_frame_rate(int index)
    {
        var profile = WithMagazine(WeaponTable.Catalog.Get(index), 1000);
        int at60 = new Range(new WeaponState(profile)).Hold(true, 3f, 1f / 60f).Shots;
        int at144 = new Range(new WeaponState(profile)).Hold(true, 3f, 1f / 144f).Shots;
        int at20 = new Range(new WeaponState(profile)).Hold(true, 3f, 1f / 20f).Shots;
        // The first round leaves at the start of the span rather than one interval in, hence one
        // round of slack.
        Assert.InRange(at60, 3 * profile.FireRate - 1, 3 * profile.FireRate + 1);
        Assert.InRange(at144 - at60, -1, 1);
        // At 20 frames a second a frame lasts 0.05 s, so leftover time must carry over. At a rate
        // of 9, say, waiting for whole frames would stretch 0.111 s to 0.15 s and give about 20
        // rounds in 3 s, not 27.
        Assert.InRange(at20 - at60, -1, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_semi_automatic_weapon_fires_once_per_press_and_no_faster_than_its_rate(int index)
    {
        var profile = WithMagazine(WeaponTable.Catalog.Get(index), 1000);
        // Two seconds of holding is one press, so it yields one round however long the button
        // stays down.
        Assert.Equal(1, new Range(new WeaponState(profile)).Hold(true, 2f).Shots);

        // Clicking ten times a second fires at the weapon's rate (all are slower than 10 a second).
        int at60 = new Range(new WeaponState(profile)).Tap(3f, 0.05f, 1f / 60f).Shots;
        int at144 = new Range(new WeaponState(profile)).Tap(3f, 0.05f, 1f / 144f).Shots;
        // Waiting for the next press after each interval would be too slow: at a rate of 4,
        // presses 0.1 s apart would space the rounds 0.3 s apart, 10 in 3 s where at least 11 are
        // wanted.
        Assert.InRange(at60, 3 * profile.FireRate - 1, 3 * profile.FireRate + 1);
        Assert.InRange(at144 - at60, -1, 1);

        // Clicking slower than the rate: each of three clicks fires.
        float every = 1.2f / profile.FireRate;
        // Presses start at 0, 2 and 4 times every; stopping at 5.5 leaves room for rounding before
        // a fourth would start at 6.
        Assert.Equal(3, new Range(new WeaponState(profile)).Tap(5.5f * every, every).Shots);
    }

    [Fact]
    public void An_emptied_magazine_clicks_and_fires_nothing_without_spare_rounds()
    {
        var range = new Range(new WeaponState(WeaponTable.Catalog.Get(1), reserve: 0));
        // Presses come 0.4 s apart, so 6 s holds 15 of them: 12 empty the magazine and the rest
        // fall on an empty one.
        range.Tap(6f, 0.2f);
        Assert.Equal(12, range.Shots);
        Assert.Equal(0, range.Weapon.Magazine);
        Assert.True(range.Clicks >= 2);
        Assert.False(range.Weapon.Reloading);
        // With no spare rounds a reload is refused, also when asked for directly.
        Assert.False(range.Weapon.StartReload(range.Now));
    }

    [Fact]
    public void The_trigger_on_an_empty_magazine_reloads_in_its_time_from_the_spare_rounds()
    {
        var profile = WeaponTable.Catalog.Get(3);
        // The loop below stops at ten seconds, so a weapon that never reloads fails the asserts
        // instead of hanging the run.
        var range = new Range(new WeaponState(profile));
        while (!range.Weapon.Reloading && range.Now < 10) range.Frame(true);
        double started = range.Now;
        Assert.Equal(30, range.Shots);
        Assert.Equal(0, range.Weapon.Magazine);
        // Thirty rounds span 29 intervals, as the first leaves on the first frame. The reload thus
        // has to start within 0.05 s, or three frames, of the last round.
        Assert.Equal(29 / profile.FireRate, started, 0.05);

        // Still held: nothing fires until the reload is done, in game seconds.
        range.Hold(true, profile.ReloadTime - 0.1f);
        Assert.Equal(30, range.Shots);
        Assert.True(range.Weapon.Reloading);
        // With a reload time of 2.2 s, 2.1 s have passed, so progress is about 0.95.
        Assert.InRange(range.Weapon.ReloadProgress(range.Now), 0.9f, 0.99f);
        // Goes 0.05 s past the end of the reload with the trigger up, so that no round leaves the
        // new magazine before it is counted.
        range.Hold(false, 0.15f);
        Assert.False(range.Weapon.Reloading);
        Assert.Equal(30, range.Weapon.Magazine);
        Assert.Equal(60, range.Weapon.Reserve);
        range.Hold(true, 0.05f);
        Assert.True(range.Shots > 30);
    }

    [Fact]
    public void A_reload_tops_up_a_part_magazine_and_not_a_full_one()
    {
        var profile = WeaponTable.Catalog.Get(1);
        var range = new Range(new WeaponState(profile));
        Assert.False(range.Weapon.StartReload(range.Now));
        // Eight presses at most, too few to empty the 12 rounds; an empty magazine would start a
        // reload by itself.
        range.Tap(1.5f, 0.1f);
        int fired = range.Shots;
        Assert.InRange(fired, 3, 11);

        Assert.True(range.Weapon.StartReload(range.Now));
        // A second request is refused while the first reload is still running.
        Assert.False(range.Weapon.StartReload(range.Now));
        range.Tap(profile.ReloadTime - 0.1f, 0.05f);
        Assert.Equal(fired, range.Shots);
        Assert.True(range.Weapon.Reloading);
        range.Hold(false, 0.2f);
        Assert.Equal(12, range.Weapon.Magazine);
        // Only the missing rounds leave the spares: after 5 shots, 7 + 5 fill the magazine and 43
        // of 48 remain.
        Assert.Equal(48 - fired, range.Weapon.Reserve);
    }

    [Fact]
    public void A_reload_with_few_spare_rounds_loads_only_those()
    {
        var profile = WeaponTable.Catalog.Get(4);
        var range = new Range(new WeaponState(profile, reserve: 2));
        // Fourteen presses, one a second, leave time for the 6 loaded rounds, the reload and the 2
        // spare ones.
        range.Tap(14f, 0.5f);
        Assert.Equal(6 + 2, range.Shots);
        Assert.Equal(0, range.Weapon.Reserve);
        Assert.Equal(0, range.Weapon.Magazine);
    }

    [Fact]
    public void The_cone_widens_while_firing_and_closes_again()
    {
        var profile = WeaponTable.Catalog.Get(3);
        var range = new Range(new WeaponState(profile));
        Assert.Equal(profile.BaseSpread, range.Weapon.Spread);
        range.Hold(true, 1f);
        float widened = range.Weapon.Spread;
        Assert.True(widened > profile.BaseSpread + 1, $"spread {widened}");
        // Bloom adds to the base spread up to MaxBloom; the small margin only covers float
        // rounding.
        Assert.True(widened <= profile.BaseSpread + profile.MaxBloom + 1e-4f);
        range.Hold(false, 0.2f);
        Assert.True(range.Weapon.Spread < widened);
        range.Hold(false, 2f);
        Assert.Equal(profile.BaseSpread, range.Weapon.Spread, 1e-4f);
    }

    [Fact]
    public void Recoil_kicks_the_view_up_and_settles()
    {
        var profile = WeaponTable.Catalog.Get(5);
        var range = new Range(new WeaponState(profile));
        range.Frame(true);
        // The tolerance leaves room for recoil that has begun to settle within the same frame.
        Assert.Equal(profile.RecoilKick, range.Weapon.Recoil, 0.2f);
        range.Hold(false, 0.3f);
        Assert.True(range.Weapon.Recoil < profile.RecoilKick);
        range.Hold(false, 2f);
        // Exactly zero is expected, so recoil must reach its rest value and not just approach it.
        Assert.Equal(0, range.Weapon.Recoil);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Only_the_scoped_weapon_zooms(int index, bool zooms)
    {
        var w = new WeaponState(WeaponTable.Catalog.Get(index));
        w.SetZoom(true);
        Assert.Equal(zooms, w.Zoomed);
        // Without a scope the caller's own field of view, here 75, comes back unchanged.
        Assert.Equal(zooms ? 20f : 75f, w.FieldOfView(75f));
        w.SetZoom(false);
        Assert.False(w.Zoomed);
    }

    [Fact]
    public void The_scope_narrows_the_cone_and_drops_for_a_reload()
    {
        var range = new Range(new WeaponState(WeaponTable.Catalog.Get(5)));
        float hip = range.Weapon.Spread;
        range.Weapon.SetZoom(true);
        Assert.True(range.Weapon.Spread < hip / 10);
        // One round has to go first: a full magazine refuses a reload, and the scope would then
        // stay up.
        range.Frame(true);
        range.Weapon.StartReload(range.Now);
        Assert.False(range.Weapon.Zoomed);
        // Asking for zoom during the reload has no effect.
        range.Weapon.SetZoom(true);
        Assert.False(range.Weapon.Zoomed);
    }

    [Fact]
    public void Rays_stay_inside_the_cone_and_repeat_for_a_seed()
    {
        var w = new WeaponState(WeaponTable.Catalog.Get(4));
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.1f, 1));
        var a = new GameRandom(7);
        // Both generators start from the same seed and make one ray per pass, so they stay in step
        // only if MakeRay draws equally from each.
        var b = new GameRandom(7);
        float widest = 0;
        for (int i = 0; i < 500; i++)
        {
            var ray = w.MakeRay(Vector3.One, forward, a);
            Assert.Equal(ray, w.MakeRay(Vector3.One, forward, b));
            Assert.Equal(1, ray.Direction.Length(), 1e-4f);
            Assert.Equal(30, ray.Range);
            // Rounding can push the dot product just over 1, where Acos gives NaN, so it is
            // clamped first. The result is in degrees, like Spread.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(ray.Direction, forward), -1, 1)) * 180 / MathF.PI;
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest <= w.Spread + 0.01f);
        // The lower bound catches rays that bunch around the middle and would pass the upper one.
        Assert.True(widest > w.Spread * 0.8f, $"widest {widest} of {w.Spread}");
    }

    [Fact]
    public void The_weapon_list_has_every_start_index_and_the_characters_carry_different_weapons()
    {
        for (int i = 1; i <= 5; i++)
        {
            var profile = WeaponTable.Catalog.Get(i);
            Assert.Equal(i, profile.Index);
            Assert.True(WeaponTable.Catalog.Contains(i));
            Assert.True(profile.Damage > 0 && profile.FireRate > 0 && profile.MagazineSize > 0 && profile.ReloadTime > 0 && profile.Range > 0);
        }
        var chosen = new[] { WeaponTable.Catalog.Get(1), WeaponTable.Catalog.Get(3), WeaponTable.Catalog.Get(5) };
        Assert.Equal(3, chosen.Select(s => s.Name).Distinct().Count());
        Assert.Equal(3, chosen.Select(s => s.Damage).Distinct().Count());
        Assert.Equal(3, chosen.Select(s => s.FireRate).Distinct().Count());
        Assert.Equal(3, chosen.Select(s => s.MagazineSize).Distinct().Count());
        Assert.Equal(3, chosen.Select(s => s.ReloadTime).Distinct().Count());
        Assert.Equal(3, chosen.Select(s => s.BodySize).Distinct().Count());
        Assert.Equal(3, chosen.Select(s => s.BodyColor).Distinct().Count());
        Assert.Equal(FireMode.Automatic, WeaponTable.Catalog.Get(3).Mode);
        Assert.Equal(FireMode.SemiAuto, WeaponTable.Catalog.Get(1).Mode);
        Assert.Equal([false, false, false, false, true], Enumerable.Range(1, 5).Select(i => WeaponTable.Catalog.Get(i).HasScope));
        Assert.True(WeaponTable.Catalog.Get(4).Pellets > 1);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(6, 5)]
    public void An_index_outside_the_list_gives_the_nearest_weapon(int index, int expected)
    {
        // Get clamps while Contains does not, so a caller can still tell that 6 was out of range
        // although it receives weapon 5.
        Assert.False(WeaponTable.Catalog.Contains(index));
        Assert.Equal(expected, WeaponTable.Catalog.Get(index).Index);
    }

    [Fact]
    public void Triggering_allocates_nothing()
    {
        var range = new Range(new WeaponState(WithMagazine(WeaponTable.Catalog.Get(2), 100000)));
        // Runs the firing path once before measuring, so that allocations made on first use are
        // not counted.
        range.Tap(1f, 0.3f);
        var random = new GameRandom(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Forty frames held and ten released in every fifty cover firing, release and a fresh
            // press.
            int n = range.Frame(i % 50 < 40);
            for (int s = 0; s < n; s++) range.Weapon.MakeRay(Vector3.Zero, Vector3.UnitZ, random);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(range.Shots > 100);
    }

    [Theory]
    // spare rounds before, rounds offered, cap, rounds taken, spare rounds after
    [InlineData(24, 12, 48, 12, 36)]
    [InlineData(40, 12, 48, 8, 48)]
    [InlineData(48, 12, 48, 0, 48)]
    [InlineData(60, 12, 48, 0, 60)] // over the cap already: nothing taken, nothing lost
    [InlineData(0, 0, 48, 0, 0)]
    public void Taking_rounds_fills_the_spares_up_to_the_cap_and_no_further(int before, int offered, int cap, int taken, int after)
    {
        var weapon = new WeaponState(WeaponTable.Catalog.Get(1), reserve: before);
        // Takes the smaller of the offer and the room left: with 40 spare and a cap of 48, 8 of 12
        // are taken. At 60 the room is below zero and counts as none.
        Assert.Equal(taken, weapon.TakeRounds(offered, cap));
        Assert.Equal(after, weapon.Reserve);
        Assert.Equal(12, weapon.Magazine);
    }
}
