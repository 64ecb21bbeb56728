using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// The first ride's control tooltips, shown with the ride HUD until their OK; then (and on every
/// later ride, at once) the start countdown.
/// </summary>
public sealed class TutorialHandler : Component
{
    public List<SceneObject> ToolTip = new();
    public CountDown? Countdown;
    /// <summary>The HUD's fade of its controls, held off while the tips point at them.</summary>
    public Traffic.ControlsAutoHide? ControlsHide;

    protected override void OnEnable()
    {
        if (Prefs.Get(GameConstant.FirstTimeBasicTutorial) == 1)
        {
            Countdown?.Object.SetActive(true);
            Object.SetActive(false);
            return;
        }
        foreach (var tip in ToolTip) tip?.SetActive(true);
        if (ControlsHide is not null) ControlsHide.KeepShown = true;
    }

    protected override void OnDisable()
    {
        if (ControlsHide is not null) ControlsHide.KeepShown = false;
    }

    /// <summary>Bound to the tutorial's OK button.</summary>
    public void OkBtn()
    {
        Replay.RideEvents.Note(Replay.RideEventKind.TutorialOk);
        foreach (var tip in ToolTip) tip?.SetActive(false);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, 1);
        // The countdown's start clears this again at once, so the clock still waits for the countdown.
        if (CurrentChoice.IsTimeLap) NewGamePlayTimer.isCountingDown = true;
        Countdown?.Object.SetActive(true);
        Object.SetActive(false);
    }
}
