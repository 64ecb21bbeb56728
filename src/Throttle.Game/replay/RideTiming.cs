namespace Throttle.Game.Replay;

/// <summary>A recorded ride's clock: its time from the countdown's GO, which is when a lap's clock starts.</summary>
public static class RideTiming
{
    /// <summary>Steps since the scene's start of the countdown's GO (the first recorded step when there was none).</summary>
    public static int GoStep(RideRecording ride)
    {
        foreach (var e in ride.Events)
            if (e.Kind == RideEventKind.Go) return e.Step;
        return ride.FirstStep;
    }

    /// <summary>Seconds from GO to the ride's outcome (the finish, for a completed lap).</summary>
    public static float LapSeconds(RideRecording ride) => (ride.Header.EndStep - GoStep(ride)) * ride.Header.StepSeconds;

    /// <summary>Seconds from GO until the recorded bike first reached <paramref name="z"/>, or null.</summary>
    public static float? SecondsToReach(RideRecording ride, float z) =>
        ride.SecondsToReach(z) is { } t ? t - (GoStep(ride) - ride.FirstStep) * ride.Header.StepSeconds : null;
}
