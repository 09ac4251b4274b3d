/*
 * Checks which element a mouse click lands on, by driving a real UiSystem through UiRig's scripted
 * mouse. The tests build their canvases anew, move the pointer and step frames, then read a
 * ClickTarget's call count or the button's own state. Input is seen only when a frame runs, so a
 * changed position or mouse button means nothing until the next Frame call, which ClickAt makes
 * three times. UiSystem.Click is the exception and acts at once.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.UI;

public sealed class PointerTests
{
    /// <summary>A canvas with a button pinned 20 px in from the bottom-right corner, 200×60.</summary>
    static (UiRig rig, Button button, ClickTarget target) CornerButton(int w, int h)
    {
        // The rig starts the pointer at (-10, -10), outside the window, so the button is neither
        // hovered nor pressed when a test receives it.
        var rig = new UiRig(w, h);
        var canvas = UiKit.Canvas(rig.Engine, "HUD", 0);
        var button = UiKit.Button(canvas, "Pause", "II", new Color(60, 60, 60), out var r);
        // Anchor and pivot are both the bottom-right corner and offsets count upwards, while
        // window pixels count downwards. At 1280×720 the button therefore covers x 1060..1260 and
        // y 640..700, with its centre at (1160, 670).
        r.At(1, 1, -20, -20, 200, 60, 1, 1);
        var target = rig.Engine.CreateObject("Target").AddComponent<ClickTarget>();
        button.Bind(target, "press");
        rig.Frame();
        return (rig, button, target);
    }

    // Where the button's centre lands in window pixels, worked out by hand: the canvas is 720
    // reference pixels high and as wide as the aspect makes it; the centre is 120 px in from the
    // right edge and 50 px up from the bottom, scaled by height / 720.
    [Theory]
    [InlineData(1280, 720, 1160, 670)]
    [InlineData(1920, 1080, 1740, 1005)]
    [InlineData(1024, 768, 1024 - 128, 768 - 53.33)]
    public void A_click_on_the_laid_out_rectangle_clicks_the_button(int w, int h, float x, float y)
    {
        var (rig, button, target) = CornerButton(w, h);
        // The tolerance absorbs the rounded 53.33 in the third case, where 50 × 768 / 720 is
        // 53.333...
        Assert.Equal(x, rig.CentreOf(button.SceneObject).X, 0.1);
        Assert.Equal(y, rig.CentreOf(button.SceneObject).Y, 0.1);

        rig.ClickAt(new Vector2(x, y));
        Assert.Equal(1, target.Calls);

        // Just outside the corner of the button: nothing.
        float s = h / 720f;
        // Half the button is 100 by 30 reference pixels, so 101 and 31 miss its right and top
        // edges by one reference pixel. The count staying at 1 shows that the hit area is no
        // larger than the drawn rectangle.
        rig.ClickAt(new Vector2(x + 101 * s, y));
        rig.ClickAt(new Vector2(x, y - 31 * s));
        Assert.Equal(1, target.Calls);
    }

    [Fact]
    public void Press_and_release_must_both_be_over_the_same_button()
    {
        var (rig, button, target) = CornerButton(1280, 720);
        var on = rig.CentreOf(button.SceneObject);
        var off = new Vector2(300, 300);

        rig.Input.MousePosition = on;
        rig.Input.Hold(MouseButton.Left);
        rig.Frame();
        Assert.True(button.Pressed);
        rig.Input.MousePosition = off;
        // The button is still held during this frame, so the interface sees the drag leave before
        // it sees the release.
        rig.Frame();
        rig.Input.Release(MouseButton.Left);
        rig.Frame();
        Assert.Equal(0, target.Calls); // dragged off before release

        // The same gesture reversed: the press has to start on the button, and arriving with the
        // mouse already held does not count.
        rig.Input.MousePosition = off;
        rig.Input.Hold(MouseButton.Left);
        rig.Frame();
        rig.Input.MousePosition = on;
        rig.Frame();
        rig.Input.Release(MouseButton.Left);
        rig.Frame();
        Assert.Equal(0, target.Calls); // pressed elsewhere, released over it
        Assert.False(button.Pressed);
    }

    [Fact]
    public void Hover_follows_the_pointer()
    {
        var (rig, button, _) = CornerButton(1280, 720);
        rig.Input.MousePosition = rig.CentreOf(button.SceneObject);
        rig.Frame();
        Assert.True(button.Hovered);
        Assert.Same(button, rig.Ui.HoveredButton);
        rig.Input.MousePosition = new Vector2(10, 10);
        rig.Frame();
        Assert.False(button.Hovered);
        Assert.Null(rig.Ui.HoveredButton);
    }

    [Fact]
    public void A_click_taken_by_a_button_does_not_reach_the_game()
    {
        var (rig, button, target) = CornerButton(1280, 720);
        var probe = rig.Engine.CreateObject("Gun").AddComponent<ShotProbe>();
        rig.Frame();
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        // The window's centre is clear of the corner button, so this press goes on to the probe.
        // One click of each kind shows that capture ends with the click that caused it.
        rig.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, target.Calls);
        Assert.Equal(1, probe.Swallowed);
        Assert.Equal(1, probe.Shots);
    }

    [Fact]
    public void The_topmost_drawn_element_under_the_pointer_wins()
    {
        var rig = new UiRig();
        var low = UiKit.Canvas(rig.Engine, "Low", 5);
        var high = UiKit.Canvas(rig.Engine, "High", 10);
        var lowTarget = rig.Engine.CreateObject("A").AddComponent<ClickTarget>();
        var highTarget = rig.Engine.CreateObject("B").AddComponent<ClickTarget>();
        // Made in the "wrong" order: the higher sort order still draws, and takes the pointer, last.
        var top = UiKit.Button(high, "Top", "top", Color.White, out var tr);
        tr.At(0.5f, 0.5f, 0, 0, 200, 80);
        top.Bind(highTarget, "press");
        var under = UiKit.Button(low, "Under", "under", Color.White, out var ur);
        // The lower button spans x 440..840 and the top one x 540..740. The click at x 490 below
        // thus hits only the lower one.
        ur.At(0.5f, 0.5f, 0, 0, 400, 80);
        under.Bind(lowTarget, "press");
        rig.Frame();

        rig.ClickAt(new Vector2(640, 360));
        Assert.Equal((0, 1), (lowTarget.Calls, highTarget.Calls));
        rig.ClickAt(new Vector2(640 - 150, 360)); // outside the top button, inside the one under it
        Assert.Equal((1, 1), (lowTarget.Calls, highTarget.Calls));

        // Within one canvas, a later sibling's image covers an earlier button.
        var cover = UiKit.Panel(low, "Cover", new Color(0, 0, 0, 128), out var cr);
        // The cover fills the canvas and was added after the button, so it takes the pointer
        // although it has no button of its own.
        cr.Fill();
        rig.ClickAt(new Vector2(640 - 150, 360));
        Assert.Equal((1, 1), (lowTarget.Calls, highTarget.Calls));
        cover.RaycastTarget = false; // a tint that lets the pointer through
        rig.ClickAt(new Vector2(640 - 150, 360));
        Assert.Equal((2, 1), (lowTarget.Calls, highTarget.Calls));
    }

    [Fact]
    public void The_static_click_acts_like_the_mouse_and_is_stopped_by_what_covers_the_button()
    {
        var (rig, button, target) = CornerButton(1280, 720);
        // No frame is stepped here: the handler has already run when Click returns.
        UiSystem.Click(button.SceneObject);
        Assert.Equal(1, target.Calls);

        var canvas = button.SceneObject.Transform.Parent!.SceneObject;
        UiKit.Panel(canvas, "Pause Panel", new Color(0, 0, 0, 180), out var pr).SceneObject.Transform.SetParent(canvas.Transform);
        // The panel now covers the whole canvas, the button included, so the next Click is refused
        // and the log names what is in the way.
        pr.Fill();
        UiSystem.Click(button.SceneObject);
        Assert.Equal(1, target.Calls);
        Assert.Contains(rig.Log.Infos, l => l.Contains("Pause Panel is over it"));
        // Clicking an object that carries no button throws, so a script aimed at the wrong object
        // fails loudly.
        Assert.Throws<InvalidOperationException>(() => UiSystem.Click(canvas));
    }

    [Fact]
    public void A_group_that_is_not_interactable_keeps_its_buttons_from_the_pointer()
    {
        var (rig, button, target) = CornerButton(1280, 720);
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        Assert.Equal(0, target.Calls);
        // Turning the same group back on proves that the flag blocked the first click, not a bad
        // position.
        group.Interactable = true;
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        Assert.Equal(1, target.Calls);
    }

    [Fact]
    public void With_the_cursor_captured_for_play_the_pointer_does_not_reach_the_interface()
    {
        var (rig, button, target) = CornerButton(1280, 720);
        rig.Host.CursorCaptured = true;
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        Assert.Equal(0, target.Calls);
        // The same click works once the cursor is free, so capture alone made the difference.
        rig.Host.CursorCaptured = false;
        rig.ClickAt(rig.CentreOf(button.SceneObject));
        Assert.Equal(1, target.Calls);
    }
}
