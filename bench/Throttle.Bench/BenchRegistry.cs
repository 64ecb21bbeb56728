namespace Throttle.Bench;

/// <summary>Benchmarks that arrive with later subsystems report themselves missing until then.</summary>
public static class BenchRegistry
{
    /// <summary>A full headless ride with traffic: needs the traffic spawner.</summary>
    public static Func<bool, int> Ride { get; set; } = _ => Missing("ride");

    static int Missing(string name)
    {
        Console.Error.WriteLine($"the {name} benchmark is not built yet: it needs the traffic spawner");
        return 2;
    }
}
