using Railhold.Platform.Core;

namespace Railhold.Platform.Audio;

/// <summary>The ears of the scene, usually on the camera. Disabled, nothing is heard.</summary>
public sealed class AudioListener : Component
{
    public bool Enabled = true;
}
