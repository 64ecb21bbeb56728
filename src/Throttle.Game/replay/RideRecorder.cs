using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Replay;

/// <summary>
/// The ride's recording, first object of a ride scene. It seeds the ride's random draws (a
/// fresh seed for a ride, the recorded one for a replay) before anything in the scene draws, then
/// records what the bike takes every physics step, the screen actions that change the ride (with
/// their step) and the bike's pose every few steps; at the ride's end it keeps the ride as the
/// last one, and a time-lap level's best as its ghost; a ride left mid-way is kept as the last one
/// too. Room for a long ride is taken up front, so recording allocates nothing as the ride goes. In a replay it hands over to <see cref="RideReplayer"/>.
/// </summary>
public sealed class RideRecorder : Component, IRideInputTap
{
    /// <summary>The recorder of the ride scene now open, if any.</summary>
    public static RideRecorder? Current => RunSingleton<RideRecorder>.Live;

    public RideRecording Recording { get; } = new();

    /// <summary>The replay this scene plays, or null for a ride being ridden.</summary>
    public RideReplayer? Replayer { get; private set; }

    BikeControl? _bike;
    bool _recording;
    bool _finished;
    int _cashAtStart;
    int _overtakesAtStart;
    int _outcomeStep;
    int _lastTapStep = -1;
    RideEnd? _endAtTap;

    /// <summary>The ride has ended and its recording is kept.</summary>
    public bool Finished => _finished;

    protected override void OnCreate()
    {
        RunSingleton<RideRecorder>.Register(this);
        var engine = EngineContext.Require();
        if (ReplaySession.Current.TakePending() is { } replay)
        {
            engine.Reseed(replay.Header.Seed);
            Replayer = Object.AddComponent<RideReplayer>(r => r.Recording = replay);
            return;
        }
        int seed = engine.Random.Next();
        engine.Reseed(seed);
        Recording.Reset(new RideHeader
        {
            GameVersion = GameVersion.Current,
            Seed = seed,
            Mode = CurrentChoice.Mode,
            Environment = CurrentChoice.Environment,
            Level = CurrentChoice.IsTimeLap ? CurrentChoice.Level : 0,
            Bike = CurrentChoice.Bike,
            Upgrades = RideUpgrades.Stored(CurrentChoice.Bike),
            StepSeconds = Time.FixedDeltaTime,
            TutorialShown = Prefs.Get(GameConstant.FirstTimeBasicTutorial) == 0,
            DriveType = Math.Clamp(Prefs.Get(Traffic.VehicleSpawner.SelectedDriveTypeKey), 0, 3),
            TrafficDensity = Math.Clamp(Prefs.Get(Keys.TrafficDensity), 0, 2),
        });
    }

    protected override void OnStart()
    {
        if (Replayer is not null) return;
        _bike = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        if (_bike is null) return;
        Recording.FirstStep = Time.StepsSinceSceneLoad;
        _cashAtStart = Prefs.Get(GameConstant.TotalCash);
        _overtakesAtStart = GameManager.Instance?.closeTakeovers ?? 0;
        _bike.inputTap = this;
        _recording = true;
    }

    void IRideInputTap.Tap(BikeControl bike)
    {
        if (!_recording) return;
        // The step the outcome was decided at (a crash, the finish): the panel comes a little later.
        if (_outcomeStep == 0 && GameManager.Instance is { } ride && (ride.IsLevelFail || ride.IsLevelComplete))
            _outcomeStep = Time.StepsSinceSceneLoad;
        Recording.Append(RideInput.From(bike), bike.myRigidbody.Position, bike.myRigidbody.Rotation);
        _lastTapStep = Time.StepsSinceSceneLoad;
        if (_endAtTap is { } end) Complete(end);
    }

    public void NoteEvent(RideEventKind kind, float value = 0f)
    {
        if (!_recording) return;
        Recording.AddEvent(Time.StepsSinceSceneLoad, kind, value);
    }

    /// <summary>The ride is over (its panel shows): the recording ends here and is kept.</summary>
    public void Finish(RideEnd end)
    {
        if (!_recording || _finished || _bike is null) return;
        // Ended inside a physics step the bike has not taken yet (the tank ran dry at its start):
        // that step is ridden, so it is kept too.
        if (Time.InPhysicsStep && _lastTapStep != Time.StepsSinceSceneLoad)
        {
            _endAtTap = end;
            return;
        }
        Complete(end);
    }

    void Complete(RideEnd end)
    {
        if (_finished || _bike is null) return;
        _finished = true;
        _recording = false;
        ref var h = ref Recording.Header;
        h.End = end;
        h.EndStep = _outcomeStep != 0 ? _outcomeStep : Time.StepsSinceSceneLoad;
        h.Distance = _bike.Totaldistance;
        h.Coins = Math.Max(0, Prefs.Get(GameConstant.TotalCash) - _cashAtStart);
        h.CloseOvertakes = Math.Max(0, (GameManager.Instance?.closeTakeovers ?? 0) - _overtakesAtStart);
        _bike.inputTap = null;
        ReplayStore.Keep(Recording);
    }

    /// <summary>
    /// Riding after the countdown's GO that a ride left mid-way must have had to be kept as the last
    /// ride: a restart straight after the start (or from the objective card) keeps the ride before.
    /// </summary>
    public const float AbandonedKeepSeconds = 1f;

    /// <summary>
    /// The ride's scene goes (a restart, the main menu, the game closing) before the ride has ended:
    /// what was ridden is kept as the last ride, unless it is hardly anything.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Replayer is not null)
        {
            ReplaySession.Current.Ended();
            return;
        }
        if (_recording && !_finished && WorthKeeping()) Complete(RideEnd.Unfinished);
    }

    bool WorthKeeping()
    {
        foreach (var e in Recording.Events)
            if (e.Kind == RideEventKind.Go)
                return (Recording.FirstStep + Recording.Steps - e.Step) * Recording.Header.StepSeconds >= AbandonedKeepSeconds;
        return false;
    }
}
