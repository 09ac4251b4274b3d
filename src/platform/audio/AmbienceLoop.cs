namespace Railhold.Platform.Audio;

/// <summary>
/// A station hall's sound bed, 24 seconds that loop without a seam: the low hum of the hall's
/// lights and air, a slow breath of room noise, a three-note chime with a muffled announcement
/// after it, two people walking past and a train rumbling by in the distance. It is kept low and
/// dark (little above 1 kHz), in A minor like the menu music, so the two can sound together.
/// </summary>
public static class AmbienceLoop
{
    public const float Length = 24f;

    public static float[] Make(ClipSynth k)
    {
        var mix = k.Buffer(Length);
        Hum(k, mix);
        Air(k, mix);
        Chime(k, mix, 3.0f);
        Announcement(k, mix, 4.6f, 3.4f);
        Footsteps(k, mix, 9.0f, 9, 0.56f, 0.4f);
        Train(k, mix, 13.5f, 9f);
        Footsteps(k, mix, 19.2f, 7, 0.5f, 0.3f);
        return ClipSynth.Normalize(mix, 0.5f);
    }

    /// <summary>Adds a sound at <paramref name="start"/> seconds, wrapping past the end to the loop's start.</summary>
    static void AddWrapped(float[] mix, float[] sound, float start, int rate)
    {
        int from = (int)(start * rate);
        for (int i = 0; i < sound.Length; i++) mix[(from + i) % mix.Length] += sound[i];
    }

    // Mains hum and its harmonics, with a slow beat from a twin a breath off pitch. Whole cycles
    // fit the loop (every frequency times the length is an integer), so the seam is silent.
    static void Hum(ClipSynth k, float[] mix)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            double t = i / (double)k.Rate;
            float beat = 0.75f + 0.25f * ClipSynth.Sine(t / 8.0);
            mix[i] += (0.025f * ClipSynth.Sine(50 * t) + 0.035f * ClipSynth.Sine(100 * t) + 0.02f * ClipSynth.Sine(100.25 * t)
                + 0.012f * ClipSynth.Sine(150 * t)) * beat;
        }
    }

    // The hall's air: dark noise swelling and settling every six seconds. The noise runs a
    // quarter second past the loop, and that overrun fades into the loop's start: the seam is smooth.
    static void Air(ClipSynth k, float[] mix)
    {
        int fade = k.Rate / 4;
        var n = new float[mix.Length + fade];
        for (int i = 0; i < n.Length; i++) n[i] = k.Noise();
        k.LowPass(n, 320);
        k.LowPass(n, 320);
        for (int i = 0; i < mix.Length; i++)
        {
            double t = i / (double)k.Rate;
            float x = n[i];
            if (i < fade)
            {
                float w = i / (float)fade;
                x = n[i] * w + n[mix.Length + i] * (1 - w);
            }
            mix[i] += x * (0.32f + 0.12f * ClipSynth.Sine(t / 6.0));
        }
    }

    // Three falling bell notes, E5 C5 A4, each ringing on, with the hall's echo after them.
    static void Chime(ClipSynth k, float[] mix, float at)
    {
        int[] notes = [7, 3, 0];
        var bell = k.Buffer(3.6f);
        for (int n = 0; n < notes.Length; n++)
        {
            float f = ClipSynth.Note(notes[n]);
            int from = (int)(n * 0.48f * k.Rate);
            double p1 = 0, p2 = 0;
            for (int i = 0; from + i < bell.Length; i++)
            {
                float t = i / (float)k.Rate;
                p1 += f / k.Rate;
                p2 += f * 2.01 / k.Rate;
                float env = ClipSynth.Decay(t, 2.2f) * MathF.Min(1, t / 0.006f);
                bell[from + i] += (ClipSynth.Sine(p1) + 0.25f * ClipSynth.Sine(p2) * ClipSynth.Decay(t, 0.5f)) * env * 0.16f;
            }
        }
        k.LowPass(bell, 1800);
        AddWrapped(mix, bell, at, k.Rate);
        AddWrapped(mix, Scaled(bell, 0.35f), at + 0.23f, k.Rate);
        AddWrapped(mix, Scaled(bell, 0.15f), at + 0.51f, k.Rate);
    }

    // A voice over the loudspeakers far off: a buzz at speaking pitch rising and falling through
    // syllables, muffled by distance, words lost.
    static void Announcement(ClipSynth k, float[] mix, float at, float length)
    {
        var v = k.Buffer(length);
        double phase = 0;
        float syllable = 0, target = 0;
        int nextSyllable = 0;
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)k.Rate;
            if (i >= nextSyllable)
            {
                // Syllables of uneven length, now and then a pause between words.
                nextSyllable = i + (int)((0.13f + 0.12f * (k.Noise() * 0.5f + 0.5f)) * k.Rate);
                target = k.Noise() > -0.55f ? 0.6f + 0.4f * (k.Noise() * 0.5f + 0.5f) : 0;
            }
            syllable += (target - syllable) * 0.004f;
            float pitch = 135 + 18 * MathF.Sin(t * 2.1f) + 10 * MathF.Sin(t * 5.3f) - 12 * t / length;
            phase += pitch / k.Rate;
            float edge = MathF.Min(1, MathF.Min(t / 0.1f, (length - t) / 0.3f));
            v[i] = ClipSynth.Saw(phase, 8) * syllable * edge * 0.1f;
        }
        k.LowPass(v, 900);
        k.LowPass(v, 1200);
        k.HighPass(v, 220);
        AddWrapped(mix, v, at, k.Rate);
        AddWrapped(mix, Scaled(v, 0.3f), at + 0.19f, k.Rate);
    }

    // Someone walking past: steps that come closer and go away again.
    static void Footsteps(ClipSynth k, float[] mix, float at, int steps, float pace, float loudest)
    {
        for (int s = 0; s < steps; s++)
        {
            float near = MathF.Sin(MathF.PI * (s + 0.5f) / steps);
            var step = k.Buffer(0.14f);
            k.AddNoise(step, 0, 0.1f, 0.8f, 0.04f, lowPass: 700);
            k.AddTone(step, 0, 0.07f, 105, 70, 0.5f, 0.035f);
            float heel = s % 2 == 0 ? 1f : 0.85f;
            AddWrapped(mix, Scaled(step, loudest * near * heel), at + s * pace + 0.02f * (k.Noise()), k.Rate);
        }
    }

    // A train on a far platform: a deep rumble swelling and dying away, with a wheel-beat in it.
    static void Train(ClipSynth k, float[] mix, float at, float length)
    {
        var r = k.Buffer(length);
        for (int i = 0; i < r.Length; i++) r[i] = k.Noise();
        k.LowPass(r, 140);
        k.LowPass(r, 140);
        for (int i = 0; i < r.Length; i++)
        {
            float t = i / (float)k.Rate;
            float swell = MathF.Sin(MathF.PI * t / length);
            float clack = 0.8f + 0.2f * MathF.Max(0, MathF.Sin(2 * MathF.PI * t * 1.6f));
            r[i] *= swell * swell * clack * 1.6f;
        }
        AddWrapped(mix, r, at, k.Rate);
    }

    static float[] Scaled(float[] s, float gain)
    {
        var c = new float[s.Length];
        for (int i = 0; i < s.Length; i++) c[i] = s[i] * gain;
        return c;
    }
}
