/*
 * Checks the house adverts: interstitials, rewarded videos by placement number or by name, and the
 * banner. Tests show a card, move real time on with RealSeconds, click its buttons, then read the
 * card state and the events or results that came back. A card is modal and pauses the engine
 * clock, so its countdown has to run on real time. One card is up at a time, and a video must
 * first be made ready with LoadRewardedVideo or Initialize. The last two tests cover NoAds and
 * ScriptedAds, which answer the same calls without these cards.
 */
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Tests.UI;

namespace Railhold.Tests.Services;

public sealed class HouseAdsTests
{
    readonly UiRig rig = new();
    readonly HouseAds ads;

    public HouseAdsTests()
    {
        ads = new HouseAds(rig.Engine, HouseAdverts.Copy);
        rig.Frame();
    }

    /// <summary>A game button in the middle of the window, under where any card would be.</summary>
    (Button, ClickTarget) GameButton()
    {
        var canvas = UiKit.Canvas(rig.Engine, "Menu", 0);
        var b = UiKit.Button(canvas, "Play", "Play", Color.White, out var r);
        r.At(0.5f, 0.5f, 0, 0, 300, 80);
        var t = rig.Engine.CreateObject("Menu Script").AddComponent<ClickTarget>();
        b.Bind(t, "press");
        rig.Frame();
        return (b, t);
    }

    [Fact]
    public void The_interstitial_can_be_closed_only_after_two_real_seconds_even_with_the_game_frozen()
    {
        rig.Engine.Time.Scale = 0; // the mission-complete panel froze the game
        int closed = 0;
        ads.InterstitialClosed += () => closed++;
        ads.ShowInterstitial(2);
        rig.Frame();
        var card = ads.Card!;
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        Assert.False(card.Close!.Interactable);
        Assert.Equal("Close in 2", UiKit.Caption(card.Close)!.Text);

        // 1.9 s falls just short of the two-second limit and the later 0.2 s passes it, so the two
        // checks pin the limit between 1.9 and about 2.1 s.
        rig.RealSeconds(1.9f);
        Assert.False(card.Close.Interactable);
        rig.ClickAt(rig.CentreOf(card.Close.SceneObject));
        Assert.True(ads.CardShowing); // the early click did nothing

        rig.RealSeconds(0.2f);
        Assert.True(card.Close.Interactable);
        Assert.Equal("Close", UiKit.Caption(card.Close)!.Text);
        rig.ClickAt(rig.CentreOf(card.Close.SceneObject));
        Assert.False(ads.CardShowing);
        // Exactly one event: the early click must not have raised it as well.
        Assert.Equal(1, closed);
        Assert.Equal(0, rig.Engine.Time.Scale); // the game's own freeze is left alone
        Assert.Null(rig.Engine.Find("Advert"));
    }

    [Fact]
    public void While_a_card_is_up_the_game_under_it_is_paused_and_cannot_be_clicked()
    {
        var (button, target) = GameButton();
        var probe = rig.Engine.CreateObject("Gun").AddComponent<ShotProbe>();
        ads.ShowInterstitial(1);
        rig.Frame();
        Assert.True(rig.Ui.Blocked);
        Assert.True(rig.Engine.Time.Paused);
        // Taken once the card is up; the same value after the clicks shows that no game time
        // passed in those frames.
        double clock = rig.Engine.Time.Clock;

        rig.ClickAt(rig.CentreOf(button.SceneObject));
        // Clicks the button directly, without a pointer position, so the block must hold in the UI
        // system too and not just because the card covers the button.
        UiSystem.Click(button.SceneObject);
        Assert.Equal(0, target.Calls);
        Assert.Equal(0, probe.Shots); // the press went to the card, not the gun
        Assert.Equal(clock, rig.Engine.Time.Clock);

        rig.RealSeconds(2.1f);
        rig.ClickAt(rig.CentreOf(ads.Card!.Close!.SceneObject));
        // The block and the pause are checked one frame after the close, and then the same button
        // must work again.
        rig.Frame();
        Assert.False(rig.Ui.Blocked);
        Assert.False(rig.Engine.Time.Paused);
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        Assert.Equal(1, target.Calls);
    }

