/*
 * Tests the first-person controller by driving a test rig with scripted keys and mouse moves, then
 * reading the player, the camera and the controller's state. Walking, jumping, looking, cursor
 * capture and being moved from outside are each covered, and one test checks that a busy frame
 * allocates no memory. Input only takes effect when the host steps, so each test sets its input
 * first and runs frames after. Many begin with a short run so that the player has settled before
 * anything is measured.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;

namespace Railhold.Tests.FpsKit;

public class FirstPersonControllerTests
{
    /// <summary>
    /// The player starts facing +Z, which puts his right at -X: D gives -1 and A gives +1. Shift
    /// raises the speed from 4 to 7 m/s.
    /// </summary>
    [Theory]
    [InlineData(Key.W, false, 0f, 1f, 4f)]
    [InlineData(Key.Up, true, 0f, 1f, 7f)]
    [InlineData(Key.D, false, -1f, 0f, 4f)]
    [InlineData(Key.A, false, 1f, 0f, 4f)]
    [InlineData(Key.S, false, 0f, -1f, 4f)]
    public void The_keys_walk_and_run_the_player_over_a_flat_floor(Key key, bool shift, float dirX, float dirZ, float speed)
    {
        var rig = new TestRig().Run(0.1f).Hold(key);
        if (shift) rig.Hold(Key.LeftShift);
        rig.Run(1f);
        var p = rig.Player.Transform.Position;
        // One second at full speed, less what the speeding up took (60 m/s² by default).
        float distance = speed - speed * speed / (2 * rig.Controller.Settings.Acceleration);
        // Speeding up costs v²/2a. Walking covers 4 - 16/120 = 3.87 m and running 7 - 49/120 =
        // 6.59 m.
        Assert.Equal(dirX * distance, p.X, 0.1f);
        Assert.Equal(dirZ * distance, p.Z, 0.1f);
        Assert.Equal(speed, rig.Controller.State.Velocity.Length(), 0.01f);
        Assert.Equal(0, p.Y, 0.02f);
        Assert.True(rig.Controller.State.Grounded);
        Assert.Equal(1.62f, rig.Camera.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void The_collision_service_stops_the_walk_at_a_wall()
    {
        var world = new BoxWorld().Floor().Box(new Vector3(-10, 0, 2), new Vector3(10, 3, 2.2f));
        var rig = new TestRig(world: world).Hold(Key.W).Run(2f);
        // The wall's near face is at z = 2 and the player stops 0.35 m short of it with his
        // centre. Two seconds at 4 m/s would otherwise take him well beyond.
        Assert.Equal(2 - 0.35f, rig.Player.Transform.Position.Z, 0.03f);
    }

    [Fact]
    public void The_mouse_turns_the_body_and_pitches_the_camera()
    {
        var rig = new TestRig().Run(0.1f);
        rig.Input.MoveMouse(new Vector2(100, 50));
        rig.Host.Step();
        float sens = rig.Controller.Look.Sensitivity;
        // Moving the mouse right lowers the yaw, so the expected angle is negative and must be
        // wrapped into 0 to 360 before comparing. Yaw goes on the body and pitch on the camera's
        // local angles, where positive looks down.
        Assert.Equal(Transform.Wrap360(-100 * sens), rig.Player.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(50 * sens, rig.Camera.Transform.LocalEulerAngles.X, 0.01f);

        // Far more than any pitch range allows, so the result can only be the limit itself.
        rig.Input.MoveMouse(new Vector2(0, 100000));
        rig.Host.Step();
        Assert.Equal(MouseLook.MaxPitch, rig.Camera.Transform.LocalEulerAngles.X, 0.01f);
    }

    [Fact]
    public void The_cursor_is_captured_only_while_the_game_runs_and_the_rig_is_live()
    {
        var rig = new TestRig();
        rig.Host.Step();
        Assert.True(rig.Host.CursorCaptured);

        // A change of time scale shows at the next step. Only a scale of 0 frees the cursor; slow
        // motion at 0.25 still captures it.
        rig.Engine.Time.Scale = 0;
        rig.Host.Step();
        Assert.False(rig.Host.CursorCaptured);
        rig.Engine.Time.Scale = 0.25f;
        rig.Host.Step();
        Assert.True(rig.Host.CursorCaptured);

        // Disabling the controller or deactivating the player must free the cursor at once, with
        // no step in between, while getting it back takes a step.
        rig.Controller.Enabled = false;
        Assert.False(rig.Host.CursorCaptured);
        rig.Controller.Enabled = true;
        rig.Host.Step();
        Assert.True(rig.Host.CursorCaptured);

        rig.Player.SetActive(false);
        Assert.False(rig.Host.CursorCaptured);
        rig.Player.SetActive(true);
        rig.Host.Step();
        Assert.True(rig.Host.CursorCaptured);

        rig.Controller.CaptureCursor = false;
        rig.Host.Step();
        Assert.False(rig.Host.CursorCaptured);
        rig.Controller.CaptureCursor = true;
        rig.Input.LoseFocus();
        rig.Host.Step();
        Assert.False(rig.Host.CursorCaptured);
    }

    [Fact]
    public void Moving_the_player_object_from_outside_places_it_there()
    {
        // He is already walking along +Z when he is moved, so the test also covers leftover speed:
        // any of it carried on would push z off -5 by more than 0.01.
        var rig = new TestRig().Hold(Key.W).Run(0.5f);
        rig.Player.Transform.Position = new Vector3(20, 0, -5);
        rig.Player.Transform.EulerAngles = new Vector3(0, 90, 0);
        rig.Run(1f);
        var p = rig.Player.Transform.Position;
        // Yaw 90 faces +X, so W now leads there, at most 4 m in the second. The tolerance leaves
        // room for getting up to speed again.
        Assert.Equal(20 + 4, p.X, 0.25f);
        Assert.Equal(-5, p.Z, 0.01f);
        Assert.Equal(90, rig.Controller.Look.Yaw, 0.01f);
    }

    [Fact]
    public void Space_jumps_once_per_press()
    {
        var rig = new TestRig().Run(0.1f).Hold(Key.Space);
        rig.Host.Step();
        Assert.False(rig.Controller.State.Grounded);
        // Space stays down throughout. He has landed within the second, and the 0.3 s after it
        // would catch a second jump from the same press.
        rig.Run(1f);
        Assert.True(rig.Controller.State.Grounded);
        rig.Run(0.3f);
        Assert.True(rig.Controller.State.Grounded);
    }

    [Fact]
    public void Nothing_moves_while_game_time_stands_still()
    {
        // Starting 2 m up leaves him falling when time stops, so gravity is tested along with the
        // keys and the mouse.
        var rig = new TestRig(new Vector3(0, 2, 0)).Run(0.1f);
        var before = rig.Player.Transform.Position;
        rig.Engine.Time.Scale = 0;
        rig.Hold(Key.W);
        rig.Input.MoveMouse(new Vector2(300, 0));
        rig.Host.RunFrames(30);
        Assert.Equal(before, rig.Player.Transform.Position);
        Assert.Equal(0, rig.Controller.Look.Yaw);
    }

    [Fact]
    public void A_walking_and_looking_frame_allocates_nothing()
    {
        var world = new BoxWorld().Floor().Box(new Vector3(-10, 0, 4), new Vector3(10, 3, 4.2f));
        // The half second before measuring lets one-time allocations, such as those of first
        // calls, happen outside the count.
        var rig = new TestRig(world: world).Hold(Key.W).Hold(Key.A).Run(0.5f);
        // This counter only grows, whatever the garbage collector does, so the difference is all
        // that the loop allocated on this thread. That includes the scripted input, so anything
        // added to the loop must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            rig.Input.MoveMouse(new Vector2(3, -1));
            rig.Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
