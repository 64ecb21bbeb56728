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
    public float rise = 40f;
    /// <summary>It pops in from this much of its size…</summary>
    public const float PopFrom = 0.6f;
    /// <summary>…overshoots to this, and settles at its size.</summary>
    public const float PopScale = 1.08f;

    /// <summary>The chain's count ("x3"), shown from the second overtake of a chain on.</summary>
    public UIText? count;
    /// <summary>The coins paid; moved aside to make room for the count.</summary>
    public UIText? reward;

    readonly List<UIText> _texts = new();
    readonly List<float> _alpha = new();
    UIRect? _rect;
    UIRect? _rewardRect;
    Vector2 _start;
    Vector2 _home;
    Vector2 _rewardAside;
    float _age;
    float _rise;

    public float Age => _age;

    /// <summary>The chain this copy shows; 0 for a copy shown without one.</summary>
    public int Chain { get; private set; }

    const string CountPrefix = "x";

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        if (_rect is not null) _start = _home = _rect.AnchoredPosition;
        _rewardRect = reward?.GetComponent<UIRect>();
        if (_rewardRect is not null) _rewardAside = _rewardRect.AnchoredPosition;
        Object.GetComponentsInChildren(_texts, includeInactive: true);
        foreach (var t in _texts) _alpha.Add(t.Color.A);
        // The count's digits get their room now, not on the copy's first chain.
        count?.SetNumber(0, CountPrefix);
    }

    /// <summary>
    /// Sets this copy going for an overtake that is number <paramref name="chain"/> of its chain,
    /// from where <paramref name="cue"/> puts it (above the rider's head, clear of the HUD).
    /// </summary>
    public void Begin(int chain, OvertakeCue? cue)
    {
        Chain = chain;
        bool counted = chain >= 2;
        if (count is not null)
        {
            count.Object.SetActive(counted);
            if (counted) count.SetNumber(chain, CountPrefix);
        }
        if (_rewardRect is not null) _rewardRect.AnchoredPosition = counted ? _rewardAside : new Vector2(0f, _rewardAside.Y);
        if (_rect is not null)
        {
            (_start, _rise) = cue is null ? (_home, rise) : cue.PopupStart(_rect.SizeDelta * PopScale, rise, _home);
            _rect.AnchoredPosition = _start;
        }
    }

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

    bool _hiddenWithParent;

    // Shown anew it starts over; back from a pause that hid the HUD around it, it carries on.
    protected override void OnEnable()
    {
        if (_hiddenWithParent)
        {
            _hiddenWithParent = false;
            return;
        }
        _age = 0f;
        _start = _home;
        _rise = rise;
    }

    protected override void OnDisable() => _hiddenWithParent = Object.ActiveSelf;

    protected override void OnFrame()
    {
        _age += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(_age / duration);
        float eased = 1f - (1f - t) * (1f - t);
        if (_rect is not null) _rect.AnchoredPosition = _start + new Vector2(0f, _rise * eased);
        // Grows in with a small overshoot, then settles.
        float pop = t < 0.08f ? PopFrom + (PopScale - PopFrom) * (t / 0.08f)
            : t < 0.16f ? PopScale - (PopScale - 1f) * ((t - 0.08f) / 0.08f) : 1f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        for (int i = 0; i < _texts.Count; i++) _texts[i].Color = _texts[i].Color.WithAlpha(_alpha[i] * fade);
        if (_age >= duration) Object.SetActive(false);
    }
}
