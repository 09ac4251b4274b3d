using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Tests.Animation;

/// <summary>A figure of bare pivots (hips, torso, head, arms, legs) with an animator and a pose, on its own engine.</summary>
internal sealed class PoseFigure
{
    public const float Frame = 1f / 60f;

    public PoseFigure()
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
