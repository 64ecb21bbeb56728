namespace Throttle.Engine.Animation;

/// <summary>The four limb ends an <see cref="Animator"/> can pin by inverse kinematics.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
