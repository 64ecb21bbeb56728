using Throttle.Engine.Physics;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// A police car's wake-up sensor: a trigger on the car or one of its children. The bike entering
/// it (known by its <see cref="BikeControl"/>, not by a tag) starts the car's chase for good.
/// </summary>
public sealed class FollowSensor : Component
{
    public Follow_player? follow_Player;

    // On this object or the nearest one above it that has a chaser.
    protected override void OnStart() => follow_Player = GetComponentInParent<Follow_player>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (follow_Player is null || other.Object.GetComponent<BikeControl>() is null) return;
        follow_Player.StartFollow = true;
    }
}
