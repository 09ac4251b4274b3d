namespace Railhold.Platform.Animation;

/// <summary>A limb end that the inverse-kinematics pass can place.</summary>
public enum IKGoal { LeftHand, RightHand }
