using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Platform.Animation.LimbMath;

namespace Railhold.Platform.Animation;

public sealed partial class HumanoidPose
{
    /// <summary>Seconds (as a share of the fall) the knees take to buckle before the body tips over.</summary>
    const float BuckleShare = 0.35f;
    /// <summary>How far the hips sink while the knees buckle.</summary>
    const float BuckleDrop = 0.4f;
    /// <summary>How far behind its feet the body comes to lie.</summary>
    const float FallBack = 0.3f;

    // The frame the body stands in: the object's position and heading, without its pitch and roll.
    Quaternion level;
    // From the level frame into the hips' parent's (the object's own) frame.
    Quaternion untilt;
    // Degrees the object's forward points above the horizontal.
    float aimPitch;
    float buckle, tip, crouched, twist;

    /// <summary>Tilt of the torso forward, in degrees, before the aim and the flinch.</summary>
    float TorsoLean => (6f * Fire * (1 - Crouch) + 10f * Run + 28f * crouched) * (1 - buckle) + 20f * buckle * (1 - tip);

    void ApplyBody()
    {
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
            flat = Vector3.Transform(forward.Y > 0 ? -Vector3.UnitY : Vector3.UnitY, rotation) * new Vector3(1, 0, 1);
        level = flat.LengthSquared() < 1e-8f ? rotation : Transform.LookRotation(flat, Vector3.UnitY);
        untilt = Quaternion.Inverse(rotation) * level;
        if (MathF.Abs(untilt.W) > 0.999999f) untilt = Quaternion.Identity;
        aimPitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);

        buckle = Smooth(Dead / BuckleShare);
        float t = Math.Clamp((Dead - 0.2f) / 0.8f, 0f, 1f);
        tip = t * t; // falls faster and faster until the floor stops it
        crouched = Crouch * (1 - buckle);
        Shouldered = Weapon == null ? 0 : Math.Max(Fire, Aim * (1 - Walk)) * (1 - Crouch) * (1 - buckle);
        twist = -28f * Shouldered - 10f * Walk * Aim * (1 - Shouldered);

        if (Hips != null)
        {
            float bob = MathF.Abs(MathF.Sin(stride)) * 0.04f * Walk * (1 - buckle);
            float stand = hipsRest.Y + bob - CrouchDrop * Crouch;
            float buckled = Math.Min(stand, hipsRest.Y - BuckleDrop);
            float y = stand + (buckled - stand) * buckle;
            y += (LyingHeight - y) * tip;
            var offset = new Vector3(hipsRest.X, y, hipsRest.Z - FallBack * tip);
            Hips.LocalPosition = untilt == Quaternion.Identity ? offset : Vector3.Transform(offset, untilt);
            // Falls backwards onto the floor.
            var pose = Pitch(-90f * tip);
            Hips.LocalRotation = untilt == Quaternion.Identity ? pose : untilt * pose;
        }
        if (Torso != null)
        {
            float flinch = FlinchAmount;
            float pitch = TorsoLean - aimPitch * Shouldered - 14f * flinch;
            Torso.LocalRotation = Pitch(pitch) * Yaw(twist) * Roll(7f * flinch * flinchSide);
        }
        if (Head != null)
        {
            float nod = (10f * Shouldered + 22f * crouched) * (1 - Dead) - 22f * FlinchAmount;
            Head.LocalRotation = Yaw(-0.8f * twist) * Pitch(nod) * Roll(22f * tip);
        }
    }

    void ApplyLegs()
    {
        float swing = MathF.Sin(stride) * (28f + 14f * Run) * Walk;
        float spread = 7f * Fire * (1 - Crouch) * (1 - buckle);
        bool knees = LeftShin != null && RightShin != null;
        float kneel = knees ? 0 : -70f * Crouch;
        if (LeftLeg != null) LeftLeg.LocalRotation = Pitch(swing + kneel) * Roll(spread);
        if (RightLeg != null) RightLeg.LocalRotation = Pitch(-swing + kneel) * Roll(-spread);
        if (!knees || LeftLeg == null || RightLeg == null || Hips == null) return;

        // The knee folds back as the leg swings back and lifts.
        float lift = 35f * Walk;
        LeftShin!.LocalRotation = Pitch(lift * Math.Max(0, MathF.Sin(stride)));
        RightShin!.LocalRotation = Pitch(lift * Math.Max(0, -MathF.Sin(stride)));

        // Crouching and falling keep the feet on the floor and bend the knees forward.
        float weight = Dead > 0 ? 1 : Crouch;
        if (weight > 0)
        {
            Plant(LeftLeg, LeftShin, LeftFoot, weight);
            Plant(RightLeg, RightShin!, RightFoot, weight);
        }
        // Feet flat on the floor under a bent knee; lying, they point where the shins do (toes up).
        float flat = Dead > 0 ? 1 - Smooth((tip - 0.4f) / 0.6f) : Math.Max(Crouch, 1 - Walk);
        Flatten(LeftFoot, flat);
        Flatten(RightFoot, flat);
    }

    void Flatten(Transform? foot, float flat)
    {
        if (foot == null) return;
        foot.LocalRotation = Quaternion.Identity;
        if (flat > 0) foot.Rotation = Quaternion.Slerp(foot.Rotation, level, flat);
    }

    void Plant(Transform leg, Transform shin, Transform? ankle, float weight)
    {
        float thigh = shin.LocalPosition.Length();
        float toFloor = hipsRest.Y + leg.LocalPosition.Y - thigh;
        float calf = Math.Max(0.05f, ankle != null ? ankle.LocalPosition.Length() : toFloor);
        float ankleHeight = Math.Max(0, toFloor - calf);
        var fromRoot = hipsRest + leg.LocalPosition;
        var standing = new Vector3(fromRoot.X, ankleHeight, fromRoot.Z);
        var lying = new Vector3(fromRoot.X, LyingHeight - 0.02f, hipsRest.Z - FallBack + (thigh + calf) * 0.97f);
        var foot = Transform.Position + Vector3.Transform(Vector3.Lerp(standing, lying, tip), level);
        var front = Vector3.Transform(Vector3.UnitZ, Hips!.Rotation);

        var legFk = leg.LocalRotation;
        var shinFk = shin.LocalRotation;
        Reach(leg, shin, thigh, calf, foot, front);
        if (weight >= 1) return;
        leg.LocalRotation = Quaternion.Slerp(legFk, leg.LocalRotation, weight);
        shin.LocalRotation = Quaternion.Slerp(shinFk, shin.LocalRotation, weight);
    }
}
