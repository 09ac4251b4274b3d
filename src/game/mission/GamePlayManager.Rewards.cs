/*
 * Lets the player skip a mission by watching a rewarded video. A ready mediation video is tried
 * first, and its completion arrives through the event subscribed in Start; otherwise the video
 * service shows one and reports to HandleShowResult. Both routes end in nextLevel followed by
 * gotoLevelSelection, while the video service's other outcomes only change the reward text.
 */
using Railhold.Platform.Services;

namespace Railhold.Mission;

public sealed partial class GamePlayManager
{
    public const string VideoPlacement = "rewardedVideo";
    public const string NoRewardText = "No Reward At the Moment";
    public const string NoRewardOrInternetText = "No Reward At the Moment Or No Internet!";

    Action<VideoResult>? videoResultHandler;

    /// <summary>Skips the mission with a video: the mediation service's when it has one, else the video service's.</summary>
    public void showMediationRewardedAd()
    {
        // Mediation is null before Start, after OnDestroy or when no such service exists, and the
        // video service is then asked instead.
        if (mediation != null && mediation.IsRewardedVideoReady(RewardedPlacement))
        {
            mediation.ShowRewardedVideo(RewardedPlacement);
            return;
        }
        ShowRewardedAd();
    }

    public void ShowRewardedAd()
    {
        BtnSound.Play();
        var videos = Engine.GetService<IVideoAds>();
        if (videos == null || !videos.IsReady(VideoPlacement))
        {
            rewardText.Text = NoRewardText;
            return;
        }
        videoResultHandler ??= HandleShowResult;
        videos.Show(VideoPlacement, videoResultHandler);
    }

    public void HandleShowResult(VideoResult result)
    {
        // A result that arrives after the scene has gone belongs to no mission any more.
        if (IsDestroyed) return;
        switch (result)
        {
            case VideoResult.Finished:
                Engine.Log.Info("The ad was successfully shown.");
                // Advances progress before the scene load: with mission 3 active and 3 stored,
                // both become 4.
                nextLevel();
                gotoLevelSelection();
                break;
            case VideoResult.Skipped:
                Engine.Log.Info("The ad was skipped before reaching the end.");
                rewardText.Text = NoRewardOrInternetText;
                break;
            case VideoResult.Failed:
                Engine.Log.Error("The ad failed to be shown.");
                rewardText.Text = NoRewardOrInternetText;
                break;
        }
    }
}
