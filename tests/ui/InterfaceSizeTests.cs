using System.Numerics;
using Railhold.Platform.UI;

namespace Railhold.Tests.UI;

/// <summary>
/// The interface size: a canvas is drawn larger by the chosen factor, and only as far as its
/// layout still fits the window; the pointer meets it where it is drawn; a change of window size
/// lays it out again in the same frame.
/// </summary>
public sealed class InterfaceSizeTests
{
    // A 200×60 button 20 px in from the bottom-right corner, at 150 %: 300×90 window pixels 30 in
    // at 1280×720; at 1920×1080 (1.5 window pixels per reference pixel) 450×135, 45 in.
    [Theory]
    [InlineData(1280, 720, 1100, 645, 940)]
    [InlineData(1920, 1080, 1650, 967.5, 1410)]
    public void A_corner_button_is_drawn_half_as_large_again_and_clicked_where_it_is_drawn(int w, int h, float x, float y, float justLeft)
    {
        var rig = new UiRig(w, h);
        var canvas = UiKit.Canvas(rig.Engine, "HUD", 0);
        var button = UiKit.Button(canvas, "Pause", "II", new Color(60, 60, 60), out var r);
        r.At(1, 1, -20, -20, 200, 60, 1, 1);
        var target = rig.Engine.CreateObject("Target").AddComponent<ClickTarget>();
        button.Bind(target, "press");
        rig.Ui.InterfaceScale = 1.5f;
        rig.Frame();

        var drawn = UiSystem.ScreenRectOf(button.SceneObject, rig.Screen);
        Assert.Equal(x, drawn.Center.X, 0.1);
        Assert.Equal(y, drawn.Center.Y, 0.1);
        Assert.Equal(200 * 1.5f * h / 720f, drawn.W, 0.1);

        rig.ClickAt(new Vector2(justLeft, y));
        Assert.Equal(0, target.Calls);
        rig.ClickAt(new Vector2(x, y));
        Assert.Equal(1, target.Calls);
    }

    /// <summary>
    /// On a 1280×720 window: a centred 1000-wide panel fits up to 1280 / 1000 = 1.28 (125 % in 5 %
    /// steps); two 560-wide buttons 20 in from each side, 120 apart, meet past 1280 / 1160 = 1.10;
    /// a small badge in a corner takes the whole 150 %; the banner's fixed canvas stays at 100 %.
    /// </summary>
    [Fact]
    public void Each_canvas_grows_as_far_as_its_layout_fits()
    {
        var rig = new UiRig(1280, 720);
        var wide = UiKit.Canvas(rig.Engine, "Wide", 0);
        UiKit.Panel(wide, "Card", new Color(20, 20, 20), out var card);
        card.At(0.5f, 0.5f, 0, 0, 1000, 300);
        var pair = UiKit.Canvas(rig.Engine, "Pair", 1);
        UiKit.Button(pair, "Left", "Left", new Color(60, 60, 60), out var left);
        left.At(0, 0.5f, 20, 0, 560, 60, 0, 0.5f);
        UiKit.Button(pair, "Right", "Right", new Color(60, 60, 60), out var right);
        right.At(1, 0.5f, -20, 0, 560, 60, 1, 0.5f);
        var corner = UiKit.Canvas(rig.Engine, "Corner", 2);
        UiKit.Label(corner, "Badge", "3:10", 30, out var badge).SceneObject.AddComponent<Image>();
        badge.At(1, 0, -20, 20, 150, 50, 1, 0);
        var banner = UiKit.Canvas(rig.Engine, "Banner", 3, fullWindow: true);
        banner.GetComponent<Canvas>()!.FixedSize = true;
        UiKit.Panel(banner, "Strip", new Color(8, 8, 8), out var strip);
        strip.At(0.5f, 1, 0, 0, 728, 74, 0.5f, 1);

        rig.Ui.InterfaceScale = 1.5f;
        rig.Frame();
        Assert.Equal(1.25f, wide.GetComponent<Canvas>()!.Factor, 3);
        Assert.Equal(1.1f, pair.GetComponent<Canvas>()!.Factor, 3);
        Assert.Equal(1.5f, corner.GetComponent<Canvas>()!.Factor, 3);
        Assert.Equal(1f, banner.GetComponent<Canvas>()!.Factor, 3);
        Assert.Equal(1250, UiSystem.ScreenRectOf(card.SceneObject, rig.Screen).W, 0.1);

        // Back to 100 %: every canvas as built.
        rig.Ui.InterfaceScale = 1f;
        rig.Frame();
        foreach (var c in rig.Ui.Canvases) Assert.Equal(1f, c.Factor);
        Assert.Equal(1000, UiSystem.ScreenRectOf(card.SceneObject, rig.Screen).W, 0.1);
    }

    /// <summary>
    /// An 800-wide card at 150 %: on 16:9 it has room (1280 / 800 = 1.6); the window becomes 4:3,
    /// 960 reference pixels across, and in that same frame the card comes down to 960 / 800 = 120 %.
    /// </summary>
    [Fact]
    public void A_new_window_size_lays_the_canvases_out_again_in_the_same_frame()
    {
        var rig = new UiRig(1280, 720);
        var canvas = UiKit.Canvas(rig.Engine, "Panels", 0);
        UiKit.Panel(canvas, "Card", new Color(20, 20, 20), out var card);
        card.At(0.5f, 0.5f, 0, 0, 800, 300);
        rig.Ui.InterfaceScale = 1.5f;
        rig.Frame();
        var c = canvas.GetComponent<Canvas>()!;
        Assert.Equal(1.5f, c.Factor, 3);
        int version = rig.Ui.LayoutVersion;

        rig.Input.ScreenSize = new Vector2(1024, 768);
        rig.Frame();
        Assert.Equal(1.2f, c.Factor, 3);
        Assert.NotEqual(version, rig.Ui.LayoutVersion);
        var drawn = UiSystem.ScreenRectOf(card.SceneObject, rig.Screen);
        Assert.Equal(800 * 1.2f * 768 / 720f, drawn.W, 0.1);
        Assert.Equal(512, drawn.Center.X, 0.1);
        Assert.Equal(384, drawn.Center.Y, 0.1);

        // Nothing changed: the version holds, so a cache of the drawn canvas stays good.
        version = rig.Ui.LayoutVersion;
        rig.Frames(3);
        Assert.Equal(version, rig.Ui.LayoutVersion);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(9f, 2f)]
    [InlineData(float.NaN, 1f)]
    public void An_interface_size_out_of_range_is_brought_into_it(float asked, float taken)
    {
        var rig = new UiRig();
        rig.Ui.InterfaceScale = asked;
        Assert.Equal(taken, rig.Ui.InterfaceScale);
    }
}
