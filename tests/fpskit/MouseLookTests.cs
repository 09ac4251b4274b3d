/*
 * Checks how MouseLook turns pointer motion into yaw and pitch: the scaling by sensitivity, the
 * inversion, the pitch limit and the wrap of yaw.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.FpsKit;

public class MouseLookTests
{
    [Theory]
    [InlineData(10000f, false, 85f)]
    [InlineData(-10000f, false, -85f)]
    [InlineData(10000f, true, -85f)]
    [InlineData(100f, false, 12f)]
    [InlineData(100f, true, -12f)]
    public void Pitch_follows_the_pointer_within_the_limit(float pointerY, bool invert, float expected)
    {
        var look = new MouseLook { Sensitivity = 0.12f, Invert = invert };
        // Pointer 100 at sensitivity 0.12 gives 12 degrees; 10000 would give 1200 and stops at 85.
        look.Apply(new Vector2(0, pointerY));
        Assert.Equal(expected, look.Pitch, 1e-3f);
        look.Apply(new Vector2(0, pointerY));
        Assert.InRange(look.Pitch, -MouseLook.MaxPitch, MouseLook.MaxPitch);
    }

    [Fact]
    public void Moving_the_pointer_right_turns_towards_the_right()
    {
        var look = new MouseLook { Sensitivity = 0.1f };
        look.Apply(new Vector2(900, 0));
        Assert.Equal(270f, look.Yaw, 1e-3f);
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, look.Yaw, 0)));
        // Facing +Z, the right hand side is -X.
        Assert.Equal(-1, forward.X, 1e-4f);
        // The first move took 900 × 0.1 = 90 degrees off 0, kept as 270. This one adds 1800 × 0.1
        // × 0.5 = 90, and 360 is kept as 0.
        look.Apply(new Vector2(-1800, 0), scale: 0.5f);
        Assert.Equal(0f, look.Yaw, 1e-3f);
    }
}
