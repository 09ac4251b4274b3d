/*
 * Tests five small, unrelated scene behaviours: facing a target, a pinned local rotation, hand
 * goals for IK, logging on activation, and the scaling of a UI rectangle. Each test loads its own
 * objects through the shared harness, steps frames where the behaviour runs per frame, and reads
 * the result from the transform, the animator, the log or the resolved rectangle.
 */
using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.Motion;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.Tests.Core;

namespace Railhold.Tests.Presentation;

/// <summary>Look-at, the tram's pinned rotation, the hand goals, the screen log and a scaled HUD element.</summary>
public sealed class SceneEffectTests
{
    readonly EngineHarness h = new(frameLength: 0.05f);

    [Fact]
    public void The_look_at_keeps_facing_a_moving_target()
    {
        MyLookAt look = null!;
        SceneObject target = null!;
        h.Load(e =>
        {
            target = e.CreateObject("Target");
            target.Transform.Position = new Vector3(5, 2, 5);
            look = e.CreateObject("Camera Head").AddComponent(new MyLookAt { target = target.Transform });
        });
        h.Step();
        // The head stands at the origin, so the target's normalised position is the expected
        // direction. Between unit vectors a distance of 1e-4 is about 0.006°.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(5, 2, 5)), look.Transform.Forward) < 1e-4f);
        target.Transform.Position = new Vector3(-3, 0, 1);
        h.Step();
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-3, 0, 1)), look.Transform.Forward) < 1e-4f);
        Assert.True(look.Transform.Up.Y > 0.9f, "world up stays up");
    }

    [Fact]
    public void The_tram_keeps_a_local_yaw_of_90_whatever_turns_it()
    {
        SceneObject tram = null!;
        h.Load(e =>
        {
            var track = e.CreateObject("Track");
            track.Transform.EulerAngles = new Vector3(0, 30, 0);
            tram = e.CreateObject("Tram", track);
            tram.AddComponent(new AutoMover { Velocity = new Vector3(0, 0, 2), AngularVelocity = new Vector3(0, 45, 10) });
            tram.AddComponent<StraightTram>();
        });
        // Twenty frames of 0.05 s give the mover one second to turn the tram, and the parent's yaw
        // of 30 would show if the pin were set in world space instead of local.
        h.Step(20);
        var euler = tram.Transform.LocalEulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(90f, euler.Y, 3);
        // A roll just below zero can read as almost 360, for example 359.9999; taking the smaller
        // of the two distances makes that 0.0001.
        Assert.Equal(0f, MathF.Min(euler.Z, 360 - euler.Z), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void The_hand_goals_take_the_targets_and_the_weight_in_the_IK_pass(float weight)
    {
        // The goals are written during the IK pass, which belongs to the animation system, so this
        // test registers it before loading the scene.
        h.Engine.AddSystem(new AnimationSystem());
        Animator anim = null!;
        SceneObject right = null!, left = null!;
        h.Load(e =>
        {
            right = e.CreateObject("Rail Right");
            right.Transform.Position = new Vector3(0.4f, 1.3f, 0.5f);
            left = e.CreateObject("Rail Left");
            left.Transform.Position = new Vector3(-0.4f, 1.2f, 0.5f);
            var figure = e.CreateObject("Passenger");
            anim = figure.AddComponent<Animator>();
            figure.AddComponent(new IKHandling { IKWeight = weight, IKTarget = right.Transform, IKTarget2 = left.Transform });
        });
        h.Step(2);
        Assert.Equal(right.Transform.Position, anim.GetIKPosition(IKGoal.RightHand));
        Assert.Equal(left.Transform.Position, anim.GetIKPosition(IKGoal.LeftHand));
        Assert.Equal(weight, anim.GetIKPositionWeight(IKGoal.RightHand));
        Assert.Equal(weight, anim.GetIKPositionWeight(IKGoal.LeftHand));

        // Moving a rail after the first pass shows that the goal is read from the target again,
        // not kept from the start.
        right.Transform.Position += new Vector3(0, 0.2f, 0);
        h.Step();
        Assert.Equal(right.Transform.Position, anim.GetIKPosition(IKGoal.RightHand));
    }

    [Fact]
    public void The_screen_logs_each_switch_on_and_off()
    {
        SceneObject screen = null!;
        h.Load(e =>
        {
            screen = e.CreateObject("Screen");
            screen.AddComponent<MyTest>();
        });
        h.Step();
        // No frame is stepped between the switches: each log line has to be written during
        // SetActive itself. The first "Enabled" comes from loading the scene.
        screen.SetActive(false);
        screen.SetActive(true);
        screen.SetActive(false);
        Assert.Equal(["[debug] Screen Enabled", "[debug] Screen Disabled", "[debug] Screen Enabled", "[debug] Screen Disabled"],
            h.LogLines.Where(l => l.Contains("Screen")).ToArray());
    }

    [Fact]
    public void A_HUD_element_scales_about_its_pivot_with_its_local_scale()
    {
        UiRect rect = null!;
        h.Load(e =>
        {
            var o = e.CreateObject("Heart");
            rect = o.AddComponent<UiRect>().At(0, 1, 56, -100, 64, 58, 0.5f, 0.5f);
        });
        var parent = new RectF(0, 0, 1280, 720);
        // The anchor (0, 1) of a 1280 by 720 parent is (0, 720), and the offset puts the pivot at
        // (56, 620). Half the size back from there gives 56 - 32 = 24 and 620 - 29 = 591. At half
        // scale the pivot stays and the corner moves to (40, 605.5); at zero only the pivot point
        // remains.
        Assert.Equal(new RectF(24, 591, 64, 58), rect.Resolve(parent));
        rect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new RectF(40, 605.5f, 32, 29), rect.Resolve(parent));
        rect.Transform.LocalScale = new Vector3(0, 0, 1);
        Assert.Equal(new RectF(56, 620, 0, 0), rect.Resolve(parent));
    }
}
