using System.Globalization;
using Throttle.Engine.Audio;
using Throttle.Game.Core;
using Throttle.Engine.UI;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>One volume row: a slider from 0 to 100 % stored under its key and heard at once, its figure, and − / + buttons.</summary>
public sealed class VolumeSetting : Component
{
    /// <summary>How far − and + move the volume, in percent.</summary>
    public const int ButtonStep = 10;

    public string key = "";
    public UISlider? slider;
    public UIText? valueText;

    /// <summary>The stored volume (for scripts to check).</summary>
    public int Percent => PlayerSettings.Volume(key);

    /// <summary>The level the mixer applies for this row now, 0..1 (for scripts to check).</summary>
    public float Applied
    {
        get
        {
            var audio = AudioSystem.For(EngineContext.Require());
            return key switch
            {
                Keys.MusicVolume => audio.MusicVolume,
                Keys.EffectsVolume => audio.EffectsVolume,
                _ => audio.MasterVolume,
            };
        }
    }

    protected override void OnEnable()
    {
        slider?.SetValueWithoutNotify(Percent);
        ShowValue(Percent);
    }

    public void OnSliderValueChanged(float value)
    {
        int percent = (int)MathF.Round(value);
        PlayerSettings.SetVolume(key, percent);
        ShowValue(percent);
    }

    public void Lower() => Nudge(-ButtonStep);
    public void Raise() => Nudge(ButtonStep);

    void Nudge(int by)
    {
        int percent = Math.Clamp(Percent + by, 0, PlayerSettings.FullVolume);
        if (slider is not null) slider.Value = percent;
        else OnSliderValueChanged(percent);
        Services.AudioManager.instance?.PlayBtnSound();
    }

    void ShowValue(int percent)
    {
        if (valueText is not null) valueText.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
