namespace Railhold.Platform.Audio;

/// <summary>
/// The menu music: four bars in A minor at 100 beats a minute (A minor, F, C, G), with a bass
/// line in eighths, a pad of the chords, off-beat chord stabs, and kick, snare and hi-hat. Notes
/// that ring past the last bar wrap round to the start, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const float Bpm = 100f;
    public const int Bars = 4;
    public const float Beat = 60f / Bpm;
    public const float Length = Bars * 4 * Beat;

    // Semitones from A4 (440 Hz).
    static readonly int[][] Chords =
    [
        [-12, -9, -5],   // A minor: A3 C4 E4
        [-16, -12, -9],  // F: F3 A3 C4
        [-14, -9, -5],   // C: G3 C4 E4
        [-14, -10, -7],  // G: G3 B3 D4
    ];

    static readonly int[] Roots = [-24, -28, -21, -26]; // A2 F2 C3 G2

    // The bass's eighth notes within a bar, as steps above the root.
    static readonly int[] BassSteps = [0, 0, 12, 0, 7, 0, 12, 7];

    public static float[] Make(ClipSynth k)
    {
        var mix = k.Buffer(Length);
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * 4 * Beat;
            foreach (int note in Chords[bar]) Pad(k, mix, barStart, 4 * Beat, ClipSynth.Note(note), 0.10f);
            for (int e = 0; e < 8; e++)
                Pluck(k, mix, barStart + e * Beat / 2, Beat / 2 * 0.9f, ClipSynth.Note(Roots[bar] + BassSteps[e]), e % 2 == 0 ? 0.42f : 0.32f);
            foreach (float at in new[] { 1.5f, 3.5f })
                foreach (int note in Chords[bar]) Stab(k, mix, barStart + at * Beat, ClipSynth.Note(note + 12), 0.07f);
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * Beat;
                if (b % 2 == 0) Kick(k, mix, t);
                else Snare(k, mix, t);
                Hat(k, mix, t, 0.05f);
                Hat(k, mix, t + Beat / 2, 0.09f);
            }
            if (bar == Bars - 1) Kick(k, mix, barStart + 3.5f * Beat); // a push into the next round
        }
        return ClipSynth.Normalize(mix, 0.85f);
    }

    /// <summary>Adds a note at <paramref name="start"/> seconds, wrapping past the end to the loop's start.</summary>
    static void AddWrapped(float[] mix, float[] note, float start, int rate)
    {
        int from = (int)(start * rate);
        for (int i = 0; i < note.Length; i++) mix[(from + i) % mix.Length] += note[i];
    }

    static void Pad(ClipSynth k, float[] mix, float start, float length, float freq, float gain)
    {
        var n = k.Buffer(length + 0.4f);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)k.Rate;
            p1 += freq / k.Rate;
            p2 += freq * 1.004 / k.Rate; // a slightly detuned twin makes it breathe
            float env = t < 0.12f ? t / 0.12f : t < length ? 1 : MathF.Max(0, 1 - (t - length) / 0.4f);
            n[i] = (ClipSynth.Saw(p1, 5) + ClipSynth.Saw(p2, 5)) * 0.5f * env * gain;
        }
        k.LowPass(n, 1400);
        AddWrapped(mix, n, start, k.Rate);
    }

    static void Pluck(ClipSynth k, float[] mix, float start, float length, float freq, float gain)
    {
        var n = k.Buffer(length);
        double p = 0;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)k.Rate;
            p += freq / k.Rate;
            float env = ClipSynth.Decay(t, length * 1.6f) * ClipSynth.Ahr(t, length, 0.004f, 0.02f);
            n[i] = (ClipSynth.Triangle(p) * 0.7f + ClipSynth.Square(p, 3) * 0.3f) * env * gain;
        }
        k.LowPass(n, 900);
        AddWrapped(mix, n, start, k.Rate);
    }

    static void Stab(ClipSynth k, float[] mix, float start, float freq, float gain)
    {
        var n = k.Buffer(0.22f);
        double p = 0;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)k.Rate;
            p += freq / k.Rate;
            n[i] = ClipSynth.Saw(p, 4) * ClipSynth.Decay(t, 0.2f) * ClipSynth.Ahr(t, 0.22f, 0.003f, 0.03f) * gain;
        }
        k.LowPass(n, 2500);
        AddWrapped(mix, n, start, k.Rate);
    }

    static void Kick(ClipSynth k, float[] mix, float start)
    {
        var n = k.Buffer(0.3f);
        k.AddTone(n, 0, 0.3f, 120, 42, 0.9f, 0.22f);
        AddWrapped(mix, n, start, k.Rate);
    }

    static void Snare(ClipSynth k, float[] mix, float start)
    {
        var n = k.Buffer(0.2f);
        k.AddNoise(n, 0, 0.2f, 0.35f, 0.12f, lowPass: 6000, highPass: 900);
        k.AddTone(n, 0, 0.08f, 220, 180, 0.25f, 0.05f);
        AddWrapped(mix, n, start, k.Rate);
    }

    static void Hat(ClipSynth k, float[] mix, float start, float gain)
    {
        var n = k.Buffer(0.05f);
        k.AddNoise(n, 0, 0.05f, gain, 0.025f, highPass: 6000);
        AddWrapped(mix, n, start, k.Rate);
    }
}
