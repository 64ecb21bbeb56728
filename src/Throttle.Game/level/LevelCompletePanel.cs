using System.Collections;
using Throttle.Engine.Input;
using Throttle.Engine.Routines;
using Throttle.Engine.Tweening;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>
/// The complete panel. Opening it pays the level's reward, unlocks the next level (and the other
/// modes from the third level on) and shows the ride's figures; it offers a rewarded ad that
/// doubles the reward once, and leads to a restart, the next level or the main menu.
/// </summary>
public sealed class LevelCompletePanel : Component
{
    public const int Reward = 50;
    public const int LastLevelIndex = 9;
    /// <summary>Completing a level with a higher stored index than this unlocks the police-chase and endless modes.</summary>
    public const int ModeUnlockAfterIndex = 1;

    public SceneObject? LastLevelBtn;
    public SceneObject? NormalBtns;
    public SceneObject? Homebtn;
    public SceneObject? restartbtn;
    public SceneObject? twoxcoinsbtn;
    public UIText? TotalDistance;
    public UIText? closeOvertakes;
    public UIText? HightSpeed;
    public UIText? EarnCoins;
    public UIText? TotalCash;
    /// <summary>The level's stars and time, and "NEW BEST" when it is the level's fastest (time laps only).</summary>
    public UIText? LevelRecordTxt;

    bool _doubled;
    Action? _onDoubled;
    Action? _onNoAd;

    protected override void OnEnable()
    {
        int level = Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel);
        bool timeLap = CurrentChoice.IsTimeLap;
        var bike = RideStats.Bike;

        StartRoutine(ResultMusic());
        if (level == LastLevelIndex && timeLap)
        {
            NormalBtns?.SetActive(false);
            LastLevelBtn?.SetActive(true);
        }
        bike?.SetActive(false);
        RideStats.StartAdOverlay();
        Input.MultiTouchEnabled = false;
        if (GameManager.Instance is { } ride) ride.isplayfirstlevel = true;
        CanvasManager.Instance?.bikeCanvas?.Object.SetActive(false);
        G_Analytics.LogEvent("LevelComplete", "TimeLaps_Mode: LevelNumber", level);
        RideStats.SwitchBanners(this);

        if (closeOvertakes is not null) closeOvertakes.Text = RideStats.Count(RideStats.Overtakes);
        if (HightSpeed is not null) HightSpeed.Text = RideStats.Whole(RideStats.TopSpeed(bike));
        Prefs.Add(GameConstant.TotalCash, Reward);
        if (EarnCoins is not null) EarnCoins.Text = RideStats.Count(Reward);
        ShowBalance();
        if (TotalDistance is not null) TotalDistance.Text = DistanceText.Counter(RideStats.Distance(bike));
        if (timeLap) Prefs.Set(Keys.LevelUnlocked(level + 1), 1);
        KeepLevelRecord(timeLap, level);
        if (level > ModeUnlockAfterIndex)
        {
            Prefs.Set(Keys.ModeUnlocked(GameMode.PoliceChase), 1);
            Prefs.Set(Keys.ModeUnlocked(GameMode.Endless), 1);
        }
    }

    // Once a ride: the fail switch may open the panels again after a finish.
    bool _recorded;

    void KeepLevelRecord(bool timeLap, int level)
    {
        if (LevelRecordTxt is not null) LevelRecordTxt.Text = "";
        if (!timeLap || _recorded) return;
        var clocks = new List<NewGamePlayTimer>(1);
        Scenes.FindAll(clocks, includeInactive: true);
        if (clocks.Count == 0) return;
        _recorded = true;
        var clock = clocks[0];
        bool best = LevelRecords.Record(level, clock.Elapsed, clock.LimitSeconds);
        if (LevelRecordTxt is null) return;
        int ms = (int)MathF.Round(clock.Elapsed * 1000f);
        LevelRecordTxt.Text = LevelRecords.StarText(LevelRecords.StarsFor(clock.Elapsed, clock.LimitSeconds))
            + "   " + LevelRecords.Time(ms) + (best ? "   NEW BEST" : "   best " + LevelRecords.Time(LevelRecords.BestMilliseconds(level)));
    }

    IEnumerator ResultMusic()
    {
        yield return new WaitSeconds(RideStats.MusicDelay);
        AudioManager.instance?.PlayLevelCompleteSound();
    }

    void ShowBalance()
    {
        if (TotalCash is not null) TotalCash.Text = RideStats.Count(Prefs.Get(GameConstant.TotalCash));
    }

    public void RestartlevelBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.HideCustomBanner();
        RideStats.ReloadScene();
    }

    /// <summary>The reload waits for the end of the frame, so the new scene reads the raised level index.</summary>
    public void NextLevelBtns()
    {
        Tween.KillAll();
        Object.SetActive(false);
        RideStats.ReloadScene();
        AudioManager.instance?.PlayBtnSound();
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel) + 1);
    }

    public void HOmeBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.HideCustomBanner();
        RideStats.StartAdOverlay();
        Loading.LoadingScene(SceneNames.MainMenu);
    }

    public void TwoXRewardBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.ShowRewardedAd(_onDoubled ??= OnDoubled, _onNoAd ??= OnNoAd);
    }

    // A reward that arrives after the panel's scene was left touches nothing; a second one pays nothing more.
    void OnDoubled()
    {
        if (!IsAlive || _doubled) return;
        _doubled = true;
        Prefs.Add(GameConstant.TotalCash, Reward);
        ShowBalance();
        if (twoxcoinsbtn is { IsAlive: true } offer)
        {
            if (offer.GetComponent<UIButton>() is { } button) button.Interactable = false;
            if (offer.GetComponent<ButtonPulse>() is { } pulse) pulse.Enabled = false;
        }
    }

    void OnNoAd()
    {
        if (!IsAlive) return;
        var canvas = CanvasManager.Instance?.GamePlayCanvas;
        if (Network.IsReachable) canvas?.Noads?.SetActive(true);
        else canvas?.Nointer?.SetActive(true);
    }
}
