/*
 * Checks that an AutoMover moves and turns its object by per-second rates, in world axes or its
 * own. The Mover helper loads a scene with one object at a chosen yaw, then each test steps the
 * shared engine harness and compares the pose with the distance or angle due. Further cases cover
 * disabling, a zero time scale and a moving parent.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Motion;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Motion;

public sealed class AutoMoverTests
{
    /// <summary>
    /// With 60 frames to the second, Step(60) covers one second, so a velocity of 3 must give 3
    /// units.
    /// </summary>
    readonly EngineHarness h = new(frameLength: 1f / 60f);

    /// <summary>
    /// The component is created inside the Load callback, so the returned reference is set only
    /// because Load runs that callback before it returns.
    /// </summary>
    AutoMover Mover(Vector3 velocity, Vector3 angular, MoveSpace space, float yaw = 0)
    {
        AutoMover mover = null!;
        h.Load(e =>
        {
            var o = e.CreateObject("Bogie");
            o.Transform.EulerAngles = new(0, yaw, 0);
            mover = o.AddComponent(new AutoMover { Velocity = velocity, AngularVelocity = angular, Space = space });
        });
        return mover;
    }

    [Theory]
    [InlineData(MoveSpace.World, 0f, 0f, 3f)]     // world +Z whatever the facing
    [InlineData(MoveSpace.Local, 3f, 0f, 0f)]     // turned a quarter: its forward is world +X
    public void ItMovesAtItsVelocityInTheChosenAxes(MoveSpace space, float x, float y, float z)
    {
        var m = Mover(new(0, 0, 3), Vector3.Zero, space, yaw: 90);
        h.Step(60);
        Near(new Vector3(x, y, z), m.Transform.Position, 1e-3f);
        h.Step(60);
        Near(new Vector3(2 * x, 2 * y, 2 * z), m.Transform.Position, 1e-3f);
    }

    [Fact]
    public void ALocalSpinTurnsAboutItsOwnAxleAtAnEvenRate()
    {
        // A wheel facing +X (yawed a quarter) spinning 90°/s about its own forward axis.
        var m = Mover(Vector3.Zero, new(0, 0, 90), MoveSpace.Local, yaw: 90);
        var start = m.Transform.Rotation;
        h.Step(30);
        // 30 frames at 90°/s give 45°, or π/4. The turn stands on the right of the product, so it
        // applies in the object's own axes before the starting yaw.
        SameRotation(start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), m.Transform.Rotation);
        SameDirection(Vector3.UnitX, m.Transform.Forward, 0.01f); // the axle keeps pointing the same way
        h.Step(30);
        SameRotation(start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), m.Transform.Rotation);
    }

    [Fact]
    public void AWorldSpinTurnsAboutTheWorldsAxis()
    {
        var m = Mover(Vector3.Zero, new(0, 0, 90), MoveSpace.World, yaw: 90);
        h.Step(60);
        // Turned a quarter about world Z, the forward (+X) swings to +Y.
        SameDirection(Vector3.UnitY, m.Transform.Forward, 0.01f);
    }

    [Fact]
    public void ItStandsStillWhileDisabledOrWhileTheGameIsFrozen()
    {
        var m = Mover(new(1, 0, 0), new(0, 45, 0), MoveSpace.World);
        h.Step(60);
        var pose = (m.Transform.Position, m.Transform.Rotation);
        m.Enabled = false;
        h.Step(60);
        Assert.Equal(pose, (m.Transform.Position, m.Transform.Rotation));
        m.Enabled = true;
        h.Time.Scale = 0;
        h.Step(60);
        Assert.Equal(pose, (m.Transform.Position, m.Transform.Rotation));
        h.Time.Scale = 1;
        h.Step(60);
        // Four seconds were stepped but only the first and last count: 2 × 1 unit and 2 × 45°. The
        // time spent disabled or frozen is not made up later.
        Near(new Vector3(2, 0, 0), m.Transform.Position, 1e-3f);
        SameAngle(90, m.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void AMoverOnAChildMovesWithItsParent()
    {
        SceneObject truck = null!;
        AutoMover wheel = null!;
        h.Load(e =>
        {
            truck = e.CreateObject("Truck");
            var w = e.CreateObject("Wheel", truck);
            w.Transform.LocalPosition = new(1, 0, 0);
            wheel = w.AddComponent(new AutoMover { AngularVelocity = new(360, 0, 0) });
        });
        h.Step(15);
        // The parent jumps after a quarter turn (15 frames at 360°/s). The wheel must keep its
        // local offset of 1 on X and finish the half turn undisturbed.
        truck.Transform.Position = new(0, 0, 50);
        h.Step(15);
        Near(new Vector3(1, 0, 50), wheel.Transform.Position, 1e-4f);
        SameDirection(-Vector3.UnitZ, wheel.Transform.Forward, 0.01f); // half a turn about its axle
    }
}
