using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Traffic;

/// <summary>A fuel can: riding through it fills the tank (the ride HUD's fuel bar) to full; it shows again three real seconds later.</summary>
public sealed class Fuel : Component
{
    public const float RearmSeconds = 3f;

    public bool once;

    Action? _rearm;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || once) return;
        PlatformServices.TryGetCurrent()?.Haptics.Play(HapticPulse.LightImpact);
        AudioManager.instance?.PlayFuelPickSound();
        if (CanvasManager.Instance?.bikeCanvas?.fuelBar is { } bar) bar.Value = 1f;
        Pickup.Visual(this)?.SetActive(false);
        once = true;
        Tween.DelayedCall(RearmSeconds, _rearm ??= Rearm, ignoreTimeScale: true);
    }

    void Rearm()
    {
        if (!IsAlive) return;
        once = false;
        Pickup.Visual(this)?.SetActive(true);
    }
}
