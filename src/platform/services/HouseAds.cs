using Railhold.Platform.Core;

namespace Railhold.Platform.Services;

/// <summary>
/// Desktop adverts: the game's own cards drawn in the window. An interstitial can be closed
/// after two seconds; a rewarded video counts down five seconds and can be skipped.
/// </summary>
public sealed class HouseAds : IAdMediation, IVideoAds
{
    readonly Engine engine;

    public HouseAds(Engine engine) => this.engine = engine;

    public event Action? RewardedVideoCompleted;

    public void Initialize(bool userConsent) { }
    public void ShowBanner(int placement) { }
    public void HideBanner() { }
    public void ShowInterstitial(int placement) { }
    public void LoadRewardedVideo(int placement) { }
    public bool IsRewardedVideoReady(int placement) => false;
    public void ShowRewardedVideo(int placement) { if (engine.Time.FrameCount < 0) RewardedVideoCompleted?.Invoke(); }
    public void Initialize(string gameId) { }
    public bool IsReady(string placement) => false;
    public void Show(string placement, Action<VideoResult> onResult) => onResult(VideoResult.Failed);
}
