/*
 * Checks the camera fade overlay on a UI rig whose frames the tests step themselves. It covers how
 * long one overlay is reused, how its opacity follows game time, and that it leaves clicks to the
 * buttons beneath. xunit builds a new instance for each test, so no scene or overlay carries over
 * between them.
 */
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.Tests.UI;

namespace Railhold.Tests.Services;

public sealed class CameraFadeTests
{
    readonly UiRig rig = new();

    [Fact]
    public void The_overlay_is_made_once_per_scene()
    {
        rig.Engine.Scenes.Register("A", _ => { });
        rig.Engine.Scenes.LoadNow("A");
        var first = CameraFade.Add(rig.Engine);
        Assert.Same(first, CameraFade.Add(rig.Engine));
        // Loading the scene again destroys its objects, so Add has to notice the dead overlay and
        // make another.
        rig.Engine.Scenes.LoadNow("A");
        var second = CameraFade.Add(rig.Engine);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_fade_tweens_over_game_time_and_stands_still_at_time_scale_0()
    {
        var fade = CameraFade.Add(rig.Engine);
        rig.Frame();
        fade.FadeTo(1, 1);
        rig.Host.RunFor(0.5f);
        Assert.Equal(0.5f, fade.Opacity, 2);
        var overlay = fade.GetComponent<Image>()!;
        Assert.Equal(fade.Opacity, overlay.Color.A / 255f, 2);

        rig.Engine.Time.Scale = 0;
        // Frames are counted here because no game time passes at scale 0.
        rig.Frames(120);
        Assert.Equal(0.5f, fade.Opacity, 2);

        rig.Engine.Time.Scale = 0.25f; // slow motion stretches it: 0.5 s of fade takes 2 real seconds
        // RunFor counts game seconds: 0.25 of them take the one-second fade from 0.5 to 0.75 at
        // this scale too.
        rig.Host.RunFor(0.25f);
        Assert.Equal(0.75f, fade.Opacity, 2);
        rig.Engine.Time.Scale = 1;
        // Only 0.25 s of fade is left, so the opacity must stop at exactly 1.
        rig.Host.RunFor(0.3f);
        Assert.Equal(1f, fade.Opacity);
        Assert.False(fade.IsFading);

        fade.FadeTo(0, 1); // a fade starts from where the overlay is
        rig.Host.RunFor(0.25f);
        Assert.Equal(0.75f, fade.Opacity, 2);
        fade.FadeTo(0.2f, 0); // no time: at once
        Assert.Equal(0.2f, fade.Opacity);
    }

    [Fact]
    public void The_overlay_does_not_take_clicks()
    {
        var canvas = UiKit.Canvas(rig.Engine, "HUD", 0);
        var b = UiKit.Button(canvas, "Btn", "x", Color.White, out var r);
        r.At(0.5f, 0.5f, 0, 0, 100, 100);
        var t = rig.Engine.CreateObject("T").AddComponent<ClickTarget>();
        b.Bind(t, "press");
        CameraFade.Add(rig.Engine).FadeTo(1, 0);
        rig.Frame();
        rig.ClickAt(rig.CentreOf(b.SceneObject));
        Assert.Equal(1, t.Calls);
    }
}
