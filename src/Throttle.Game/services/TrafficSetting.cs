using Throttle.Engine.UI;
using Throttle.Game.Traffic;

namespace Throttle.Game.Services;

/// <summary>
/// The settings panel's "Traffic" choice: a button that steps through normal, busy and rush hour,
/// stored under its own key (normal, the missing key's 0, on a fresh install). The next ride's
/// spawner reads it when it starts.
/// </summary>
public sealed class TrafficSetting : Component
{
    public const string PrefKey = TrafficDensities.PrefKey;

    /// <summary>The button's text: "Normal", "Busy" or "Rush hour".</summary>
    public UIText? label;

    public TrafficDensity Current => TrafficDensities.Stored;

    protected override void OnEnable() => Show();

    /// <summary>Bound to the panel's traffic button: the next setting, stored at once.</summary>
    public void OnTrafficButton()
    {
        Prefs.Set(PrefKey, (int)Current.Next());
        Show();
    }

    void Show()
    {
        if (label is not null) label.Text = Current.Label();
    }
}
