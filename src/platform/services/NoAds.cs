namespace Railhold.Platform.Services;

/// <summary>No adverts at all: interstitials and banners are ignored and no video is ever ready.</summary>
public sealed class NoAds : IAdMediation, IVideoAds
{
    public void Initialize(bool userConsent) { }
    public void ShowBanner(int placement) { }
    public void HideBanner() { }
    public void ShowInterstitial(int placement) { }
    public void LoadRewardedVideo(int placement) { }
    public bool IsRewardedVideoReady(int placement) => false;
    public void ShowRewardedVideo(int placement) { }

    /// <summary>Never raised: there is no video to complete.</summary>
    public event Action? RewardedVideoCompleted { add { } remove { } }

    public void Initialize(string gameId) { }
    public bool IsReady(string placement) => false;

    /// <summary>There is no video: the result is <see cref="VideoResult.Failed"/> at once.</summary>
    public void Show(string placement, Action<VideoResult> onResult) => onResult(VideoResult.Failed);
}
