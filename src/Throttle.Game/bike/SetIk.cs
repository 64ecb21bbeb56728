using Throttle.Engine.Animation;

namespace Throttle.Game.Bike;

/// <summary>
/// Pins a rider's hands and feet to fixed points (a rider on show, not riding): every goal whose
/// point is set, with no speed conditions. Works on the rider's own object, or on another one
/// through the <see cref="RiderIKRelay"/> beside the rider's animator.
/// </summary>
public sealed class SetIk : Component, IRiderIK
{
    public Animator? animator;

    /// <summary>The rider's root (carries the animator).</summary>
    public Transform? player;

    public IKPointsClass IKPoints = new();

    protected override void OnStart() => animator = player?.Object.GetComponent<Animator>();

    public void ApplyIK()
    {
        var a = animator;
        if (a is null || !a.IsAlive || !a.Enabled) return;
        BikeAnimation.SetWeights(a);
        var points = IKPoints;
        BikeAnimation.Pin(a, IKGoal.LeftHand, points.leftHand);
        BikeAnimation.Pin(a, IKGoal.RightHand, points.rightHand);
        BikeAnimation.Pin(a, IKGoal.LeftFoot, points.leftFoot);
        BikeAnimation.Pin(a, IKGoal.RightFoot, points.rightFoot);
    }

    protected override void OnIKPass() => ApplyIK();
}
