using System.Numerics;

namespace Throttle.Game.Level;

/// <summary>
/// The throb of an offer button (extra time, double reward): its object swells and settles on real
/// time, so it throbs in slow motion and during pauses. Disabling it stops the throb at rest size.
/// </summary>
public sealed class ButtonPulse : Component
{
    /// <summary>Throbs per second.</summary>
    public float rate = 1.4f;
    /// <summary>How much bigger the button gets at the top of a throb.</summary>
    public float swell = 0.08f;

    float _shownAt;

    protected override void OnEnable() => _shownAt = Time.RealTime;

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    protected override void OnFrame()
    {
        float wave = 0.5f - 0.5f * MathF.Cos((Time.RealTime - _shownAt) * rate * MathF.Tau);
        float k = 1f + swell * wave;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
