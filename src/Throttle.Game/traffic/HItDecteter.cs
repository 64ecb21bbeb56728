using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>On the bike: touching a traffic car faster than speed 80 crashes the rider (once: the crash fails the level).</summary>
public sealed class HItDecteter : Component
{
    public const float CrashSpeed = 80f;

    public BikeControl? bikeControl;
    public BikeAnimation? Player;

    protected override void OnStart() => bikeControl = GetComponent<BikeControl>();

    protected override void OnCollision(Collision collision)
    {
        if (!collision.Other.CompareTag(Tags.TrafficCar)) return;
        if (bikeControl is null || !(bikeControl.speed > CrashSpeed)) return;
        var ride = GameManager.Instance;
        if (ride is not null && (ride.IsLevelFail || ride.IsLevelComplete)) return;
        Log.Debug("httttt");
        Player?.Crashed();
    }
}
