using System.Numerics;
using Throttle.Engine.UI;

namespace Throttle.Game.Menus;

/// <summary>
/// The level list's hint for a new rider: a pointer bobbing over the first level for a few
/// seconds. Enabled, it shows its pointer; disabled, it hides it. When it has played it raises
/// <see cref="Finished"/>, which the scene binds to the list's switch-off.
/// </summary>
public sealed class ListHint : Component
{
    public SceneObject? pointer;
    public float playSeconds = 6f;
    public float bobHeight = 14f;
    public float bobPerSecond = 1.6f;

    public event Action? Finished;

    float _played;
    bool _finished;
    Vector2 _rest;
    UIRect? _rect;

    protected override void OnCreate()
    {
        _rect = pointer?.GetComponent<UIRect>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _played = 0f;
        _finished = false;
        pointer?.SetActive(true);
    }

    protected override void OnDisable()
    {
        pointer?.SetActive(false);
        if (_rect is not null) _rect.AnchoredPosition = _rest;
    }

    protected override void OnFrame()
    {
        _played += Time.UnscaledDeltaTime;
        if (_rect is not null)
        {
            float bob = MathF.Abs(MathF.Sin(_played * bobPerSecond * MathF.PI));
            _rect.AnchoredPosition = _rest + new Vector2(0f, bob * bobHeight);
        }
        if (_finished || _played < playSeconds) return;
        _finished = true;
        Finished?.Invoke();
    }
}
