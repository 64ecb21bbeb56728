namespace Throttle.Game.Bike;

/// <summary>
/// Sits on the rider's root beside its animator and hands the animator's IK pass on to the
/// component that pins the rider (which lives on the bike, so it stays with the bike when the
/// rider is thrown off).
/// </summary>
public sealed class RiderIKRelay : Component
{
    public IRiderIK? target;

    protected override void OnIKPass()
    {
        if (target is Component { IsAlive: false }) return;
        target?.ApplyIK();
    }
}
