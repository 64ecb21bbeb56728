using System.Collections;
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>
/// The objective card that opens every ride: its sentence types itself out letter by letter,
/// then the OK button appears; OK brings the ride HUD in.
/// </summary>
public sealed class Objective : Component
{
    /// <summary>Scaled seconds before the first letter and between letters.</summary>
    public const float LetterSeconds = 0.05f;
    /// <summary>Scaled seconds from the end of the typing to the OK button.</summary>
    public const float OkDelaySeconds = 0.2f;

    public UIText? objectivvetext;
    public SceneObject? Okbtn;
    public Envoirment_manager? envoirment_Manager;
    /// <summary>The sentence of the police-chase and endless modes; the time-lap levels bring their own.</summary>
    public string Objectivestr = "";
    /// <summary>The card's heading: the level's number in the time-lap mode ("LEVEL 4"); the scene's text otherwise.</summary>
    public UIText? heading;

    const float Slack = 1e-4f;

    protected override void OnEnable()
    {
        var ads = MobAdsNetwork.instance;
        ads?.ShowCustomBanner();
        ads?.ShowBanner();
    }

    // The ride's pause keys work on the card too (the HUD with its pause button comes after it);
    // the pause panel then opens over the card and gives it back as it was.
    protected override void OnFrame()
    {
        if (GameManager.Instance is not { IsLevelPause: false } || ButtonKeys.RideKeysHeld) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)) CanvasManager.Instance?.bikeCanvas?.PauseBtn();
    }

    protected override void OnStart()
    {
        envoirment_Manager = Scenes.FindFirst<Envoirment_manager>();
        Okbtn?.SetActive(false);
        if (heading is not null && CurrentChoice.IsTimeLap)
            heading.Text = "LEVEL " + (CurrentChoice.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartRoutine(Typing());
    }

    /// <summary>
    /// Letter k (from 1) shows 0.05 k s after the start, the OK button 0.05 (n + 1) + 0.2 s after it.
    /// Each moment is measured from the start, so the card takes the same time at any frame rate.
    /// </summary>
    IEnumerator Typing()
    {
        float started = Time.Now;
        while (Time.Now - started < LetterSeconds - Slack) yield return null;

        string sentence = Sentence();
        if (objectivvetext is not null) objectivvetext.Text = "";
        for (int shown = 0; shown < sentence.Length;)
        {
            int due = Math.Min(sentence.Length, (int)((Time.Now - started + Slack) / LetterSeconds));
            if (due > shown)
            {
                shown = due;
                if (objectivvetext is not null) objectivvetext.Text = sentence[..shown];
            }
            if (shown < sentence.Length) yield return null;
        }

        float okAt = LetterSeconds * (sentence.Length + 1) + OkDelaySeconds - Slack;
        while (Time.Now - started < okAt) yield return null;
        Okbtn?.SetActive(true);
    }

    string Sentence()
    {
        if (!CurrentChoice.IsTimeLap) return Objectivestr;
        var level = envoirment_Manager?.GetcurrentEnvoirment()?.GetComponent<LevelManager>()?.GetCurrentlevelManager();
        return level?.Objective ?? "";
    }

    /// <summary>Bound to the OK button: the ride's start is logged, the card goes and the ride HUD comes in.</summary>
    public void OkBtn()
    {
        Replay.RideEvents.Note(Replay.RideEventKind.ObjectiveOk);
        switch (CurrentChoice.Mode)
        {
            case GameMode.TimeLap: G_Analytics.LogEvent("LevelStart", "_TimeLap_mode_level_Number", CurrentChoice.Level); break;
            case GameMode.PoliceChase: G_Analytics.LogEvent("PoliceMode", "_Police_mode_Start", 1); break;
            case GameMode.Endless: G_Analytics.LogEvent("EndlesssMode", "_Endlesss_Mode_Start", 1); break;
        }
        Object.SetActive(false);
        var canvases = CanvasManager.Instance;
        canvases?.GamePlayCanvas?.Object.SetActive(false);
        canvases?.bikeCanvas?.Object.SetActive(true);
    }
}
