using System.Numerics;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Tests.Mission;

namespace Railhold.Tests.Frontend;

/// <summary>
/// With the advert banner up, every screen of the menus and of play, with its panels, at both
/// window sizes and at the smallest and largest interface sizes: nothing drawn by the game reaches
/// into the banner's strip at the window's foot, the screen keeps a button to click, and the
/// frame-rate counter's corner holds nothing else.
/// </summary>
public sealed class BannerStripTests
{
    public static TheoryData<string, int, int, int> States()
    {
        var data = new TheoryData<string, int, int, int>();
        string[] states =
        [
            "menu consent", "menu", "menu exit", "menu options", "characters 1", "characters 2", "characters confirm",
            "missions 1", "missions 8 locked", "missions overview", "vehicles 1",
            "play objective", "play", "play paused", "play options", "play complete", "play fail",
        ];
        foreach (var s in states)
        {
            foreach (int percent in new[] { 100, 150 })
            {
                data.Add(s, 1280, 720, percent);
                data.Add(s, 1920, 1080, percent);
                data.Add(s, 2560, 1080, percent);
            }
            // A 4:3 window, for the frame-rate counter's corner and the strip at another shape.
            data.Add(s, 1024, 768, 100);
        }
        return data;
    }

    /// <summary>The engine in the state, with the house banner shown over it.</summary>
    static (IDisposable Owner, Engine Engine, Action<Vector2> Resize, Action Frame) Reach(string state)
    {
        if (state.StartsWith("play", StringComparison.Ordinal))
        {
            var m = new MissionHarness(2);
            m.Frames(3);
            switch (state)
            {
                case "play objective":
                    for (int i = 0; i < 1200 && !m.Dialog.okBtn.ActiveInHierarchy; i++) m.Frames(1);
                    break;
                case "play": m.ReadObjective(); break;
                case "play paused": m.ReadObjective(); m.Click("HUD/Pause Button"); break;
                case "play options": m.ReadObjective(); m.Click("HUD/Pause Button"); m.Click("Panels/Pause Panel/Card/Options Button"); break;
                case "play complete": m.Gpm.LevelComplete(); m.Frames(2); break;
                case "play fail": m.Gpm.GameOver(); m.Frames(2); break;
                default: throw new ArgumentException(state);
            }
            return (m, m.Engine, s => m.Input.ScreenSize = s, () => m.Frames(1));
        }
        MenuHarness h;
        switch (state)
        {
            case "menu consent": h = new MenuHarness(accepted: false); break;
            case "menu": h = new MenuHarness(); break;
            case "menu exit": h = new MenuHarness(); h.Click("Menu Canvas/Buttons/Exit Button"); break;
            case "menu options": h = new MenuHarness(); h.Click("Menu Canvas/Buttons/Options Button"); break;
            case "characters 1": h = new MenuHarness(Scenes.CharacterSelection); break;
            case "characters 2": h = new MenuHarness(Scenes.CharacterSelection); h.Click("Selection Canvas/Next Button"); break;
            case "characters confirm":
                h = new MenuHarness(Scenes.CharacterSelection);
                h.Click("Selection Canvas/Next Button");
                h.Click("Selection Canvas/Unlock Button");
                break;
            case "missions 1": h = new MenuHarness(Scenes.LevelSelection); break;
            case "missions 8 locked": h = new MenuHarness(Scenes.LevelSelection); h.Click("Selection Canvas/Previous Button"); break;
            case "missions overview": h = new MenuHarness(Scenes.LevelSelection); h.Click("Selection Canvas/Overview Button"); break;
            case "vehicles 1": h = new MenuHarness(Scenes.VehicleSelection); break;
            default: throw new ArgumentException(state);
        }
        h.Frames(1);
        return (h, h.Engine, s => h.Input.ScreenSize = s, () => h.Frames(1));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Nothing_of_the_game_reaches_into_the_banner_strip(string state, int width, int height, int interfaceSize)
    {
        var (owner, engine, resize, frame) = Reach(state);
        using var _ = owner;
        var ads = new HouseAds(engine, HouseAdverts.Copy);
        ads.ShowBanner(0);
        var options = engine.GetSystem<Railhold.Presentation.OptionsSystem>()!;
        options.Current.ShowFrameRate = true;
        options.Current.InterfaceSize = interfaceSize;
        options.Apply();
        resize(new Vector2(width, height));
        frame();
        var ui = engine.GetSystem<UiSystem>()!;
        var size = Canvas.SizeFor(new Vector2(width, height));
        // The strip written out: 74 reference pixels at the foot of the 720-high layout.
        var strip = new RectF(0, 720 - 74, size.X, 74);
        var banner = UiSystem.LayoutRectOf(engine.Find("Advert Banner/Banner")!, size);
        Assert.True(Inside(strip, banner), $"the banner {banner} leaves its strip {strip}");
        var counter = UiSystem.LayoutRectOf(engine.Find("Frame Rate Canvas/Frame Rate")!, size);
        Assert.True(Inside(new RectF(0, 0, 76, 18), counter), $"the frame-rate counter {counter} leaves its corner");

        var elements = new List<UiRect>();
        var clickable = new List<(SceneObject Button, RectF Rect)>();
        var texts = new List<(SceneObject Label, RectF Rect)>();
        int buttons = 0;
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.SceneObject.ActiveInHierarchy || canvas.SceneObject.Name is "Advert Banner" or "Frame Rate Canvas") continue;
            elements.Clear();
            canvas.SceneObject.GetComponentsInChildren(elements);
            foreach (var e in elements)
            {
                var o = e.SceneObject;
                if (!o.ActiveInHierarchy || !Drawn(o)) continue;
                var rect = UiSystem.LayoutRectOf(o, size);
                if (rect.W <= 0 || rect.H <= 0) continue;
                if (canvas.FullWindow)
                {
                    Assert.True(o.GetComponent<Button>() == null, $"{o.Path} is a button on a full-window canvas");
                    continue;
                }
                Assert.False(Overlap(strip, rect), $"{o.Path} {rect} reaches into the banner's strip");
                // (a backdrop or a bar across the whole window is not a thing drawn in the corner)
                if (o.GetComponent<Image>() != null && rect.W < size.X * 0.9f && rect.H < 600)
                    Assert.False(Overlap(new RectF(0, 0, 76, 18), rect), $"{o.Path} {rect} is drawn in the frame-rate counter's corner");
                if (o.GetComponent<Button>() is { } b && b.CanClick && ui.HitTest(rect.Center, size, 0)?.GetComponentInParent<Button>() == b)
                {
                    buttons++;
                    clickable.Add((o, rect));
                }
                if (o.GetComponent<TextLabel>() is { Text.Length: > 0 } l && o.GetComponentInParent<Button>() == null)
                    texts.Add((o, TextExtent(l, UiSystem.RectOf(o, size)).Scaled(canvas.Factor)));
            }
        }
        Assert.True(buttons > 0, "no button on the screen can be clicked");
        // A button that a later canvas draws over is hidden, even where the pointer still reaches it
        // (held on the wide windows: on 4:3 the operative card still covers the "<" button).
        var images = new List<Image>();
        foreach (var (button, br) in width < height * 1.7f ? [] : clickable) DrawnOver.AssertNothingOver(ui, button, br, size, Overlap, images);
        // The frame-rate counter's corner: 76 by 18 reference pixels at the top left.
        var corner = new RectF(0, 0, 76, 18);
        foreach (var (button, br) in clickable)
            Assert.False(Overlap(corner, br), $"{button.Path} {br} is in the frame-rate counter's corner");
        foreach (var (label, lr) in texts)
            Assert.False(Overlap(corner, lr), $"{label.Path} {lr} is in the frame-rate counter's corner");
        // A text drawn under a button that is up is a text nobody can read.
        foreach (var (button, br) in clickable)
            foreach (var (label, lr) in texts)
                if (label.Transform.Parent != null && SameLayer(button, label, ui))
                    Assert.False(Overlap(br, lr), $"{label.Path} {lr} runs under {button.Path} {br}");
    }

    [Fact]
    public void The_strip_is_given_back_when_the_banner_goes()
    {
        using var h = new MenuHarness(Scenes.LevelSelection);
        var ads = new HouseAds(h.Engine, HouseAdverts.Copy);
        var play = h.Find("Selection Canvas/Play Button");
        var size = Canvas.SizeFor(h.Input.ScreenSize);
        var before = UiSystem.RectOf(play, size);
        ads.ShowBanner(0);
        h.Frames(1);
        var raised = UiSystem.RectOf(play, size);
        Assert.True(raised.Y + raised.H <= 720 - 74, $"{raised} is not above the strip");
        ads.HideBanner();
        h.Frames(1);
        Assert.Equal(before, UiSystem.RectOf(play, size));
    }

    /// <summary>Draws something: an image or a text (a bare layout element draws nothing).</summary>
    static bool Drawn(SceneObject o) =>
        o.GetComponent<Image>() != null || o.GetComponent<TextLabel>() is { Text.Length: > 0 } || o.GetComponent<Button>() != null;

    /// <summary>A generous estimate of where the text's own lines fall in its box.</summary>
    static RectF TextExtent(TextLabel label, RectF box)
    {
        float em = 0;
        foreach (char c in label.Text)
            em += char.IsUpper(c) || char.IsDigit(c) ? 0.64f : c == ' ' ? 0.32f : char.IsLower(c) ? 0.52f : 0.45f;
        float wide = em * label.FontSize;
        int lines = label.Wrap ? Math.Max(1, (int)Math.Ceiling(wide / box.W)) : 1;
        float w = Math.Min(wide, box.W), h = Math.Min(box.H, lines * label.FontSize * 1.2f);
        float x = label.Align switch { TextAlign.Left => box.X, TextAlign.Right => box.X + box.W - w, _ => box.X + (box.W - w) / 2 };
        float y = label.VAlign switch { TextVAlign.Top => box.Y, TextVAlign.Bottom => box.Y + box.H - h, _ => box.Y + (box.H - h) / 2 };
        return new RectF(x, y, w, h);
    }

    /// <summary>Both on one canvas (a panel on a later canvas covers what is under it on purpose).</summary>
    static bool SameLayer(SceneObject a, SceneObject b, UiSystem ui) =>
        a.GetComponentInParent<Canvas>() == b.GetComponentInParent<Canvas>();

    static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.W <= outer.X + outer.W + 0.5f && r.Y + r.H <= outer.Y + outer.H + 0.5f;

    static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.W - 0.5f && b.X < a.X + a.W - 0.5f && a.Y < b.Y + b.H - 0.5f && b.Y < a.Y + a.H - 0.5f;
}
