/*
 * Checks that an OrbitCam keeps its object at a set distance from a target, looking at it, with
 * the angles the object started with. Build loads a scene with the target at (2, 1, 3) and the
 * camera on its own object, and LooksAtTargetFrom tests aim and distance together. Build must run
 * first in each test, since it fills the target and cam fields.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Presentation;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Presentation;

public sealed class OrbitCamTests
{
    readonly EngineHarness h = new(frameLength: 1f / 60f);
    SceneObject target = null!;
    OrbitCam cam = null!;

    void Build(Vector3 startAngles, bool withTarget = true, Vector3? startPosition = null)
    {
        h.Load(e =>
        {
            target = e.CreateObject("Statue");
            target.Transform.Position = new(2, 1, 3);
            var o = e.CreateObject("Orbit Camera");
            // With a target this position has no effect on the result, as the camera is placed
            // from the target; it counts only when there is none.
            o.Transform.Position = startPosition ?? new(0, 10, 0);
            o.Transform.EulerAngles = startAngles;
            cam = o.AddComponent(new OrbitCam { target = withTarget ? target.Transform : null, distance = 5 });
        });
    }

    /// <summary>The camera looks at the target from <paramref name="distance"/> away.</summary>
    void LooksAtTargetFrom(float distance)
    {
        var t = cam.Transform;
        // Going the given distance along the view direction must end on the target, so a wrong
        // distance and a wrong aim both fail here.
        Near(target.Transform.Position, t.Position + t.Forward * distance, 1e-3f);
    }

    [Fact]
    public void ItHoldsItsStartAnglesAtItsDistanceAndFollowsTheTargetWithoutTurning()
    {
        Build(new(30, 90, 0));
        // Distance 5 at a pitch of 30° gives 5 · sin 30° = 2.5 up and 5 · cos 30° = 4.33 sideways,
        // so the camera ends at about (-2.33, 3.5, 3).
        h.Step();
        var rotation = Transform.FromEuler(new(30, 90, 0));
        SameRotation(rotation, cam.Transform.Rotation);
        // Pitched 30° down, heading 90°: above and to the -X side of the target.
        Near(target.Transform.Position + new Vector3(-5 * MathF.Cos(MathF.PI / 6), 2.5f, 0), cam.Transform.Position, 1e-3f);
        LooksAtTargetFrom(5);

        for (int i = 0; i < 30; i++)
        {
            target.Transform.Position += new Vector3(0.1f, 0.05f, -0.2f);
            target.Transform.Rotate(new(0, 7, 0)); // the target's own turning does not matter
            h.Step();
            SameRotation(rotation, cam.Transform.Rotation);
            LooksAtTargetFrom(5);
        }
    }

    /// <summary>
    /// The start pitch has to be read as a signed angle before it is limited to -20..80: 335
    /// becomes -25 and is held at -20, whereas clamping 335 as it stands would give 80.
    /// </summary>
    [Theory]
    [InlineData(85f, 80f)]    // steeper down than allowed: held at the upper limit
    [InlineData(350f, -10f)]  // pitched slightly up stays slightly up
    [InlineData(335f, -20f)]  // pitched further up than allowed: held at the lower limit
    [InlineData(45f, 45f)]
    public void ThePitchItStartsWithIsHeldWithinTheLimits(float startPitch, float expectedPitch)
    {
        Build(new(startPitch, 20, 0));
        h.Step();
        SameAngle(expectedPitch, cam.Transform.EulerAngles.X, 0.01f);
        SameAngle(20, cam.Transform.EulerAngles.Y, 0.01f);
        LooksAtTargetFrom(5);
    }

    [Fact]
    public void WithoutATargetItLeavesItsObjectAlone()
    {
        Build(new(10, 20, 0), withTarget: false, startPosition: new(7, 8, 9));
        var rotation = cam.Transform.Rotation;
        h.Step(10);
        Near(new Vector3(7, 8, 9), cam.Transform.Position, 1e-5f);
        SameRotation(rotation, cam.Transform.Rotation);
    }

    [Fact]
    public void AFrozenGameStillHasItFollowTheTarget()
    {
        Build(new(30, 90, 0));
        h.Step();
        // Following must not depend on scaled frame time, or the camera would stay behind when the
        // target jumps.
        h.Time.Scale = 0;
        target.Transform.Position = new(-20, 0, 40);
        h.Step();
        LooksAtTargetFrom(5);
    }
}
