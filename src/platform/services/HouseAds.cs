using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>
/// Desktop adverts: the game's own cards, drawn in the window on a modal canvas above
/// everything. An interstitial fills the window and can be closed after two seconds; a rewarded
/// video counts down five seconds and can be skipped. Both count real time, since the game may
/// be frozen behind them. Interstitials go through a frequency cap (<see cref="AdPacing"/>);
/// rewarded videos, asked for by the player, always show.
/// </summary>
/// <remarks>
/// While a card is up the game is paused (<see cref="GameTime.Paused"/>) as a phone pauses an
/// app behind a full-screen advert, the pointer is freed, and nothing under the card takes
/// input. Results and the completion event are delivered from the card's update, on the main
/// loop. Only one card is up at a time; requests while one is up are ignored.
/// </remarks>
public sealed class HouseAds : IAdMediation, IVideoAds
{
    /// <summary>Above the camera fade and every game canvas.</summary>
    public const int CardSortOrder = 30000;
    public const int BannerSortOrder = 29000;
    public const float InterstitialCloseDelay = 2f;
    public const float RewardedLength = 5f;

    /// <summary>Reference pixels at the window's foot the banner owns while it is up.</summary>
    public const float BannerStrip = 74f;

    readonly Engine engine;
    readonly AdPacing pacing;
    readonly HashSet<int> loaded = new();
    AdCard? card;
    SceneObject? banner;
    bool videoInitialized;
    bool cursorWasCaptured;

    /// <param name="pacing">The frequency cap for interstitials; none when left out.</param>
    public HouseAds(Engine engine, AdCopy copy, AdPacing? pacing = null)
    {
        this.engine = engine;
        Copy = copy;
        this.pacing = pacing ?? AdPacing.None;
    }

    /// <summary>What the cards and the banner say and show.</summary>
    public AdCopy Copy { get; }

    /// <summary>The frequency cap interstitials go through.</summary>
    public AdPacing Pacing => pacing;

    /// <summary>What was asked for and what came up, counted here as it happens.</summary>
    public AdTally Tally { get; } = new();

    /// <summary>Raised on the main loop when a rewarded video of the mediation path was watched to the end.</summary>
    public event Action? RewardedVideoCompleted;

    /// <summary>Raised when an interstitial card is closed.</summary>
    public event Action? InterstitialClosed;

    /// <summary>The card on screen, if any (for tests and the state dump).</summary>
    public AdCard? Card => card != null && !card.IsDestroyed ? card : null;

    /// <summary>True while a card is up.</summary>
    public bool CardShowing => Card != null;

    /// <summary>The consent given at initialisation; house adverts track nothing either way.</summary>
    public bool? Consent { get; private set; }

    public void Initialize(bool userConsent) => Consent = userConsent;

    public void ShowBanner(int placement)
    {
        if (banner != null && !banner.IsDestroyed) return;
        banner = AdCards.BuildBanner(engine, Copy);
        if (engine.GetSystem<UiSystem>() is { } ui) ui.ReservedBottom = BannerStrip;
    }

    public void HideBanner()
    {
        if (banner != null && !banner.IsDestroyed) engine.Destroy(banner);
        banner = null;
        if (engine.GetSystem<UiSystem>() is { } ui) ui.ReservedBottom = 0;
    }

    /// <summary>True while the banner is up.</summary>
    public bool BannerShowing => banner != null && !banner.IsDestroyed;

    public void ShowInterstitial(int placement)
    {
        Tally.InterstitialsAsked++;
        if (Busy("interstitial", placement.ToString())) return;
        // Played time as the frames measured it, so a stepped host paces as a real one does.
        double now = engine.Time.RealClock;
        if (!pacing.Allows(placement, now, out var reason))
        {
            engine.Log.Info($"Interstitial {placement} is not shown: {reason}.");
            return;
        }
        pacing.Shown(now);
        Open(AdCards.BuildInterstitial(engine, this, placement));
    }

    public void LoadRewardedVideo(int placement) => loaded.Add(placement);

    public bool IsRewardedVideoReady(int placement) => Answer(!CardShowing && loaded.Contains(placement));

    public void ShowRewardedVideo(int placement)
    {
        Tally.RewardedAsked++;
        if (Busy("rewarded video", placement.ToString())) return;
        // A mediation service fetches the next video once one is shown; the house has it at hand,
        // so a placement once loaded stays ready for a player who skipped and asks again.
        if (!loaded.Contains(placement))
        {
            engine.Log.Warning($"No rewarded video is loaded for placement {placement}.");
            return;
        }
        Open(AdCards.BuildRewarded(engine, this, placement.ToString(), onResult: null));
    }

    public void Initialize(string gameId) => videoInitialized = true;

    public bool IsReady(string placement) => Answer(VideoReady(placement));

    bool VideoReady(string placement) => videoInitialized && !CardShowing && !string.IsNullOrEmpty(placement);

    public void Show(string placement, Action<VideoResult> onResult)
    {
        Tally.RewardedAsked++;
        if (!VideoReady(placement))
        {
            onResult(VideoResult.Failed);
            return;
        }
        Open(AdCards.BuildRewarded(engine, this, placement, onResult));
    }

    bool Answer(bool ready)
    {
        if (!ready) Tally.RewardedNotReady++;
        return ready;
    }

    bool Busy(string what, string placement)
    {
        if (!CardShowing) return false;
        engine.Log.Info($"An advert is already showing; {what} {placement} is not shown.");
        return true;
    }

    void Open(AdCard newCard)
    {
        card = newCard;
        if (newCard.Kind == AdCardKind.Interstitial) Tally.InterstitialsShown++;
        else Tally.RewardedShown++;
        engine.Time.Paused = true;
        var window = engine.GetService<IWindow>();
        cursorWasCaptured = window?.CursorCaptured ?? false;
        if (window != null) window.CursorCaptured = false;
    }

    /// <summary>Called by the card as it closes: the game goes on, then the result is delivered.</summary>
    internal void Closed(AdCard closing, VideoResult result, Action<VideoResult>? onResult)
    {
        if (card != closing) return;
        card = null;
        Tally.CardsClosed++;
        engine.Time.Paused = false;
        if (cursorWasCaptured && engine.GetService<IWindow>() is { } window) window.CursorCaptured = true;
        if (closing.Kind == AdCardKind.Interstitial)
        {
            InterstitialClosed?.Invoke();
            return;
        }
        if (onResult != null) onResult(result);
        else if (result == VideoResult.Finished) RewardedVideoCompleted?.Invoke();
    }
}
