using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// The words and the picture of the house adverts. The game gives them; <see cref="HouseAds"/>
/// lays them out on its cards and banner.
/// </summary>
public sealed class AdCopy
{
    /// <summary>The big line of both cards.</summary>
    public required string Title { get; init; }
    /// <summary>The interstitial's line under the title, and its smaller pitch under that.</summary>
    public required string Tagline { get; init; }
    public required string Pitch { get; init; }
    /// <summary>The banner's one line.</summary>
    public required string Banner { get; init; }
    /// <summary>Puts the cards' picture on the artwork element (a UI drawable that fills its rect); no picture when null.</summary>
    public Action<SceneObject>? Artwork { get; init; }
}
