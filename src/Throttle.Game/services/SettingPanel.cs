using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Services;

/// <summary>The settings overlay: music, sound and vibration toggles (stored 0 on, 1 off) and a close button.</summary>
public sealed class SettingPanel : Component
{
    public UIToggle? musicToggle;
    public UIToggle? soundToggle;
    public UIToggle? vibrationToggle;
    public CheckSounds? bikesound;

    // The toggles' value-changed events are bound where the panel is built; a restored value that
    // flips a toggle runs its handler as a tap would, writing the same value back.
    protected override void OnStart()
    {
        if (musicToggle is not null) musicToggle.IsOn = Prefs.Get(GameConstant.Music) == 0;
        if (soundToggle is not null) soundToggle.IsOn = Prefs.Get(GameConstant.Sound) == 0;
        if (vibrationToggle is not null) vibrationToggle.IsOn = Prefs.Get(GameConstant.Vibration) == 0;
    }

    public void OnMusicToggleValueChanged(bool isOn) { if (isOn) MusicON(); else MusicOFF(); }
    public void OnSoundToggleValueChanged(bool isOn) { if (isOn) SoundON(); else SoundOFF(); }
    public void OnVibrationToggleValueChanged(bool isOn) { if (isOn) VibrationON(); else VibrationOFF(); }

    public void MusicON()
    {
        if (AudioManager.instance?.MusicSource is { } music)
        {
            music.Volume = 0.7f;
            music.Play();
        }
        Prefs.Set(GameConstant.Music, 0);
    }

    // The music keeps running, silent, so switching it back on restarts the same clip.
    public void MusicOFF()
    {
        if (AudioManager.instance?.MusicSource is { } music) music.Volume = 0f;
        Prefs.Set(GameConstant.Music, 1);
    }

    public void SoundON()
    {
        bikesound?.ON();
        var audio = AudioManager.instance;
        if (audio?.BtnSource is { } btn) btn.Volume = 1f;
        if (audio?.SoundsSources is { } sounds) sounds.Volume = 1f;
        Prefs.Set(GameConstant.Sound, 0);
        audio?.PlayBtnSound();
    }

    public void SoundOFF()
    {
        bikesound?.Off();
        var audio = AudioManager.instance;
        if (audio?.BtnSource is { } btn) btn.Volume = 0f;
        if (audio?.SoundsSources is { } sounds) sounds.Volume = 0f;
        Prefs.Set(GameConstant.Sound, 1);
    }

    public void VibrationON()
    {
        Prefs.Set(GameConstant.Vibration, 0);
        GameHaptics.Pulse(HapticPulse.MediumImpact);
    }

    public void VibrationOFF() => Prefs.Set(GameConstant.Vibration, 1);

    /// <summary>Raised when the panel closes (its Close button or Esc).</summary>
    public event Action? Closed;

    public void OffsettingPannel()
    {
        AudioManager.instance?.PlayBtnSound();
        Object.SetActive(false);
        Closed?.Invoke();
    }
}
