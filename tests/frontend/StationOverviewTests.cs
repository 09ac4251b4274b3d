using System.Numerics;
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Input;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>The area view of mission selection: a free camera over the shown mission's part of the station.</summary>
public sealed class StationOverviewTests
{
    static MenuHarness OpenOn(int mission, out StationOverview overview)
    {
        var h = new MenuHarness(Scenes.LevelSelection, new Dictionary<string, int> { ["unlockedLevels"] = 8 });
        for (int n = 1; n < mission; n++) h.Click("Selection Canvas/Next Button");
        overview = h.Behaviour<StationOverview>();
        Assert.False(h.Find("Station Overview").ActiveSelf);
        h.Click("Selection Canvas/Overview Button");
        h.Frames(1);
        return h;
    }

    /// <summary>Where the view's centre meets the ground.</summary>
    static Vector3 Aim(StationOverview o)
    {
        var t = o.viewCamera!.Transform;
        var f = t.Forward;
        return t.Position + f * (t.Position.Y / -f.Y);
    }

    static float Pitch(StationOverview o) => MathF.Asin(-o.viewCamera!.Transform.Forward.Y) * 180 / MathF.PI;

    static void Drag(MenuHarness h, Vector2 by, int frames)
    {
        h.Input.Hold(MouseButton.Left);
        h.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            h.Input.MoveMouse(by / frames);
            h.Frames(1);
        }
        h.Input.Release(MouseButton.Left);
        h.Frames(1);
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_view_opens_over_the_shown_missions_area_and_the_arrows_move_it_without_moving_the_focus(int mission)
    {
        using var h = OpenOn(mission, out var o);
        Assert.False(h.Find("Selection Canvas").ActiveSelf);
        Assert.True(h.Find("Overview Canvas").ActiveSelf);
        Assert.True(h.Find("Station Overview").ActiveSelf);
        var area = Station.Areas[mission - 1];
        var aim = Aim(o);
        Assert.True(area.Contains(aim), $"mission {mission}'s view looks at {aim}, outside {area.Name}");
        Assert.Equal(o.tilt, Pitch(o), 1);

        var ui = h.Engine.GetSystem<UiSystem>()!;
        var back = ui.FocusedButton; // the way back has the focus as the view opens
        Assert.Equal("Overview Canvas/Back Button", back?.SceneObject.Path);
        var from = o.viewCamera!.Transform.Position;
        h.Input.Hold(Key.Up);
        h.Run(1f);
        h.Input.Release(Key.Up);
        h.Input.Hold(Key.Right);
        h.Run(0.5f);
        h.Input.Release(Key.Right);
        h.Frames(1);
        var moved = o.viewCamera.Transform.Position - from;
        // Two metres a second along the plan: north, then the world's right (-X).
        Assert.True(MathF.Abs(moved.Z - 2f) < 0.1f && MathF.Abs(moved.X + 1f) < 0.1f && MathF.Abs(moved.Y) < 0.01f, $"moved {moved}");
        Assert.Same(back, ui.FocusedButton);
        Assert.True(o.isOpen);
    }

    [Fact]
    public void Dragging_turns_the_view_but_never_lifts_it_above_its_opening_tilt_and_escape_goes_back_to_the_cards()
    {
        using var h = OpenOn(3, out var o);
        var opening = o.viewCamera!.Transform.Forward;
        Drag(h, new Vector2(300, -400), 20); // right and up
        var turned = o.viewCamera.Transform.Forward;
        Assert.True(Vector3.Dot(Flat(opening), Flat(turned)) < 0.9f, $"the drag did not turn the view: {turned}");
        // A drag to the right turns the view to the right: the world's right of the old view is -X for a view north.
        Assert.True(Vector3.Cross(Flat(opening), Flat(turned)).Y < 0, $"a drag to the right turned the view left: {turned}");
        Assert.Equal(o.tilt, Pitch(o), 1);
        Drag(h, new Vector2(0, 300), 20); // down
        Assert.True(Pitch(o) > o.tilt + 5, $"dragging down looks down: pitch {Pitch(o)}");

        h.Press(Key.Escape);
        Assert.False(o.isOpen);
        Assert.True(h.Find("Selection Canvas").ActiveSelf);
        Assert.False(h.Find("Overview Canvas").ActiveSelf);
        Assert.False(h.Find("Station Overview").ActiveSelf);

        // Opened again, the view starts afresh rather than where the last visit left it.
        h.Click("Selection Canvas/Overview Button");
        h.Frames(1);
        Assert.True(Vector3.Dot(opening, o.viewCamera!.Transform.Forward) > 0.9999f);
        Drag(h, new Vector2(0, -10), 2);
        Assert.Equal(o.tilt, Pitch(o), 1);
        h.Click("Overview Canvas/Back Button");
        Assert.True(h.Find("Selection Canvas").ActiveSelf);
    }
}
