namespace Slipstream.Engine.Animation;

/// <summary>The four limb ends an animator can pin to goals with two-bone inverse kinematics.</summary>
public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }
