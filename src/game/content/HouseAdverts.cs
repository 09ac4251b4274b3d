using Railhold.Platform.Services;

namespace Railhold.Content;

/// <summary>What the game's own advert cards say about it, and their picture.</summary>
public static class HouseAdverts
{
    public static readonly AdCopy Copy = new()
    {
        Title = "RAILHOLD",
        Tagline = "Eight missions. One station. The clock is running.",
        Pitch = "Clear the platforms, defuse the bombs, bring the hostages home.",
        Banner = "RAILHOLD - eight missions against the clock",
        Artwork = o => o.AddComponent<AdArtwork>(),
    };
}
