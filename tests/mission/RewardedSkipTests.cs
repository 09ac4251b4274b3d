/*
 * Follows the skip offer from a lost mission 3 through the confirm panel's Watch Video button to
 * its outcomes. The button uses the mediation service if it has a video ready and otherwise turns
 * to the video service. A video watched to the end moves activeLevel to 4, stores the progress and
 * loads level selection; a skipped, failed or missing one leaves the mission lost. Scripted
 * services give the result they are told to, while the house adverts play a card that runs over
 * real frames.
 */
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.State;

namespace Railhold.Tests.Mission;

/// <summary>Skipping a lost mission with a video, through either advert service.</summary>
public sealed class RewardedSkipTests
{
    const string Confirm = "Panels/Confirm Panel/Card/";

    /// <summary>Loses mission 3 and opens the confirm panel from the fail panel's skip button.</summary>
    static void LoseAndOfferTheSkip(MissionHarness h)
    {
        h.Frames(3);
        h.Gpm.GameOver();
        h.Click("Panels/Level Fail Panel/Card/Skip Mission Button");
        Assert.True(h.Find("Panels/Confirm Panel").ActiveSelf);
        // The confirm panel takes the fail panel's place instead of lying over it, so its Back
        // button has to bring the fail panel up again.
        Assert.False(h.Find("Panels/Level Fail Panel").ActiveSelf);
    }

