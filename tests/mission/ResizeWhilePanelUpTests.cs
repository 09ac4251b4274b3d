using System.Numerics;
using Railhold.Platform.FpsKit;
using Railhold.Platform.UI;
using Railhold.Presentation;

namespace Railhold.Tests.Mission;

/// <summary>
/// The window changes size (fullscreen and back, another aspect) while a panel is up: in the
/// very frame of the change the dimming covers the new window, the panel's card sits at its
/// centre at its own size, the objective box stays at the foot, and the crosshair's canvas is
/// centred on the new window.
/// </summary>
public sealed class ResizeWhilePanelUpTests
{
    static readonly Vector2[] Sizes = [new(1920, 1080), new(960, 540), new(1024, 768), new(2560, 1080), new(1280, 720)];

    /// <summary>
    /// How much the objective box (820×190, 36 above the foot) grows at 150 %. It stops short of
    /// the scoped rifle's zoom buttons (210×84 at 150 %, centred on the right edge 24 in, their
    /// foot at 402 of 720): on 16:9 its top, 720 - 226 k, stays below 402 up to k = 1.40; on 21:9
    /// (1707 across) its right edge at 1.5, 853 + 615, stays left of theirs at 1707 - 234 = 1473;
    /// on 4:3 (960 across) it is as wide as the window at 960 / 820 = 1.17, so 1.15 in steps of 5 %.
    /// </summary>
    static float ObjectiveBoxGrowth(Vector2 screen) => (screen.X / screen.Y) switch
    {
        < 1.5f => 1.15f,
        > 2f => 1.5f,
        _ => 1.4f,
    };

    [Theory]
    [InlineData("pause", 100)]
    [InlineData("pause", 150)]
    [InlineData("complete", 100)]
    [InlineData("complete", 150)]
    [InlineData("objective", 100)]
    [InlineData("objective", 150)]
    public void Every_canvas_is_laid_out_for_the_new_size_in_the_frame_it_changes(string panel, int interfaceSize)
    {
        using var m = new MissionHarness(2);
        m.Input.ScreenSize = new Vector2(960, 540);
        var options = m.Engine.GetSystem<OptionsSystem>()!;
        options.Current.InterfaceSize = interfaceSize;
        options.Apply();
        m.Frames(3);
        string? dimPath = null, cardPath;
        float cardHeight;
        switch (panel)
        {
            case "pause":
                m.ReadObjective();
                m.Click("HUD/Pause Button");
                (dimPath, cardPath, cardHeight) = ("Panels/Pause Panel", "Panels/Pause Panel/Card", 466);
                break;
            case "complete":
                m.ReadObjective();
                m.Gpm.LevelComplete();
                m.Frames(2);
                (dimPath, cardPath, cardHeight) = ("Panels/Level Complete Panel", "Panels/Level Complete Panel/Card", 400);
                break;
            default:
                for (int i = 0; i < 1200 && !m.Dialog.okBtn.ActiveInHierarchy; i++) m.Frames(1);
                (cardPath, cardHeight) = ("Dialog Canvas/Dialog Box", 190);
                break;
        }
        var card = m.Engine.Find(cardPath)!;
        Assert.True(card.ActiveInHierarchy, $"{cardPath} is not up");
        var crosshair = m.Engine.FindComponent<CrosshairOverlay>()!.SceneObject;
        float grow = interfaceSize / 100f;

        foreach (var screen in Sizes)
        {
            m.Input.ScreenSize = screen;
            m.Frames(1);
            float scale = screen.Y / 720f;
            if (dimPath != null)
                AssertNear(new RectF(0, 0, screen.X, screen.Y), UiSystem.ScreenRectOf(m.Engine.Find(dimPath)!, screen), $"the dimming at {screen}");
            var c = UiSystem.ScreenRectOf(card, screen);
            Assert.True(c.X >= -0.5f && c.Y >= -0.5f && c.X + c.W <= screen.X + 0.5f && c.Y + c.H <= screen.Y + 0.5f, $"{cardPath} {c} leaves the {screen} window");
            Assert.Equal(screen.X / 2, c.Center.X, 0.5f);
            // The panels' cards have room for the whole 150 % at every shape.
            float expected = panel == "objective" && grow > 1f ? ObjectiveBoxGrowth(screen) : grow;
            Assert.Equal(cardHeight * scale * expected, c.H, 0.5f);
            if (dimPath != null) Assert.Equal(screen.Y / 2, c.Center.Y, 0.5f);
            else Assert.True(c.Y + c.H > screen.Y * 0.8f, $"the objective box {c} left the foot of the {screen} window");
            var centre = UiSystem.ScreenRectOf(crosshair, screen).Center;
            Assert.Equal(screen.X / 2, centre.X, 0.5f);
            Assert.Equal(screen.Y / 2, centre.Y, 0.5f);
        }
    }

    static void AssertNear(RectF expected, RectF actual, string what) =>
        Assert.True(Math.Abs(expected.X - actual.X) < 0.5f && Math.Abs(expected.Y - actual.Y) < 0.5f
            && Math.Abs(expected.W - actual.W) < 0.5f && Math.Abs(expected.H - actual.H) < 0.5f, $"{what}: {actual}, not {expected}");
}
