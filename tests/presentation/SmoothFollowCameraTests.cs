/*
 * Checks how a SmoothFollowCamera trails a car: heading and height ease towards the car's, while
 * the position follows at once. The constructor loads the scene and runs one frame, so each test
 * begins with a settled camera, changes the car or the clock, steps, and compares through
 * SitsBehind. The two theories at the end test the interpolation functions directly.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Presentation;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Presentation;

public sealed class SmoothFollowCameraTests
{
    const float Frame = 1f / 60f;
    readonly EngineHarness h = new(frameLength: Frame);
    SceneObject car = null!;
    SmoothFollowCamera cam = null!;

    public SmoothFollowCameraTests()
    {
        h.Load(e =>
        {
            car = e.CreateObject("Car");
            var o = e.CreateObject("Follow Camera");
            // This is already the resting place for a car at the origin, 10 behind and 5 up, so no
            // easing is left over when a test begins.
            o.Transform.Position = new(0, 5, -10);
            o.Transform.LookAt(Vector3.Zero);
            cam = o.AddComponent(new SmoothFollowCamera { target = car.Transform });
        });
        h.Step();
    }

    Transform T => cam.Transform;

    /// <summary>Where the camera sits for a heading and a height, looking at the car.</summary>
    void SitsBehind(float heading, float height)
    {
        float a = heading * MathF.PI / 180f;
        // The 10 units are measured on the ground plane; height is an absolute world Y, not an
        // offset from the car.
        var behind = car.Transform.Position - new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 10;
        Near(new Vector3(behind.X, height, behind.Z), T.Position, 2e-3f);
        SameAngle(heading, T.EulerAngles.Y, 0.02f);
        SameDirection(car.Transform.Position - T.Position, T.Forward, 0.01f);
    }

    [Fact]
    public void ItSitsBehindAndAboveALevelTarget()
    {
        h.Step(30);
        SitsBehind(0, 5);
    }

    [Fact]
    public void TheHeadingEasesTowardsTheTargetsAtItsDampingRate()
    {
        car.Transform.EulerAngles = new(0, 90, 0);
        // One frame closes 3/60 = 0.05 of the gap, so the heading goes to 4.5°. After 300 more the
        // rest is 0.95^300 of it, far below the tolerance.
        h.Step();
        SitsBehind(90 * 3 * Frame, 5); // a twentieth of the way in one frame
        h.Step(300);
        SitsBehind(90, 5);
    }

    [Fact]
    public void ATargetTurning350DegreesRightIsFollowedTheShortWayRound()
    {
        car.Transform.EulerAngles = new(0, 350, 0);
        h.Step();
        // The gap from 0 to 350 counts as -10, so the first frame turns by -0.5°; the long way
        // would give +17.5°.
        SitsBehind(-10 * 3 * Frame, 5);
        h.Step(300);
        SitsBehind(350, 5);
    }

    [Fact]
    public void TheHeightEasesTowardsTheTargetsPlusTheSetHeight()
    {
        car.Transform.Position = new(0, 10, 0);
        h.Step();
        // The goal is 10 + 5 = 15, and 2/60 of the gap of 10 lifts the camera from 5 to about
        // 5.33.
        SitsBehind(0, 5 + 10 * 2 * Frame);
        h.Step(600);
        SitsBehind(0, 15);
    }

    [Fact]
    public void AFrozenGameKeepsHeadingAndHeightButStillFollowsTheTargetsPosition()
    {
        h.Time.Scale = 0;
        car.Transform.Position = new(30, 8, -4);
        car.Transform.EulerAngles = new(0, 120, 0);
        // With no time passing the easing factor is 0, but the place is still worked out from the
        // car: (30, 5, -14), now below the car and looking up at it.
        h.Step(10);
        SitsBehind(0, 5);
    }

    [Fact]
    public void WithoutATargetItLeavesItsObjectAlone()
    {
        cam.target = null;
        T.Position = new(3, 3, 3);
        h.Step(10);
        Near(new Vector3(3, 3, 3), T.Position, 1e-6f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f)]      // the factor is clamped to 1
    [InlineData(4f, 10f, -1f, 4f)]      // and to 0
    public void InterpolationClampsItsFactor(float a, float b, float t, float expected) =>
        Assert.Equal(expected, SmoothFollowCamera.Lerp(a, b, t), 5);

    /// <summary>
    /// The difference is brought into the range above -180 up to 180 and then added to a, and the
    /// sum is not wrapped: 350 to 10 is +20, so halfway is 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 1f, -10f)]   // the short way, below 0
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(0f, 180f, 1f, 180f)]    // half a turn goes the positive way
    [InlineData(0f, -180f, 1f, 180f)]
    [InlineData(0f, 540f, 1f, 180f)]
    [InlineData(90f, 80f, 3f, 80f)]
    public void AngleInterpolationTurnsTheShorterWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, SmoothFollowCamera.LerpAngle(a, b, t), 4);
}
