using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Menus;

/// <summary>The Game section's own switch: a ride pauses when the window loses focus (0 on, 1 off, as the other switches).</summary>
public sealed class GameSettingsPanel : Component
{
    public UIToggle? pauseOnFocusLossToggle;

    protected override void OnEnable() => pauseOnFocusLossToggle?.SetIsOnWithoutNotify(Services.PlayerSettings.PauseOnFocusLoss);

    public void OnPauseOnFocusLossToggleValueChanged(bool isOn) => Prefs.Set(Keys.PauseOnFocusLoss, isOn ? 0 : 1);
}