    [Fact]
    public void AMediationVideoWatchedToTheEndPassesTheMissionAndOpensLevelSelection()
    {
        using var h = new MissionHarness(3);
        LoseAndOfferTheSkip(h);
        // The video has been loaded before Watch Video is clicked; showing it is a separate call
        // made by the click.
        Assert.Contains("load 7", h.Ads.Calls);
        h.Click(Confirm + "Watch Video Button");
        Assert.Contains("show 7", h.Ads.Calls);
        Assert.Equal(3, GameConstants.activeLevel); // nothing until the video completes

        h.Ads.CompleteRewarded();
        // The reward is applied inside CompleteRewarded, with no frame in between. Only the change
        // of scene is read a frame later.
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.car1));
        Assert.Equal(4, h.Settings.GetInt(GameConstants.unlockedLevels));
        h.Frames(1);
        Assert.Equal(Scenes.LevelSelection, h.Engine.Scenes.ActiveScene);
    }

    /// <summary>No mediation video to be had: the video service's placement takes over.</summary>
    static (ScriptedAds Mediation, ScriptedAds Videos) SplitAds(Engine e, bool videoReady, VideoResult result)
    {
        // Each service gets its own instance, so the Calls lists tell which of the two was asked.
        // This has to run before the Watch Video click to have any effect.
        var mediation = new ScriptedAds { Ready = false };
        var videos = new ScriptedAds { Ready = videoReady, NextResult = result };
        e.SetService<IAdMediation>(mediation);
        e.SetService<IVideoAds>(videos);
        return (mediation, videos);
    }

    /// <summary>
    /// The player sees the same text for both results. They differ in the log, where a skip is
    /// information and a failure is an error.
    /// </summary>
    [Theory]
    [InlineData(VideoResult.Skipped, "The ad was skipped before reaching the end.", LogLevel.Info)]
    [InlineData(VideoResult.Failed, "The ad failed to be shown.", LogLevel.Error)]
    public void AVideoThatIsNotWatchedLeavesTheFailStateAndSaysSo(VideoResult result, string line, LogLevel level)
    {
        using var h = new MissionHarness(3);
        var (_, videos) = SplitAds(h.Engine, videoReady: true, result);
        LoseAndOfferTheSkip(h);
        h.Click(Confirm + "Watch Video Button");
        Assert.Contains("video rewardedVideo", videos.Calls);
        Assert.Contains(h.Log.Lines, l => l.Message == line && l.Level == level);
        Assert.Equal("No Reward At the Moment Or No Internet!", h.Gpm.rewardText.Text);
        Assert.Equal(3, GameConstants.activeLevel);
        h.Frames(1);
        Assert.Equal(Scenes.GamePlay, h.Engine.Scenes.ActiveScene);
        Assert.True(h.Find("Panels/Confirm Panel").ActiveSelf);

        // The player may try again; back leads to the fail panel.
        h.Click(Confirm + "Back Button");
        Assert.True(h.Find("Panels/Level Fail Panel").ActiveSelf);
        Assert.False(h.Find("Panels/Confirm Panel").ActiveSelf);
        // Going back swaps the panels and nothing else: the mission is still lost, so time stays
        // frozen.
        Assert.Equal(0f, h.Scale);
        // Still behind a panel: no minimap and no crosshair over it.
        Assert.False(h.Gpm.miniMap.ActiveSelf);
        Assert.False(h.Crosshair.Enabled);
    }

    [Fact]
    public void AFinishedVideoServiceVideoPassesTheMission()
    {
        using var h = new MissionHarness(3);
        // A finished video from the fallback service has to earn the same as one from mediation:
        // activeLevel 4 and a stored car1 of 1.
        SplitAds(h.Engine, videoReady: true, VideoResult.Finished);
        LoseAndOfferTheSkip(h);
        h.Click(Confirm + "Watch Video Button");
        Assert.Equal(1, h.LogCount("The ad was successfully shown."));
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal(1, h.Settings.GetInt(GameConstants.car1));
        h.Frames(1);
        Assert.Equal(Scenes.LevelSelection, h.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void NoVideoAnywhereSaysThereIsNoReward()
    {
        using var h = new MissionHarness(3);
        var (_, videos) = SplitAds(h.Engine, videoReady: false, VideoResult.Finished);
        LoseAndOfferTheSkip(h);
        int clicks = h.Gpm.BtnSound.PlayCount;
        h.Click(Confirm + "Watch Video Button");
        // This shorter text is for the case where no video could be asked for. A video that was
        // requested but not watched gives the longer one that mentions the Internet.
        Assert.Equal("No Reward At the Moment", h.Gpm.rewardText.Text);
        Assert.DoesNotContain("video rewardedVideo", videos.Calls);
        Assert.Equal(clicks + 1, h.Gpm.BtnSound.PlayCount);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    [Fact]
    public void OnlyTheLoadedScenesControllerAnswersACompletedVideo()
    {
        using var h = new MissionHarness(3);
        h.Frames(3);
        h.Gpm.GameOver();
        h.Click("Panels/Level Fail Panel/Card/Restart Button");
        h.Frames(3); // the scene has reloaded: its first controller is gone

        // No video was asked for here, so the outcome depends only on who is listening: a second
        // controller answering would take activeLevel from 3 to 5.
        h.Ads.CompleteRewarded();
        Assert.Equal(4, GameConstants.activeLevel); // advanced once, not once per controller ever loaded
        h.Frames(1);
        Assert.Equal(Scenes.LevelSelection, h.Engine.Scenes.ActiveScene);

        h.Ads.CompleteRewarded(); // no mission scene now: nobody answers
        h.Frames(1);
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal(Scenes.LevelSelection, h.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void With_the_desktop_adverts_a_player_who_skipped_the_video_gets_another_on_asking_again()
    {
        // Straight into the mission: the operative screen, which starts the video service, was never seen.
        using var h = new MissionHarness(3);
        var ads = new HouseAds(h.Engine, HouseAdverts.Copy, new GameConfig().AdPacing());
        // The swap comes before the mission is lost, so the whole offer goes through the house
        // adverts and not the harness's scripted ones.
        GameApp.UseAds(h.Engine, ads);
        LoseAndOfferTheSkip(h);
        // The confirm panel stays up after a skip, so the second ask clicks the same button and
        // has to find a fresh video ready.
        for (int ask = 1; ask <= 2; ask++)
        {
            h.Click(Confirm + "Watch Video Button");
            h.Frames(30);
            Assert.True(ads.CardShowing, $"ask {ask}: no video came up; the panel says \"{h.Gpm.rewardText.Text}\"");
            h.Press(Key.Escape); // skipped half a second in
            Assert.False(ads.CardShowing);
        }
        // A skipped video still counts as shown, giving 2, but it earns nothing, so activeLevel is
        // still 3.
        Assert.Equal(2, ads.Tally.RewardedShown);
        Assert.Equal(3, GameConstants.activeLevel);

        h.Click(Confirm + "Watch Video Button"); // the third one watched to the end
        // Six seconds at 60 frames each are enough for the card to play out and close with no key
        // pressed.
        h.Frames(6 * 60);
        Assert.False(ads.CardShowing);
        Assert.Equal(4, GameConstants.activeLevel);
        h.Frames(1);
        Assert.Equal(Scenes.LevelSelection, h.Engine.Scenes.ActiveScene);
    }
}
