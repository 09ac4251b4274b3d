/*
 * Checks the jointed figure in its stances, its fall, its flinch and its raised hands, by
 * measuring world positions and directions after whole frames of 1/60 s. Stances come from the
 * flags playerDetected, isClose, isCrouch and isDead together with the velocity given to Run.
 * PoseFigure supplies the joints and marks, and HandsOnTheRifle is shared by the tests that hold a
 * weapon. Flags stay set until changed, so the multi-stage tests depend on the order of their
 * steps.
 */
using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Tests.Animation;

/// <summary>
/// A figure with elbows, knees and a rifle: both hands on the rifle in every stance, the muzzle
/// along the figure's forward when it aims, a fall that ends flat on the floor, a flinch that
/// comes and goes with a hit, and hand goals held over the head without an arm through it.
/// </summary>
public sealed class JointedFigureTests
{
    const float Frame = PoseFigure.Frame;
    /// <summary>
    /// Largest gap, in metres, between a palm and its place on the rifle.
    /// </summary>
    const float OnTheHand = 0.03f;

    /// <summary>
    /// Rounding can push the dot of two unit vectors just past 1, where Acos returns NaN and the
    /// comparisons on it fail; the clamp prevents that. Neither vector may be zero.
    /// </summary>
    static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Needs a figure built both jointed and armed, since the hands, grip and fore-end are null
    /// otherwise.
    /// </summary>
    static void HandsOnTheRifle(PoseFigure f, string when)
    {
        var p = f.Pose;
        float right = Vector3.Distance(p.RightHand!.Position, p.WeaponGrip!.Position);
        float left = Vector3.Distance(p.LeftHand!.Position, p.WeaponSupport!.Position);
        Assert.True(right < OnTheHand, $"{when}: right hand {right:F3} m from the grip");
        Assert.True(left < OnTheHand, $"{when}: left hand {left:F3} m from the fore-end");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(130f, 0f, 0f)]
    [InlineData(0f, -25f, 0f)] // the player up a flight of stairs
    [InlineData(45f, 20f, 0f)] // and down one
    [InlineData(0f, 0f, 1.5f)] // still walking on when it opens fire
    public void AnAimingFigureShouldersItsRifleInBothHandsAlongItsForward(float yaw, float pitch, float walking)
    {
        var f = new PoseFigure(jointed: true, armed: true);
        f.Root.Transform.Rotation = Transform.FromEuler(new Vector3(pitch, yaw, 0));
        f.Animator.SetBool("playerDetected", true);
        f.Animator.SetBool("isClose", true);
        // Multiplying by (1, 0, 1) drops the vertical part of forward, so a pitched figure would
        // still move along the floor.
        f.Run(1f, f.Root.Transform.Forward * new Vector3(1, 0, 1) * walking);

        HandsOnTheRifle(f, "aiming");
        var barrel = f.Muzzle!.Position - f.Pose.WeaponGrip!.Position;
        float off = Degrees(f.Pose.Weapon!.Forward, f.Root.Transform.Forward);
        Assert.True(off < 3f, $"the rifle points {off:F1}° off the figure's forward");
        // In the rifle's own space the muzzle lies 0.55 ahead of the grip, so a well-aimed rifle
        // gives about 0.55 here.
        Assert.True(Vector3.Dot(barrel, f.Root.Transform.Forward) > 0.4f, "the muzzle is well out in front of the grip");
        // Shouldered: the rifle at the height of the chin, under the eyes, whatever the pitch.
        float belowHead = Vector3.Dot(f.HeadAt - f.Muzzle.Position, f.Pose.Weapon.Up);
        // Measured along the rifle's own up, so the range holds at each pitch; a positive value
        // puts the muzzle below the centre of the head.
        Assert.InRange(belowHead, 0.02f, 0.3f);
        // The legs stand upright on the floor even when the figure's own axis is pitched.
        Assert.True(f.Pose.Hips!.Up.Y > 0.99f, $"hips up {f.Pose.Hips.Up}");
        // Soles are checked only when standing, as a stride may lift a foot. With straight legs
        // they land on zero: 0.95 − 0.03 − 0.45 − 0.4 − 0.07 = 0.
        if (walking == 0)
            foreach (var foot in new[] { f.LeftFoot!, f.RightFoot! })
                Assert.InRange(foot.Position.Y - f.Root.Transform.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void AtEaseTheRifleIsHeldLowWalkingItCrossesTheChestAndCrouchedTheFigureDucksBehindIt()
    {
        var f = new PoseFigure(jointed: true, armed: true);
        f.Run(1f);
        HandsOnTheRifle(f, "at ease");
        var muzzle = f.Pose.Weapon!.Forward;
        // A unit vector with Y below −0.35 points more than 20° under the horizontal.
        Assert.True(muzzle.Y < -0.35f, $"at ease the muzzle points down: {muzzle}");
        Assert.True(f.Pose.WeaponGrip!.Position.Y < 1.25f, "at ease the grip is at the hip");
        // Below −0.5 means the upper arm is within 60° of hanging straight down.
        Assert.True(PoseFigure.Pointing(f.Pose.RightArm!).Y < -0.5f, "no arm is held out sideways");
        Assert.True(PoseFigure.Pointing(f.Pose.LeftArm!).Y < -0.5f, "no arm is held out sideways");

        f.Run(1f, new Vector3(0, 0, 1.5f));
        HandsOnTheRifle(f, "walking");
        muzzle = f.Pose.Weapon!.Forward;
        // +X is the figure's left, the side on which PoseFigure puts the left arm.
        Assert.True(muzzle.Y > 0.3f && muzzle.X > 0.5f, $"walking the rifle lies across the chest, muzzle up to the left: {muzzle}");
        float chest = f.Pose.WeaponGrip!.Position.Y;
        // The shoulders pivot at 0.95 + 0.52 = 1.47, so the grip must stay just under their
        // height.
        Assert.InRange(chest, 1.15f, 1.45f);

        f.Animator.SetBool("playerDetected", true);
        f.Animator.SetBool("isClose", true);
        f.Animator.SetBool("isCrouch", true);
        f.Run(1f);
        HandsOnTheRifle(f, "crouched");
        // Upright, the top of the head is at 0.95 + 0.62 + 0.12 + 0.125 = 1.815, so the crouch
        // must lower it by more than 0.4.
        Assert.True(f.HeadTop!.Position.Y < 1.4f, $"crouched the head is down at {f.HeadTop.Position.Y:F2}");
        Assert.True(f.Muzzle!.Position.Y > f.HeadAt.Y, "the rifle stands up before the face");
        // Compared with the head and not with a fixed Z, because the walk has already carried the
        // root about 1.5 forward.
        Assert.True(f.Muzzle.Position.Z > f.HeadAt.Z, "the rifle is between the head and what it faces");
        // The hips have sunk but the soles must stay within 2 cm of the floor, so the legs have to
        // take up the difference.
        foreach (var foot in new[] { f.LeftFoot!, f.RightFoot! })
            Assert.InRange(foot.Position.Y, -0.02f, 0.02f);

        // The other two flags are still set, so clearing this one alone must bring the aim back.
        f.Animator.SetBool("isCrouch", false);
        f.Run(1f);
        HandsOnTheRifle(f, "popped up");
        Assert.True(Degrees(f.Pose.Weapon.Forward, Vector3.UnitZ) < 3f, "popped up it aims again");
    }

    /// <summary>
    /// Name, pitch in degrees and whether the figure is crouched when it dies. The name goes into
    /// the failure messages and also selects the walking case.
    /// </summary>
    public static TheoryData<string, float, bool> Deaths => new()
    {
        { "standing", 0f, false },
        { "crouched", 0f, true },
        { "walking", 0f, false },
        { "aiming up a stair", -25f, false },
        { "aiming down", 20f, false },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void ADeadFigureFallsInItsFallTimeAndLiesFlatOnTheFloorNeverBelowIt(string how, float pitch, bool crouched)
    {
        var f = new PoseFigure(jointed: true, armed: true);
        f.Root.Transform.Rotation = Transform.FromEuler(new Vector3(pitch, 30, 0));
        f.Animator.SetBool("playerDetected", true);
        f.Animator.SetBool("isClose", true);
        f.Animator.SetBool("isCrouch", crouched);
        // Only the exact name "walking" gives a velocity; renaming that row would leave the figure
        // standing without failing the test.
        var walk = how == "walking" ? new Vector3(0, 0, 1.5f) : Vector3.Zero;
        f.Run(1f, walk);

        f.Animator.SetBool("isDead", true);
        float lowest = float.MaxValue;
        string lowestPart = "";
        // Samples one and a half fall times, so the last third watches the body after the fall
        // should be over.
        int frames = (int)MathF.Round(f.Pose.FallTime * 1.5f / Frame);
        for (int i = 0; i < frames; i++)
        {
            // One frame per call, so that a joint dipping through the floor in the middle of the
            // fall is caught. The walking velocity goes on after death.
            f.Run(Frame, walk);
            foreach (var (name, at) in f.Joints())
                if (at.Y < lowest) (lowest, lowestPart) = (at.Y, name);
            // A third of 1.5 fall times is about half of FallTime, when the hips must still be
            // above 0.35.
            if (i == frames / 3) Assert.True(f.Pose.Hips!.Position.Y > 0.35f, $"{how}: not down yet a third of the way");
        }
        Assert.True(lowest > -0.01f, $"{how}: {lowestPart} went {lowest:F3} m into the floor");
        foreach (var (name, at) in f.Joints())
            Assert.True(at.Y < 0.3f, $"{how}: {name} is {at.Y:F2} m up, the body lies flat");
        Assert.True(f.Pose.Hips!.Up.Y < 0.1f, $"{how}: the body lies along the floor");
        // Lying flat, the figure fills its length: feet at one end, the head at the other.
        float length = Vector3.Distance(f.HeadTop!.Position, (f.LeftFoot!.Position + f.RightFoot!.Position) / 2);
        // Standing, soles to head top is about 1.815; a body that ended folded up would come out
        // shorter than 1.6.
        Assert.True(length > 1.6f, $"{how}: head to feet {length:F2} m");
    }

    [Fact]
    public void AFlinchJerksTheTorsoAndHeadBackAndIsGoneWithinAThirdOfASecond()
    {
        var f = new PoseFigure(jointed: true, armed: true);
        f.Animator.SetBool("playerDetected", true);
        f.Animator.SetBool("isClose", true);
        f.Run(1f);
        // Quaternion and Vector3 are structs, so these are copies of the settled aim that later
        // frames cannot change.
        var torso = f.Pose.Torso!.Rotation;
        var head = f.Pose.Head!.Rotation;
        var muzzle = f.Pose.Weapon!.Forward;

        f.Pose.Flinch();
        f.Run(3 * Frame);
        Assert.True(f.Pose.FlinchAmount > 0.5f);
        // Turning +Y by the saved rotation gives the old up direction. The figure faces +Z, so a
        // smaller Z component now means the torso leans back.
        Assert.True(Vector3.Dot(f.Pose.Torso.Up, Vector3.UnitZ) < Vector3.Dot(Vector3.Transform(Vector3.UnitY, torso), Vector3.UnitZ) - 0.08f,
            "the torso jerks back, away from what it faces");
        // Degrees has no sign: this shows how far the head turned, not which way.
        Assert.True(Degrees(Vector3.Transform(Vector3.UnitZ, head), f.Pose.Head.Forward) > 8f, "the head snaps back");
        HandsOnTheRifle(f, "flinching");

        f.Run(0.3f);
        // 3 + 18 frames, 0.35 s after the hit, the amount must be exactly zero, so the flinch has
        // to end and not merely fade.
        Assert.Equal(0f, f.Pose.FlinchAmount);
        // 0.99999 allows about half a degree. There is no absolute value, so the same rotation
        // with its sign flipped would fail.
        Assert.True(Quaternion.Dot(torso, f.Pose.Torso.Rotation) > 0.99999f, "the torso is back in its pose");
        Assert.True(Degrees(muzzle, f.Pose.Weapon.Forward) < 0.5f, "the aim is back");
    }

    [Theory]
    [InlineData(0.07f, 1.92f, 0f)] // clasped on top of the head
    [InlineData(0.16f, 1.98f, 0.05f)] // raised above it
    public void HandGoalsOverTheHeadHoldTheHandsAboveItWithTheArmsClearOfIt(float x, float y, float z)
    {
        var f = new PoseFigure(jointed: true);
        // One HandReach per hand, with goals mirrored in X. Both goals are within reach: the first
        // is about 0.47 from the shoulder and the arm is 0.58 long, so the elbow must bend.
        var left = f.Root.AddComponent(new HandReach { Hand = IKGoal.LeftHand, Goal = new Vector3(x, y, z) });
        var right = f.Root.AddComponent(new HandReach { Hand = IKGoal.RightHand, Goal = new Vector3(-x, y, z) });
        f.Run(1f);

        var centre = f.HeadAt;
        // Pivots have no thickness; these half-widths stand for the flesh of hand and arm around
        // them.
        const float handHalf = 0.045f, armHalf = 0.05f;
        foreach (var (hand, forearm, goal) in new[] { (f.Pose.LeftHand!, f.Pose.LeftForearm!, left.Goal), (f.Pose.RightHand!, f.Pose.RightForearm!, right.Goal) })
        {
            Assert.True(Vector3.Distance(hand.Position, goal) < 0.01f, $"{hand.SceneObject.Name} reaches its goal");
            // For the lower goal the underside of the hand is at 1.92 − 0.045 = 1.875, above the
            // head top at about 1.815.
            Assert.True(hand.Position.Y - handHalf > f.HeadTop!.Position.Y, $"{hand.SceneObject.Name} is above the head");
            // Nowhere along the arm, shoulder to elbow to palm, does it enter the head.
            var shoulder = forearm.Parent!.Position;
            // Steps 0 to 10 run from shoulder to elbow and 10 to 20 from elbow to palm, one sample
            // about each 2.9 cm.
            for (int i = 0; i <= 20; i++)
            {
                var at = i <= 10 ? Vector3.Lerp(shoulder, forearm.Position, i / 10f) : Vector3.Lerp(forearm.Position, hand.Position, (i - 10) / 10f);
                // The middle line of the arm must stay more than 0.125 + 0.05 = 0.175 from the
                // centre of the head.
                float clear = Vector3.Distance(at, centre) - PoseFigure.HeadRadius - armHalf;
                Assert.True(clear > 0, $"{forearm.SceneObject.Name} passes {-clear:F3} m into the head at step {i} of 20");
            }
            // Elbows out to the side, wider than the shoulders.
            Assert.True(MathF.Abs(forearm.Position.X) > 0.25f, $"{forearm.SceneObject.Name} elbow at x {forearm.Position.X:F2}");
        }
    }
}
