using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>
/// Poses a figure built from primitives from its animator's boolean parameters: standing at ease,
/// walking or running while its object moves, aiming a held weapon along the object's forward,
/// crouched behind it, a short flinch when hit, and falling dead. Hand goals of the animator's
/// inverse-kinematics pass bend the arms toward them.
/// </summary>
/// <remarks>
/// The parts are pivots: <see cref="Hips"/> carries the upper body and legs and is what crouches
/// and falls; arms and legs hang along their local −Y from the shoulder or hip at rest (identity
/// rotation). With a forearm and a hand pivot, an arm bends at the elbow; with a shin, a leg bends
/// at the knee and keeps its foot on the floor while crouching and falling. A
/// <see cref="Weapon"/> (a child of the torso) is held in both hands at its
/// <see cref="WeaponGrip"/> and <see cref="WeaponSupport"/> points; its local +Z is the barrel.
/// The body stands upright in the object's heading even when the object itself is pitched (a
/// look-at that includes pitch); only the aim follows the pitch. Each state blends in and out over
/// about <c>1 / BlendRate</c> seconds of game time; the fall takes <see cref="FallTime"/>.
/// Stepped by the <see cref="AnimationSystem"/>.
/// </remarks>
public sealed partial class HumanoidPose : Component
{
    public Transform? Hips;
    public Transform? Torso;
    public Transform? Head;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    /// <summary>Elbows: children of the arms, straight down the arm's −Y.</summary>
    public Transform? LeftForearm;
    public Transform? RightForearm;
    /// <summary>Palms: children of the forearms, straight down the forearm's −Y.</summary>
    public Transform? LeftHand;
    public Transform? RightHand;
    /// <summary>Knees: children of the legs, straight down the leg's −Y; the leg's end is on the floor at rest.</summary>
    public Transform? LeftShin;
    public Transform? RightShin;
    /// <summary>Ankles: children of the shins, straight down the shin's −Y; the foot stays flat on the floor while the knee bends.</summary>
    public Transform? LeftFoot;
    public Transform? RightFoot;
    /// <summary>The held weapon, a child of <see cref="Torso"/>; null for empty hands.</summary>
    public Transform? Weapon;
    /// <summary>Where the right hand holds the weapon.</summary>
    public Transform? WeaponGrip;
    /// <summary>Where the left hand holds the weapon.</summary>
    public Transform? WeaponSupport;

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
    /// <summary>Game seconds a flinch lasts, from the hit back to the pose.</summary>
    public float FlinchTime = 0.25f;
    /// <summary>Height of the hips above the floor when lying dead: half the body's depth.</summary>
    public float LyingHeight = 0.14f;

    Animator? animator;
    Vector3 lastPosition;
    Vector3 hipsRest;
    bool primed;
    float stride; // walk cycle phase, radians
    float flinchAge = float.MaxValue;
    float flinchSide = 1;

    /// <summary>Smoothed speed over the floor, metres per second.</summary>
    public float MoveSpeed { get; private set; }
    /// <summary>0..1 blends of each state, for tests and tools.</summary>
    public float Walk { get; private set; }
    public float Run { get; private set; }
    public float Aim { get; private set; }
    public float Fire { get; private set; }
    public float Crouch { get; private set; }
    public float Dead { get; private set; }
    /// <summary>How far into its jerk a flinch is: 0 none, 1 at its strongest.</summary>
    public float FlinchAmount { get; private set; }
    /// <summary>How far the weapon is raised to the shoulder along the aim: 0 not at all, 1 fully.</summary>
    public float Shouldered { get; private set; }

    /// <summary>
    /// A short jerk of the upper body and head backwards, away from whatever hit the figure, and
    /// back again over <see cref="FlinchTime"/>; alternate hits lean to alternate sides.
    /// </summary>
    public void Flinch()
    {
        flinchAge = 0;
        flinchSide = -flinchSide;
    }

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

        if (flinchAge < FlinchTime) flinchAge += dt;
        FlinchAmount = FlinchCurve(flinchAge / Math.Max(0.01f, FlinchTime)) * (1 - Dead);

        stride += dt * (5f + 4f * Run) * Math.Clamp(MoveSpeed / 1.5f, 0.6f, 2f);
        if (stride > MathF.Tau) stride -= MathF.Tau;
        ApplyBody();
        ApplyLegs();
        ApplyArms();
        ApplyIK();
    }

    bool Flag(string name) => animator != null && animator.GetBool(name);

    static float Approach(float value, float target, float k) => value + (target - value) * k;

    /// <summary>A quick jerk out (a fifth of the time) and an easing return; 0 outside 0..1.</summary>
    static float FlinchCurve(float t)
    {
        if (!(t >= 0) || t >= 1) return 0;
        const float peak = 0.2f;
        if (t < peak) return t / peak;
        float back = (t - peak) / (1 - peak);
        return (1 - back) * (1 - back);
    }
}
