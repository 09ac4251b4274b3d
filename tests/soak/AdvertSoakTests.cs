using System.Diagnostics;
using Railhold.Bot;
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Soak;

/// <summary>
/// Ten minutes of a run with the desktop adverts and the shipped frequency cap: the bot and the
/// random player take turns from the first start over the menus and into missions, and the
/// provider's own tally says what the game asked for and what came up.
/// </summary>
public sealed class AdvertSoakTests
{
    const float FrameTime = 1f / 30f;

    /// <summary>What one card did while it was up.</summary>
    sealed record CardSeen(AdCardKind Kind, string Placement, double OpenedAt, int OpenedFrame)
    {
        public float LastElapsed;
        public double? ClosedAt;
    }

    /// <summary>The buttons a player heads for: on into missions, and to the rewarded videos on offer.</summary>
    static readonly string[] OnTheWay =
        ["Accept Button", "Decline Button", "Play Button", "Next Button", "Select Button", "Unlock Button", "Watch Button", "Skip Mission Button", "Watch Video Button"];

    [Theory]
    // Seeds whose ten minutes both ask for rewarded videos and meet the cap, so every check
    // below has something to check; a seed whose player never finds a video button proves
    // nothing about videos (2026 stopped finding one when the menus' focus order changed).
    [InlineData(7)]
    [InlineData(5)]
    [InlineData(11)]
    public void Ten_minutes_over_menus_and_missions_show_at_most_three_interstitials_and_every_rewarded_video_asked_for(int seed)
    {
        GameConstants.Initialise();
        var config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName), out var problem);
        Assert.Null(problem);
        using var folder = new ScratchFolder();
        var log = new CapturedLog();
        var settings = new SettingsStore(folder.Path, log.Log);
        settings.Load();
        var engine = GameApp.CreateEngine(log.Log, settings, seed);
        engine.RethrowExceptions = true;
        var host = new HeadlessHost(engine, new HostOptions { FrameTime = FrameTime });
        var ads = new HouseAds(engine, HouseAdverts.Copy, config.AdPacing());
        GameApp.UseAds(engine, ads);
        // A player out for ten minutes of play: everything but the way out of the game.
        var player = new RandomPlayer(engine, seed, leaveAlone: b => b.BoundMethod == $"{nameof(MainMenu)}.{nameof(MainMenu.YesExit)}", pad: true,
            prefer: b => OnTheWay.Contains(b.SceneObject.Name));
        // Missions by turns: one played to win, the next stood through until it is lost.
        var bots = new[] { Autoplay.Create(BotSkill.Expert, engine, seed), Autoplay.Create(BotSkill.Passive, engine, seed) };
        engine.Input.Source = new PlayOrRoam(engine, bots, player, botFrames: (int)(40 / FrameTime), playerFrames: (int)(2 / FrameTime));

        var failures = new List<string>();
        var cards = new List<CardSeen>();
        var loads = new Dictionary<string, int>();
        var missions = new List<string>();
        int rewardButtonPresses = 0;
        PrivacyPolicy? privacy = null;
        engine.Scenes.Loaded += scene =>
        {
            loads[scene] = loads.GetValueOrDefault(scene) + 1;
            if (scene == Scenes.GamePlay) missions.Add($"{GameConstants.activeLevel}@{engine.Time.RealClock:0}");
            privacy = engine.FindComponent<PrivacyPolicy>();
            // The player's own asks for a rewarded video: the buttons that offer one, wherever they are.
            var buttons = new List<Button>();
            engine.FindComponents(buttons, includeInactive: true);
            foreach (var b in buttons)
                if (b.BoundMethod == $"{nameof(GamePlayManager)}.{nameof(GamePlayManager.showMediationRewardedAd)}"
                    || b.BoundMethod == $"{nameof(CharacterSelection)}.{nameof(CharacterSelection.ShowRewardedAd)}")
                    b.Clicked += () => rewardButtonPresses++;
        };
        // The provider's reasons for each interstitial it held back, with the time it gave them.
        var refusals = new List<(double At, string Placement, string Reason)>();
        log.Log.Written += (level, message) =>
        {
            var m = System.Text.RegularExpressions.Regex.Match(message, @"^Interstitial (\d+) is not shown: (.+)\.$");
            if (m.Success) refusals.Add((engine.Time.RealClock, m.Groups[1].Value, m.Groups[2].Value));
        };
        engine.Scenes.LoadNow(Scenes.MainMenu);

        int frames = (int)Math.Round(10 * 60 / FrameTime);
        CardSeen? up = null;
        AdCard? upCard = null;
        var clock = Stopwatch.StartNew();
        for (int f = 1; f <= frames && failures.Count == 0; f++)
        {
            int pressesBefore = rewardButtonPresses, rewardedBefore = ads.Tally.RewardedShown;
            bool promptUpBefore = privacy is { IsDestroyed: false } p && p.privacyPanel.ActiveInHierarchy;
            host.Step();
            double now = engine.Time.RealClock;
            if (engine.QuitRequested) failures.Add($"{now:0.0} s: the game quit, though the player never pressed its way out");

            var card = ads.Card;
            if (card != upCard)
            {
                if (up != null) up.ClosedAt = now;
                up = null;
                upCard = card;
                if (card != null)
                {
                    up = new CardSeen(card.Kind, card.Placement, now, f);
                    cards.Add(up);
                    if (promptUpBefore) failures.Add($"{now:0.0} s: {card.Kind} {card.Placement} came up over the privacy prompt");
                }
            }
            if (up != null && card != null)
            {
                up.LastElapsed = card.Elapsed;
                // A player who wants it gone has it gone within seconds of its Close button working.
                float longest = up.Kind == AdCardKind.Interstitial ? 2 + 30 : 5 + 1;
                if (card.Elapsed > longest) failures.Add($"{now:0.0} s: {up.Kind} {up.Placement} is still up after {card.Elapsed:0.0} s");
            }
            else if (engine.Time.Paused) failures.Add($"{now:0.0} s: no card is up, yet the game stays paused");

            int presses = rewardButtonPresses - pressesBefore, shown = ads.Tally.RewardedShown - rewardedBefore;
            if (presses != shown) failures.Add($"{now:0.0} s: {presses} press(es) for a rewarded video brought up {shown} card(s)");

        }
        clock.Stop();

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(600, engine.Time.RealClock, 3);
        var tally = ads.Tally;
        int won = log.Lines.Count(l => l.Message == "Level Complete"), lost = log.Lines.Count(l => l.Message == "Game Over");
        var interstitials = cards.Where(c => c.Kind == AdCardKind.Interstitial).ToList();
        var rewarded = cards.Where(c => c.Kind == AdCardKind.Rewarded).ToList();
        string summary = $"{clock.Elapsed.TotalSeconds:0.0} s wall for {frames} frames (600 s of play); interstitials asked {tally.InterstitialsAsked}, shown {tally.InterstitialsShown} at "
            + $"{string.Join(", ", interstitials.Select(c => $"{c.OpenedAt:0} s ({c.Placement})"))}; rewarded asked {tally.RewardedAsked} ({rewardButtonPresses} button presses), shown {tally.RewardedShown}, "
            + $"not ready {tally.RewardedNotReady}; cards closed {tally.CardsClosed}; missions {string.Join(" ", missions)}: won {won}, lost {lost}; scene loads {string.Join(", ", loads.Select(kv => $"{kv.Key} {kv.Value}"))}; "
            + $"random player's aimed clicks {player.ButtonClicks}";
        Console.WriteLine($"advert soak: {summary}");

        // The cap: none in the first three minutes, then at most one per three minutes.
        Assert.InRange(tally.InterstitialsShown, 1, 3);
        Assert.Equal(tally.InterstitialsShown, interstitials.Count);
        Assert.True(interstitials[0].OpenedAt >= 180, summary);
        for (int i = 1; i < interstitials.Count; i++) Assert.True(interstitials[i].OpenedAt - interstitials[i - 1].OpenedAt >= 180, summary);
        Assert.DoesNotContain(interstitials, c => c.Placement == "7");
        // Each one held back had to be: too early, too soon after the last, or on the way to the exit dialog.
        int busy = log.Lines.Count(l => l.Message.StartsWith("An advert is already showing; interstitial"));
        Assert.Equal(tally.InterstitialsAsked - tally.InterstitialsShown, refusals.Count + busy);
        foreach (var (at, placement, reason) in refusals)
        {
            var last = interstitials.LastOrDefault(c => c.OpenedAt <= at);
            bool held = reason switch
            {
                "its placement never shows one" => placement == "7",
                "too early in the run" => at < 180,
                "one was shown too recently" => last != null && at - last.OpenedAt < 180,
                _ => false,
            };
            Assert.True(held, $"interstitial {placement} at {at:0.0} s was held back ({reason}); {summary}");
        }

        // Every rewarded video the player asked for came up.
        Assert.True(rewardButtonPresses > 0, summary);
        Assert.Equal(rewardButtonPresses, tally.RewardedAsked);
        Assert.Equal(tally.RewardedAsked, tally.RewardedShown);
        Assert.Equal(tally.RewardedShown, rewarded.Count);

        // Every card closed as a player closes it, and only once it let itself be closed.
        foreach (var c in cards.Take(cards.Count - 1)) Assert.True(c.ClosedAt != null, $"{c.Kind} {c.Placement} from {c.OpenedAt:0} s never closed");
        foreach (var c in interstitials.Where(c => c.ClosedAt != null)) Assert.True(c.LastElapsed + FrameTime >= 2, $"interstitial {c.Placement} closed after {c.LastElapsed:0.00} s");
        Assert.Equal(cards.Count(c => c.ClosedAt != null), tally.CardsClosed);

        // The run went over the front end and into missions, and nothing went wrong on the way.
        Assert.True(loads.GetValueOrDefault(Scenes.GamePlay) > 0 && loads.Count >= 4, summary);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
