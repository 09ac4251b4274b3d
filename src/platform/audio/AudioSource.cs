using Railhold.Platform.Core;

namespace Railhold.Platform.Audio;

/// <summary>Plays a clip (looped or once) and one-shot clips over it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1;
    public float Pitch = 1;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Enabled = true;

    bool playing;

    public bool IsPlaying => playing;

    /// <summary>Times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Times <see cref="PlayOneShot"/> started a clip.</summary>
    public int OneShotCount { get; private set; }

    public void Play()
    {
        if (!Enabled || Clip == null) return;
        playing = true;
        PlayCount++;
    }

    public void Stop() => playing = false;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!Enabled) return;
        OneShotCount++;
    }
}
