using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Engine.Tweening;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>
/// The pause panel, opened by the ride HUD's pause once time has stopped: sound off, the ride's
/// inputs let go, the custom banner up. Resume gives the ride back; restart and home leave it.
/// </summary>
public sealed class LevelPausePanel : Component
{
    bool _overCard;

    protected override void OnEnable()
    {
        // Paused on the objective card, resume goes back to the card rather than on to the ride.
        _overCard = CanvasManager.Instance?.GamePlayCanvas?.Object.GetComponentInChildren<Objective>() is { Object.ActiveInHierarchy: true };
        AudioListener.Pause = true;
        Input.MultiTouchEnabled = false;
        var ads = MobAdsNetwork.instance;
        ads?.HideBanner();
        ads?.ShowCustomBanner();
        if (GameManager.Instance is { } ride) ride.IsLevelPause = true;
        VehicalsManager.Instance?.ResetInputs();
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } ride) ride.IsLevelPause = false;
    }

    public void ResumeGameBtn()
    {
        Input.MultiTouchEnabled = true;
        var ads = MobAdsNetwork.instance;
        if (!_overCard) ads?.HideCustomBanner();
        ads?.ShowBanner();
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        // The music comes back only for a player who has it on (0 is on).
        if (Prefs.Get(GameConstant.Music) == 0) AudioManager.instance?.MusicSource?.Play();
        AudioManager.instance?.PlayBtnSound();
        var canvases = CanvasManager.Instance;
        Object.SetActive(false);
        if (_overCard) return;
        canvases?.GamePlayCanvas?.Object.SetActive(false);
        canvases?.bikeCanvas?.Object.SetActive(true);
    }

    public void RestartlevelBtn()
    {
        Tween.KillAll();
        Time.TimeScale = 1f;
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.HideCustomBanner();
        RideStats.ReloadScene();
    }

    public void HOmeBtn()
    {
        Tween.KillAll();
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.HideCustomBanner();
        Time.TimeScale = 1f;
        RideStats.StartAdOverlay();
        Loading.LoadingScene(SceneNames.MainMenu);
    }
}
