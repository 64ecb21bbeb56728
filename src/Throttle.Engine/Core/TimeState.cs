namespace Throttle.Engine.Core;

/// <summary>The engine's clocks: scaled frame time, real time and the fixed physics step.</summary>
public sealed class TimeState
{
    float _timeScale = 1f;

    /// <summary>
    /// Global time scale: 0 pauses scaled time, routines waiting on it and the physics steps.
    /// While the app is covered it reads 0; a value set then is the game's, in force once it is back.
    /// </summary>
    public float TimeScale
    {
        get => AppPaused ? 0f : _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The app is covered by another screen (see <c>AppServices.Paused</c>): scaled time stands still.</summary>
    internal bool AppPaused { get; set; }

    /// <summary>Scaled seconds of this frame; inside a physics step it reads the fixed step instead.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public float RealTime { get; private set; }

    /// <summary>Scaled time covered by the physics steps so far.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Physics steps run so far: the clock a ride's outcome is counted on, whatever the frame rate.</summary>
    public int StepCount { get; private set; }

    /// <summary>Physics steps run since the scene was loaded.</summary>
    public int StepsSinceSceneLoad => StepCount - SceneLoadStep;

    /// <summary>Scaled seconds of physics steps since the scene was loaded: the step clock a ride's timers read.</summary>
    public float FixedTimeSinceSceneLoad => StepsSinceSceneLoad * FixedDeltaTime;

    int SceneLoadStep { get; set; }

    public float SceneLoadTime { get; private set; }
    public float TimeSinceSceneLoad => Time - SceneLoadTime;

    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    float _accumulator;
    float _playback = 1f;

    /// <summary>
    /// How fast the whole world runs on top of the time scale: a replay's slow motion (below 1),
    /// double speed (2) or pause (0). The game's own time scale is left as the game sets it.
    /// </summary>
    public float Playback
    {
        get => _playback;
        set => _playback = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : 1f;
    }

    /// <summary>
    /// When set, no physics step runs past this many steps since the scene was loaded: the rest of the frame's time waits in
    /// the accumulator. A replay holds here to act on a recorded screen action after exactly the
    /// steps the ride had run, and at its end.
    /// </summary>
    public int? HoldStepsAt { get; set; }

    internal void BeginFrame(float realDt)
    {
        UnscaledDeltaTime = realDt;
        FrameDeltaTime = realDt * TimeScale * _playback;
        Time += FrameDeltaTime;
        RealTime += realDt;
        FrameCount++;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes, bounded; the remainder carries to the next frame.</summary>
    internal int TakePhysicsSteps()
    {
        if (FixedDeltaTime <= 0f) return 0;
        int steps = (int)(_accumulator / FixedDeltaTime + 1e-4f);
        if (HoldStepsAt is int hold && steps > hold - StepsSinceSceneLoad)
        {
            steps = Math.Max(0, hold - StepsSinceSceneLoad);
            _accumulator = Math.Min(_accumulator - steps * FixedDeltaTime, FixedDeltaTime * 0.999f);
            return steps;
        }
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0f;
        }
        else
        {
            _accumulator -= steps * FixedDeltaTime;
            if (_accumulator < 0f) _accumulator = 0f;
        }
        return steps;
    }

    internal void AdvanceFixed()
    {
        FixedTime += FixedDeltaTime;
        StepCount++;
    }

    /// <summary>How far scaled time has got into the next physics step, 0 to 1: frames blend moving bodies' poses by it.</summary>
    public float StepFraction => FixedDeltaTime > 0f ? Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    internal void OnSceneLoaded()
    {
        SceneLoadTime = Time;
        SceneLoadStep = StepCount;
        // A replay's hold and speed belong to its scene.
        HoldStepsAt = null;
        _playback = 1f;
    }
}
