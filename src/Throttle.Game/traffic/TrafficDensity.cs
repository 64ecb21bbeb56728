using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>How thick the traffic runs, the player's setting: the spawner's every interval divided by one, two or three.</summary>
public enum TrafficDensity
{
    Normal = 0,
    Busy = 1,
    RushHour = 2,
}

public static class TrafficDensities
{
    public const string PrefKey = Keys.TrafficDensity;

    public static readonly IReadOnlyList<TrafficDensity> All = new[] { TrafficDensity.Normal, TrafficDensity.Busy, TrafficDensity.RushHour };

    /// <summary>The stored setting; a value the game never writes reads as normal.</summary>
    public static TrafficDensity Stored => From(Prefs.Get(PrefKey));

    public static TrafficDensity From(int stored) => stored is >= 0 and <= 2 ? (TrafficDensity)stored : TrafficDensity.Normal;

    /// <summary>What the spawner's intervals are divided by: 1, 2 (half as long) or 3 (a third).</summary>
    public static float IntervalDivisor(this TrafficDensity density) => 1 + (int)From((int)density);

    /// <summary>The setting as the settings panel shows it.</summary>
    public static string Label(this TrafficDensity density) => From((int)density) switch
    {
        TrafficDensity.Busy => "Busy",
        TrafficDensity.RushHour => "Rush hour",
        _ => "Normal",
    };

    public static TrafficDensity Next(this TrafficDensity density) => From(((int)From((int)density) + 1) % All.Count);
}
