using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Platform.Animation.LimbMath;

namespace Railhold.Platform.Animation;

public sealed partial class HumanoidPose
{
    /// <summary>Where the right hand holds the weapon at the shoulder, from the torso's pivot along the aim (x to the left, y up, z forward).</summary>
    public Vector3 AimGrip = new(-0.11f, 0.5f, 0.3f);
    /// <summary>Standing at ease: the grip in the torso's space, and the weapon's turn (pitch, yaw, roll in degrees: muzzle down and across the body).</summary>
    public Vector3 ReadyGrip = new(-0.13f, 0.28f, 0.22f);
    public Vector3 ReadyTurn = new(25f, 45f, 0f);
    /// <summary>On the move: the weapon across the chest, muzzle up to the left.</summary>
    public Vector3 CarryGrip = new(-0.1f, 0.3f, 0.21f);
    public Vector3 CarryTurn = new(-35f, 55f, 0f);
    /// <summary>Crouched: the weapon held up before the face, muzzle high.</summary>
    public Vector3 DuckGrip = new(-0.04f, 0.36f, 0.27f);
    public Vector3 DuckTurn = new(-88f, 10f, 0f);
    /// <summary>Lying dead: the weapon flat across the chest.</summary>
    public Vector3 DeadGrip = new(-0.12f, 0.2f, 0.14f);
    public Vector3 DeadTurn = new(-37f, 90f, 0f);

    void ApplyArms()
    {
        float swing = MathF.Sin(stride) * (28f + 14f * Run) * Walk;
        float relaxed = -swing * 0.8f;
        bool elbows = LeftForearm != null && RightForearm != null;
        if (!elbows && Weapon == null)
        {
            // Bare arms point along the aim; the firing stance raises them to the shoulder.
            float raise = Math.Max(Aim, Fire);
            float aimed = -90f - TorsoLean;
            float right = relaxed + (aimed - relaxed) * raise;
            float left = -relaxed + (aimed + 4f + relaxed) * raise;
            if (RightArm != null) RightArm.LocalRotation = Pitch(right) * Yaw(-6f * raise);
            if (LeftArm != null) LeftArm.LocalRotation = Pitch(left) * Yaw(28f * raise);
            return;
        }

        // Hanging, swinging with the stride; the dead fling them out along the floor.
        float spread = 5f + 40f * tip;
        if (RightArm != null) RightArm.LocalRotation = Pitch(relaxed) * Roll(-spread);
        if (LeftArm != null) LeftArm.LocalRotation = Pitch(-relaxed) * Roll(spread);
        var bend = Pitch(-12f - 20f * Walk);
        if (RightForearm != null) RightForearm.LocalRotation = bend;
        if (LeftForearm != null) LeftForearm.LocalRotation = bend;
        if (Weapon == null || Torso == null) return;

        HoldWeapon();
        var torso = Torso.Rotation;
        if (WeaponGrip != null)
            ReachWith(RightArm, RightForearm, RightHand, WeaponGrip.Position, Vector3.Transform(new Vector3(-1f, -1.1f, -0.2f), torso), 1);
        if (WeaponSupport != null)
            ReachWith(LeftArm, LeftForearm, LeftHand, WeaponSupport.Position, Vector3.Transform(new Vector3(0.35f, -1f, 0f), torso), 1);
    }

    /// <summary>Puts the weapon in the stance of the moment: at ease, carried, ducked behind, or shouldered along the aim.</summary>
    void HoldWeapon()
    {
        var torsoAt = Torso!.Position;
        var torso = Torso.Rotation;

        float carry = Math.Max(Walk, Aim);
        var grip = Vector3.Lerp(ReadyGrip, CarryGrip, carry);
        var turn = Quaternion.Slerp(Core.Transform.FromEuler(ReadyTurn), Core.Transform.FromEuler(CarryTurn), carry);
        grip = Vector3.Lerp(grip, DuckGrip, crouched);
        turn = Quaternion.Slerp(turn, Core.Transform.FromEuler(DuckTurn), crouched);
        grip = Vector3.Lerp(grip, DeadGrip, buckle);
        turn = Quaternion.Slerp(turn, Core.Transform.FromEuler(DeadTurn), buckle);
        var held = Quaternion.Normalize(torso * turn);
        var gripAt = torsoAt + Vector3.Transform(grip, torso);

        if (Shouldered > 0)
        {
            // Along the object's forward, pitch included; a flinch kicks the muzzle up.
            var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
            var aim = Core.Transform.LookRotation(forward, Vector3.UnitY) * Pitch(-10f * FlinchAmount);
            var aimAt = torsoAt + Vector3.Transform(AimGrip, aim);
            held = Quaternion.Slerp(held, aim, Shouldered);
            gripAt = Vector3.Lerp(gripAt, aimAt, Shouldered);
        }

        var gripLocal = WeaponGrip == null ? Vector3.Zero
            : WeaponGrip.Parent == Weapon ? WeaponGrip.LocalPosition : Weapon!.InverseTransformPoint(WeaponGrip.Position);
        Weapon!.Rotation = held;
        Weapon.Position = gripAt - Vector3.Transform(gripLocal, held);
    }

    /// <summary>Bends an arm so that its hand reaches <paramref name="goal"/>, by <paramref name="weight"/> from where it was.</summary>
    void ReachWith(Transform? arm, Transform? forearm, Transform? hand, Vector3 goal, Vector3 pole, float weight)
    {
        if (arm == null || weight <= 0) return;
        if (forearm == null)
        {
            // One straight segment: point it at the goal.
            var toGoal = goal - arm.Position;
            if (toGoal.LengthSquared() < 1e-8f) return;
            var parentRotation = arm.Parent?.Rotation ?? Quaternion.Identity;
            var local = Vector3.Normalize(Vector3.Transform(toGoal, Quaternion.Inverse(parentRotation)));
            arm.LocalRotation = Quaternion.Slerp(arm.LocalRotation, FromTo(-Vector3.UnitY, local), weight);
            return;
        }
        float upper = forearm.LocalPosition.Length();
        float lower = hand != null ? hand.LocalPosition.Length() : upper;
        var end = hand != null ? hand.Position : forearm.Position + Vector3.Transform(new Vector3(0, -lower, 0), forearm.Rotation);
        Reach(arm, forearm, upper, lower, Vector3.Lerp(end, goal, weight), pole);
    }

    void ApplyIK()
    {
        if (animator == null) return;
        var torso = Torso?.Rotation ?? Transform.Rotation;
        // Elbows out to the sides, a little back: hands on the head keep the arms clear of it.
        ReachWith(LeftArm, LeftForearm, LeftHand, animator.GetIKPosition(IKGoal.LeftHand),
            Vector3.Transform(new Vector3(1f, -0.3f, -0.2f), torso), animator.GetIKPositionWeight(IKGoal.LeftHand));
        ReachWith(RightArm, RightForearm, RightHand, animator.GetIKPosition(IKGoal.RightHand),
            Vector3.Transform(new Vector3(-1f, -0.3f, -0.2f), torso), animator.GetIKPositionWeight(IKGoal.RightHand));
    }
}
