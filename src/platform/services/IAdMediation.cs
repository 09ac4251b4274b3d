namespace Railhold.Platform.Services;

/// <summary>The advertising mediation service: banner, interstitials by placement and rewarded videos.</summary>
public interface IAdMediation
{
    void Initialize(bool userConsent);
    void ShowBanner(int placement);
    void HideBanner();
    void ShowInterstitial(int placement);
    void LoadRewardedVideo(int placement);
    bool IsRewardedVideoReady(int placement);
    void ShowRewardedVideo(int placement);
    /// <summary>A rewarded video was watched to the end; raised on the main loop.</summary>
    event Action? RewardedVideoCompleted;
}
