using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Tests.Animation;

/// <summary>Procedural poses from animator flags and movement, and the hand goals of the inverse-kinematics pass.</summary>
public sealed class HumanoidPoseTests
{
    const float Frame = 1f / 60f;

    sealed class Figure
    {
        public Figure()
        {
            Engine = new Engine(new Log { Console = TextWriter.Null }) { RethrowExceptions = true };
            Engine.AddSystem(new AnimationSystem());
            Root = Engine.CreateObject("Figure");
            Animator = Root.AddComponent<Animator>();
            Pose = Root.AddComponent<HumanoidPose>();
            var hips = Part("Hips", Root, new Vector3(0, 0.95f, 0));
            var torso = Part("Torso", hips, Vector3.Zero);
            Pose.Hips = hips.Transform;
            Pose.Torso = torso.Transform;
            Pose.Head = Part("Neck", torso, new Vector3(0, 0.62f, 0)).Transform;
            Pose.LeftArm = Part("Left Arm", torso, new Vector3(0.3f, 0.56f, 0)).Transform;
            Pose.RightArm = Part("Right Arm", torso, new Vector3(-0.3f, 0.56f, 0)).Transform;
            Pose.LeftLeg = Part("Left Leg", hips, new Vector3(0.12f, 0, 0)).Transform;
            Pose.RightLeg = Part("Right Leg", hips, new Vector3(-0.12f, 0, 0)).Transform;
        }

        SceneObject Part(string name, SceneObject parent, Vector3 at)
        {
            var o = Engine.CreateObject(name, parent);
            o.Transform.LocalPosition = at;
            return o;
        }

        public Engine Engine { get; }
        public SceneObject Root { get; }
        public Animator Animator { get; }
        public HumanoidPose Pose { get; }

        public void Run(float seconds, Vector3 velocity = default)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            {
                Root.Transform.Position += velocity * Frame;
                Engine.Frame(Frame);
            }
        }

        /// <summary>Where a limb hanging along its −Y points in the world.</summary>
        public static Vector3 Pointing(Transform limb) => Vector3.Normalize(limb.TransformDirection(-Vector3.UnitY));
    }

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(1.5f, true, false)]
    [InlineData(4f, true, true)]
    public void TheFigureStandsWalksOrRunsByHowFastItsObjectMoves(float speed, bool walks, bool runs)
    {
        var f = new Figure();
        f.Run(1.5f, new Vector3(0, 0, speed));
        Assert.Equal(walks, f.Pose.Walk > 0.9f);
        Assert.Equal(runs, f.Pose.Run > 0.9f);
        float legAngle = Quaternion.Dot(f.Pose.LeftLeg!.LocalRotation, Quaternion.Identity);
        if (!walks) Assert.True(MathF.Abs(legAngle) > 0.9999f, "a standing figure keeps its legs straight");
    }

    [Fact]
    public void AimingPointsTheArmsForwardAndCrouchingLowersTheHips()
    {
        var f = new Figure();
        f.Run(0.2f);
        Assert.True(Figure.Pointing(f.Pose.RightArm!).Y < -0.99f, "arms hang at rest");

        f.Animator.SetBool("playerDetected", true);
        f.Run(1f);
        Assert.True(Vector3.Dot(Figure.Pointing(f.Pose.RightArm!), Vector3.UnitZ) > 0.95f);

        f.Animator.SetBool("isCrouch", true);
        f.Run(1f);
        Assert.Equal(0.95f - f.Pose.CrouchDrop, f.Pose.Hips!.LocalPosition.Y, 2);
        f.Animator.SetBool("isCrouch", false);
        f.Run(1f);
        Assert.Equal(0.95f, f.Pose.Hips!.LocalPosition.Y, 2);
    }

    [Fact]
    public void ADeadFigureFallsOnItsBackWithinTheFallTimeAndStopsWalking()
    {
        var f = new Figure();
        f.Animator.SetBool("isDead", true);
        f.Run(f.Pose.FallTime * 0.5f, new Vector3(0, 0, 2));
        var up = f.Pose.Hips!.Up;
        Assert.True(up.Y > 0.2f, "still falling half way");
        f.Run(f.Pose.FallTime * 0.6f);
        up = f.Pose.Hips!.Up;
        Assert.True(up.Y < 0.1f && up.Z < -0.9f, $"lies on its back: up {up}");
        Assert.True(f.Pose.Walk < 0.05f);
    }

    [Fact]
    public void NothingMovesWhileTheGameIsFrozen()
    {
        var f = new Figure();
        f.Run(0.1f);
        f.Engine.Time.Scale = 0;
        f.Animator.SetBool("isDead", true);
        for (int i = 0; i < 60; i++) f.Engine.Frame(Frame);
        Assert.Equal(0f, f.Pose.Dead);
        Assert.Equal(Quaternion.Identity, f.Pose.Hips!.LocalRotation);
    }

    [Fact]
    public void TheIKPassRunsAfterUpdateAndBeforeLateUpdateAndItsHandGoalBendsTheArm()
    {
        var f = new Figure();
        var reach = f.Root.AddComponent(new HandReach { Goal = new Vector3(-1.5f, 1.5f, 0) });
        f.Run(2 * Frame);
        Assert.Equal(["update", "ik 0", "late", "update", "ik 0", "late"], reach.Calls.Skip(reach.Calls.Count - 6));

        var shoulder = f.Pose.RightArm!.Position;
        var toGoal = Vector3.Normalize(reach.Goal - shoulder);
        Assert.True(Vector3.Dot(Figure.Pointing(f.Pose.RightArm!), toGoal) > 0.999f);
        Assert.True(Figure.Pointing(f.Pose.LeftArm!).Y < -0.99f, "the other hand has no goal");

        reach.Weight = 0;
        f.Run(Frame);
        Assert.True(Figure.Pointing(f.Pose.RightArm!).Y < -0.99f, "weight 0 gives the arm back to the pose");
    }

    [Fact]
    public void AnInactiveFiguresPassIsSkipped()
    {
        var f = new Figure();
        var reach = f.Root.AddComponent(new HandReach());
        f.Run(Frame);
        f.Root.SetActive(false);
        int calls = reach.Calls.Count;
        f.Run(3 * Frame);
        Assert.Equal(calls, reach.Calls.Count);
    }
}
