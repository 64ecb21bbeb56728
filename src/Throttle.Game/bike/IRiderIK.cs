namespace Throttle.Game.Bike;

/// <summary>A component that places the rider's IK goals in the rider animator's IK pass.</summary>
public interface IRiderIK
{
    /// <summary>Sets this frame's hand and foot goals on the rider's animator.</summary>
    void ApplyIK();
}
