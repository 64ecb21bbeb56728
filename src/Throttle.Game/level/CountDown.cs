using System.Collections;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>
/// The start countdown: shows its images one after another for a second each ("3", "2", "1",
/// "GO"), then switches itself off and, in the time-lap mode, lets the level clock run.
/// </summary>
public sealed class CountDown : Component
{
    /// <summary>Scaled seconds each image shows.</summary>
    public const float EntrySeconds = 1f;

    public List<SceneObject> countxT = new();

    // Each image's end is measured from the countdown's start, not from the image before, so
    // frame times that do not divide a second add no drift and k images take k seconds at any rate.
    const float Slack = 1e-4f;

    float _started;
    int _entry;
    bool _counting;

    // The clock is let go on the step clock, a fixed number of steps after the countdown began, so
    // the ride's time limit ends at the same step at any frame rate; the images keep frame time.
    int _startStep;
    bool _released;

    /// <summary>The ride is under way: the countdown let it go (on a physics step).</summary>
    public bool Released => _released;

    protected override void OnStart()
    {
        _started = Time.Now;
        _entry = 0;
        _counting = true;
        _startStep = Time.StepsSinceSceneLoad;
        StartRoutine(Count());
        if (IsTimeLap) NewGamePlayTimer.isCountingDown = false;
        AudioManager.instance?.PlayTimerBeeperSound();
    }

    // A pause hides the HUD, and the routine ends with it; back from the pause the count goes on
    // from the image it was showing (scaled time stood still meanwhile).
    protected override void OnEnable()
    {
        if (_counting) StartRoutine(Count());
    }

    static bool IsTimeLap => CurrentChoice.IsTimeLap;

    IEnumerator Count()
    {
        for (; _entry < countxT.Count; _entry++)
        {
            countxT[_entry]?.SetActive(true);
            float due = _started + (_entry + 1) * EntrySeconds - Slack;
            while (Time.Now < due) yield return null;
            countxT[_entry]?.SetActive(false);
        }
        // The last image can go a hair before the step that lets the clock go.
        while (!_released) yield return null;
        _counting = false;
        // From the next frame on the ride is under way: everything it uses has been made.
        EngineContext.Require().BeginSteadyPart();
        Object.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (_released) return;
        int due = (int)MathF.Round(countxT.Count * EntrySeconds / Time.FixedDeltaTime);
        if (Time.StepsSinceSceneLoad - _startStep < due) return;
        _released = true;
        Replay.RideEvents.Note(Replay.RideEventKind.Go);
        if (IsTimeLap) NewGamePlayTimer.isCountingDown = true;
    }
}
