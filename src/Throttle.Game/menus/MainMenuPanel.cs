/*
 * Runs the main menu from first display to the hand-over to mode selection. Enabling the panel
 * resets the banner, bike sound and click blocker, while the start step subscribes the button
 * handlers and pays the first-run coins. Play starts the bike animations and a delayed call, which
 * shows the mode panel and hides this one. The privacy panel leads either to consent, which starts
 * ads and analytics, or to a plain close.
 */
using Throttle.Engine.Animation;
using Throttle.Engine.App;
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Engine.Tweening;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The main menu: Play, Settings, Rate, Privacy and Exit, the privacy and consent panel, the menu
/// music, the first run's starting coins, and the hand-over to mode selection.
/// </summary>
public sealed class MainMenuPanel : Component
{
    /// <summary>The studio's privacy policy, opened in the system browser from the privacy panel.</summary>
    public const string PrivacyPolicyUrl = "https://throttle.example.com/privacy";

    /// <summary>Seconds between the Play press and the mode panel, while the menu bikes ride off.</summary>
    public const float PlayDelay = 2f;

    public SceneObject? settingPannel;
    public SceneObject? PrivacyPolicy;
    public SceneObject? ModeSelection;
    public UIButton? Play_Btn;
    public UIButton? Policy;
    public UIButton? RateUs;
    public UIButton? Setting;
    public UIButton? PolicyAccept;
    public Animator? GOBIkesAnimation;
    public Animator? GOBIkesAnimation_2;
    public SceneObject? Clickblocker;

    /// <summary>
    /// Looked up afresh at each use; a missing or no longer alive animator gives null, and callers
    /// then skip the volume change.
    /// </summary>
    AudioSource? BikeSound => GOBIkesAnimation is { IsAlive: true } a ? a.GetComponent<AudioSource>() : null;

    protected override void OnEnable()
    {
        var ads = MobAdsNetwork.instance;
        ads?.HideCustomBanner();
        ads?.ShowBanner();
        if (BikeSound is { } sound) sound.Volume = 0.8f;
        Clickblocker?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (BikeSound is { } sound) sound.Volume = 0f;
    }

    protected override void OnStart()
    {
        App.SleepTimeout = SleepTimeout.NeverSleep;
        Input.MultiTouchEnabled = false;
        AudioManager.instance?.PlayMainMenuMusic();
        AdLoadingCanvas.isShow = true;
        if (Play_Btn is not null) Play_Btn.OnClick += PlayBtn;
        if (Policy is not null) Policy.OnClick += PrivacyPolicyBtn;
        if (RateUs is not null) RateUs.OnClick += RateUsBtn;
        if (Setting is not null) Setting.OnClick += SettingBtn;
        if (PolicyAccept is not null) PolicyAccept.OnClick += ConsentAccept;
        AudioListener.Pause = false;
        // The stored flag starts at 0, so the balance is set to 100 once; with the flag at 1,
        // later starts leave earned coins alone.
        if (Prefs.Get(Keys.FirstTime) == 0)
        {
            Prefs.Set(GameConstant.TotalCash, 100);
            Prefs.Set(Keys.FirstTime, 1);
        }
    }

    /// <summary>
    /// The blocker goes on first and stays on through the two-second wait, until OnEnable clears it
    /// when the menu is shown again.
    /// </summary>
    public void PlayBtn()
    {
        Clickblocker?.SetActive(true);
        if (BikeSound is { } sound) sound.Volume = 0f;
        // Real time: the switch happens even when the game was left paused.
        Tween.DelayedCall(PlayDelay, ShowModeSelection, ignoreTimeScale: true);
        Time.TimeScale = 1f;
        // MenuBikeDash disables its animator when the ride ends, so each Play press has to enable
        // it again. With no stagger the dash lasts 2.4 + 1.2 + 3.2 = 6.8 seconds, so the mode
        // panel appears while the bikes are still surging ahead.
        if (GOBIkesAnimation is not null) GOBIkesAnimation.Enabled = true;
        if (GOBIkesAnimation_2 is not null) GOBIkesAnimation_2.Enabled = true;
        AudioManager.instance?.PlaySpecailBtnSound();
    }

    void ShowModeSelection()
    {
        ModeSelection?.SetActive(true);
        Object.SetActive(false);
    }

    public void PrivacyPolicyBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        PrivacyPolicy?.SetActive(true);
    }

    public void RateUsBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.RateUs();
    }

    public void SettingBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        settingPannel?.SetActive(true);
    }

    public void ConsentAccept()
    {
        var ads = MobAdsNetwork.instance;
        // Accepting again skips ad setup once it is initialized, but analytics and the stored
        // consent are still run through each time.
        if (ads is not null && !ads.initialized)
        {
            ads.InitializeAds();
            ads.ShowBanner();
        }
        G_Analytics.initialize();
        Prefs.Set(GameConstant.Consent, 1);
        AudioManager.instance?.PlayBtnSound();
        PrivacyPolicy?.SetActive(false);
    }

    /// <summary>
    /// Closes the panel without writing the consent setting, so an earlier acceptance stays stored.
    /// </summary>
    public void DeclineBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        PrivacyPolicy?.SetActive(false);
    }

    public void Visti() => App.OpenUrl(PrivacyPolicyUrl);

    public void ExitBtn() => App.Quit();

    public void FallbackShow() => MobAdsNetwork.instance?.ShowFallbackInterstitial();
}
