using Railhold.Platform.Audio;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>
/// The station's sound bed under a mission: a looping hum of the hall with distant chimes and
/// footsteps, on the music volume. Where the menu's music came along into the mission (the
/// object tagged "Music") the bed sits lower under it, so the two never pile up into noise; on
/// its own it carries the scene.
/// </summary>
public sealed class StationAmbience : Behaviour
{
    /// <summary>Volume of the bed on its own.</summary>
    public float volume = 0.45f;
    /// <summary>Volume under the menu's music.</summary>
    public float underMusicVolume = 0.2f;

    AudioSource? source;

    /// <summary>The menu's music was found playing on when the bed started.</summary>
    public bool underMusic { get; private set; }

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        var music = Engine.FindWithTag("Music")?.GetComponent<AudioSource>();
        underMusic = music != null && music.Enabled && !music.IsDestroyed;
        if (source == null) return;
        source.Volume = underMusic ? underMusicVolume : volume;
    }
}
