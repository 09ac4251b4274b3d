using System.Numerics;
using Raylib_cs;
using Railhold.Platform.Core;

namespace Railhold.Platform.Audio;

/// <summary>
/// Plays the scene's audio sources through a backend: the sound device once a host has opened
/// it, otherwise the silent backend, which keeps the sources' state true to time.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly Engine engine;
    readonly List<AudioSource> sources = new(64);
    readonly List<AudioListener> listeners = new(4);
    bool warnedSilent;

    public AudioSystem(Engine engine)
    {
        this.engine = engine;
        Mixer = new AudioMixer();
        Backend = new SilentAudioBackend(Mixer);
    }

    /// <summary>After the behaviours, so this frame's plays and volume changes are heard this frame.</summary>
    public int Order => 200;

    public AudioMixer Mixer { get; }

    float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;

    /// <summary>The player's overall volume, 0 to 1 (1 plays every source at its own volume).</summary>
    public float MasterVolume { get => masterVolume; set => masterVolume = Level(value); }

    /// <summary>The player's volume for sources on <see cref="AudioBus.Music"/>, 0 to 1.</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Level(value); }

    /// <summary>The player's volume for sources on <see cref="AudioBus.Effects"/>, 0 to 1.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Level(value); }

    static float Level(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    public IAudioBackend Backend { get; private set; }

    /// <summary>True while everything is silenced because the scene's listeners are off.</summary>
    public bool ListenerMuted { get; private set; }

    /// <summary>
    /// Switches to the sound device if the host opened one (call after InitAudioDevice); without
    /// one, logs "No audio device; the game runs silent." once and stays silent.
    /// </summary>
    public void AttachDevice()
    {
        if (Backend.IsAudible) return;
        bool ready;
        try { ready = Raylib.IsAudioDeviceReady(); }
        catch (DllNotFoundException) { ready = false; }
        if (ready)
        {
            try
            {
                var device = new RaylibAudioBackend(Mixer);
                Backend.Dispose();
                Backend = device;
                return;
            }
            catch (InvalidOperationException e) { engine.Log.Warning(e.Message); }
        }
        if (warnedSilent) return;
        warnedSilent = true;
        engine.Log.Warning("No audio device; the game runs silent.");
    }

    /// <summary>Closes the device stream (before the host closes the device) and goes silent.</summary>
    public void DetachDevice()
    {
        if (!Backend.IsAudible) return;
        Backend.Dispose();
        Backend = new SilentAudioBackend(Mixer);
    }

    internal int Start(AudioSource source, AudioClip clip, float baseVolume, bool loop)
    {
        Gains(source, out float volume, out float pan);
        return Mixer.Play(clip, source, baseVolume, volume, source.Pitch, pan, loop);
    }

    public void ComponentAdded(Component c)
    {
        switch (c)
        {
            case AudioSource s: s.System = this; sources.Add(s); break;
            case AudioListener l: listeners.Add(l); break;
        }
    }

    public void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case AudioSource s: Mixer.StopOwner(s); sources.Remove(s); break;
            case AudioListener l: listeners.Remove(l); break;
        }
    }

    /// <summary>Moves silent voices on by the real frame length before this frame's plays.</summary>
    public void BeforeUpdate() => Backend.Update(engine.Time.UnscaledDeltaTime);

    public void AfterLateUpdate()
    {
        ListenerMuted = IsMuted();
        Mixer.Master = ListenerMuted ? 0f : 1f;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            bool live = s.Enabled && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy;
            if (live != s.WasLive)
            {
                s.WasLive = live;
                if (!live) s.Stop();
                else if (s.PlayOnAwake) s.Play();
            }
            if (!live) continue;
            Gains(s, out float volume, out float pan);
            Mixer.UpdateOwner(s, volume, s.Pitch, pan);
        }
    }

    bool IsMuted()
    {
        bool anyLive = false;
        foreach (var l in listeners)
        {
            if (l.IsDestroyed || !l.SceneObject.ActiveInHierarchy) continue;
            if (l.Enabled) return false;
            anyLive = true;
        }
        return anyLive;
    }

    AudioListener? Ears()
    {
        foreach (var l in listeners)
            if (l.Enabled && !l.IsDestroyed && l.SceneObject.ActiveInHierarchy) return l;
        return null;
    }

    void Gains(AudioSource s, out float volume, out float pan)
    {
        volume = Math.Clamp(float.IsNaN(s.Volume) ? 0 : s.Volume, 0f, 1f);
        // Multiplied only when turned down, so full volume leaves every source exactly as set.
        float player = masterVolume * (s.Bus == AudioBus.Music ? musicVolume : effectsVolume);
        if (player < 1f) volume *= player;
        pan = 0;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0) return;
        var ears = Ears();
        if (ears == null) return;
        var offset = s.Transform.Position - ears.Transform.Position;
        float distance = offset.Length();
        float falloff = s.MaxDistance > 0 ? Math.Clamp(1 - distance / s.MaxDistance, 0, 1) : 1;
        volume *= 1 - blend + blend * falloff * falloff;
        if (distance > 0.01f) pan = blend * 0.8f * Vector3.Dot(offset / distance, ears.Transform.Right);
    }
}
