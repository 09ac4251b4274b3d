using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>
/// Poses a figure built from primitives from its animator's boolean parameters: standing idle,
/// walking or running while its object moves, aiming, a firing stance, crouched and falling dead.
/// Hand goals of the animator's inverse-kinematics pass bend the arms toward them.
/// </summary>
/// <remarks>
/// The parts are pivots: <see cref="Hips"/> carries the upper body and legs and is what crouches
/// and falls; arms and legs hang along their local −Y from the shoulder or hip at rest (identity
/// rotation). Each state blends in and out over about <c>1 / BlendRate</c> seconds of game time;
/// the fall takes <see cref="FallTime"/>. Stepped by the <see cref="AnimationSystem"/>.
/// </remarks>
public sealed class HumanoidPose : Component
{
    public Transform? Hips;
    public Transform? Torso;
    public Transform? Head;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;

    public string AimParameter = "playerDetected";
    public string FireParameter = "isClose";
    public string CrouchParameter = "isCrouch";
    public string DeadParameter = "isDead";

    /// <summary>Poses change only while true.</summary>
    public bool Enabled = true;
    /// <summary>Speeds over the floor above this (metres per second) walk.</summary>
    public float WalkThreshold = 0.15f;
    /// <summary>Speeds above this run: longer, faster strides and a forward lean.</summary>
    public float RunThreshold = 2.5f;
    /// <summary>How quickly the states blend, per second.</summary>
    public float BlendRate = 8f;
    /// <summary>Game seconds from standing to lying dead.</summary>
    public float FallTime = 0.8f;
    /// <summary>How far the hips sink in a full crouch.</summary>
    public float CrouchDrop = 0.45f;

    Animator? animator;
    Vector3 lastPosition;
    Vector3 hipsRest;
    bool primed;
    float stride; // walk cycle phase, radians

    /// <summary>Smoothed speed over the floor, metres per second.</summary>
    public float MoveSpeed { get; private set; }
    /// <summary>0..1 blends of each state, for tests and tools.</summary>
    public float Walk { get; private set; }
    public float Run { get; private set; }
    public float Aim { get; private set; }
    public float Fire { get; private set; }
    public float Crouch { get; private set; }
    public float Dead { get; private set; }

    /// <summary>One pose step over <paramref name="dt"/> game seconds; nothing moves at 0.</summary>
    internal void Step(float dt)
    {
        animator ??= SceneObject.GetComponent<Animator>();
        var here = Transform.Position;
        if (!primed)
        {
            primed = true;
            lastPosition = here;
            if (Hips != null) hipsRest = Hips.LocalPosition;
        }
        if (!(dt > 0)) return;

        var moved = here - lastPosition;
        moved.Y = 0;
        lastPosition = here;
        float speed = moved.Length() / dt;
        MoveSpeed += (speed - MoveSpeed) * Math.Min(1f, dt * BlendRate);

        bool dead = Flag(DeadParameter);
        float k = Math.Min(1f, dt * BlendRate);
        Walk = Approach(Walk, !dead && MoveSpeed > WalkThreshold ? 1 : 0, k);
        Run = Approach(Run, !dead && MoveSpeed > RunThreshold ? 1 : 0, k);
        Aim = Approach(Aim, Flag(AimParameter) ? 1 : 0, k);
        Fire = Approach(Fire, Flag(FireParameter) ? 1 : 0, k);
        Crouch = Approach(Crouch, Flag(CrouchParameter) ? 1 : 0, k);
        Dead = dead ? Math.Min(1f, Dead + dt / Math.Max(0.01f, FallTime)) : Math.Max(0f, Dead - dt);

        stride += dt * (5f + 4f * Run) * Math.Clamp(MoveSpeed / 1.5f, 0.6f, 2f);
        if (stride > MathF.Tau) stride -= MathF.Tau;
        ApplyBody();
        ApplyLimbs();
        ApplyIK();
    }

    bool Flag(string name) => animator != null && animator.GetBool(name);

    static float Approach(float value, float target, float k) => value + (target - value) * k;

    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    float TorsoLean => 6f * Fire + 10f * Run + 18f * Crouch;

    void ApplyBody()
    {
        float fall = Dead * Dead * (3 - 2 * Dead); // eases in and out
        if (Hips != null)
        {
            float drop = CrouchDrop * Crouch * (1 - fall);
            float lie = Math.Max(0, hipsRest.Y - 0.2f) * fall;
            float bob = MathF.Abs(MathF.Sin(stride)) * 0.04f * Walk;
            Hips.LocalPosition = hipsRest + new Vector3(0, bob - drop - lie, 0);
            // Falls backwards onto the floor.
            Hips.LocalRotation = Pitch(-88f * fall);
        }
        if (Torso != null)
            Torso.LocalRotation = Pitch(TorsoLean);
        if (Head != null)
            Head.LocalRotation = Pitch(6f * Aim * (1 - Dead)); // down along the sights
    }

    void ApplyLimbs()
    {
        float swing = MathF.Sin(stride) * (28f + 14f * Run) * Walk;
        float kneel = -70f * Crouch;
        float spread = 7f * Fire * (1 - Crouch);
        if (LeftLeg != null) LeftLeg.LocalRotation = Pitch(swing + kneel) * Roll(spread);
        if (RightLeg != null) RightLeg.LocalRotation = Pitch(-swing + kneel) * Roll(-spread);

        // Arms swing with the stride until the rifle comes up, then point along the aim; the
        // firing stance raises them to the shoulder.
        float raise = Math.Max(Aim, Fire);
        float relaxed = -swing * 0.8f;
        // Level with the ground whatever the lean of the torso they hang from.
        float aimed = -90f - TorsoLean;
        float right = relaxed + (aimed - relaxed) * raise;
        float left = -relaxed + (aimed + 4f + relaxed) * raise;
        if (RightArm != null) RightArm.LocalRotation = Pitch(right) * Yaw(-6f * raise);
        if (LeftArm != null) LeftArm.LocalRotation = Pitch(left) * Yaw(28f * raise);
    }

    void ApplyIK()
    {
        if (animator == null) return;
        Reach(LeftArm, IKGoal.LeftHand);
        Reach(RightArm, IKGoal.RightHand);
    }

    void Reach(Transform? arm, IKGoal goal)
    {
        float weight = animator!.GetIKPositionWeight(goal);
        if (arm == null || weight <= 0) return;
        var toGoal = animator.GetIKPosition(goal) - arm.Position;
        if (toGoal.LengthSquared() < 1e-8f) return;
        var parentRotation = arm.Parent?.Rotation ?? Quaternion.Identity;
        var local = Vector3.Normalize(Vector3.Transform(toGoal, Quaternion.Inverse(parentRotation)));
        var reach = FromTo(-Vector3.UnitY, local);
        arm.LocalRotation = Quaternion.Slerp(arm.LocalRotation, reach, weight);
    }

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }
}
