using System.Globalization;

namespace Throttle.Game.Replay;

/// <summary>The ghost's read-out: how the ride now stands against the best run at a point of the road.</summary>
public static class GhostTiming
{
    /// <summary>
    /// Seconds the ride now is behind (+) or ahead of (−) the best run at road position <paramref name="z"/>,
    /// reached <paramref name="liveSeconds"/> after this ride's GO; null when the best run never got there.
    /// </summary>
    public static float? Difference(RideRecording best, float z, float liveSeconds) =>
        RideTiming.SecondsToReach(best, z) is { } ghost ? liveSeconds - ghost : null;

    /// <summary>"+1.4 s" behind, "−0.8 s" ahead (a true minus sign), to a tenth; level reads "+0.0 s".</summary>
    public static string Text(float difference)
    {
        float tenths = MathF.Round(MathF.Abs(difference) * 10f) / 10f;
        string sign = difference < 0f && tenths > 0f ? "\u2212" : "+";
        return sign + tenths.ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }
}
