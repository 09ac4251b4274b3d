using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Tests.FpsKit;

/// <summary>Aiming without a mouse: held turn keys turn and tilt the view at a fixed rate, on real time.</summary>
public sealed class KeyLookTests
{
    static TestRig Rig()
    {
        var rig = new TestRig().Run(0.1f);
        var c = rig.Controller;
        (c.TurnLeftKey, c.TurnRightKey, c.LookUpKey, c.LookDownKey, c.KeyTurnRate) = (Key.Q, Key.E, Key.PageUp, Key.PageDown, 120f);
        return rig;
    }

    static float Turned(float from, float to) => Transform.Wrap360(to - from + 180f) - 180f;

    [Theory]
    [InlineData(Key.E, -60f, 0f)] // right: the heading's angle falls, as with the mouse moved right
    [InlineData(Key.Q, 60f, 0f)]
    [InlineData(Key.PageDown, 0f, 60f)] // down is a growing pitch
    [InlineData(Key.PageUp, 0f, -60f)]
    public void Half_a_second_on_a_turn_key_turns_the_view_sixty_degrees(Key key, float yaw, float pitch)
    {
        var rig = Rig();
        float yaw0 = rig.Controller.Look.Yaw, pitch0 = rig.Controller.Look.Pitch;
        rig.Hold(key).Run(0.5f).Release(key).Run(0.1f);
        Assert.Equal(yaw, Turned(yaw0, rig.Controller.Look.Yaw), 1.5f);
        Assert.Equal(pitch, rig.Controller.Look.Pitch - pitch0, 1.5f);
    }

    [Fact]
    public void A_turn_key_the_player_bound_to_an_action_only_does_that_action()
    {
        var rig = Rig();
        rig.Engine.Input.Actions.Rebind(InputAction.Reload, 0, Key.E);
        float yaw0 = rig.Controller.Look.Yaw;
        rig.Hold(Key.E).Run(0.5f).Release(Key.E);
        Assert.Equal(yaw0, rig.Controller.Look.Yaw);
    }

    [Fact]
    public void A_tap_nudges_the_aim_and_a_hold_comes_up_to_the_whole_rate()
    {
        var rig = Rig();
        (rig.Controller.KeyTurnStartFraction, rig.Controller.KeyTurnRampTime) = (0.3f, 0.4f);
        float yaw0 = rig.Controller.Look.Yaw;
        rig.Hold(Key.E);
        rig.Host.Step();
        rig.Release(Key.E);
        rig.Host.Step();
        float tap = -Turned(yaw0, rig.Controller.Look.Yaw);
        Assert.InRange(tap, 0.55f, 0.7f); // a third of the 2 degrees a frame of the whole rate

        float yaw1 = rig.Controller.Look.Yaw;
        rig.Hold(Key.E);
        rig.Host.RunFrames(60);
        rig.Release(Key.E);
        rig.Host.Step();
        // 0.4 s coming up from 36 to 120 degrees a second (31.2 degrees), then 0.6 s at 120 (72 degrees).
        Assert.Equal(-103.2f, Turned(yaw1, rig.Controller.Look.Yaw), 1f);
    }

    [Fact]
    public void Slow_motion_does_not_slow_the_keys_aim()
    {
        var rig = Rig();
        rig.Engine.Time.Scale = 0.25f;
        float yaw0 = rig.Controller.Look.Yaw;
        rig.Hold(Key.Q);
        rig.Host.RunFrames(30); // half a second of real time
        rig.Release(Key.Q);
        Assert.Equal(60f, Turned(yaw0, rig.Controller.Look.Yaw), 1.5f);
    }
}
