using System.Globalization;
using Throttle.Engine.UI;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The Display section: full screen, frame cap and vsync, shown as the window has them now (F11
/// included) and stored when changed. Smooth edges has its own component beside it.
/// </summary>
public sealed class DisplaySettingsPanel : Component
{
    public UIToggle? fullScreenToggle;
    public UIToggle? vsyncToggle;
    public UIText? frameCapText;

    /// <summary>The frame cap in force, 0 uncapped (for scripts to check).</summary>
    public int FrameCap => EngineContext.Require().App.Window.FrameCap ?? 60;

    public bool FullScreen => EngineContext.Require().App.Window.FullScreen ?? false;

    protected override void OnEnable()
    {
        var window = EngineContext.Require().App.Window;
        fullScreenToggle?.SetIsOnWithoutNotify(window.FullScreen ?? false);
        vsyncToggle?.SetIsOnWithoutNotify(window.VSync ?? false);
        ShowFrameCap(FrameCap);
    }

    public void OnFullScreenToggleValueChanged(bool isOn) => PlayerSettings.SetFullScreen(isOn);

    public void OnVSyncToggleValueChanged(bool isOn) => PlayerSettings.SetVSync(isOn);

    /// <summary>The next cap of 30, 60, 120, 144 and uncapped, round again after the last.</summary>
    public void NextFrameCap()
    {
        int next = PlayerSettings.NextFrameCap(FrameCap);
        PlayerSettings.SetFrameCap(next);
        ShowFrameCap(next);
        AudioManager.instance?.PlayBtnSound();
    }

    void ShowFrameCap(int fps)
    {
        if (frameCapText is not null) frameCapText.Text = fps == 0 ? "Uncapped" : fps.ToString(CultureInfo.InvariantCulture) + " fps";
    }
}
