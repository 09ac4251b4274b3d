using Railhold.Platform.Audio;
using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Plays the gun's sounds through an <see cref="AudioSource"/>: each sound name the weapons hand
/// over is a clip of the engine's <see cref="ClipLibrary"/> service, the one the game registers.
/// </summary>
/// <remarks>
/// Point <see cref="Weapons.PlaySound"/> at <see cref="Handler"/>. A name the library does not
/// hold (or an engine without a library) plays nothing. Looking a clip up allocates nothing.
/// </remarks>
public sealed class WeaponAudio : Component
{
    ClipLibrary? library;
    WeaponCatalog? catalog;

    public WeaponAudio() => Handler = Play;

    /// <summary>The source the sounds play on; the one on this object when null.</summary>
    public AudioSource? Source;

    /// <summary>Loudness of the shots relative to the source's volume.</summary>
    public float ShotVolume = 0.8f;

    /// <summary>This component's <see cref="Play"/>, made once for the weapons' sound hook.</summary>
    public Action<string> Handler { get; }

    /// <summary>The clip for a weapon sound name; null for a name the library does not hold.</summary>
    public AudioClip? ClipFor(string name) => (library ??= Engine.GetService<ClipLibrary>())?.Find(name);

    /// <summary>Plays the named weapon sound once over whatever the source plays.</summary>
    public void Play(string name)
    {
        var clip = ClipFor(name);
        if (clip == null) return;
        var source = Source ??= GetComponent<AudioSource>();
        source?.PlayOneShot(clip, IsShot(name) ? ShotVolume : 1f);
    }

    bool IsShot(string name)
    {
        var list = catalog ??= Engine.GetService<WeaponCatalog>();
        if (list == null) return false;
        for (int i = WeaponCatalog.First; i <= list.Last; i++)
            if (name == list.Get(i).FireSound) return true;
        return false;
    }
}
