using Throttle.Engine.Physics;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// A removal zone: a traffic car entering it leaves the road, unless the level has already failed.
/// The car is the entering collider's parent, or the collider's own object when it has none.
/// </summary>
public sealed class TrafficTouchDestroy : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.TrafficCar)) return;
        if (GameManager.Instance is { IsLevelFail: true }) return;
        var parent = other.Transform.Parent;
        TrafficPool.Remove(parent is not null ? parent.Object : other.Object);
    }
}
