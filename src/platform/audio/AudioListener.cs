using Railhold.Platform.Core;

namespace Railhold.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: spatial sources are heard from here. While the
/// scene's active listeners are all disabled, nothing is heard (sources go on playing unheard).
/// </summary>
public sealed class AudioListener : Component
{
    public bool Enabled = true;
}
