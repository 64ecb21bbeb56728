using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// The first time a player's fuel runs low, the HUD says what to do about it: the cans on the
/// road fill the tank. Shown once per player (a stored flag), for a few real seconds.
/// </summary>
public sealed class FuelHint : Component
{
    public const float ShowSeconds = 5f;

    /// <summary>The hint itself, hidden until the low-fuel warning first shows.</summary>
    public SceneObject? hint;
    /// <summary>The HUD's low-fuel warning, whose showing brings the hint.</summary>
    public SceneObject? lowFuel;

    float _until = -1f;

    protected override void OnEnable() => hint?.SetActive(false);

    protected override void OnFrame()
    {
        if (hint is null || lowFuel is null) return;
        if (_until < 0f)
        {
            if (!lowFuel.ActiveInHierarchy || Prefs.Get(Keys.FuelHintSeen) != 0) return;
            Prefs.Set(Keys.FuelHintSeen, 1);
            _until = Time.RealTime + ShowSeconds;
            hint.SetActive(true);
        }
        else if (hint.ActiveSelf && Time.RealTime >= _until) hint.SetActive(false);
    }
}
