using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>Pins both hands of an animated figure to two points (a rail, a handle) in the animator's IK pass.</summary>
public sealed class IKHandling : Behaviour
{
    Animator anim = null!;
    public float IKWeight = 1f;
    /// <summary>Right-hand target.</summary>
    public Transform IKTarget = null!;
    /// <summary>Left-hand target.</summary>
    public Transform IKTarget2 = null!;

    protected override void Start() => anim = GetComponent<Animator>()!;

    protected override void OnAnimatorIK(int layerIndex)
    {
        anim.SetIKPositionWeight(IKGoal.RightHand, IKWeight);
        anim.SetIKPosition(IKGoal.RightHand, IKTarget.Position);
        anim.SetIKPositionWeight(IKGoal.LeftHand, IKWeight);
        anim.SetIKPosition(IKGoal.LeftHand, IKTarget2.Position);
    }
}
