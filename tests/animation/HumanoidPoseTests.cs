/*
 * Runs a plain PoseFigure on its own engine and checks the joint transforms that come out. A test
 * sets animator flags or a root velocity, lets Run step whole frames of 1/60 s, then reads the
 * pose. Later steps build on the state the earlier ones left in the same figure, so their order
 * matters.
 */
using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Tests.Animation;

/// <summary>Procedural poses from animator flags and movement, and the hand goals of the inverse-kinematics pass.</summary>
public sealed class HumanoidPoseTests
{
    const float Frame = PoseFigure.Frame;

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(1.5f, true, false)]
    [InlineData(4f, true, true)]
    public void TheFigureStandsWalksOrRunsByHowFastItsObjectMoves(float speed, bool walks, bool runs)
    {
        var f = new PoseFigure();
        // No speed is handed to the animator: Run only shifts the root before each frame, 1.5 / 60
        // = 0.025 per frame in the walking row, for 90 frames.
        f.Run(1.5f, new Vector3(0, 0, speed));
        Assert.Equal(walks, f.Pose.Walk > 0.9f);
        Assert.Equal(runs, f.Pose.Run > 0.9f);
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.9999
        // allows about 1.6°. The absolute value is needed because q and −q are the same rotation.
        float legAngle = Quaternion.Dot(f.Pose.LeftLeg!.LocalRotation, Quaternion.Identity);
        if (!walks) Assert.True(MathF.Abs(legAngle) > 0.9999f, "a standing figure keeps its legs straight");
    }

    [Fact]
    public void AimingPointsTheArmsForwardAndCrouchingLowersTheHips()
    {
        var f = new PoseFigure();
        f.Run(0.2f);
        Assert.True(PoseFigure.Pointing(f.Pose.RightArm!).Y < -0.99f, "arms hang at rest");

        f.Animator.SetBool("playerDetected", true);
        f.Run(1f);
        // The figure is unrotated and faces +Z; 0.95 lets the arm stray about 18° from it.
        Assert.True(Vector3.Dot(PoseFigure.Pointing(f.Pose.RightArm!), Vector3.UnitZ) > 0.95f);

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
        var f = new PoseFigure();
        f.Animator.SetBool("isDead", true);
        f.Run(f.Pose.FallTime * 0.5f, new Vector3(0, 0, 2));
        var up = f.Pose.Hips!.Up;
        Assert.True(up.Y > 0.2f, "still falling half way");
        // 0.5 + 0.6 makes 1.1 fall times, just past the end. This run has no velocity, so the walk
        // can fade too.
        f.Run(f.Pose.FallTime * 0.6f);
        up = f.Pose.Hips!.Up;
        // Up pointing to −Z, away from the faced +Z, means it fell backwards.
        Assert.True(up.Y < 0.1f && up.Z < -0.9f, $"lies on its back: up {up}");
        Assert.True(f.Pose.Walk < 0.05f);
    }

    [Fact]
    public void NothingMovesWhileTheGameIsFrozen()
    {
        var f = new PoseFigure();
        f.Run(0.1f);
        f.Engine.Time.Scale = 0;
        f.Animator.SetBool("isDead", true);
        for (int i = 0; i < 60; i++) f.Engine.Frame(Frame);
        // Exact equality: 60 frames at time scale 0 may not advance the fall by even a small step.
        Assert.Equal(0f, f.Pose.Dead);
        Assert.Equal(Quaternion.Identity, f.Pose.Hips!.LocalRotation);
    }

    [Fact]
    public void TheIKPassRunsAfterUpdateAndBeforeLateUpdateAndItsHandGoalBendsTheArm()
    {
        var f = new PoseFigure();
        var reach = f.Root.AddComponent(new HandReach { Goal = new Vector3(-1.5f, 1.5f, 0) });
        f.Run(2 * Frame);
        // Two frames log three calls each, so the last six entries cover both frames.
        Assert.Equal(["update", "ik 0", "late", "update", "ik 0", "late"], reach.Calls.Skip(reach.Calls.Count - 6));

        var shoulder = f.Pose.RightArm!.Position;
        // The shoulder is near (-0.3, 1.51, 0), so this goal asks for an arm almost level, out to
        // the side.
        var toGoal = Vector3.Normalize(reach.Goal - shoulder);
        Assert.True(Vector3.Dot(PoseFigure.Pointing(f.Pose.RightArm!), toGoal) > 0.999f);
        Assert.True(PoseFigure.Pointing(f.Pose.LeftArm!).Y < -0.99f, "the other hand has no goal");

        reach.Weight = 0;
        f.Run(Frame);
        Assert.True(PoseFigure.Pointing(f.Pose.RightArm!).Y < -0.99f, "weight 0 gives the arm back to the pose");
    }

    [Fact]
    public void AnInactiveFiguresPassIsSkipped()
    {
        var f = new PoseFigure();
        var reach = f.Root.AddComponent(new HandReach());
        f.Run(Frame);
        f.Root.SetActive(false);
        // Counted after SetActive, so only calls made by the three later frames could change it.
        int calls = reach.Calls.Count;
        f.Run(3 * Frame);
        Assert.Equal(calls, reach.Calls.Count);
    }
}
