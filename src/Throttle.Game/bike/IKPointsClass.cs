namespace Throttle.Game.Bike;

/// <summary>Where on the bike the rider's hands and feet are pinned; an unset point leaves that limb to the animation.</summary>
public sealed class IKPointsClass
{
    public Transform? rightHand;
    public Transform? leftHand;
    public Transform? rightFoot;
    public Transform? leftFoot;
}
