using Railhold.Platform.Core;

namespace Railhold.Platform.Audio;

/// <summary>Plays the scene's audio sources through a backend each frame.</summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly Engine engine;

    public AudioSystem(Engine engine)
    {
        this.engine = engine;
        Backend = new SilentAudioBackend();
    }

    public int Order => 200;

    public IAudioBackend Backend { get; private set; }
}
