using Railhold.Content;
using Railhold.Bot;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Tests.Services;
using Railhold.State;
using Railhold.Platform.Hosting;

namespace Railhold.Tests.Bot;

/// <summary>Every bot closes an advert card as a player does (Escape, once the card lets it) and plays on.</summary>
public sealed class BotAdvertTests
{
    static void NoOne(Engine e, Railhold.Mission.GamePlayManager gpm, SceneObject level) { }

    [Theory]
    [InlineData(BotSkill.Expert)]
    [InlineData(BotSkill.Novice)]
    [InlineData(BotSkill.Passive)]
    public void A_bot_closes_an_interstitial_once_it_can_be_closed_and_the_mission_goes_on_unpaused(BotSkill skill)
    {
        using var arena = new BotArena(2, NoOne, botSeed: 4, skill: skill);
        var ads = new HouseAds(arena.Engine, HouseAdverts.Copy);
        GameApp.UseAds(arena.Engine, ads);
        arena.Host.RunFrames(30);
        ads.ShowInterstitial(3);
        arena.Host.RunFrames(100); // 1.67 s: the card cannot be closed yet
        Assert.True(ads.CardShowing);
        arena.Host.RunFrames(60);
        Assert.False(ads.CardShowing);
        Assert.False(arena.Engine.Time.Paused);
        Assert.False(arena.Engine.Find("Panels/Pause Panel")!.ActiveSelf); // the Escape closed the card, nothing more

        ads.Initialize("1234567");
        var results = new List<VideoResult>();
        ads.Show("rewardedVideo", results.Add);
        arena.Host.RunFrames(6 * 60);
        Assert.Equal([VideoResult.Finished], results); // a video the player asked for is watched, not skipped
    }

    [Fact]
    public void The_autoplay_bot_closes_a_card_that_comes_up_mid_mission_and_then_wins_it_and_closes_the_one_over_the_complete_panel()
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = 2;
        using var folder = new ScratchFolder();
        var log = new CapturedLog();
        var engine = GameApp.CreateEngine(log.Log, new SettingsStore(folder.Path, log.Log), seed: 3);
        engine.RethrowExceptions = true;
        var host = new HeadlessHost(engine, new HostOptions { FrameTime = 1f / 30f });
        var ads = new HouseAds(engine, HouseAdverts.Copy); // no cap: every ask comes up
        GameApp.UseAds(engine, ads);
        engine.Input.Source = Autoplay.Create(BotSkill.Expert, engine, 5); // as --autoplay builds it
        engine.Scenes.LoadNow(Scenes.GamePlay);

        host.RunFrames(20 * 30);
        int killsBefore = GameConstants.enemyDeadCount;
        ads.ShowInterstitial(5);
        Assert.True(ads.CardShowing);
        int frames = 0;
        while (ads.CardShowing && frames++ < 10 * 30) host.Step();
        Assert.False(ads.CardShowing);
        Assert.InRange(frames / 30f, 2, 3); // closed once its Close button worked, not before
        Assert.False(engine.Time.Paused);
        Assert.False(engine.Find("Panels/Pause Panel")!.ActiveSelf);

        // It plays on to the end of the mission, where the game asks for another card.
        for (frames = 0; !GameConstants.isLevelComplete && frames < 600 * 30; frames++) host.Step();
        Assert.True(GameConstants.isLevelComplete, $"not won after the card: {GameConstants.enemyDeadCount} kills, {killsBefore} before it");
        Assert.True(GameConstants.enemyDeadCount > killsBefore);
        Assert.True(ads.CardShowing);
        Assert.Equal("2", ads.Card!.Placement);
        host.RunFrames(3 * 30);
        Assert.False(ads.CardShowing);
        Assert.True(engine.Find("Panels/Level Complete Panel")!.ActiveSelf);
        Assert.Equal(2, ads.Tally.CardsClosed);
    }
}
