using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>The settings panel's Ghost switch: whether a time-lap level's best run rides along.</summary>
public sealed class GhostSetting : Component
{
    public const string PrefKey = Keys.Ghost;

    public UIToggle? ghostToggle;

    protected override void OnStart()
    {
        if (ghostToggle is not null) ghostToggle.IsOn = Replay.GhostRider.IsOn;
    }

    public void OnGhostToggleValueChanged(bool isOn) => Prefs.Set(PrefKey, isOn ? 0 : 1);
}
