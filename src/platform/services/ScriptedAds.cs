namespace Railhold.Platform.Services;

/// <summary>
/// Adverts for tests: every call is recorded in <see cref="Calls"/>, readiness and video results
/// are set by the test, and <see cref="CompleteRewarded"/> raises the completion event.
/// </summary>
public sealed class ScriptedAds : IAdMediation, IVideoAds
{
    /// <summary>What IsRewardedVideoReady and IsReady answer.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>The result the next video reports.</summary>
    public VideoResult NextResult { get; set; } = VideoResult.Finished;

    /// <summary>Calls in order: "init true", "banner 0", "hide banner", "interstitial 2", "load 7", "show 7", "video init 123", "video rewardedVideo".</summary>
    public List<string> Calls { get; } = new();

    public event Action? RewardedVideoCompleted;

    public void Initialize(bool userConsent) => Calls.Add(userConsent ? "init true" : "init false");
    public void ShowBanner(int placement) => Calls.Add($"banner {placement}");
    public void HideBanner() => Calls.Add("hide banner");
    public void ShowInterstitial(int placement) => Calls.Add($"interstitial {placement}");
    public void LoadRewardedVideo(int placement) => Calls.Add($"load {placement}");
    public bool IsRewardedVideoReady(int placement) => Ready;
    public void ShowRewardedVideo(int placement) => Calls.Add($"show {placement}");

    /// <summary>Raises <see cref="RewardedVideoCompleted"/> as the mediation service would after a watched video.</summary>
    public void CompleteRewarded() => RewardedVideoCompleted?.Invoke();

    public void Initialize(string gameId) => Calls.Add($"video init {gameId}");
    public bool IsReady(string placement) => Ready;

    /// <summary>Records the call and reports <see cref="NextResult"/> at once (the test is the main loop).</summary>
    public void Show(string placement, Action<VideoResult> onResult)
    {
        Calls.Add($"video {placement}");
        onResult(NextResult);
    }
}
