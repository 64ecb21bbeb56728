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

    public float SceneLoadTime { get; private set; }
    public float TimeSinceSceneLoad => Time - SceneLoadTime;

    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    float _accumulator;

    internal void BeginFrame(float realDt)
    {
        UnscaledDeltaTime = realDt;
        FrameDeltaTime = realDt * TimeScale;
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

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>How far scaled time has got into the next physics step, 0 to 1: frames blend moving bodies' poses by it.</summary>
    public float StepFraction => FixedDeltaTime > 0f ? Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    internal void OnSceneLoaded() => SceneLoadTime = Time;
}
