using Railhold.Content;
using Railhold.Bot;
using Railhold.Platform.Core;
using Railhold.Platform.Services;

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
}
