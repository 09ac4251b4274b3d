namespace Railhold.Platform.Services;

/// <summary>The video advertising service: named placements, each shown with a result callback.</summary>
public interface IVideoAds
{
    void Initialize(string gameId);
    bool IsReady(string placement);
    /// <summary>Shows the placement's video; <paramref name="onResult"/> runs on the main loop when it ends.</summary>
    void Show(string placement, Action<VideoResult> onResult);
}
