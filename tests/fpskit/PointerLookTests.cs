using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;

namespace Railhold.Tests.FpsKit;

/// <summary>
/// Mouse look takes only motion of a pointer the window holds: a free pointer (another part of
/// the game released it for a box or a button) and the jump of the pointer being locked or freed
/// never turn the view; a hit jolts the camera and it settles back onto the player's own aim.
/// </summary>
public class PointerLookTests
{
    static (float Yaw, float Pitch) View(TestRig rig) => (rig.Controller.Look.Yaw, rig.Controller.Look.Pitch);

    [Fact]
    public void A_pointer_freed_by_someone_else_moves_over_the_screen_without_turning_the_view()
    {
        var rig = new TestRig().Run(0.1f);
        Assert.True(rig.Host.CursorCaptured);
        var before = View(rig);

        // A message box frees the pointer; the player moves it to the box's button.
        rig.Host.CursorCaptured = false;
        for (int i = 0; i < 20; i++)
        {
            rig.Input.MoveMouse(new Vector2(26, -16));
            rig.Host.Step();
        }
        Assert.Equal(before, View(rig));
        Assert.Equal(Quaternion.Identity, rig.Camera.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(525f, -315f)] // the pointer left at the top right (1165, 45) put back in the centre
    [InlineData(-640f, 360f)]
    public void The_jump_of_the_pointer_being_locked_again_does_not_turn_the_view(float jumpX, float jumpY)
    {
        var rig = new TestRig().Run(0.1f);
        rig.Host.CursorCaptured = false;
        rig.Host.Step();
        var before = View(rig);

        // Locked again; the library reports the jump to the centre as the next frame's motion.
        rig.Host.CursorCaptured = true;
        rig.Input.MoveMouse(new Vector2(jumpX, jumpY));
        rig.Host.Step();
        Assert.Equal(before, View(rig));

        // From then on the mouse looks again.
        rig.Input.MoveMouse(new Vector2(10, 5));
        rig.Host.Step();
        float sens = rig.Controller.Look.Sensitivity;
        Assert.Equal(Transform.Wrap360(before.Yaw - 10 * sens), rig.Controller.Look.Yaw, 1e-3f);
        Assert.Equal(before.Pitch + 5 * sens, rig.Controller.Look.Pitch, 1e-3f);
    }

    [Fact]
    public void The_first_frame_after_the_rig_comes_back_does_not_look_either()
    {
        var rig = new TestRig().Run(0.1f);
        var before = View(rig);
        rig.Controller.Enabled = false;
        rig.Host.Step();
        rig.Controller.Enabled = true;
        rig.Input.MoveMouse(new Vector2(400, 200));
        rig.Host.Step();
        Assert.Equal(before, View(rig));
    }

    [Fact]
    public void The_window_host_drops_the_motion_of_the_frames_after_it_moved_the_pointer()
    {
        var settle = new PointerSettle();
        Assert.Equal(new Vector2(3, 4), settle.Filter(new Vector2(3, 4)));
        settle.Moved();
        // The jump may arrive on any of the next frames.
        for (int i = 0; i < PointerSettle.Frames; i++) Assert.Equal(Vector2.Zero, settle.Filter(new Vector2(525, -315)));
        Assert.Equal(new Vector2(3, 4), settle.Filter(new Vector2(3, 4)));
    }

    [Fact]
    public void A_hit_jolts_the_camera_and_it_settles_back_onto_the_players_aim()
    {
        var rig = new TestRig();
        var health = rig.Player.AddComponent(new DamageHandler { maxHealth = 100 });
        rig.Controller.HitKick = 1.5f;
        rig.Run(0.1f);
        rig.Input.MoveMouse(new Vector2(40, 20));
        rig.Host.Step();
        var aim = View(rig);
        var rest = rig.Camera.Transform.Rotation;

        health.ApplyDamage(8);
        rig.Host.Step();
        float jolt = Quaternion.Dot(rest, rig.Camera.Transform.Rotation);
        Assert.True(jolt < 0.99999f, "the hit did not move the camera");
        Assert.Equal(aim, View(rig));

        rig.Run(rig.Controller.HitKickTime + 0.05f);
        Assert.Equal(aim, View(rig));
        Assert.Equal(rest, rig.Camera.Transform.Rotation);
    }
}
