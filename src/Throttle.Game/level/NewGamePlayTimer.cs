using Throttle.Engine.Audio;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>
/// The time-lap level clock: counts the level's limit down in whole seconds once the countdown
/// has run, warns and beeps from 0:10 down, fails the level when it runs out, and can be pushed
/// back one minute, once per ride, by a rewarded ad offered through a confirmation popup.
/// </summary>
public sealed class NewGamePlayTimer : Component
{
    /// <summary>The time scale while the extra-time popup is open: the ride goes on in slow motion.</summary>
    public const float PopupTimeScale = 0.1f;
    /// <summary>From this many seconds left (with no minute left) the warning shows and each tick beeps.</summary>
    public const int WarningSeconds = 10;

    public int min;
    /// <summary>Not normalised: a limit of 0 min 90 s counts down from 90.</summary>
    public int sec;
    public UIText? MinTXT;
    public UIText? SecTXT;
    /// <summary>The extra-time button; it throbs until the extra minute is earned.</summary>
    public SceneObject? PlusBtn;
    /// <summary>Where the time limit comes from (set in the scene, not looked up through the environment).</summary>
    public LevelManager? LevelManager;
    /// <summary>Seconds left until the next tick.</summary>
    public float timer = 1f;
    /// <summary>The confirmation popup of the extra-time ad.</summary>
    public SceneObject? surepopu;

    sealed class Flag { public bool Value; }

    /// <summary>The clock runs only while this is set; shared by every clock of the run and kept across scene loads.</summary>
    public static bool isCountingDown
    {
        get => RunState<Flag>.Current.Value;
        set => RunState<Flag>.Current.Value = value;
    }

    /// <summary>The clock ran out on a level that was not complete.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Scaled seconds the clock has run this ride, up to the finish: the ride's time for its records.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The level's limit in seconds as the ride began (without an extra minute).</summary>
    public int LimitSeconds { get; private set; }

    /// <summary>The extra minute of this ride has been paid.</summary>
    public bool ExtraTimeEarned { get; private set; }

    int _shownMin = -1;
    int _shownSec = -1;
    Action? _onExtraTime;
    Action? _onNoExtraTime;

    protected override void OnStart()
    {
        var level = LevelManager?.GetCurrentlevelManager();
        if (level is not null)
        {
            min = level.MaxLevelTime_Min;
            sec = level.MaxLevelTime_sec;
        }
        // Each ride's clock waits for its own countdown. A flag left set by an earlier ride that
        // ended by a crash or at the finish would otherwise run this clock from the scene's start
        // (in a mode without a limit, a 0:00 clock that fails the ride a second later).
        isCountingDown = false;
        LimitSeconds = min * 60 + sec;
        Elapsed = 0f;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    // The clock counts physics steps, so it runs out at the same step at any frame rate.
    protected override void OnPhysicsStep()
    {
        if (!isCountingDown) return;
        if (GameManager.Instance is not { IsLevelComplete: true }) Elapsed += Time.FixedDeltaTime;
        timer -= Time.FixedDeltaTime;
        // A hair of slack: fifty steps of 0.02 s make a second, whatever the float sum says.
        if (timer > 1e-4f) return;
        timer += 1f;
        if (timer <= 0f) timer = 1f;
        Tick();
    }

    // A popup still open when the HUD goes (the ride failed or finished in slow motion) closes
    // with it and gives back the sound and the time scale it took; a pause has set its own scale already.
    protected override void OnDisable()
    {
        if (surepopu is not { ActiveSelf: true }) return;
        surepopu.SetActive(false);
        AudioListener.Pause = false;
        if (Time.TimeScale == PopupTimeScale) Time.TimeScale = 1f;
    }

    void Tick()
    {
        if (sec >= 1) sec--;
        else if (min >= 1)
        {
            min--;
            sec = 59;
        }
        else
        {
            isCountingDown = false;
            var ride = GameManager.Instance;
            if (ride is not null && !ride.IsLevelComplete)
            {
                TimedOut = true;
                ride.IsLevelFail = true;
                ride.LevelFail();
            }
        }

        var warning = CanvasManager.Instance?.bikeCanvas?.TimeRUnningoutIndicator;
        if (min > 0 || sec > WarningSeconds) warning?.SetActive(false);
        else
        {
            warning?.SetActive(true);
            AudioManager.instance?.PlayBeepSound();
        }
    }

    /// <summary>Shows the clock; the texts change only when the time does.</summary>
    void Refresh()
    {
        if (min != _shownMin)
        {
            _shownMin = min;
            if (MinTXT is not null) MinTXT.Text = ClockText.Minutes(min);
        }
        if (sec != _shownSec)
        {
            _shownSec = sec;
            if (SecTXT is not null) SecTXT.Text = ClockText.Seconds(sec);
        }
    }

    /// <summary>Bound to the extra-time button: asks first, in slow motion. Needs the network.</summary>
    public void surePOpuOpen()
    {
        if (!Network.IsReachable)
        {
            CanvasManager.Instance?.No_Internet?.SetActive(true);
            return;
        }
        surepopu?.SetActive(true);
        Time.TimeScale = PopupTimeScale;
        AudioListener.Pause = true;
    }

    /// <summary>Bound to the popup's cancel button.</summary>
    public void surePOpuClose()
    {
        surepopu?.SetActive(false);
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    /// <summary>Bound to the popup's watch button: the ad is asked for and the ride goes on at once.</summary>
    public void watchAdstoIncreseTime()
    {
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.ShowRewardedAd(_onExtraTime ??= OnExtraTime, _onNoExtraTime ??= OnNoExtraTime);
        surePOpuClose();
    }

    // A reward arriving after the ride was left touches nothing; a second one pays nothing more.
    void OnExtraTime()
    {
        if (!IsAlive || ExtraTimeEarned) return;
        GrantExtraMinute();
        Replay.RideEvents.Note(Replay.RideEventKind.ExtraMinute);
    }

    /// <summary>The earned minute: on the clock, and the button spent (a replay grants it at its recorded step).</summary>
    public void GrantExtraMinute()
    {
        if (ExtraTimeEarned) return;
        ExtraTimeEarned = true;
        min += 1;
        if (PlusBtn is { IsAlive: true } plus)
        {
            if (plus.GetComponent<UIButton>() is { } button) button.Interactable = false;
            if (plus.GetComponent<ButtonPulse>() is { } pulse) pulse.Enabled = false;
        }
    }

    void OnNoExtraTime()
    {
        if (!IsAlive) return;
        var canvases = CanvasManager.Instance;
        if (Network.IsReachable) canvases?.No_advertisment?.SetActive(true);
        else canvases?.No_Internet?.SetActive(true);
    }
}
