using Throttle.Engine.Physics;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Traffic;

/// <summary>A fuel can: riding through it fills the tank (the ride HUD's fuel bar) to full; it shows again three seconds of ride later.</summary>
public sealed class Fuel : Component
{
    public const float RearmSeconds = 3f;

    public bool once;

    // Ride time (physics steps since the scene's start) at which the pickup shows again (its delayed call, kept here so taking one allocates nothing).
    float _backAt;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || once) return;
        GameHaptics.Pulse(HapticPulse.LightImpact);
        AudioManager.instance?.PlayFuelPickSound();
        if (CanvasManager.Instance?.bikeCanvas?.fuelBar is { } bar) bar.Value = 1f;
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
