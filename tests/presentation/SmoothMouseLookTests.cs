/*
 * Checks that a SmoothMouseLook holds its object's local rotation at the starting one, turned by
 * angles kept within limits. No test moves the mouse, so the angles stay at zero unless a limit
 * range leaves zero out, which makes the clamping visible. Look builds a head under a turned body,
 * applies the test's settings before adding the component, and returns it for stepping.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Presentation;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Presentation;

public sealed class SmoothMouseLookTests
{
    readonly EngineHarness h = new(frameLength: 1f / 60f);

    SmoothMouseLook Look(Action<SmoothMouseLook> set)
    {
        SmoothMouseLook look = null!;
        h.Load(e =>
        {
            var body = e.CreateObject("Guard");
            body.Transform.EulerAngles = new(0, 40, 0);
            var head = e.CreateObject("Head", body);
            head.Transform.LocalEulerAngles = new(15, 30, 5);
            look = new SmoothMouseLook();
            set(look);
            head.AddComponent(look);
        });
        return look;
    }

    /// <summary>
    /// Must match the local angles that Look gives the head, since the expected rotations are built
    /// on it.
    /// </summary>
    static readonly Quaternion Start = Transform.FromEuler(new(15, 30, 5));

    [Fact]
    public void WithDefaultLimitsTheLocalRotationIsHeldExactlyAtTheStartingOne()
    {
        var look = Look(_ => { });
        h.Step();
        SameRotation(Start, look.Transform.LocalRotation, 1e-6f);
        // Each frame the rotation is set from the starting one rather than added to the current
        // one, so outside turns leave no trace after a step.
        for (int i = 0; i < 5; i++)
        {
            look.Transform.Rotate(new(20, -35, 10)); // something else turns it between frames
            h.Step();
            SameRotation(Start, look.Transform.LocalRotation, 1e-6f);
        }
        look.SceneObject.Transform.Parent!.Rotate(new(0, 90, 0)); // the parent may turn it in the world
        h.Step();
        SameRotation(Start, look.Transform.LocalRotation, 1e-6f);
    }

    [Theory]
    [InlineData(RotationAxes.MouseXAndY)]
    [InlineData(RotationAxes.MouseY)]
    [InlineData((RotationAxes)7)] // any other value acts as the vertical angle alone
    public void APitchRangeThatExcludesZeroHoldsTheNearerLimit(RotationAxes axes)
    {
        var look = Look(l => { l.axes = axes; l.minimumY = 10; l.maximumY = 60; });
        // The unmoved pitch of 0 is clamped to 10. Three frames must still give 10, not 30,
        // because the limit applies to the total angle and not to each frame's turn.
        h.Step(3);
        // Turned by the pitch limit about its own sideways axis (+X, the negated right).
        SameRotation(Start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10 * MathF.PI / 180f), look.Transform.LocalRotation, 1e-6f);
    }

    [Theory]
    [InlineData(RotationAxes.MouseXAndY)]
    [InlineData(RotationAxes.MouseX)]
    public void AHeadingRangeThatExcludesZeroHoldsTheNearerLimit(RotationAxes axes)
    {
        var look = Look(l => { l.axes = axes; l.minimumX = -90; l.maximumX = -20; });
        h.Step(3);
        // Zero lies above the range, so the upper limit of -20 holds. With the turn on the right
        // of the product it acts in the head's own frame, before the starting rotation.
        SameRotation(Start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -20 * MathF.PI / 180f), look.Transform.LocalRotation, 1e-6f);
    }

    [Fact]
    public void TheHeadingAloneIgnoresThePitchLimits()
    {
        // If the pitch were applied in this mode, its lower limit of 10 would tilt the head away
        // from the start.
        var look = Look(l => { l.axes = RotationAxes.MouseX; l.minimumY = 10; l.maximumY = 60; });
        h.Step();
        SameRotation(Start, look.Transform.LocalRotation, 1e-6f);
    }
}
