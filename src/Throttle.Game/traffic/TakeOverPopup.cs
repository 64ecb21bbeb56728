using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>
/// The close-overtake popup: pops in, rises and fades, then removes its own object, so a long ride
/// full of overtakes does not pile up copies under the HUD. Runs on real time, so slow motion
/// after a crash does not hold it on screen.
/// </summary>
public sealed class TakeOverPopup : Component
{
    public float duration = 1.4f;
    /// <summary>How far it rises over its life, reference pixels.</summary>
    public float rise = 70f;

    /// <summary>Shows how many close overtakes this ride has counted, this one included.</summary>
    public UIText? count;

    readonly List<UIText> _texts = new();
    readonly List<float> _alpha = new();
    UIRect? _rect;
    Vector2 _start;
    float _age;

    public float Age => _age;

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        if (_rect is not null) _start = _rect.AnchoredPosition;
        Object.GetComponentsInChildren(_texts, includeInactive: true);
        foreach (var t in _texts) _alpha.Add(t.Color.A);
    }

    // The overtake is counted just after the copy is made, so the count is read before the first frame.
    protected override void OnStart()
    {
        if (count is not null && Core.GameManager.Instance is { } ride)
            count.Text = "x" + ride.closeTakeovers.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        _age += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(_age / duration);
        float eased = 1f - (1f - t) * (1f - t);
        if (_rect is not null) _rect.AnchoredPosition = _start + new Vector2(0f, rise * eased);
        // A quick overshoot on arrival, then settled.
        float pop = t < 0.15f ? 1.35f - t / 0.15f * 0.35f : 1f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        for (int i = 0; i < _texts.Count; i++) _texts[i].Color = _texts[i].Color.WithAlpha(_alpha[i] * fade);
        if (_age >= duration) Object.Destroy();
    }
}
