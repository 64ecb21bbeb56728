using System.Numerics;

namespace Throttle.Game.Level;

/// <summary>A countdown numeral's entrance: it lands big and settles to its size in a quarter of a second (scaled time, like the countdown).</summary>
public sealed class CountdownPop : Component
{
    public const float SettleSeconds = 0.25f;
    /// <summary>Extra size at the moment the numeral appears.</summary>
    public float overshoot = 0.7f;

    float _shownAt;
    bool _hiddenWithParent;

    // Shown anew, it pops from the start; back from a pause that hid the HUD around it, it goes on.
    protected override void OnEnable()
    {
        if (!_hiddenWithParent) _shownAt = Time.Now;
        _hiddenWithParent = false;
        Apply(Time.Now - _shownAt);
    }

    protected override void OnDisable() => _hiddenWithParent = Object.ActiveSelf;

    protected override void OnFrame() => Apply(Time.Now - _shownAt);

    void Apply(float elapsed)
    {
        float left = 1f - Math.Clamp(elapsed / SettleSeconds, 0f, 1f);
        float k = 1f + overshoot * left * left;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
