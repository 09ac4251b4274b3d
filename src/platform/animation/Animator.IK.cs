using System.Numerics;

namespace Railhold.Platform.Animation;

public sealed partial class Animator
{
    readonly Vector3[] ikPositions = new Vector3[2];
    readonly float[] ikWeights = new float[2];

    /// <summary>
    /// Where a hand should reach, in world space. Set it during the inverse-kinematics pass
    /// (a behaviour's OnAnimatorIK); the pose on the object then bends the arm toward it.
    /// </summary>
    /// <remarks>Goals and weights keep their values from frame to frame until set again.</remarks>
    public void SetIKPosition(IKGoal goal, Vector3 position) => ikPositions[(int)goal] = position;

    public Vector3 GetIKPosition(IKGoal goal) => ikPositions[(int)goal];

    /// <summary>How far the goal overrides the animated arm: 0 not at all, 1 fully (clamped to 0..1).</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) =>
        ikWeights[(int)goal] = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    public float GetIKPositionWeight(IKGoal goal) => ikWeights[(int)goal];
}
