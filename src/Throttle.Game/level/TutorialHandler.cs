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

    protected override void OnEnable()
    {
        if (Prefs.Get(GameConstant.FirstTimeBasicTutorial) == 1)
        {
            Countdown?.Object.SetActive(true);
            Object.SetActive(false);
            return;
        }
        foreach (var tip in ToolTip) tip?.SetActive(true);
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
