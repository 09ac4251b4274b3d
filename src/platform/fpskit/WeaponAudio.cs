using Railhold.Platform.Audio;
using Railhold.Platform.Core;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Plays the gun's sounds through an <see cref="AudioSource"/>: every firing sound of the weapon
/// list is the "gunshot" clip, the reload sound "reload" and the click of an empty weapon "empty".
/// </summary>
/// <remarks>
/// Point <see cref="Weapons.PlaySound"/> at <see cref="Handler"/>. The clips are fetched once, when
/// this component is made; nothing is allocated per sound.
/// </remarks>
public sealed class WeaponAudio : Component
{
    readonly AudioClip gunshot = ClipLibrary.Get("gunshot");
    readonly AudioClip reload = ClipLibrary.Get("reload");
    readonly AudioClip empty = ClipLibrary.Get("empty");

    public WeaponAudio() => Handler = Play;

    /// <summary>The source the sounds play on; the one on this object when null.</summary>
    public AudioSource? Source;

    /// <summary>Loudness of the shots relative to the source's volume.</summary>
    public float ShotVolume = 0.8f;

    /// <summary>This component's <see cref="Play"/>, made once for the weapons' sound hook.</summary>
    public Action<string> Handler { get; }

    /// <summary>The clip for a weapon sound name; null for a name the weapon list does not use.</summary>
    public AudioClip? ClipFor(string name)
    {
        if (name == WeaponProfile.DefaultReloadSound) return reload;
        if (name == WeaponProfile.DefaultEmptySound) return empty;
        for (int i = WeaponCatalog.First; i <= WeaponCatalog.Last; i++)
        {
            var profile = WeaponCatalog.Get(i);
            if (name == profile.FireSound) return gunshot;
            if (name == profile.ReloadSound) return reload;
            if (name == profile.EmptySound) return empty;
        }
        return null;
    }

    /// <summary>Plays the named weapon sound once over whatever the source plays.</summary>
    public void Play(string name)
    {
        var clip = ClipFor(name);
        if (clip == null) return;
        var source = Source ??= GetComponent<AudioSource>();
        source?.PlayOneShot(clip, ReferenceEquals(clip, gunshot) ? ShotVolume : 1f);
    }
}
