namespace Railhold.Platform.Audio;

/// <summary>
/// The voices that are sounding: where each is in its clip, how loud, how high, how far left or
/// right. The silent backend only moves them on in time; the device backend also mixes them into
/// the sound card's buffer (from the audio thread, hence the lock).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int OutputRate = 44100;

    /// <summary>Voices sounding at once; a new sound beyond that replaces the oldest one-shot.</summary>
    public const int MaxVoices = 32;

    struct Voice
    {
        public AudioClip? Clip;
        public object? Owner;
        public double Position;   // in clip samples
        public double Step;       // clip samples per output frame
        public float Base;        // the one-shot's own volume scale
        public float Volume;
        public float Pan;
        public bool Loop;
        public int Id;
        public long Started;
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    readonly object gate = new();
    int nextId = 1;
    long serial;
    float master = 1f;

    /// <summary>Volume over every voice: 0 when the scene's listener is switched off.</summary>
    public float Master
    {
        get { lock (gate) return master; }
        set { lock (gate) master = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (ref readonly var v in voices.AsSpan()) if (v.Clip != null) n++;
                return n;
            }
        }
    }

    /// <summary>Starts a clip; returns the voice's id (0 when the clip is empty).</summary>
    public int Play(AudioClip clip, object? owner, float baseVolume, float volume, float pitch, float pan, bool loop)
    {
        if (clip.Samples.Length == 0) return 0;
        lock (gate)
        {
            int slot = FreeSlot();
            ref var v = ref voices[slot];
            v.Clip = clip;
            v.Owner = owner;
            v.Position = 0;
            v.Step = StepFor(clip, pitch);
            v.Base = baseVolume;
            v.Volume = baseVolume * volume;
            v.Pan = Math.Clamp(pan, -1, 1);
            v.Loop = loop;
            v.Id = nextId++;
            if (nextId == int.MaxValue) nextId = 1;
            v.Started = serial++;
            return v.Id;
        }
    }

    static double StepFor(AudioClip clip, float pitch) => clip.SampleRate * (double)Math.Clamp(float.IsNaN(pitch) ? 1 : pitch, 0.01f, 4f) / OutputRate;

    int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip == null) return i;
            if (!voices[i].Loop && (oldest < 0 || voices[i].Started < voices[oldest].Started)) oldest = i;
        }
        return oldest >= 0 ? oldest : 0;
    }

    public bool IsPlaying(int id)
    {
        if (id == 0) return false;
        lock (gate)
        {
            foreach (ref readonly var v in voices.AsSpan())
                if (v.Id == id && v.Clip != null) return true;
            return false;
        }
    }

    public void Stop(int id)
    {
        if (id == 0) return;
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Id == id) voices[i].Clip = null;
        }
    }

    /// <summary>Stops every voice of an owner (its clip and its one-shots).</summary>
    public void StopOwner(object owner)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Owner == owner) { voices[i].Clip = null; voices[i].Owner = null; }
        }
    }

    public void StopAll()
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++) { voices[i].Clip = null; voices[i].Owner = null; }
    }

    /// <summary>Applies an owner's current volume, pitch and pan to all its voices.</summary>
    public void UpdateOwner(object owner, float volume, float pitch, float pan)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip == null || v.Owner != owner) continue;
                v.Volume = v.Base * volume;
                v.Step = StepFor(v.Clip, pitch);
                v.Pan = Math.Clamp(pan, -1, 1);
            }
        }
    }

    /// <summary>The volume a voice is heard at, master included (0 when it is not sounding).</summary>
    public float HeardVolume(int id)
    {
        lock (gate)
        {
            foreach (ref readonly var v in voices.AsSpan())
                if (v.Id == id && v.Clip != null) return v.Volume * master;
            return 0;
        }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without making sound.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        double frames = seconds * OutputRate;
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip == null) continue;
                v.Position += v.Step * frames;
                int len = v.Clip.Samples.Length;
                if (v.Position < len) continue;
                if (v.Loop) v.Position %= len;
                else { v.Clip = null; v.Owner = null; }
            }
        }
    }

    /// <summary>Mixes the next frames into interleaved stereo samples, moving the voices on.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip == null) continue;
                var s = v.Clip.Samples;
                int len = s.Length;
                // Equal-power pan keeps a centred sound as loud as one on either side.
                double angle = (v.Pan + 1) * Math.PI / 4;
                float gl = (float)Math.Cos(angle) * v.Volume * master * 1.41421356f;
                float gr = (float)Math.Sin(angle) * v.Volume * master * 1.41421356f;
                double pos = v.Position, step = v.Step;
                bool ended = false;
                for (int f = 0; f < frames; f++)
                {
                    int i0 = (int)pos;
                    double frac = pos - i0;
                    int i1 = i0 + 1;
                    if (i1 >= len) i1 = v.Loop ? i1 - len : len - 1;
                    float x = (float)(s[i0] + (s[i1] - s[i0]) * frac);
                    stereo[2 * f] += x * gl;
                    stereo[2 * f + 1] += x * gr;
                    pos += step;
                    if (pos >= len)
                    {
                        if (v.Loop) pos %= len;
                        else { ended = true; break; }
                    }
                }
                v.Position = pos;
                if (ended) { v.Clip = null; v.Owner = null; }
            }
        }
        // A soft knee instead of hard clipping when many loud voices pile up.
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            if (x > 0.8f || x < -0.8f) stereo[i] = MathF.Tanh(x);
        }
    }
}
