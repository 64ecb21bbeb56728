namespace Throttle.Engine.Routines;

/// <summary>Yield from a routine to wait this many seconds of scaled time. Instances can be cached and reused.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>
/// Yield from a routine to wait this many seconds of scaled time counted in physics steps: it
/// resumes at the end of the step that reaches them, so what it does next happens at the same
/// step at any frame rate (traffic decisions, spawns). Instances can be cached and reused.
/// </summary>
public sealed class WaitStepSeconds
{
    public WaitStepSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Yield from a routine to wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Yield from a routine to resume once a condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Marker waits. Yielding null also waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame, at the routine stage.</summary>
    public static readonly object NextFrame = new WaitMarker("next frame");

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly object EndOfFrame = new WaitMarker("end of frame");

    sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}
