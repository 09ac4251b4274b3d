using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>Which advert a card shows.</summary>
public enum AdCardKind { Interstitial, Rewarded }

/// <summary>
/// Runs one advert card in real time: enables the interstitial's Close button after its delay,
/// counts the rewarded video down, and closes the card with its result.
/// </summary>
public sealed class AdCard : Behaviour
{
    internal HouseAds? Owner;
    internal Action<VideoResult>? OnResult;
    internal Button? CloseButton;
    internal Button? SkipButton;
    internal TextLabel? CountdownLabel;
    internal Image? ProgressBar;
    bool closed;
    int shownSecond = -1;

    // Made once: the countdown must not build strings every frame.
    static readonly string[] CloseIn = ["Close", "Close in 1", "Close in 2", "Close in 3"];
    static readonly string[] RewardIn = ["Reward earned", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s"];

    public AdCardKind Kind { get; internal set; }

    /// <summary>The placement the card was shown for.</summary>
    public string Placement { get; internal set; } = "";

    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The interstitial's close button, enabled once its delay has passed.</summary>
    public Button? Close => CloseButton;

    /// <summary>The rewarded video's skip button.</summary>
    public Button? Skip => SkipButton;

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (closed) return;
        Elapsed += Engine.Time.UnscaledDeltaTime;
        if (Engine.GetService<Hosting.IWindow>() is { CursorCaptured: true } window) window.CursorCaptured = false;
        Refresh();
        if (Kind == AdCardKind.Rewarded && Elapsed >= HouseAds.RewardedLength) { Finish(VideoResult.Finished); return; }
        // Back (Escape, the controller's right face button) closes the card as its button would;
        // the UI keeps it from everything under the card.
        if (Engine.GetSystem<UiSystem>() is { ModalBackPressed: true })
        {
            if (Kind == AdCardKind.Interstitial) CloseCard();
            else SkipVideo();
        }
    }

    void Refresh()
    {
        if (Kind == AdCardKind.Interstitial)
        {
            int left = (int)Math.Ceiling(Math.Max(0, HouseAds.InterstitialCloseDelay - Elapsed));
            if (CloseButton != null) CloseButton.Interactable = left == 0;
            if (left != shownSecond && CloseButton != null && UiKit.Caption(CloseButton) is { } caption)
                caption.Text = CloseIn[Math.Min(left, CloseIn.Length - 1)];
            shownSecond = left;
        }
        else
        {
            int left = (int)Math.Ceiling(Math.Max(0, HouseAds.RewardedLength - Elapsed));
            if (left != shownSecond && CountdownLabel != null) CountdownLabel.Text = RewardIn[Math.Min(left, RewardIn.Length - 1)];
            shownSecond = left;
            if (ProgressBar != null) ProgressBar.FillAmount = Elapsed / HouseAds.RewardedLength;
        }
    }

    /// <summary>The Close button's action.</summary>
    public void CloseCard()
    {
        if (Kind == AdCardKind.Interstitial && Elapsed >= HouseAds.InterstitialCloseDelay) Finish(VideoResult.Finished);
    }

    /// <summary>The Skip button's action.</summary>
    public void SkipVideo()
    {
        if (Kind == AdCardKind.Rewarded) Finish(VideoResult.Skipped);
    }

    void Finish(VideoResult result)
    {
        if (closed) return;
        closed = true;
        Engine.Destroy(SceneObject);
        Owner?.Closed(this, result, OnResult);
    }
}
