using System.Numerics;

namespace Throttle.Engine.Animation;

/// <summary>
/// The three bones of one limb by name (upper, lower, end: shoulder to hand, hip to foot) and the
/// direction its middle joint bends to, in the animator object's own space.
/// </summary>
public readonly record struct LimbChain(string Upper, string Lower, string End, Vector3 Pole)
{
    /// <summary>The default chain of a goal: humanoid bone names, elbows bending back and down, knees forward.</summary>
    public static LimbChain DefaultFor(IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => new("LeftUpperArm", "LeftLowerArm", "LeftHand", new Vector3(0f, -0.5f, -1f)),
        IKGoal.RightHand => new("RightUpperArm", "RightLowerArm", "RightHand", new Vector3(0f, -0.5f, -1f)),
        IKGoal.LeftFoot => new("LeftUpperLeg", "LeftLowerLeg", "LeftFoot", new Vector3(0f, 0f, 1f)),
        IKGoal.RightFoot => new("RightUpperLeg", "RightLowerLeg", "RightFoot", new Vector3(0f, 0f, 1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(goal), goal, "not an IK goal"),
    };
}