    [Fact]
    public void The_close_button_works_from_the_keyboard_too()
    {
        ads.ShowInterstitial(7);
        // The wait comes first because the close button is not interactable during its first two
        // seconds.
        rig.RealSeconds(2.1f);
        rig.Tap(Platform.Input.Key.Tab);
        Assert.Same(ads.Card!.Close, rig.Ui.FocusedButton);
        rig.Tap(Platform.Input.Key.Enter);
        Assert.False(ads.CardShowing);
    }

    [Fact]
    public void A_rewarded_video_of_the_mediation_path_completes_after_five_seconds()
    {
        int completed = 0;
        ads.RewardedVideoCompleted += () => completed++;
        // Readiness belongs to the placement: nothing is ready until LoadRewardedVideo has been
        // called for it.
        Assert.False(ads.IsRewardedVideoReady(7));
        ads.LoadRewardedVideo(7);
        Assert.True(ads.IsRewardedVideoReady(7));
        ads.ShowRewardedVideo(7);
        Assert.False(ads.IsRewardedVideoReady(7)); // not while one is up
        // 4.9 s and then 0.2 s straddle the five-second length. At the end the card closes by
        // itself and the reward is raised, with no click needed.
        rig.RealSeconds(4.9f);
        Assert.True(ads.CardShowing);
        Assert.Equal(0, completed);
        rig.RealSeconds(0.2f);
        Assert.False(ads.CardShowing);
        Assert.Equal(1, completed);
        // Waits longer than another full video, to show that the completion is not raised again.
        rig.RealSeconds(6);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Skipping_a_rewarded_video_of_the_mediation_path_gives_nothing()
    {
        int completed = 0;
        ads.RewardedVideoCompleted += () => completed++;
        ads.LoadRewardedVideo(7);
        ads.ShowRewardedVideo(7);
        rig.RealSeconds(1);
        rig.ClickAt(rig.CentreOf(ads.Card!.Skip!.SceneObject));
        Assert.False(ads.CardShowing);
        // Together with the second before the skip this passes the five-second mark, so a timer
        // left running after the skip would show up as a completion.
        rig.RealSeconds(6);
        Assert.Equal(0, completed);

        // The player may ask again at once: a house video needs no fetching, so none is used up.
        Assert.True(ads.IsRewardedVideoReady(7));
        ads.ShowRewardedVideo(7);
        Assert.True(ads.CardShowing);
    }

    [Fact]
    public void Showing_a_rewarded_video_that_was_not_loaded_warns_and_shows_nothing()
    {
        ads.ShowRewardedVideo(7);
        Assert.False(ads.CardShowing);
        // The warning names the placement, and a call without a load is not an exception.
        Assert.Contains("No rewarded video is loaded for placement 7.", rig.Log.Warnings);
    }

    [Theory]
    [InlineData(false, 5.1f, VideoResult.Finished)]
    [InlineData(true, 1f, VideoResult.Skipped)]
    public void The_video_service_reports_finished_or_skipped(bool skip, float wait, VideoResult expected)
    {
        var results = new List<VideoResult>();
        Assert.False(ads.IsReady("rewardedVideo")); // not before initialisation
        ads.Initialize("1234567");
        Assert.True(ads.IsReady("rewardedVideo"));
        ads.Show("rewardedVideo", results.Add);
        Assert.False(ads.IsReady("rewardedVideo"));
        rig.RealSeconds(wait);
        if (skip) rig.ClickAt(rig.CentreOf(ads.Card!.Skip!.SceneObject));
        // The callback runs once per video, with a single result for either ending.
        Assert.Equal([expected], results);
        Assert.False(ads.CardShowing);
    }

    [Fact]
    public void The_video_service_fails_at_once_when_not_ready_and_a_second_card_is_not_stacked()
    {
        var results = new List<VideoResult>();
        ads.Show("rewardedVideo", results.Add);
        // The callback has already run when Show returns; no frame is stepped in between.
        Assert.Equal([VideoResult.Failed], results);

        ads.Initialize("1234567");
        ads.ShowInterstitial(3);
        // The service is initialised by now, so this second failure comes from the interstitial
        // that holds the screen. The next interstitial is dropped rather than queued, which is why
        // the placement is still 3.
        ads.Show("rewardedVideo", results.Add);
        ads.ShowInterstitial(4);
        Assert.Equal([VideoResult.Failed, VideoResult.Failed], results);
        Assert.Equal("3", ads.Card!.Placement);
        rig.Frame();
        Assert.Single(rig.Ui.Canvases, c => c.Modal);
    }

    [Fact]
    public void A_card_outlives_the_scene_change_that_follows_it()
    {
        rig.Engine.Scenes.Register("Menu", e => e.CreateObject("Menu Root"));
        // The card is not part of the scene that is being replaced, so the load must not destroy
        // it along with that scene's objects.
        ads.ShowInterstitial(4); // "show an interstitial, then load the main menu"
        rig.Engine.Scenes.Load("Menu");
        rig.Frame();
        Assert.NotNull(rig.Engine.Find("Menu Root"));
        Assert.True(ads.CardShowing);
    }

    [Fact]
    public void The_banner_comes_and_goes_without_blocking()
    {
        var (button, target) = GameButton();
        ads.ShowBanner(0);
        // Showing the banner twice must not make two: after the single HideBanner below, a second
        // one would still be found by name.
        ads.ShowBanner(0);
        rig.Frame();
        Assert.True(ads.BannerShowing);
        Assert.False(rig.Ui.Blocked);
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        Assert.Equal(1, target.Calls);
        ads.HideBanner();
        rig.Frame();
        Assert.False(ads.BannerShowing);
        Assert.Null(rig.Engine.Find("Advert Banner"));
    }

    [Fact]
    public void No_ads_never_has_a_video_and_ignores_the_rest()
    {
        var none = new NoAds();
        none.Initialize(true);
        none.Initialize("1234567");
        none.LoadRewardedVideo(7);
        none.ShowInterstitial(2);
        none.ShowRewardedVideo(7);
        Assert.False(none.IsRewardedVideoReady(7));
        Assert.False(none.IsReady("rewardedVideo"));
        var results = new List<VideoResult>();
        // The caller still gets an answer, Failed, so game code waiting for a result is not left
        // hanging.
        none.Show("rewardedVideo", results.Add);
        Assert.Equal([VideoResult.Failed], results);
    }

    [Fact]
    public void Scripted_ads_record_calls_and_answer_as_told()
    {
        // Ready and NextResult are set by the test: Ready decides what IsRewardedVideoReady says,
        // and NextResult is what Show hands to its callback.
        var s = new ScriptedAds { Ready = false, NextResult = VideoResult.Skipped };
        int completed = 0;
        s.RewardedVideoCompleted += () => completed++;
        s.Initialize(true);
        s.ShowInterstitial(2);
        s.LoadRewardedVideo(7);
        Assert.False(s.IsRewardedVideoReady(7));
        s.Ready = true;
        s.ShowRewardedVideo(7);
        var results = new List<VideoResult>();
        s.Show("rewardedVideo", results.Add);
        // Showing the video does not complete it; the test decides when. Neither this call nor the
        // readiness query is recorded in Calls.
        s.CompleteRewarded();
        Assert.Equal(["init true", "interstitial 2", "load 7", "show 7", "video rewardedVideo"], s.Calls);
        Assert.Equal([VideoResult.Skipped], results);
        Assert.Equal(1, completed);
    }
}
