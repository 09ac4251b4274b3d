/*
 * Checks how bodies move under gravity, forces, impulses and direct transform changes, and how the
 * simulated pose and the object's transform keep in step. Each test builds its objects through
 * PhysicsScene, advances it, and compares positions or velocities with values worked out by hand.
 * Run is used where about the right time is enough; RunSteps is used where a force has to act for
 * an exact number of fixed steps. Unit boxes come to rest at y = 0.5, because the top of the floor
 * is at 0.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_falling_box_lands_on_the_floor_and_its_transform_follows()
    {
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(2, 5, -1));
        var rb = PhysicsScene.Body(crate, mass: 3);

        scene.Run(0.5f);
        float midway = crate.Transform.Position.Y;
        Assert.InRange(midway, 3f, 4.5f); // about 5 - g t² / 2 = 3.8
        // Free fall for half a second gives about 9.81 × 0.5 = 4.9 m/s downwards.
        Assert.True(rb.Velocity.Y < -3f, $"velocity {rb.Velocity}");

        scene.Run(2.5f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(2f, crate.Transform.Position.X, 2);
        Assert.Equal(-1f, crate.Transform.Position.Z, 2);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_child_of_a_falling_body_falls_with_it()
    {
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(0, 5, 0));
        PhysicsScene.Body(crate);
        var label = scene.Engine.CreateObject("Label", crate);
        // The label has no body and moves only through its parent: the crate rests at 0.5, which
        // puts the label at 1.5.
        label.Transform.LocalPosition = new Vector3(0, 1, 0);

        scene.Run(3f);

        Assert.Equal(1.5f, label.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_rotation_keeps_a_tilted_box_tilted_when_it_lands(bool frozen)
    {
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(0, 2, 0));
        // Tilted by 30 degrees about Z, the box lands on an edge. Contact then tips it over unless
        // its rotation is frozen.
        var start = Transform.FromEuler(new Vector3(0, 0, 30));
        crate.Transform.Rotation = start;
        var rb = PhysicsScene.Body(crate);
        rb.FreezeRotation = frozen;

        scene.Run(2f);

        float turned = AngleBetween(start, crate.Transform.Rotation);
        if (frozen) Assert.True(turned < 0.1f, $"turned {turned} degrees");
        else Assert.True(turned > 10f, $"turned only {turned} degrees");
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_and_a_force_over_one_step()
    {
        var puck = scene.Sphere("Puck", new Vector3(0, 5, 0));
        var rb = PhysicsScene.Body(puck, mass: 2);
        rb.UseGravity = false;
        // This step brings the body into the simulation, so the impulse below can act on its
        // velocity directly instead of waiting for a first step.
        scene.RunSteps(1);

        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // 4 N·s on 2 kg gives 2 m/s, read before another step has run.
        Assert.Equal(2f, rb.Velocity.X, 3);

        rb.AddForce(new Vector3(0, 0, 10)); // 10 N for one 0.02 s step on 2 kg: +0.1 m/s
        scene.RunSteps(1);
        Assert.Equal(0.1f, rb.Velocity.Z, 3);
        // If the force were kept after its step, five more steps would raise the speed to about
        // 0.6 m/s.
        scene.RunSteps(5);
        Assert.Equal(0.1f, rb.Velocity.Z, 2);

        float x = puck.Transform.Position.X;
        scene.RunSteps(50); // one second
        Assert.Equal(x + 2f, puck.Transform.Position.X, 1);
    }

    [Fact]
    public void An_impulse_before_the_first_step_is_kept_for_it()
    {
        var puck = scene.Sphere("Puck", Vector3.Zero);
        var rb = PhysicsScene.Body(puck);
        rb.UseGravity = false;
        // No step has run yet, so the impulse has to be held until the body is simulated. With the
        // default mass of 1 kg it becomes 3 m/s.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.Impulse);

        scene.RunSteps(1);

        Assert.Equal(3f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_follows_its_transform()
    {
        scene.Floor();
        var lift = scene.Box("Lift", new Vector3(0, 3, 0));
        var rb = PhysicsScene.Body(lift, kinematic: true);

        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        scene.Run(1f);

        // Exact equality is intended: a kinematic body must not drift at all, and its pose comes
        // from the transform alone.
        Assert.Equal(new Vector3(0, 3, 0), lift.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        lift.Transform.Position = new Vector3(1, 4, 0);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(1, 4, 0), lift.Transform.Position);
    }

    [Fact]
    public void A_body_without_gravity_floats()
    {
        var balloon = scene.Sphere("Balloon", new Vector3(0, 3, 0));
        PhysicsScene.Body(balloon).UseGravity = false;

        scene.Run(1f);

        Assert.Equal(3f, balloon.Transform.Position.Y, 3);
    }

    [Fact]
    public void Moving_a_dynamic_bodys_transform_teleports_the_body()
    {
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(0, 0.5f, 0));
        PhysicsScene.Body(crate);
        scene.Run(1f);

        // Written from outside the simulation, the new position replaces the body's own. The crate
        // then falls from there and keeps its new x.
        crate.Transform.Position = new Vector3(5, 3, 0);
        scene.Run(2f);

        Assert.Equal(5f, crate.Transform.Position.X, 2);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_where_its_transform_is()
    {
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(0, 3, 0));
        PhysicsScene.Body(crate);
        scene.Run(0.1f);
        int bodies = scene.World.BodyCount;

        crate.SetActive(false);
        scene.Run(1f);
        Assert.Equal(bodies - 1, scene.World.BodyCount);
        float frozenAt = crate.Transform.Position.Y;
        // The crate had fallen only about 5 cm in the first 0.1 s. A further second of falling
        // would have taken it to the floor, so this height shows that it stood still while
        // inactive.
        Assert.True(frozenAt > 2.5f);

        crate.SetActive(true);
        scene.Run(2f);
        Assert.Equal(bodies, scene.World.BodyCount);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        var crate = scene.Box("Crate", new Vector3(0, 3, 0));
        PhysicsScene.Body(crate);
        scene.Run(0.1f);
        float y = crate.Transform.Position.Y;
        int steps = scene.Steps.Count;

        scene.Engine.Time.Scale = 0;
        // The 60 frames still run, but scaled time does not advance, so no fixed step comes due.
        // The step counter confirms that the crate was not simulated, rather than merely held in
        // place.
        scene.Run(1f);

        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Equal(steps, scene.Steps.Count);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var rb = PhysicsScene.Body(scene.Box("Crate", Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        // NaN needs its own case, because a plain "less than or equal to zero" test is false for
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
    }

    static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs. Min guards against
        // rounding just above 1, where Acos would return NaN. The dot product is the cosine of
        // half the angle: a 30 degree turn gives 0.966, Acos yields 15 degrees, and doubling gives
        // 30.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
