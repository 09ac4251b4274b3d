namespace Railhold.Platform.Audio;

/// <summary>Small building blocks for sounds made in code: tones, noise, envelopes, filters.</summary>
public sealed class ClipSynth
{
    uint seed;

    public ClipSynth(uint seed) => this.seed = seed == 0 ? 0x9E3779B9u : seed;

    public int Rate => ClipLibrary.SampleRate;

    public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>White noise from -1 to 1; seeded, so every run makes the same sounds.</summary>
    public float Noise()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed / (float)uint.MaxValue * 2f - 1f;
    }

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>A band-limited-enough saw from a few harmonics (no harsh aliasing at 22 kHz).</summary>
    public static float Saw(double phase, int harmonics = 6)
    {
        float s = 0;
        for (int k = 1; k <= harmonics; k++) s += Sine(phase * k) / k;
        return s * 0.55f;
    }

    public static float Square(double phase, int harmonics = 5)
    {
        float s = 0;
        for (int k = 1; k <= 2 * harmonics; k += 2) s += Sine(phase * k) / k;
        return s * 0.8f;
    }

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Exponential decay that has fallen to about 1/1000 after <paramref name="length"/> seconds.</summary>
    public static float Decay(float t, float length) => t < 0 ? 0 : MathF.Exp(-6.9f * t / length);

    /// <summary>Attack, hold, release envelope: 0 → 1 over <paramref name="attack"/>, 1 until <paramref name="release"/> before the end.</summary>
    public static float Ahr(float t, float length, float attack, float release)
    {
        if (t < 0 || t >= length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return (length - t) / release;
        return 1;
    }

    /// <summary>One-pole low-pass in place; <paramref name="cutoff"/> in hertz.</summary>
    public void LowPass(float[] s, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
        float y = 0;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
    }

    /// <summary>One-pole high-pass in place.</summary>
    public void HighPass(float[] s, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
        float low = 0;
        for (int i = 0; i < s.Length; i++) { low += a * (s[i] - low); s[i] -= low; }
    }

    /// <summary>Adds a pitched tone whose frequency glides from <paramref name="f0"/> to <paramref name="f1"/>, with a decay.</summary>
    public void AddTone(float[] s, float start, float length, float f0, float f1, float gain, float decay, Func<double, float>? wave = null)
    {
        wave ??= Sine;
        double phase = 0;
        int from = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f0 + (f1 - f0) * (t / length);
            phase += f / Rate;
            s[from + i] += wave(phase) * gain * Decay(t, decay) * Ahr(t, length, 0.002f, 0.004f);
        }
    }

    /// <summary>Adds a burst of noise with a decay, optionally filtered.</summary>
    public void AddNoise(float[] s, float start, float length, float gain, float decay, float lowPass = 0, float highPass = 0)
    {
        var burst = Buffer(length);
        for (int i = 0; i < burst.Length; i++)
        {
            float t = i / (float)Rate;
            burst[i] = Noise() * Decay(t, decay) * Ahr(t, length, 0.001f, 0.004f);
        }
        if (lowPass > 0) LowPass(burst, lowPass);
        if (highPass > 0) HighPass(burst, highPass);
        int from = (int)(start * Rate);
        for (int i = 0; i < burst.Length && from + i < s.Length; i++) s[from + i] += burst[i] * gain;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (var x in s) max = Math.Max(max, Math.Abs(x));
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Frequency of a note: semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);
}
