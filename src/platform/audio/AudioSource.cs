using Railhold.Platform.Core;

namespace Railhold.Platform.Audio;

/// <summary>
/// Plays a clip (once or looped) and one-shot clips over it. It sounds only while enabled and
/// its object is active: deactivating stops it, and with <see cref="PlayOnAwake"/> it starts each
/// time it becomes active and enabled again. Volume and pitch apply at once to what is playing.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1;
    /// <summary>1 is the clip's own pitch; 2 plays it an octave up and twice as fast.</summary>
    public float Pitch = 1;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Enabled = true;
    /// <summary>0 plays the same everywhere; 1 fades with distance from the listener and pans left or right.</summary>
    public float SpatialBlend;
    /// <summary>Distance in world units at which a fully spatial source falls silent.</summary>
    public float MaxDistance = 40;
    /// <summary>The player's volume setting this source follows (over the master volume).</summary>
    public AudioBus Bus = AudioBus.Effects;

    int voice;
    bool fallbackPlaying;

    internal AudioSystem? System { get; set; }

    /// <summary>Enabled and active at the end of the last audio update.</summary>
    internal bool WasLive { get; set; }

    /// <summary>The main clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => System != null ? System.Mixer.IsPlaying(voice) : fallbackPlaying;

    /// <summary>Times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Times <see cref="PlayOneShot"/> started a clip.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Id of the main clip's voice in the mixer (0 when none), for tests.</summary>
    public int Voice => voice;

    bool Live => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Plays the clip from its start (restarting it if it is playing). Ignored while disabled or inactive.</summary>
    public void Play()
    {
        if (Clip == null || !Live) return;
        PlayCount++;
        if (System == null) { fallbackPlaying = true; return; }
        System.Mixer.Stop(voice);
        voice = System.Start(this, Clip, 1f, Loop);
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        fallbackPlaying = false;
        voice = 0;
        System?.Mixer.StopOwner(this);
    }

    /// <summary>Plays a clip once over whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!Live) return;
        OneShotCount++;
        System?.Start(this, clip, Math.Clamp(volumeScale, 0f, 4f), loop: false);
    }
}
