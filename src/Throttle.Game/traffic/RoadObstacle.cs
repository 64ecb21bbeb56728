using Throttle.Engine.Physics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Makes a body that is not traffic (a police car) one the traffic keeps clear of: cars behind it
/// in its lane follow it, and a lane change into it waits, as for another car. Its footprint is
/// its own box collider. While it waits (a police car crawling on from its post), traffic coming
/// up behind pulls out into the free lane well before it, instead of bunching up on its tail.
/// </summary>
public sealed class RoadObstacle : Component
{
    BoxCollider? _box;
    Follow_player? _chaser;

    /// <summary>
    /// A police car still at its post, not yet after the bike: traffic leaves its lane early. One
    /// after the bike (or anything without a chaser) is only kept clear of.
    /// </summary>
    public bool Waiting => _chaser is { IsAlive: true, IsAfterBike: false };

    protected override void OnEnable()
    {
        _box ??= GetComponent<BoxCollider>();
        _chaser ??= GetComponent<Follow_player>();
        if (_box is not null) TrafficSpacing.Current?.AddObstacle(_box, this);
    }

    protected override void OnDisable()
    {
        if (_box is not null) TrafficSpacing.Current?.RemoveObstacle(_box);
    }
}
