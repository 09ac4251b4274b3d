/*
 * Runs crates, balls and hanging weights through a real physics world and checks the collision and
 * joint-break events they raise. Each test builds its objects in the shared scene, attaches a
 * PhysicsEventLog to those it wants to listen to, advances frames or fixed steps, and then asserts
 * on what the logs hold. The joint tests get their weight from Hang, and differ in mass, break
 * force and extra load. xUnit makes a new instance of the class for each test case, so a scene and
 * its bodies are not shared between cases.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

public sealed class CollisionAndJointTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_body_hitting_the_floor_raises_one_collision_enter_on_both_sides()
    {
        var floor = scene.Floor();
        var floorLog = floor.AddComponent<PhysicsEventLog>();
        var crate = scene.Box("Crate", new Vector3(0, 3, 0));
        PhysicsScene.Body(crate);
        var crateLog = crate.AddComponent<PhysicsEventLog>();

        // The unit crate's underside starts at 2.5 m and falls only about 1.2 m in half a second,
        // so no contact is due yet. It lands after roughly 0.7 s, inside the next run.
        scene.Run(0.5f);
        Assert.Empty(crateLog.Collisions);

        scene.Run(2.5f);
        // Single also proves that the crate resting on the floor for the remaining time raises no
        // second event.
        Assert.Same(floor.GetComponent<BoxCollider>(), Assert.Single(crateLog.Collisions));
        Assert.Same(crate.GetComponent<BoxCollider>(), Assert.Single(floorLog.Collisions));
        Assert.Empty(crateLog.Enters);
    }

    [Fact]
    public void Two_bodies_meeting_each_hear_of_the_other()
    {
        var left = scene.Sphere("Left", new Vector3(-3, 0, 0));
        var right = scene.Sphere("Right", new Vector3(3, 0, 0));
        var a = PhysicsScene.Body(left);
        var b = PhysicsScene.Body(right);
        // Without gravity both balls stay on the X axis. The 5 m gap between their surfaces closes
        // at 8 m/s, so they meet after about 0.63 s.
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        var leftLog = left.AddComponent<PhysicsEventLog>();
        var rightLog = right.AddComponent<PhysicsEventLog>();

        scene.Run(1.5f);

        Assert.Same(right.GetComponent<SphereCollider>(), Assert.Single(leftLog.Collisions));
        Assert.Same(left.GetComponent<SphereCollider>(), Assert.Single(rightLog.Collisions));
        Assert.True(left.Transform.Position.X < right.Transform.Position.X, "the balls did not pass through each other");
    }

    /// <summary>A weight of <paramref name="mass"/> kg hung from the world by a joint at its centre.</summary>
    (SceneObject Weight, Rigidbody Body, Joint Joint, PhysicsEventLog Log) Hang(string kind, float mass, float breakForce)
    {
        var weight = scene.Box("Chain", new Vector3(0, 5, 0), new Vector3(0.3f, 1, 0.3f));
        // The body goes on before the joint, because a joint holds nothing on an object without a
        // Rigidbody.
        var rb = PhysicsScene.Body(weight, mass);
        // Any kind other than "fixed" gives a hinge, here one that turns about the X axis.
        Joint joint = kind == "fixed" ? new FixedJoint() : new HingeJoint { Axis = Vector3.UnitX };
        joint.BreakForce = breakForce;
        // In the local space of the 1 m tall box this is the middle of its top face, at y = 5.5 in
        // the world.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        weight.AddComponent(joint);
        return (weight, rb, joint, weight.AddComponent<PhysicsEventLog>());
    }

    [Theory]
    [InlineData("fixed")]
    [InlineData("hinge")]
    public void A_joint_below_its_break_force_holds_the_weight(string kind)
    {
        var (weight, _, joint, log) = Hang(kind, mass: 2, breakForce: 30);

        scene.Run(2f);

        Assert.Empty(log.Breaks);
        Assert.False(joint.IsBroken);
        Assert.Equal(5f, weight.Transform.Position.Y, 1);
        // At rest the joint carries just the weight, 2 × 9.81 = 19.62 N, with 10 % allowed either
        // way for the solver.
        Assert.InRange(joint.CurrentForce, 2 * 9.81f * 0.9f, 2 * 9.81f * 1.1f);
    }

    [Theory]
    [InlineData("fixed")]
    [InlineData("hinge")]
    public void A_joint_breaks_once_when_the_load_passes_its_break_force_and_reports_that_force(string kind)
    {
        var (weight, rb, joint, log) = Hang(kind, mass: 2, breakForce: 30);
        scene.Run(1f);
        Assert.Empty(log.Breaks);

        // Pull down with 20 N on top of the 19.6 N weight: about 40 N in the joint.
        for (int i = 0; i < 30; i++)
        {
            // A force is used up by the fixed step that applies it, so a lasting pull has to be
            // added again for every frame.
            rb.AddForce(new Vector3(0, -20, 0));
            scene.Engine.Frame(PhysicsScene.FrameTime);
        }

        float force = Assert.Single(log.Breaks);
        Assert.True(force > 30f, $"broke at {force}");
        Assert.True(force < 60f, $"broke at {force}");
        Assert.True(joint.IsBroken);
        // A broken joint is taken off its object as well as flagged, while the reference held here
        // can still be read.
        Assert.Null(weight.GetComponent<Joint>());

        scene.Run(1f);
        Assert.Single(log.Breaks);
        Assert.True(weight.Transform.Position.Y < 3f, "the weight falls once free");
    }

    [Fact]
    public void A_sharp_kick_breaks_a_joint_that_holds_the_weight()
    {
        var (_, rb, _, log) = Hang("fixed", mass: 2, breakForce: 100);
        scene.Run(0.5f);

        rb.AddForce(new Vector3(0, -5, 0), ForceMode.Impulse); // 5 N·s in a 0.02 s step: about 250 N
        // Exactly one step keeps the kick's force in a single solve, and the log is read right
        // after it.
        scene.RunSteps(1);

        float force = Assert.Single(log.Breaks);
        Assert.True(force > 200f, $"broke at {force}");
    }

    [Fact]
    public void A_weight_heavier_than_the_break_force_breaks_its_joint_as_soon_as_it_hangs()
    {
        // 5 kg weighs about 49 N, nearly five times the limit, so no extra push is needed.
        var (_, _, _, log) = Hang("fixed", mass: 5, breakForce: 10);

        scene.RunSteps(2);

        float force = Assert.Single(log.Breaks);
        Assert.True(force > 10f, $"broke at {force}");
    }

    [Fact]
    public void A_joint_between_two_bodies_carries_the_lower_one()
    {
        var hook = scene.Box("Hook", new Vector3(0, 6, 0), new Vector3(0.3f));
        PhysicsScene.Body(hook, kinematic: true);
        var (weight, _, joint, log) = Hang("fixed", mass: 1, breakForce: 50);
        // Set before the first frame, this ties the weight to the hook, 1 m above it, instead of
        // to the world.
        joint.ConnectedBody = hook.GetComponent<Rigidbody>();

        scene.Run(0.5f);
        // Carries the hook 2 m sideways in 60 small moves over one second. The run that follows
        // gives the weight time to stop swinging.
        for (int i = 1; i <= 60; i++)
        {
            hook.Transform.Position = new Vector3(2f * i / 60, 6, 0);
            scene.Engine.Frame(PhysicsScene.FrameTime);
        }
        scene.Run(1.5f);

        Assert.Empty(log.Breaks);
        Assert.Equal(2f, weight.Transform.Position.X, 1);
        Assert.Equal(5f, weight.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_joint_without_a_rigid_body_on_its_object_holds_nothing_and_says_so()
    {
        var lines = new List<string>();
        scene.Engine.Log.Written += (_, message) => lines.Add(message);
        var post = scene.Box("Post", new Vector3(0, 1, 0));
        post.AddComponent(new FixedJoint());

        scene.RunSteps(3);

        // Three steps run but one line matches, so the warning is not repeated at every step.
        Assert.Single(lines, l => l.Contains("needs a Rigidbody"));
    }
}
