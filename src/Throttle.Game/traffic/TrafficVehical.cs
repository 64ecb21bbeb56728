using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// A traffic car's brake lamp when the player's bike runs into it: on for good after a hit at
/// bike speed 80 or more, for two real seconds after a lighter one.
/// </summary>
public sealed class TrafficVehical : Component, IRecycled
{
    /// <summary>At or above this bike speed a hit leaves the lamp on.</summary>
    public const float HardHitSpeed = 80f;

    /// <summary>Real seconds the lamp stays on after a light hit.</summary>
    public const float MinorHitSeconds = 2f;

    public SceneObject? brakeLight;

    // Bumped whenever the car leaves the road, so a switch-off scheduled before does nothing to a reused copy.
    int _life;

    protected override void OnCollision(Collision collision)
    {
        if (collision.Other.GetComponent<BikeControl>() is null) return;
        var bike = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        if (bike is null) return;
        if (bike.speed >= HardHitSpeed) HandleSevereHit();
        else HandleMinorHit();
    }

    public void HandleSevereHit() => brakeLight?.SetActive(true);

    public void HandleMinorHit()
    {
        brakeLight?.SetActive(true);
        int life = _life;
        Tween.DelayedCall(MinorHitSeconds, () =>
        {
            if (IsAlive && life == _life) brakeLight?.SetActive(false);
        }, ignoreTimeScale: true);
    }

    protected override void OnDisable() => _life++;

    void IRecycled.Recycle() => brakeLight?.SetActive(false);
}
