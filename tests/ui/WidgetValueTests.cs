/*
 * Pins down how sliders, images, animators and sliding panels hold and report their values. The
 * clamping and animator tests set properties on a lone component and read them back without
 * running a frame. The drag and slide tests step UiRig frames, because pointer input and movement
 * over time happen only there. Each test makes its own engine, so no state passes between them.
 */
using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.UI;

public sealed class WidgetValueTests
{
    [Theory]
    [InlineData(0, 1, 0.5f, 0.5f)]
    [InlineData(0, 1, -3f, 0f)]
    [InlineData(0, 1, 7f, 1f)]
    [InlineData(0, 100, 120f, 100f)]
    [InlineData(0, 100, float.NaN, 0f)]
    [InlineData(10, 0, 12f, 10f)]   // a range given the wrong way round still clamps
    [InlineData(0, 100, float.PositiveInfinity, 100f)]
    public void A_slider_keeps_its_value_in_range(float min, float max, float value, float expected)
    {
        // The range is given in the initializer, before the value, so the assignment below is
        // judged against the final limits. NaN comes out as the minimum, and 12 in the reversed
        // range 10..0 comes out as 10.
        var slider = new UiRig().Engine.CreateObject("Health").AddComponent(new Slider { MinValue = min, MaxValue = max });
        slider.Value = value;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_clamps_a_value_read_afterwards()
    {
        var slider = new UiRig().Engine.CreateObject("Health").AddComponent(new Slider { MaxValue = 100 });
        slider.Value = 80;
        slider.MaxValue = 50;
        // Nothing is assigned after the range shrinks, yet 80 reads back as 50. The normalized
        // value follows the clamped one: 50 of 50 is 1, not 80 / 50 = 1.6.
        Assert.Equal(50, slider.Value);
        Assert.Equal(1, slider.NormalizedValue);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_keeps_its_fill_amount_within_0_and_1(float value, float expected)
    {
        var image = new UiRig().Engine.CreateObject("Bar").AddComponent<Image>();
        // NaN has to end as 0, since a plain comparison with the limits would let it through.
        image.FillAmount = value;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void An_interactable_slider_follows_a_drag_and_a_display_bar_does_not()
    {
        var rig = new UiRig();
        var canvas = UiKit.Canvas(rig.Engine, "Options", 0);
        var volume = UiKit.Element(canvas, "Volume", out var r).AddComponent(new Slider { Interactable = true, MaxValue = 10 });
        r.At(0.5f, 0.5f, 0, 0, 400, 30); // spans x 440..840 at 1280×720
        // A start value outside the slider's range shows whether the event fired at all.
        float changed = -1;
        volume.ValueChanged += v => changed = v;
        rig.Frame();

        rig.Input.MousePosition = new Vector2(540, 360);
        rig.Input.Hold(MouseButton.Left);
        rig.Frame();
        // The pointer is 100 px into a 400 px bar, a quarter of the way, which is 2.5 in a range
        // of 0..10.
        Assert.Equal(2.5f, volume.Value, 3);
        rig.Input.MousePosition = new Vector2(2000, 360); // dragged far past the end
        rig.Frame();
        rig.Input.Release(MouseButton.Left);
        rig.Frame();
        Assert.Equal(10, volume.Value);
        Assert.Equal(10, changed);

        volume.Interactable = false;
        // The left end would mean 0 on an interactable slider, so an unchanged 10 shows that the
        // click was ignored.
        rig.ClickAt(new Vector2(440, 360));
        Assert.Equal(10, volume.Value);
    }

    [Fact]
    public void The_animator_reports_changes_only()
    {
        var animator = new UiRig().Engine.CreateObject("Box").AddComponent<Animator>();
        var seen = new List<(string, bool)>();
        animator.Changed += (n, v) => seen.Add((n, v));
        // A parameter that was never set reads as false, which is why setting it to false next
        // reports nothing.
        Assert.False(animator.GetBool("complete"));
        animator.SetBool("complete", false); // already false: nothing changes
        animator.SetBool("complete", true);
        animator.SetBool("complete", true);
        animator.SetBool("Open", true);
        animator.SetBool("complete", false);
        // Five calls give three reports, in call order, and names are kept apart.
        Assert.Equal([("complete", true), ("Open", true), ("complete", false)], seen);
        Assert.True(animator.GetBool("Open"));
    }

    [Fact]
    public void A_sliding_panel_moves_over_game_time_and_is_clickable_only_when_in()
    {
        var rig = new UiRig();
        var canvas = UiKit.Canvas(rig.Engine, "HUD", 0);
        var panel = UiKit.Panel(canvas, "Dialog", Color.White, out var r);
        r.At(0.5f, 1, 0, -20, 600, 160, 0.5f, 1);
        var animator = panel.SceneObject.AddComponent<Animator>();
        // Set before the slide component exists. With ShownWhen false, a true parameter means
        // hidden, so the panel must begin out of view.
        animator.SetBool("complete", true);
        var slide = panel.SceneObject.AddComponent(new UiSlideAnimator { Parameter = "complete", ShownWhen = false, Duration = 0.5f, HiddenOffset = new Vector2(0, 200) });
        var target = rig.Engine.CreateObject("T").AddComponent<ClickTarget>();
        var ok = UiKit.Button(panel.SceneObject, "OK", "OK", Color.Black, out var okr);
        okr.At(0.5f, 0.5f, 0, 0, 120, 50);
        ok.Bind(target, "press");
        rig.Frame();

        Assert.Equal(0, slide.Progress); // starts as the parameter says, without a slide
        // The hidden position is the resting one plus the offset: (0, -20) + (0, 200).
        Assert.Equal(new Vector2(0, 180), r.Position);
        animator.SetBool("complete", false);
        rig.Engine.Time.Scale = 0;
        // Thirty frames of 1/60 s are the whole 0.5 s duration, so a slide driven by real time
        // would have finished here.
        rig.Frames(30);
        Assert.Equal(0, slide.Progress); // frozen game time: no movement
        rig.Engine.Time.Scale = 1;
        rig.Host.RunFor(0.25f);
        // Half of the duration gives a progress near 0.5, and the margin allows for whole frames.
        Assert.InRange(slide.Progress, 0.45f, 0.55f);
        UiSystem.Click(ok.SceneObject);
        Assert.Equal(0, target.Calls); // not usable while sliding
        // Together 0.55 s have passed, more than the duration, and progress stops at exactly 1.
        rig.Host.RunFor(0.3f);
        Assert.Equal(1, slide.Progress);
        Assert.Equal(new Vector2(0, -20), r.Position);
        UiSystem.Click(ok.SceneObject);
        Assert.Equal(1, target.Calls);
    }
}
