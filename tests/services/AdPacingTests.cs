using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.State;
using Railhold.Tests.UI;

namespace Railhold.Tests.Services;

/// <summary>
/// The desktop adverts' frequency cap and the ways a card closes: the game asks for every
/// placement, the provider decides what comes up.
/// </summary>
public sealed class AdPacingTests
{
    readonly UiRig rig = new();
    readonly HouseAds ads;
    readonly List<string> shown = new();

    public AdPacingTests()
    {
        ads = new HouseAds(rig.Engine, HouseAdverts.Copy, new GameConfig().AdPacing());
        rig.Frame();
    }

    /// <summary>Asks for an interstitial; if one comes up, notes it and closes it with Escape once it may be closed.</summary>
    bool Ask(int placement)
    {
        ads.ShowInterstitial(placement);
        if (!ads.CardShowing) return false;
        shown.Add($"{placement} at {rig.Engine.Time.RealClock:0}");
        rig.RealSeconds(2.1f);
        rig.Tap(Key.Escape);
        Assert.False(ads.CardShowing);
        return true;
    }

    [Fact]
    public void None_in_the_first_three_minutes_then_at_most_one_per_three_minutes_and_never_on_the_way_to_the_exit_dialog()
    {
        Assert.False(Ask(2));
        Assert.Contains("Interstitial 2 is not shown: too early in the run.", rig.Log.Infos);
        rig.RealSeconds(178);
        Assert.False(Ask(3)); // 178 s in
        rig.RealSeconds(3);
        Assert.True(Ask(3)); // 181 s in
        Assert.False(Ask(7)); // the back key on the main menu: never
        rig.RealSeconds(100);
        Assert.False(Ask(4));
        Assert.Contains("Interstitial 4 is not shown: one was shown too recently.", rig.Log.Infos);
        rig.RealSeconds(80); // 181 s after the last one came up
        Assert.False(Ask(7));
        Assert.True(Ask(5));
        Assert.Equal(2, shown.Count);
        Assert.Contains("Interstitial 7 is not shown: its placement never shows one.", rig.Log.Infos);
    }

    [Fact]
    public void Rewarded_videos_the_player_asks_for_always_show_even_at_the_start()
    {
        ads.Initialize("1234567");
        var results = new List<VideoResult>();
        ads.Show("rewardedVideo", results.Add);
        Assert.True(ads.CardShowing);
        rig.RealSeconds(5.1f);
        ads.LoadRewardedVideo(7);
        ads.ShowRewardedVideo(7);
        Assert.True(ads.CardShowing);
        rig.RealSeconds(5.1f);
        Assert.Equal([VideoResult.Finished], results);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("right face button")]
    [InlineData("close button")]
    public void An_interstitial_closes_with_back_or_its_button_only_after_two_seconds_and_back_reaches_nothing_under_it(string how)
    {
        var free = new HouseAds(rig.Engine, HouseAdverts.Copy); // no cap: the card itself is under test
        var probe = rig.Engine.CreateObject("Menu").AddComponent<BackProbe>();
        free.ShowInterstitial(1);
        rig.Frame();
        void Close()
        {
            switch (how)
            {
                case "escape": rig.Tap(Key.Escape); break;
                case "right face button":
                    rig.Input.Hold(GamepadButton.FaceRight); rig.Frame();
                    rig.Input.Release(GamepadButton.FaceRight); rig.Frame();
                    break;
                default: rig.ClickAt(rig.CentreOf(free.Card!.Close!.SceneObject)); break;
            }
        }
        rig.RealSeconds(1.5f);
        Close();
        Assert.True(free.CardShowing); // too early
        rig.RealSeconds(0.6f);
        Close();
        Assert.False(free.CardShowing);
        Assert.Equal(0, probe.Backs); // neither the press nor the release went on to the game
        rig.Tap(Key.Escape); // with the card gone, back is the game's again
        Assert.Equal(1, probe.Backs);
    }

    [Fact]
    public void Back_skips_a_rewarded_video_and_gives_nothing()
    {
        ads.Initialize("1234567");
        var results = new List<VideoResult>();
        ads.Show("rewardedVideo", results.Add);
        rig.RealSeconds(1);
        rig.Tap(Key.Escape);
        Assert.Equal([VideoResult.Skipped], results);
        Assert.False(ads.CardShowing);
    }

    [Fact]
    public void The_shipped_config_sets_the_cap()
    {
        var config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName), out var problem);
        Assert.Null(problem);
        Assert.Equal(180, config.FirstInterstitialAfterSeconds);
        Assert.Equal(180, config.InterstitialEverySeconds);
        Assert.Equal([7], config.NoInterstitialOn);
    }

    [Fact]
    public void A_config_file_changes_the_cap()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("railhold.config.json");
        File.WriteAllText(path, """{ "firstInterstitialAfterSeconds": 10, "interstitialEverySeconds": 30, "noInterstitialOn": [1, 7] }""");
        var pacing = GameConfig.Load(path, out _).AdPacing();
        Assert.False(pacing.Allows(2, 9, out _));
        Assert.True(pacing.Allows(2, 10, out _));
        pacing.Shown(10);
        Assert.False(pacing.Allows(2, 39, out _));
        Assert.True(pacing.Allows(2, 40, out _));
        Assert.False(pacing.Allows(1, 1000, out _));
    }
}

/// <summary>Counts the back key as the game's menus read it: on release, and on press.</summary>
public sealed class BackProbe : Behaviour
{
    public int Backs;

    protected internal override void Update()
    {
        if (Engine.Input.WasReleased(Key.Escape) || Engine.Input.WasPressed(GamepadButton.FaceRight)) Backs++;
    }
}
