using Throttle.Engine.Physics;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Traffic;

/// <summary>A coin on the road: riding through it pays 10 coins; it shows again half a second of ride later.</summary>
public sealed class Coin : Component
{
    public const int Value = 10;
    public const float RearmSeconds = 0.5f;

    public bool once;

    // Ride time (physics steps since the scene's start) at which the pickup shows again (its delayed call, kept here so taking one allocates nothing).
    float _backAt;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || once) return;
        GameHaptics.Pulse(HapticPulse.LightImpact);
        AudioManager.instance?.PlayCoinSound();
        Prefs.Add(GameConstant.TotalCash, Value);
        Pickup.Visual(this)?.SetActive(false);
        once = true;
        _backAt = Time.FixedTimeSinceSceneLoad + RearmSeconds;
    }

    // On the step clock, so whether a pickup is back when the bike comes by is the same at any frame rate.
    protected override void OnPhysicsStep()
    {
        if (!once || Time.FixedTimeSinceSceneLoad < _backAt) return;
        once = false;
        Pickup.Visual(this)?.SetActive(true);
    }
}

/// <summary>What coins and fuel cans share: the visible part of a pickup is its object's first child.</summary>
internal static class Pickup
{
    public static SceneObject? Visual(Component pickup) =>
        pickup.Transform.ChildCount > 0 ? pickup.Transform.GetChild(0).Object : null;
}
