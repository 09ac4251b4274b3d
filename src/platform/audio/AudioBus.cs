namespace Railhold.Platform.Audio;

/// <summary>Which of the player's volume settings an <see cref="AudioSource"/> follows.</summary>
public enum AudioBus { Effects, Music }
