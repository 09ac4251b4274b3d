/*
 * Lays out the advert screens as trees of UI objects and wires them to the code that runs them.
 * Both card builders start from a modal canvas with a dark shade, add a framed panel with tag,
 * artwork and text, then put an AdCard on the canvas root and bind the button to it. From then on
 * AdCard changes the controls it was handed and destroys the root on closing. The banner has no
 * such component: its builder just returns the canvas root.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Services;

/// <summary>Builds the house advert cards and the banner with the UI kit, in the words and picture of the game's <see cref="AdCopy"/>.</summary>
internal static class AdCards
{
    static readonly Color Ink = new(16, 22, 32);
    static readonly Color Gold = new(255, 196, 64);
    static readonly Color Mist = new(178, 188, 200);
    static readonly Color ButtonGrey = new(64, 74, 92);

    public static AdCard BuildInterstitial(Engine e, HouseAds owner, int placement)
    {
        var root = Root(e, "Advert");
        var cardImg = UiKit.Panel(root, "Card", Ink, out var cardRect, radius: 16);
        cardRect.Fill(24);
        cardImg.Border = Gold;
        var card = cardImg.SceneObject;
        Tag(card, "ADVERTISEMENT");
        var copy = owner.Copy;
        // Vertical anchors are fractions of the card's height from the top, so the picture ends at
        // 0.62 and the text lines follow at 0.72, 0.82 and 0.89.
        Artwork(card, 0.12f, 0.62f, copy);
        UiKit.Label(card, "Title", copy.Title, 84, out var t, color: Gold).Shadow = true;
        t.At(0.5f, 0.72f, 0, 0, 900, 96);
        UiKit.Label(card, "Tagline", copy.Tagline, 30, out var tl);
        tl.At(0.5f, 0.82f, 0, 0, 1000, 40);
        UiKit.Label(card, "Pitch", copy.Pitch, 22, out var pr, color: Mist);
        pr.At(0.5f, 0.89f, 0, 0, 1000, 32);

        // This caption only holds until AdCard.Start, whose first refresh rewrites it from the
        // real delay.
        var close = UiKit.Button(card, "Close", "Close in 2", ButtonGrey, out var cr, fontSize: 24);
        cr.At(1, 0, -20, 16, 170, 48, 1, 0);
        close.Interactable = false;
        close.Default = true; // takes the focus once it may be pressed

        // OnResult stays unset for an interstitial, so the owner's Closed call gets a null
        // callback.
        var ad = root.AddComponent(new AdCard { Kind = AdCardKind.Interstitial, Placement = placement.ToString(), Owner = owner, CloseButton = close });
        // The button exists before the AdCard that refers to it, so binding has to come last.
        close.Bind(ad, nameof(AdCard.CloseCard));
        e.Log.Info($"House advert: interstitial {placement}");
        return ad;
    }

    public static AdCard BuildRewarded(Engine e, HouseAds owner, string placement, Action<VideoResult>? onResult)
    {
        var root = Root(e, "Advert");
        var cardImg = UiKit.Panel(root, "Card", Ink, out var cardRect, radius: 16);
        cardRect.At(0.5f, 0.5f, 0, 0, 820, 540);
        cardImg.Border = Gold;
        var card = cardImg.SceneObject;
        Tag(card, "REWARDED VIDEO");
        Artwork(card, 0.1f, 0.58f, owner.Copy);
        UiKit.Label(card, "Title", owner.Copy.Title, 64, out var t, color: Gold);
        t.At(0.5f, 0.67f, 0, 0, 700, 72);
        var countdown = UiKit.Label(card, "Countdown", "Reward in 5 s", 26, out var cd);
        cd.At(0.5f, 0.78f, 0, 0, 700, 34);
        var track = UiKit.Panel(card, "Progress", new Color(40, 48, 62), out var tr, radius: 5);
        // With Size zero the anchors alone set the rectangle. On the 820-wide card the track ends
        // at 0.66 * 820 = 541, clear of Skip, whose left edge is at 820 - 24 - 150 = 646.
        tr.AnchorMin = new Vector2(0.08f, 0.86f);
        tr.AnchorMax = new Vector2(0.66f, 0.89f);
        tr.Size = Vector2.Zero;
        var fill = UiKit.Panel(track.SceneObject, "Fill", Gold, out var fr, radius: 5);
        fr.Fill();
        // AdCard sets FillAmount to elapsed time over the video's length, so the bar grows
        // sideways from 0 to 1.
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;

        var skip = UiKit.Button(card, "Skip", "Skip", ButtonGrey, out var sr, fontSize: 24);
        sr.At(1, 1, -24, -22, 150, 48, 1, 1);

        var ad = root.AddComponent(new AdCard
        {
            Kind = AdCardKind.Rewarded, Placement = placement, Owner = owner, OnResult = onResult,
            SkipButton = skip, CountdownLabel = countdown, ProgressBar = fill,
        });
        // Skip works from the first moment and closes the card with VideoResult.Skipped.
        skip.Bind(ad, nameof(AdCard.SkipVideo));
        e.Log.Info($"House advert: rewarded video {placement}");
        return ad;
    }

    public static SceneObject BuildBanner(Engine e, AdCopy copy)
    {
        var root = UiKit.Canvas(e, "Advert Banner", HouseAds.BannerSortOrder, fullWindow: true);
        // Its strip is kept free at this size by every other canvas, whatever the interface size.
        root.GetComponent<Canvas>()!.FixedSize = true;
        root.SurviveLoads();
        // The strip the banner owns: every other canvas is laid out above it.
        UiKit.Panel(root, "Strip", new Color(8, 10, 16, 235), out var band);
        band.At(0.5f, 1, 0, 0, 0, HouseAds.BannerStrip, 0.5f, 1);
        // These two lines replace the single-point anchor that At has just set, stretching the
        // strip across the window's bottom edge; its width of 0 then adds nothing to the full
        // span. Calling At afterwards would undo that.
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        var strip = UiKit.Panel(root, "Banner", Ink with { A = 235 }, out var sr, radius: 10);
        sr.At(0.5f, 1, 0, -8, 660, 58, 0.5f, 1);
        strip.Border = Gold;
        UiKit.Label(strip.SceneObject, "Ad", "AD", 16, out var ar, color: Mist).Shadow = false;
        ar.At(0, 0.5f, 14, 0, 36, 24, 0, 0.5f);
        UiKit.Label(strip.SceneObject, "Text", copy.Banner, 24, out var tr, color: Gold).Shadow = false;
        tr.Fill(6);
        return root;
    }

    static SceneObject Root(Engine e, string name)
    {
        var root = UiKit.Canvas(e, name, HouseAds.CardSortOrder, modal: true, fullWindow: true);
        // The card outlives scene loads, so it stays until AdCard.Finish destroys this root.
        root.SurviveLoads();
        UiKit.Panel(root, "Shade", new Color(0, 0, 0, 200), out var shade).SceneObject.Name = "Shade";
        shade.Fill();
        return root;
    }

    static void Tag(SceneObject card, string text)
    {
        UiKit.Label(card, "Tag", text, 18, out var r, TextAlign.Left, Mist).Shadow = false;
        r.At(0, 0, 24, 18, 360, 26, 0, 0);
    }

    static void Artwork(SceneObject card, float top, float bottom, AdCopy copy)
    {
        var o = UiKit.Element(card, "Artwork", out var r);
        r.AnchorMin = new Vector2(0.05f, top);
        r.AnchorMax = new Vector2(0.95f, bottom);
        r.Size = Vector2.Zero;
        // The picture is drawn by the game's delegate, run during the build; when it is null the
        // element stays empty and the rest of the layout is unchanged.
        copy.Artwork?.Invoke(o);
    }
}
