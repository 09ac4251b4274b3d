/*
 * Logs the order in which the engine calls Update, OnAnimatorIK and LateUpdate, and in the second
 * of these passes Goal and Weight to the Animator on the same object, which must be present.
 */
using System.Numerics;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;

namespace Railhold.Tests.Animation;

/// <summary>Sets a hand goal in the inverse-kinematics pass and notes when the pass ran.</summary>
internal sealed class HandReach : Behaviour
{
    public Vector3 Goal;
    public float Weight = 1;
    public IKGoal Hand = IKGoal.RightHand;
    public readonly List<string> Calls = new();

    protected internal override void Update() => Calls.Add("update");

    protected internal override void LateUpdate() => Calls.Add("late");

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        // Layer 0 is logged as "ik 0", the text the order test expects.
        Calls.Add("ik " + layerIndex);
        var animator = GetComponent<Animator>()!;
        animator.SetIKPosition(Hand, Goal);
        animator.SetIKPositionWeight(Hand, Weight);
    }
}
