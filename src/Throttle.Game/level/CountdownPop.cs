using System.Numerics;

namespace Throttle.Game.Level;

/// <summary>A countdown numeral's entrance: it lands big and settles to its size in a quarter of a second (scaled time, like the countdown).</summary>
public sealed class CountdownPop : Component
{
    public const float SettleSeconds = 0.25f;
    /// <summary>Extra size at the moment the numeral appears.</summary>
    public float overshoot = 0.7f;

    float _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Time.Now;
        Apply(0f);
    }

    protected override void OnFrame() => Apply(Time.Now - _shownAt);

    void Apply(float elapsed)
    {
        float left = 1f - Math.Clamp(elapsed / SettleSeconds, 0f, 1f);
        float k = 1f + overshoot * left * left;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
