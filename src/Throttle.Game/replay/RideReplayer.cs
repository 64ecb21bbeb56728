using Throttle.Game.Bike;
using Throttle.Game.Level;

namespace Throttle.Game.Replay;

/// <summary>
/// Rides a recording again: every physics step the bike takes the recorded inputs instead of its
/// own, and each recorded screen action is done again after exactly the steps the ride had run
/// (the steps hold there for the frame that does it). At the recording's end the steps stop: the
/// world stands at the ride's last step, and the cameras can still look round it.
/// </summary>
public sealed class RideReplayer : Component, IRideInputTap
{
    public RideRecording Recording = null!;

    BikeControl? _bike;
    int _run;
    int _leftInRun;
    int _fed;
    int _event;

    /// <summary>Every recorded step has been ridden.</summary>
    public bool Finished { get; private set; }

    /// <summary>The step the ride's outcome was decided at (a crash, the finish), as the recording counts it; 0 before.</summary>
    public int OutcomeStep { get; private set; }

    /// <summary>The first recorded step at which the bike was not where the recording had it, or −1.</summary>
    public int PartedAtStep { get; private set; } = -1;

    /// <summary>Steps ridden of the recording.</summary>
    public int StepsRidden => _fed;

    int EndStep => Recording.FirstStep + Recording.Steps;

    protected override void OnStart()
    {
        _bike = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        if (_bike is not null) _bike.inputTap = this;
        if (Recording.RunCount > 0) _leftInRun = Recording.Run(0).length;
        Hold();
        // The player comes after every object of the scene, so its cameras are placed last in a frame.
        var holder = new SceneObject("ReplayPlayer");
        Player = holder.AddComponent<ReplayPlayer>(p => p.Replayer = this);
        Content.Ride.ReplayBarBuilder.Build(Player);
    }

    public ReplayPlayer? Player { get; private set; }

    void IRideInputTap.Tap(BikeControl bike)
    {
        if (OutcomeStep == 0 && Core.GameManager.Instance is { } ride && (ride.IsLevelFail || ride.IsLevelComplete))
            OutcomeStep = Time.StepsSinceSceneLoad;
        if (_fed >= Recording.Steps)
        {
            new RideInput(0f, 0f, RideInputFlags.None).ApplyTo(bike);
            return;
        }
        // The recorded track, checked as the ride goes: a replay that parts from its ride says where, once.
        if (_fed % RideRecording.PoseEverySteps == 0 && PartedAtStep < 0)
        {
            var (position, rotation) = Recording.Pose(_fed / RideRecording.PoseEverySteps);
            if (position != bike.myRigidbody.Position || rotation != bike.myRigidbody.Rotation)
            {
                PartedAtStep = _fed;
                Log.Warning($"replay: the ride parts from its recording {_fed} steps in ({_fed * Time.FixedDeltaTime:0.00} s); it plays on, but not as it was ridden");
            }
        }
        Recording.Run(_run).input.ApplyTo(bike);
        _fed++;
        if (--_leftInRun == 0 && ++_run < Recording.RunCount) _leftInRun = Recording.Run(_run).length;
    }

    protected override void OnFrame()
    {
        int now = Time.StepsSinceSceneLoad;
        var events = Recording.Events;
        while (_event < events.Count && events[_event].Step <= now)
        {
            if (events[_event].Step == now) Perform(events[_event]);
            _event++;
        }
        if (now >= EndStep) Finished = true;
        Hold();
    }

    void Hold() => Time.HoldStepsAt = _event < Recording.Events.Count ? Math.Min(Recording.Events[_event].Step, EndStep) : EndStep;

    static void Perform(in RideEvent e)
    {
        switch (e.Kind)
        {
            case RideEventKind.ObjectiveOk:
                Scenes.FindFirst<Objective>()?.OkBtn();
                break;
            case RideEventKind.TutorialOk:
                Scenes.FindFirst<TutorialHandler>()?.OkBtn();
                break;
            case RideEventKind.ExtraMinute:
                Scenes.FindFirst<NewGamePlayTimer>()?.GrantExtraMinute();
                break;
            case RideEventKind.BikeReset:
                VehicalsManager.Instance?.bikeCamera?.ResetBikeTo(e.Value);
                break;
        }
    }
}
