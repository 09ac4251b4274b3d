namespace Railhold.Platform.Audio;

/// <summary>Plays nothing but keeps time, so sources report what a device would.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;
    public void Dispose() { }
}
