using Throttle.Engine.Physics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Makes a body that is not traffic (a police car) one the traffic keeps clear of: cars behind it
/// in its lane follow it, and a lane change into it waits, as for another car. Its footprint is
/// its own box collider.
/// </summary>
public sealed class RoadObstacle : Component
{
    BoxCollider? _box;

    protected override void OnEnable()
    {
        _box ??= GetComponent<BoxCollider>();
        if (_box is not null) TrafficSpacing.Current?.AddObstacle(_box);
    }

    protected override void OnDisable()
    {
        if (_box is not null) TrafficSpacing.Current?.RemoveObstacle(_box);
    }
}
