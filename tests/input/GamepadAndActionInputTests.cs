/*
 * Drives the engine's input with scripted keys, mouse buttons and controller axes, and checks what
 * the game reads back. The first tests use a bare engine whose input source is the script: a test
 * changes the script, steps a frame, then reads presses, releases and sticks through the input
 * state. The later ones build a TestRig with a player, and some a weapon, and judge the input by
 * its effect: position, yaw, rounds in the magazine, zoom and being on the ground. A change to the
 * script shows after a frame has run, so the order is set, step, assert.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Tests.FpsKit;

namespace Railhold.Tests.Input;

/// <summary>Actions and the controller through the engine's input, the kit's controller and gun.</summary>
public sealed class GamepadAndActionInputTests
{
    readonly Engine engine = new(new Log { Console = TextWriter.Null });
    readonly ScriptedInput script = new();
    InputState Input => engine.Input;

    /// <summary>
    /// With the script as the source, a key reads as down because a test holds it, not because of
    /// the machine's own devices.
    /// </summary>
    public GamepadAndActionInputTests() => engine.Input.Source = script;

    void Frame() => engine.Frame(1f / 60f);

    [Fact]
    public void ControllerButtonsPressAndReleaseLikeKeysAndDriveTheirActions()
    {
        script.Hold(GamepadButton.Start);
        Frame();
        Assert.True(Input.GamepadConnected);
        Assert.True(Input.WasPressed(GamepadButton.Start) && Input.WasPressed(InputAction.Pause));
        // The button is still held here: the press lasts for one frame, while the down state goes
        // on until the release.
        Frame();
        Assert.False(Input.WasPressed(InputAction.Pause));
        Assert.True(Input.IsDown(InputAction.Pause));
        script.Release(GamepadButton.Start);
        Frame();
        Assert.True(Input.WasReleased(InputAction.Pause));
        Assert.False(Input.IsDown(GamepadButton.None));
    }

    [Fact]
    public void ReleasingOneOfTwoHeldBindingsIsNoRelease()
    {
        script.Hold(Key.LeftShift);
        script.Hold(Key.RightShift);
        Frame();
        // Run is held by both shifts, so letting go of the left one leaves the action down. The
        // release is reported when the last held binding goes up.
        script.Release(Key.LeftShift);
        Frame();
        Assert.False(Input.WasReleased(InputAction.Run));
        Assert.True(Input.IsDown(InputAction.Run));
        script.Release(Key.RightShift);
        Frame();
        Assert.True(Input.WasReleased(InputAction.Run));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched back to 0..1: a tilt of 0.6 gives
    /// (0.6 - 0.2) / (1 - 0.2) = 0.5. The corner (1, 1) has a raw length of about 1.41 and must
    /// come out as 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]
    public void SticksHaveADeadZoneAndStayWithinOne(float x, float y, float expectedLength)
    {
        script.SetAxis(GamepadAxis.LeftX, x);
        script.SetAxis(GamepadAxis.LeftY, y);
        Frame();
        Assert.Equal(expectedLength, Input.LeftStick.Length(), 3);
        Assert.Equal(Vector2.Zero, Input.RightStick);
    }

    [Fact]
    public void TheMoveAxesFollowTheBindings()
    {
        script.Hold(Key.D);
        Frame();
        Assert.Equal(1, Input.GetAxis("Horizontal"));
        // D stays held through the rebind, so the axis falling to 0 shows that the old key has
        // lost the action.
        Input.Actions.Rebind(InputAction.MoveRight, 0, Key.L);
        Frame();
        Assert.Equal(0, Input.GetAxis("Horizontal"));
        script.Hold(Key.L);
        Frame();
        Assert.Equal(1, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TheLeftStickWalksAndTheRightStickTurns()
    {
        var rig = new TestRig();
        rig.Input.SetAxis(GamepadAxis.LeftY, -1f); // pushed forward
        float yaw = rig.Controller.Look.Yaw;
        rig.Run(0.5f);
        Assert.True(rig.Player.Transform.Position.Z > 0.5f, $"z {rig.Player.Transform.Position.Z}");

        rig.Input.SetAxis(GamepadAxis.LeftY, 0);
        rig.Input.SetAxis(GamepadAxis.RightX, 1f);
        rig.Run(0.5f);
        // Adding 180 before the wrap and taking it off after gives the shortest turn across the
        // 0/360 seam: from 350 to 10 the difference is -340, which becomes -160, wraps to 200 and
        // ends as 20.
        float turned = MathF.Abs(Transform.Wrap360(rig.Controller.Look.Yaw - yaw + 180) - 180);
        // Full tilt turns StickLookRate pixels' worth a second at the look's sensitivity.
        float expected = rig.Controller.StickLookRate * 0.5f * rig.Controller.Look.Sensitivity;
        Assert.InRange(turned, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void TheTriggersFireAndZoom()
    {
        var rig = new TestRig(weapon: 5); // the scoped rifle
        rig.Run(0.1f);
        int before = rig.Weapons.Current!.Magazine;
        rig.Input.Hold(GamepadButton.RightTrigger);
        rig.Run(0.05f);
        Assert.True(rig.Weapons.Current.Magazine < before);
        rig.Input.Release(GamepadButton.RightTrigger);
        rig.Input.Hold(GamepadButton.LeftTrigger);
        rig.Run(0.05f);
        Assert.True(rig.Weapons.Current.Zoomed);
        rig.Input.Release(GamepadButton.LeftTrigger);
        rig.Run(0.05f);
        Assert.False(rig.Weapons.Current.Zoomed);
    }

    [Fact]
    public void ARebindTakesEffectOnTheNextFrameOfPlay()
    {
        var rig = new TestRig(weapon: 1);
        rig.Run(0.1f);
        rig.Engine.Input.Actions.Rebind(InputAction.Fire, 0, Key.G);
        int before = rig.Weapons.Current!.Magazine;
        rig.Input.Hold(MouseButton.Left);
        // The left button is held for 0.2 s, four times as long as G needs below to use a round,
        // so an unchanged magazine means the old binding is dead.
        rig.Run(0.2f);
        Assert.Equal(before, rig.Weapons.Current.Magazine);
        rig.Input.Release(MouseButton.Left);
        rig.Hold(Key.G).Run(0.05f);
        Assert.True(rig.Weapons.Current.Magazine < before);

        rig.Engine.Input.Actions.Rebind(InputAction.Jump, 0, Key.J);
        // Space goes down for 0.1 s and the player must stay on the ground. J then has to lift
        // them within 0.05 s.
        rig.Release(Key.G).Hold(Key.Space).Run(0.1f);
        Assert.True(rig.Controller.State.Grounded);
        rig.Release(Key.Space).Hold(Key.J).Run(0.05f);
        Assert.False(rig.Controller.State.Grounded);
    }
}
