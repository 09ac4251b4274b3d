using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>
/// Runs the animators' inverse-kinematics pass and then the procedural poses, once a frame after
/// the behaviours' update, delayed calls and routines and before late update.
/// </summary>
/// <remarks>
/// The pass calls OnAnimatorIK(0) on every enabled behaviour of each active animator's object;
/// the hand goals they set are applied by the object's <see cref="HumanoidPose"/> in the same
/// frame. While the time scale is 0 the pass still runs but poses stand still.
/// </remarks>
public sealed class AnimationSystem : IFrameSystem
{
    readonly List<Animator> animators = new(32);
    readonly List<HumanoidPose> poses = new(32);
    Engine? engine;

    public int Order => 30;

    public IReadOnlyList<HumanoidPose> Poses => poses;

    public void ComponentAdded(Component c)
    {
        switch (c)
        {
            case Animator a: animators.Add(a); engine ??= a.Engine; break;
            case HumanoidPose p: poses.Add(p); engine ??= p.Engine; break;
        }
    }

    public void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case Animator a: animators.Remove(a); break;
            case HumanoidPose p: poses.Remove(p); break;
        }
    }

    public void AfterUpdate()
    {
        if (engine == null) return;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsDestroyed || !a.SceneObject.ActiveInHierarchy) continue;
            RunIKPass(a);
        }
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < poses.Count; i++)
        {
            var p = poses[i];
            if (p.IsDestroyed || !p.SceneObject.ActiveInHierarchy || !p.Enabled) continue;
            p.Step(dt);
        }
    }

    void RunIKPass(Animator a)
    {
        var components = a.SceneObject.Components;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Behaviour b || !b.IsActiveAndEnabled || !b.Started) continue;
            try { b.OnAnimatorIK(0); }
            catch (Exception e) when (!engine!.RethrowExceptions)
            {
                engine.LogFailure(b, "inverse-kinematics pass", e);
            }
        }
    }

    public void SceneUnloaded()
    {
        animators.RemoveAll(static a => a.IsDestroyed);
        poses.RemoveAll(static p => p.IsDestroyed);
    }
}
