namespace Railhold.Platform.Audio;

/// <summary>Where voices are played: the sound device, or nowhere (headless, no device).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsAudible { get; }
}
