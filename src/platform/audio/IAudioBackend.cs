namespace Railhold.Platform.Audio;

/// <summary>Where the mixer's voices go: the sound device, or nowhere (headless, no device).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Once per frame with the real frame length; a backend that does not pull samples moves the voices on here.</summary>
    void Update(float realSeconds);
}
