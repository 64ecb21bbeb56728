using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Traffic;

/// <summary>
/// A close-overtake zone along a traffic car's flank. Whatever enters it is looked at half a real
/// second later: if it was the bike and the level has not failed meanwhile (a crash in between
/// cancels it), the overtake pays 20 coins, counts one close overtake and pops the HUD's overtake
/// animation. Every entry counts once.
/// </summary>
public sealed class TakeOverArea : Component, IRecycled
{
    public const int Reward = 20;
    public const float SettleSeconds = 0.5f;

    // Bumped whenever the car leaves the road: an entry still waiting then comes to nothing, as for a destroyed car.
    int _life;

    protected override void OnTriggerEnter(Collider other)
    {
        int life = _life;
        Tween.DelayedCall(SettleSeconds, () => Settle(other, life), ignoreTimeScale: true);
    }

    void Settle(Collider other, int life)
    {
        if (!IsAlive || life != _life) return;
        if (!other.IsAlive || !other.CompareTag(Tags.Player)) return;
        var ride = GameManager.Instance;
        if (ride is null || ride.IsLevelFail) return;
        PlatformServices.TryGetCurrent()?.Haptics.Play(HapticPulse.LightImpact);
        AudioManager.instance?.PlayTakerOVerSound();
        var hud = CanvasManager.Instance?.bikeCanvas;
        if (hud?.TakeOverAnimation is { } popup) SceneObject.Instantiate(popup, hud.Transform);
        Prefs.Set(GameConstant.TotalCash, Prefs.Get(GameConstant.TotalCash) + Reward);
        ride.closeTakeovers += 1;
    }

    protected override void OnDisable() => _life++;

    void IRecycled.Recycle() { }
}
