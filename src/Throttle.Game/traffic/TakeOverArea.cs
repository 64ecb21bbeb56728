using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Traffic;

/// <summary>
/// A close-overtake zone along a traffic car's flank. Whatever enters it is looked at half a second
/// of ride later (counted in physics steps): if it was the bike and the level has not failed meanwhile (a crash in between
/// cancels it), the overtake pays 20 coins, counts one close overtake and pops the HUD's overtake
/// animation with the chain it belongs to. Every entry counts once. The bike's entry itself is
/// heard and seen at once (<see cref="OvertakeCue.Passing"/>): the whoosh is the car going by.
/// </summary>
public sealed class TakeOverArea : Component, IRecycled
{
    public const int Reward = 20;
    public const float SettleSeconds = 0.5f;

    // Entries waiting for their half second, each with the ride time it is due (the delayed calls,
    // kept here so an overtake allocates nothing). A car leaving the road forgets them, as a
    // destroyed car's calls would come to nothing.
    const int MaxWaiting = 4;
    readonly Collider?[] _waiting = new Collider?[MaxWaiting];
    readonly float[] _dueAt = new float[MaxWaiting];
    int _count;

    BoxCollider? _box;

    protected override void OnCreate() => _box = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player) && GameManager.Instance is { IsLevelFail: false } && CanvasManager.Instance?.bikeCanvas?.overtakeCue is { } cue)
            cue.Passing(Transform, _box, other);
        float due = Time.FixedTimeSinceSceneLoad + SettleSeconds;
        if (_count == MaxWaiting)
        {
            SettleLater(other);
            return;
        }
        _waiting[_count] = other;
        _dueAt[_count] = due;
        _count++;
    }

    // More at once than ever happens in a ride: the rest wait as plain delayed calls. Its own
    // method, as a lambda's captured parameter would cost every entry a closure.
    void SettleLater(Collider other) =>
        Tween.DelayedCall(SettleSeconds, () => { if (IsActiveAndEnabled) Settle(other); }, ignoreTimeScale: false);

    // On the step clock: whether a crash came first is decided at the same step at any frame rate
    // and in a replay at any speed.
    protected override void OnPhysicsStep()
    {
        float now = Time.FixedTimeSinceSceneLoad;
        for (int i = 0; i < _count;)
        {
            if (now < _dueAt[i]) { i++; continue; }
            var other = _waiting[i]!;
            _count--;
            _waiting[i] = _waiting[_count];
            _dueAt[i] = _dueAt[_count];
            _waiting[_count] = null;
            Settle(other);
        }
    }

    void Settle(Collider other)
    {
        if (!other.IsAlive || !other.CompareTag(Tags.Player)) return;
        var ride = GameManager.Instance;
        if (ride is null || ride.IsLevelFail) return;
        GameHaptics.Pulse(HapticPulse.LightImpact);
        AudioManager.instance?.PlayTakerOVerSound();
        if (CanvasManager.Instance?.bikeCanvas is { } hud)
        {
            int chain = hud.overtakeCue?.Counted() ?? 0;
            var popup = TakeOverPopup.ShowUnder(hud, hud.TakeOverAnimation)?.GetComponent<TakeOverPopup>();
            popup?.Begin(chain, hud.overtakeCue);
        }
        Prefs.Add(GameConstant.TotalCash, Reward);
        ride.closeTakeovers += 1;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _count; i++) _waiting[i] = null;
        _count = 0;
    }

    void IRecycled.Recycle() { }
}
