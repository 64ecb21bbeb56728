/*
 * Keeps no time of its own: each property looks up the running engine through
 * EngineContext.Require and forwards to that engine's TimeState.
 */
namespace Throttle.Engine.Core;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    static TimeState T => EngineContext.Require().Time;

    /// <summary>
    /// Reads 0 while the app is paused, whatever was last set; a negative value is stored as 0 and
    /// a non-finite one as 1.
    /// </summary>
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    /// <summary>
    /// Inside a physics step this is FixedDeltaTime, not the frame's time.
    /// </summary>
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static float Now => T.Time;
    public static float RealTime => T.RealTime;
    public static float TimeSinceSceneLoad => T.TimeSinceSceneLoad;
    public static int FrameCount => T.FrameCount;
    public static int StepsSinceSceneLoad => T.StepsSinceSceneLoad;
    public static float FixedTimeSinceSceneLoad => T.FixedTimeSinceSceneLoad;
    public static float Playback { get => T.Playback; set => T.Playback = value; }
    public static float StepFraction => T.StepFraction;
    public static int? HoldStepsAt { get => T.HoldStepsAt; set => T.HoldStepsAt = value; }
    public static bool InPhysicsStep => T.InPhysicsStep;
}
