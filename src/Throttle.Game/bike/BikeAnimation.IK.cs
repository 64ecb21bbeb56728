using Throttle.Engine.Animation;

namespace Throttle.Game.Bike;

// The IK pass: hands on the bars and feet on the pegs, except where the ride says otherwise.
public sealed partial class BikeAnimation
{
    /// <summary>Below this bike speed the left foot leaves its peg and follows the animation (put down on the road).</summary>
    public const float LeftFootPegSpeed = 30f;

    /// <summary>Run by the rider animator's IK pass (through the relay on the rider).</summary>
    public void ApplyIK()
    {
        var a = animator;
        if (a is null || !a.Enabled || !a.IsAlive) return;
        if (!ikActive)
        {
            a.SetIKPositionWeight(IKGoal.RightHand, 0f);
            a.SetIKRotationWeight(IKGoal.RightHand, 0f);
            return;
        }
        SetWeights(a);
        var points = IKPoints;
        Pin(a, IKGoal.LeftHand, points.leftHand);
        // Reversing faster than 1 the rider lets go with the right hand and walks the bike back.
        if (speed > -1f)
        {
            Pin(a, IKGoal.RightHand, points.rightHand);
            Pin(a, IKGoal.RightFoot, points.rightFoot);
            if (BikeScript.speed > LeftFootPegSpeed) Pin(a, IKGoal.LeftFoot, points.leftFoot);
        }
    }

    protected override void OnIKPass() => ApplyIK();

    internal static void SetWeights(Animator a)
    {
        for (int i = 0; i < 4; i++)
        {
            a.SetIKPositionWeight((IKGoal)i, 1f);
            a.SetIKRotationWeight((IKGoal)i, 1f);
        }
    }

    internal static void Pin(Animator a, IKGoal goal, Transform? point)
    {
        if (point is null || !point.Object.IsAlive) return;
        a.SetIKPosition(goal, point.Position);
        a.SetIKRotation(goal, point.Rotation);
    }
}
