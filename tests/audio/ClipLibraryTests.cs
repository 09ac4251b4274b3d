/*
 * Checks the game's sound clips by measuring their raw samples: length, peak, energy, the step
 * across a loop's seam, sign changes and low-passed energy. Nothing is played. The tests get clips
 * through GameSounds.Get or GameSounds.Library, which hand out one shared instance per name, so a
 * test must leave the sample arrays as it found them.
 */
using Railhold.Content;
using Railhold.Platform.Audio;

namespace Railhold.Tests.Audio;

public sealed class ClipLibraryTests
{
    /// <summary>
    /// One theory case per name in the library, so a newly added clip is covered without touching
    /// the test.
    /// </summary>
    public static TheoryData<string> Names() => new(GameSounds.Library.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_made_with_sound_in_it_and_stays_within_range(string name)
    {
        var clip = GameSounds.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(ClipLibrary.SampleRate, clip.SampleRate);
        // The station's bed is a long loop, so that its chime is not heard every few seconds.
        Assert.InRange(clip.Length, 0.02f, name == "ambience" ? 30f : 12f);
        float peak = 0;
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s) || float.IsInfinity(s));
            peak = Math.Max(peak, Math.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.3f, 1f);
        // A mean square of 1e-4 is an RMS level of 0.01, so a clip with one short spike and
        // silence around it can fail here though its peak passes.
        Assert.True(energy / clip.Samples.Length > 1e-4, "the clip is all but silent");
        Assert.Same(clip, GameSounds.Get(name)); // made once
    }

    [Fact]
    public async Task Clips_made_in_the_background_while_other_threads_ask_for_them_are_made_once_each()
    {
        var background = GameSounds.Library.PreloadInBackground();
        // Four tasks walk the names from last to first while the preload runs, so requests can
        // collide with clips still being made.
        var asked = await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
            GameSounds.Library.Names.Reverse().Select(GameSounds.Library.Get).ToArray())));
        await background;
        foreach (var clips in asked)
            for (int i = 0; i < clips.Length; i++)
            {
                // The lists are reversed: clips[0] pairs with Names[^1], clips[1] with Names[^2].
                Assert.Equal(GameSounds.Library.Names[^(i + 1)], clips[i].Name);
                Assert.Same(GameSounds.Library.Get(clips[i].Name), clips[i]);
            }
    }

    [Fact]
    public void The_station_bed_loops_without_a_click_and_its_chime_stands_out_of_the_hum()
    {
        var bed = GameSounds.Get("ambience");
        var s = bed.Samples;
        Assert.Equal(24f, bed.Length, 2);
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // Round the loop's end to its start is no bigger a step than the clip takes anywhere else.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"a step of {Math.Abs(s[0] - s[^1])} at the seam");
        double Rms(float from, float to)
        {
            // Seconds become sample indices, with the end left out: 3.0 to 4.5 covers 1.5 times
            // SampleRate samples.
            int a = (int)(from * bed.SampleRate), b = (int)(to * bed.SampleRate);
            double e = 0;
            for (int i = a; i < b; i++) e += s[i] * s[i];
            return Math.Sqrt(e / (b - a));
        }
        // The chime three seconds in rings over the hall's hum before it.
        Assert.True(Rms(3.0f, 4.5f) > 1.4 * Rms(0.5f, 2.5f), $"chime {Rms(3.0f, 4.5f):F3}, hum {Rms(0.5f, 2.5f):F3}");
        Assert.Equal(0.5f, s.Max(x => Math.Abs(x)), 3);
    }

    [Fact]
    public void An_unknown_name_throws()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("gunshott"));
        Assert.Contains("gunshott", e.Message);
    }

    [Fact]
    public void The_music_is_four_bars_at_100_a_minute_with_every_bar_sounding_and_a_bass_line()
    {
        var music = GameSounds.Get("music");
        // Sixteen beats of 0.6 s each, four to the bar, make 9.6 s.
        Assert.Equal(9.6f, music.Length, 2);
        int bar = music.Samples.Length / 4;
        for (int b = 0; b < 4; b++)
        {
            double e = 0;
            for (int i = b * bar; i < (b + 1) * bar; i++) e += music.Samples[i] * music.Samples[i];
            Assert.True(e / bar > 1e-3, $"bar {b + 1} is silent");
        }
        // A bass line: well over a third of the energy sits below 250 Hz (a beep would have none there).
        var low = (float[])music.Samples.Clone();
        // Coefficient of a one-pole low-pass at 250 Hz; at 44,100 samples a second, for example,
        // it would be about 0.035.
        float a = 1 - MathF.Exp(-2 * MathF.PI * 250 / music.SampleRate), y = 0;
        double all = 0, bass = 0;
        for (int i = 0; i < low.Length; i++)
        {
            // y moves towards each sample by the fraction a, so fast swings average out and y * y
            // sums the bass energy.
            y += a * (low[i] - y);
            bass += y * y;
            all += low[i] * (double)low[i];
        }
        Assert.InRange(bass / all, 0.35, 0.95);
    }

    [Fact]
    public void The_music_loops_without_a_click_at_the_seam()
    {
        var s = GameSounds.Get("music").Samples;
        // The jump from the last sample to the first is no bigger than the loop's usual step.
        double usual = 0;
        for (int i = 1; i < s.Length; i++) usual = Math.Max(usual, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= usual);
    }

    [Fact]
    public void The_alarm_is_two_tones()
    {
        var s = GameSounds.Get("alarm").Samples;
        // Counts sign changes, with zero taken as positive. A steady tone crosses twice a cycle,
        // so over equal spans the ratio of two counts is the ratio of the frequencies: 880 / 660
        // is 1.33.
        static int Crossings(ReadOnlySpan<float> x)
        {
            int n = 0;
            for (int i = 1; i < x.Length; i++) if ((x[i - 1] < 0) != (x[i] < 0)) n++;
            return n;
        }
        int half = s.Length / 2;
        double first = Crossings(s.AsSpan(0, half)), second = Crossings(s.AsSpan(half));
        Assert.InRange(first / second, 1.25, 1.42); // 880 Hz against 660 Hz
    }
}
