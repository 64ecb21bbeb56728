using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>The bike's reset sensor: touching a surface tagged "Ground" rights the bike one real second later (each touch asks once).</summary>
public sealed class RestBike : Component
{
    public const float DelaySeconds = 1f;

    static readonly Action Reset = () => VehicalsManager.Instance?.bikeCamera?.RestBike();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Ground)) return;
        if (GameManager.Instance is { IsLevelFail: true }) return;
        Tween.DelayedCall(DelaySeconds, Reset, ignoreTimeScale: true);
    }
}
