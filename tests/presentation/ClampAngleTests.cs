using Railhold.Presentation;

namespace Railhold.Tests.Presentation;

public sealed class ClampAngleTests
{
    [Theory]
    [InlineData(45f, -20f, 80f, 45f)]        // inside the limits
    [InlineData(-30f, -20f, 80f, -20f)]      // below the lower limit
    [InlineData(95f, -20f, 80f, 80f)]        // above the upper limit
    [InlineData(350f, -20f, 80f, 80f)]       // not read as -10: only angles beyond a full turn come back
    [InlineData(-370f, -400f, 400f, -10f)]   // below -360: one turn added
    [InlineData(370f, -400f, 400f, 10f)]     // above 360: one turn taken off
    [InlineData(-360f, -400f, 400f, -360f)]  // exactly a full turn stays
    [InlineData(360f, -400f, 400f, 360f)]
    [InlineData(800f, -1000f, 1000f, 440f)]  // one turn only, then the clamp
    [InlineData(-800f, -1000f, 1000f, -440f)]
    [InlineData(-370f, -20f, 80f, -10f)]     // brought back a turn, then inside the limits
    [InlineData(0f, 10f, 60f, 10f)]          // a range that excludes 0 holds the nearer limit
    [InlineData(5f, 10f, -10f, 10f)]         // limits the wrong way round do not throw
    public void ClampAngleBringsBackOneTurnThenClamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max), 4);
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
    }
}
