using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>
/// The close-overtake popup: pops in, rises and fades, then switches its own object off, so a long
/// ride full of overtakes does not pile up copies under the HUD; <see cref="ShowUnder"/> hands a
/// finished copy out again before it makes a new one, so an overtake builds nothing once a few
/// copies exist. Runs on real time, so slow motion after a crash does not hold it on screen.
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
        // The count's digits get their room now, not on the copy's first overtake.
        count?.SetNumber(0, CountPrefix);
    }

    int _shownCount = -1;
    const string CountPrefix = "x";

    /// <summary>A copy of the HUD's popup under the HUD: a finished one again, else a new one.</summary>
    public static SceneObject? ShowUnder(Component hud, Template? template)
    {
        var parent = hud.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Object;
            if (child.ActiveSelf || child.GetComponent<TakeOverPopup>() is null) continue;
            // Last among its siblings, so it is drawn over the HUD as a new copy would be.
            child.Transform.SetAsLastSibling();
            child.SetActive(true);
            return child;
        }
        return template is null ? null : SceneObject.Instantiate(template, parent);
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _shownCount = -1;
    }

    protected override void OnFrame()
    {
        // The overtake is counted just after the copy is made, so the count is read on its first frame.
        if (count is not null && _shownCount < 0 && Core.GameManager.Instance is { } ride)
        {
            _shownCount = ride.closeTakeovers;
            count.SetNumber(_shownCount, CountPrefix);
        }
        _age += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(_age / duration);
        float eased = 1f - (1f - t) * (1f - t);
        if (_rect is not null) _rect.AnchoredPosition = _start + new Vector2(0f, rise * eased);
        // A quick overshoot on arrival, then settled.
        float pop = t < 0.15f ? 1.35f - t / 0.15f * 0.35f : 1f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        for (int i = 0; i < _texts.Count; i++) _texts[i].Color = _texts[i].Color.WithAlpha(_alpha[i] * fade);
        if (_age >= duration) Object.SetActive(false);
    }
}
