using System.Collections;
using Throttle.Engine.Input;
using Throttle.Engine.Routines;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>
/// The fail panel: stops the police cars after the bike and every siren, brings time back to normal speed, shows the
/// ride's figures and why it ended, and the best distance of the modes without a finish. No
/// coins are paid and nothing is unlocked. Leads to a restart or the main menu.
/// </summary>
public sealed class LevelFailPanel : Component
{
    public UIText? TotalDistance;
    public UIText? closeOvertakes;
    public UIText? HightSpeed;

    /// <summary>Why the ride ended.</summary>
    public UIText? ReasonText;
    /// <summary>The stored coin balance.</summary>
    public UIText? TotalCash;
    /// <summary>The group showing the mode's best distance (police chase and endless only).</summary>
    public SceneObject? BestGroup;
    public UIText? BestText;
    /// <summary>Shown when this ride set a new best distance.</summary>
    public SceneObject? NewBestMark;

    /// <summary>Why this ride failed, as read when the panel opened.</summary>
    public FailReason Reason { get; private set; }

    protected override void OnEnable()
    {
        var bike = RideStats.Bike;
        Reason = FailReasons.Detect(bike);

        StopTheChase();
        Time.TimeScale = 1f;
        bike?.SetActive(false);
        Input.MultiTouchEnabled = false;
        StartRoutine(ResultMusic());
        RideStats.StartAdOverlay();
        var mode = CurrentChoice.Mode;
        G_Analytics.LogEvent("GameOver", "ModeNumber", (int)mode);
        RideStats.SwitchBanners(this);

        if (closeOvertakes is not null) closeOvertakes.Text = RideStats.Count(RideStats.Overtakes);
        float distance = RideStats.Distance(bike);
        if (HightSpeed is not null) HightSpeed.Text = RideStats.Whole(RideStats.TopSpeed(bike));
        // The whole counter units the best is kept in, so the distance and a best it sets read alike.
        if (TotalDistance is not null) TotalDistance.Text = DistanceText.Counter(BestDistance.Whole(distance));
        if (ReasonText is not null) ReasonText.Text = FailReasons.Text(Reason);
        if (TotalCash is not null) TotalCash.Text = RideStats.Count(Prefs.Get(GameConstant.TotalCash));
        ShowBest(mode, distance);
    }

    /// <summary>
    /// The cars after the bike (the one that caught it among them) are switched off, and every
    /// siren goes quiet with the ride; an idle car up the road stays where it stands.
    /// </summary>
    static void StopTheChase()
    {
        var chasers = new List<IChaser>();
        Scenes.FindAll(chasers);
        foreach (var chaser in chasers)
        {
            if (!chaser.IsAfterBike) continue;
            chaser.Object.SetActive(false);
            Log.Debug("offPolcieVehical");
        }
        PoliceLights.SilenceAll();
    }

    void ShowBest(GameMode mode, float distance)
    {
        bool kept = BestDistance.IsKeptFor(mode);
        BestGroup?.SetActive(kept);
        NewBestMark?.SetActive(false);
        if (!kept) return;
        var (best, isNew) = BestDistance.Record(mode, distance);
        if (BestText is not null) BestText.Text = DistanceText.Counter(best);
        NewBestMark?.SetActive(isNew);
    }

    IEnumerator ResultMusic()
    {
        yield return new WaitSeconds(RideStats.MusicDelay);
        AudioManager.instance?.PlayLevelFailSound();
    }

    public void RestartlevelBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        RideStats.ReloadScene();
    }

    public void Homebtn()
    {
        AudioManager.instance?.PlayBtnSound();
        MobAdsNetwork.instance?.HideCustomBanner();
        RideStats.StartAdOverlay();
        Loading.LoadingScene(SceneNames.MainMenu);
    }
}
