using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Tests.Animation;

/// <summary>
/// A figure of bare pivots (hips, torso, head, arms, legs) with an animator and a pose, on its own
/// engine. Jointed, it also has elbows, palms, knees and marks at the feet and the top of the head,
/// in a soldier's proportions; armed, a rifle in the torso with its grip, fore-end and muzzle.
/// </summary>
internal sealed class PoseFigure
{
    public const float Frame = 1f / 60f;
    /// <summary>Upper arm and forearm, shoulder to elbow and elbow to palm.</summary>
    public const float ArmSegment = 0.29f;
    /// <summary>Centre and radius of the head, from the neck.</summary>
    public static readonly Vector3 HeadCentre = new(0, 0.12f, 0);
    public const float HeadRadius = 0.125f;

    public PoseFigure(bool jointed = false, bool armed = false)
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
        if (!jointed) return;

        Pose.LeftArm.LocalPosition = new Vector3(0.22f, 0.52f, 0);
        Pose.RightArm.LocalPosition = new Vector3(-0.22f, 0.52f, 0);
        Pose.LeftForearm = Part("Left Forearm", Pose.LeftArm.SceneObject, new Vector3(0, -ArmSegment, 0)).Transform;
        Pose.RightForearm = Part("Right Forearm", Pose.RightArm.SceneObject, new Vector3(0, -ArmSegment, 0)).Transform;
        Pose.LeftHand = Part("Left Hand", Pose.LeftForearm.SceneObject, new Vector3(0, -ArmSegment, 0)).Transform;
        Pose.RightHand = Part("Right Hand", Pose.RightForearm.SceneObject, new Vector3(0, -ArmSegment, 0)).Transform;
        Pose.LeftLeg.LocalPosition = new Vector3(0.1f, -0.03f, 0);
        Pose.RightLeg.LocalPosition = new Vector3(-0.1f, -0.03f, 0);
        Pose.LeftShin = Part("Left Shin", Pose.LeftLeg.SceneObject, new Vector3(0, -0.45f, 0)).Transform;
        Pose.RightShin = Part("Right Shin", Pose.RightLeg.SceneObject, new Vector3(0, -0.45f, 0)).Transform;
        // Ankles 7 cm above the soles: the hips stand 0.95 up, the hip joint 0.03 below them, the knee 0.45 below that.
        Pose.LeftFoot = Part("Left Foot", Pose.LeftShin.SceneObject, new Vector3(0, -0.4f, 0)).Transform;
        Pose.RightFoot = Part("Right Foot", Pose.RightShin.SceneObject, new Vector3(0, -0.4f, 0)).Transform;
        LeftFoot = Part("Left Sole", Pose.LeftFoot.SceneObject, new Vector3(0, -0.07f, 0)).Transform;
        RightFoot = Part("Right Sole", Pose.RightFoot.SceneObject, new Vector3(0, -0.07f, 0)).Transform;
        LeftToe = Part("Left Toe", Pose.LeftFoot.SceneObject, new Vector3(0, -0.07f, 0.17f)).Transform;
        RightToe = Part("Right Toe", Pose.RightFoot.SceneObject, new Vector3(0, -0.07f, 0.17f)).Transform;
        HeadTop = Part("Head Top", Pose.Head.SceneObject, HeadCentre + new Vector3(0, HeadRadius, 0)).Transform;
        if (!armed) return;

        var weapon = Part("Weapon", torso, Vector3.Zero);
        Pose.Weapon = weapon.Transform;
        Pose.WeaponGrip = Part("Grip", weapon, new Vector3(0, -0.02f, 0)).Transform;
        Pose.WeaponSupport = Part("Fore-end", weapon, new Vector3(0, 0, 0.24f)).Transform;
        Muzzle = Part("Muzzle", weapon, new Vector3(0, 0.05f, 0.55f)).Transform;
    }

    /// <summary>Soles and toe tips, under and in front of the ankles.</summary>
    public Transform? LeftFoot { get; }
    public Transform? RightFoot { get; }
    public Transform? LeftToe { get; }
    public Transform? RightToe { get; }
    public Transform? HeadTop { get; }
    public Transform? Muzzle { get; }

    /// <summary>The centre of the head in the world.</summary>
    public Vector3 HeadAt => Pose.Head!.TransformPoint(HeadCentre);

    /// <summary>The joints and ends of a jointed figure, for checks that hold for every part.</summary>
    public IEnumerable<(string Name, Vector3 At)> Joints()
    {
        var p = Pose;
        foreach (var t in new[] { p.Hips, p.Torso, p.Head, p.LeftArm, p.RightArm, p.LeftForearm, p.RightForearm, p.LeftHand, p.RightHand,
                     p.LeftLeg, p.RightLeg, p.LeftShin, p.RightShin, p.LeftFoot, p.RightFoot, LeftFoot, RightFoot, LeftToe, RightToe, HeadTop })
            if (t != null) yield return (t.SceneObject.Name, t.Position);
        if (Pose.Head != null) yield return ("Head Centre", HeadAt);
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
