/*
 * Brings a menu into a named state with Reach, sets the window and interface size, and measures
 * what the UI lays out. Rectangles are in canvas units from Canvas.SizeFor, not in window pixels.
 * Buttons go through a chain of checks: inside the window, hit at their centre, not drawn over,
 * and clear of each other. Labels are then checked against an estimated text width, since no real
 * font is measured here.
 */
using System.Numerics;
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>
/// Every screen of the menus, in every state a player can reach, at both 16:9 window sizes and at
/// the smallest and largest interface sizes, and in a 16:10 and a 4:3 window: buttons and texts
/// stay on screen, buttons neither cover each other nor hide under decoration, and texts fit
/// their boxes.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Thirteen states at two window sizes and two interface sizes make 52 cases, and the two
    /// narrower windows, at 100 percent only, add 26 more. Each name must have a case in Reach.
    /// </summary>
    public static TheoryData<string, int, int, int> States()
    {
        var data = new TheoryData<string, int, int, int>();
        string[] states =
        [
            "menu consent", "menu", "menu exit", "menu waiting", "characters 1", "characters 2", "characters 3",
            "characters confirm", "characters complete", "missions 1", "missions 8 locked", "vehicles 1", "vehicles 2",
        ];
        foreach (var s in states)
            foreach (int percent in new[] { 100, 150 })
            {
                data.Add(s, 1280, 720, percent);
                data.Add(s, 1920, 1080, percent);
            }
        // Narrower windows (16:10, 4:3) bring the middle's controls in towards the sides.
        foreach (var s in states)
        {
            data.Add(s, 1280, 800, 100);
            data.Add(s, 1024, 768, 100);
        }
        return data;
    }

    /// <summary>
    /// Replays the clicks that lead to the state and hands over the running harness, which the
    /// caller must dispose. An unknown name throws, so a misspelt state fails instead of testing
    /// the wrong screen.
    /// </summary>
    static MenuHarness Reach(string state)
    {
        MenuHarness h;
        switch (state)
        {
            case "menu consent": return new MenuHarness(accepted: false);
            case "menu": return new MenuHarness();
            case "menu exit": h = new MenuHarness(); h.Click("Menu Canvas/Buttons/Exit Button"); return h;
            // The menu as it is when come back to from the vehicles, not freshly opened. No frames
            // are run here after Escape.
            case "menu waiting":
                h = new MenuHarness();
                h.Click("Menu Canvas/Buttons/Vehicles Button");
                h.Press(Platform.Input.Key.Escape);
                return h;
            case "characters 1": return new MenuHarness(Scenes.CharacterSelection);
            case "characters 2": h = new MenuHarness(Scenes.CharacterSelection); h.Click("Selection Canvas/Next Button"); return h;
            case "characters 3": h = new MenuHarness(Scenes.CharacterSelection); h.Click("Selection Canvas/Previous Button"); return h;
            case "characters confirm":
                h = new MenuHarness(Scenes.CharacterSelection);
                h.Click("Selection Canvas/Next Button");
                h.Click("Selection Canvas/Unlock Button");
                // Set before the Watch button is clicked, so the click finds no advert ready and
                // the panel shows its state for that case.
                h.Ads.Ready = false;
                h.Click("Unlock Canvas/Confirmation Panel/Sheet/Watch Button");
                return h;
            case "characters complete":
                h = new MenuHarness(Scenes.CharacterSelection);
                h.Click("Selection Canvas/Previous Button");
                h.Click("Selection Canvas/Unlock Button");
                return h;
            case "missions 1": return new MenuHarness(Scenes.LevelSelection);
            case "missions 8 locked": h = new MenuHarness(Scenes.LevelSelection); h.Click("Selection Canvas/Previous Button"); return h;
            case "vehicles 1": return new MenuHarness(Scenes.VehicleSelection);
            case "vehicles 2": h = new MenuHarness(Scenes.VehicleSelection); h.Click("Selection Canvas/Next Button"); h.Frames(1); return h;
            default: throw new ArgumentException(state);
        }
    }

    /// <summary>
    /// Measures one state in one window. Buttons that a dimming panel covers still have to lie
    /// inside the window, but they are left out of the overlap check, as a dialog's buttons may
    /// well lie over those beneath it.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void Everything_on_screen_is_inside_the_window_apart_and_readable(string state, int width, int height, int interfaceSize)
    {
        using var h = Reach(state);
        var options = h.Engine.GetSystem<Railhold.Presentation.OptionsSystem>()!;
        options.Current.InterfaceSize = interfaceSize;
        // The new size takes effect through Apply, and the frame run after the window is resized
        // lets the layout catch up before anything is measured.
        options.Apply();
        h.Input.ScreenSize = new Vector2(width, height);
        h.Frames(1);
        var ui = h.Engine.GetSystem<UiSystem>()!;
        var size = Canvas.SizeFor(new Vector2(width, height));
        var screen = new RectF(0, 0, size.X, size.Y);

        var buttons = new List<Button>();
        var labels = new List<TextLabel>();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.SceneObject.ActiveInHierarchy) continue;
            canvas.SceneObject.GetComponentsInChildren(buttons);
            canvas.SceneObject.GetComponentsInChildren(labels);
        }
        Assert.NotEmpty(buttons);

        var reachable = new List<(Button Button, RectF Rect)>();
        foreach (var b in buttons)
        {
            var rect = UiSystem.LayoutRectOf(b.SceneObject, size);
            Assert.True(Inside(screen, rect), $"{b.SceneObject.Path} leaves the window: {rect}");
            // Tests the button's centre. The object hit may be a child, such as its caption, so
            // its parent button is compared. Any other hit is accepted only under a dimming panel;
            // decoration, another button or nothing at all there is a failure.
            var hit = ui.HitTest(rect.Center, size, 0);
            if (hit != null && hit.GetComponentInParent<Button>() == b) reachable.Add((b, rect));
            else Assert.True(hit != null && UnderOverlay(hit), $"{b.SceneObject.Path} is covered by {hit?.Path ?? "nothing"}");
        }
        Assert.NotEmpty(reachable);
        // A button that a later canvas draws over is hidden, even where the pointer still reaches it.
        var images = new List<Image>();
        foreach (var (b, rect) in reachable) DrawnOver.AssertNothingOver(ui, b.SceneObject, rect, size, Overlap, images);
        // Starting j after i compares each pair once and no button with itself.
        for (int i = 0; i < reachable.Count; i++)
            for (int j = i + 1; j < reachable.Count; j++)
                Assert.False(Overlap(reachable[i].Rect, reachable[j].Rect),
                    $"{reachable[i].Button.SceneObject.Path} overlaps {reachable[j].Button.SceneObject.Path}");

        foreach (var label in labels)
        {
            if (label.Text.Trim().Length == 0) continue;
            Assert.True(Inside(screen, UiSystem.LayoutRectOf(label.SceneObject, size)), $"{label.SceneObject.Path} leaves the window");
            // (a label's text and box are sized alike on its canvas, whatever the interface size)
            var rect = UiSystem.RectOf(label.SceneObject, size);
            float wide = EstimatedWidth(label.Text, label.FontSize);
            if (label.Wrap)
            {
                // A started line counts as a whole one. Text about 500 wide in a box 200 wide
                // needs 3 lines; at font size 20 that is 3 * 20 * 1.15 = 69, so the box must be at
                // least 68 high, given the one unit of tolerance.
                int lines = (int)Math.Ceiling(wide / rect.W);
                Assert.True(lines * label.FontSize * 1.15f <= rect.H + 1, $"{label.SceneObject.Path} needs {lines} lines in {rect.H} px");
            }
            else Assert.True(wide <= rect.W, $"{label.SceneObject.Path} \"{label.Text}\" needs about {wide} px, has {rect.W}");
        }
    }

    /// <summary>
    /// The windows are wider and narrower than 16:9, where a band of fixed width would stop short
    /// of the sides or sit off them. Half a unit is allowed at each edge for rounding.
    /// </summary>
    [Theory]
    [InlineData("characters 1", 2560, 1080)]
    [InlineData("missions 1", 2560, 1080)]
    [InlineData("vehicles 1", 2560, 1080)]
    [InlineData("missions 1", 1024, 768)]
    public void A_screen_header_band_and_its_rule_run_the_whole_width_of_any_window(string state, int width, int height)
    {
        using var h = Reach(state);
        h.Input.ScreenSize = new Vector2(width, height);
        h.Frames(1);
        var size = Canvas.SizeFor(new Vector2(width, height));
        foreach (var part in new[] { "Selection Canvas/Header Backing", "Selection Canvas/Header Rule" })
        {
            var rect = UiSystem.LayoutRectOf(h.Engine.Find(part)!, size);
            Assert.True(rect.X <= 0.5f && rect.X + rect.W >= size.X - 0.5f, $"{part} {rect} in a window {size.X} wide");
        }
    }

    /// <summary>Part of a panel that covers the whole window on purpose (it dims what is under it).</summary>
    static bool UnderOverlay(SceneObject o)
    {
        // Climbs from the object that was hit through all its parents, so a hit on any part of
        // such a panel counts, not just on the dimmer itself.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Find("Dimmer") != null || t.SceneObject.Find("Cover") != null) return true;
        return false;
    }

    /// <summary>A generous estimate of the text's width in the game's sans font.</summary>
    static float EstimatedWidth(string text, float size)
    {
        // Sums a rough width per character in ems, then scales by the font size. "PLAY 2" is five
        // capitals or digits at 0.64 and a space at 0.32, so 3.52 em, or 70.4 at size 20. Signs
        // such as "+" count 0.45.
        float em = 0;
        foreach (char c in text)
            em += char.IsUpper(c) || char.IsDigit(c) ? 0.64f : c == ' ' ? 0.32f : char.IsLower(c) ? 0.52f : 0.45f;
        return em * size;
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: a left edge at -0.4 is still inside a
    /// window that starts at 0, one at -0.6 is not.
    /// </summary>
    static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.W <= outer.X + outer.W + 0.5f && r.Y + r.H <= outer.Y + outer.H + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 100
    /// and the next starting at 100 are apart.
    /// </summary>
    static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
