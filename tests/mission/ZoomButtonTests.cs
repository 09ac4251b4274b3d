/*
 * Clicks the zoom buttons of a running mission's HUD, then reads the weapon's zoom state, the
 * camera's field of view and which button is active. Each test owns a MissionHarness and calls
 * ReadObjective before it looks at the HUD. After input it steps frames before checking, so the
 * buttons are compared with the weapon once the game has updated.
 */
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.Render;

namespace Railhold.Tests.Mission;

/// <summary>The on-screen zoom buttons look through the weapon's scope, and show only for a weapon that has one.</summary>
public sealed class ZoomButtonTests
{
    [Fact]
    public void With_the_sniper_rifle_Zoom_In_looks_through_the_scope_and_Zoom_Out_comes_back()
    {
        using var h = new MissionHarness(2, character: 5);
        h.ReadObjective();
        var gun = h.Player.GetComponent<Weapons>()!;
        var camera = h.Gpm.mainCam.GetComponent<Camera>()!;
        Assert.Equal("Sniper Rifle", gun.Current!.Profile.Name);
        // The shown button is checked through its parents as well, the hidden one by its own flag,
        // so an inactive parent cannot make the hidden check pass.
        Assert.True(h.Gpm.zoomInBtn.ActiveInHierarchy);
        Assert.False(h.Gpm.zoomOutBtn.ActiveSelf);

        h.Click("HUD/Zoom In Button");
        h.Frames(1);
        Assert.True(gun.Current.Zoomed);
        Assert.Equal(20, camera.FieldOfView);
        Assert.True(h.Gpm.zoomOutBtn.ActiveInHierarchy);
        Assert.False(h.Gpm.zoomInBtn.ActiveSelf);

        h.Click("HUD/Zoom Out Button");
        h.Frames(1);
        Assert.False(gun.Current.Zoomed);
        Assert.Equal(75, camera.FieldOfView);
        Assert.True(h.Gpm.zoomInBtn.ActiveInHierarchy);
        Assert.False(h.Gpm.zoomSliderCheck);
    }

    [Fact]
    public void A_reload_takes_the_eye_from_the_scope_and_the_buttons_follow()
    {
        using var h = new MissionHarness(2, character: 5);
        h.ReadObjective();
        var gun = h.Player.GetComponent<Weapons>()!;
        h.Click("HUD/Zoom In Button");
        h.Input.Hold(MouseButton.Left);
        h.Frames(1);
        h.Input.Release(MouseButton.Left);
        h.Input.Hold(Key.R);
        h.Frames(1);
        h.Input.Release(Key.R);
        // Only two frames pass, so the checks fall while the reload is still running: the eye must
        // leave the scope during the reload, not after it.
        h.Frames(2);
        Assert.True(gun.Current!.Reloading);
        Assert.False(gun.Current.Zoomed);
        Assert.True(h.Gpm.zoomInBtn.ActiveSelf);
        Assert.False(h.Gpm.zoomOutBtn.ActiveSelf);
        Assert.False(h.Gpm.zoomSliderCheck);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_weapon_without_a_scope_shows_no_zoom_button(int character)
    {
        using var h = new MissionHarness(2, character);
        h.ReadObjective();
        Assert.False(h.Gpm.zoomInBtn.ActiveSelf);
        Assert.False(h.Gpm.zoomOutBtn.ActiveSelf);
    }
}
