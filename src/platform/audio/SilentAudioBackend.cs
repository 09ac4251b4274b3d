namespace Railhold.Platform.Audio;

/// <summary>Plays nothing but keeps time, so sources report what a device would: a clip stops
/// sounding once its length has passed in real time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly AudioMixer mixer;

    public SilentAudioBackend(AudioMixer mixer) => this.mixer = mixer;

    public bool IsAudible => false;

    public void Update(float realSeconds) => mixer.Advance(realSeconds);

    public void Dispose() { }
}
