namespace Throttle.Bench;

/// <summary>Benchmarks that arrive with later subsystems report themselves missing until then.</summary>
public static partial class BenchRegistry
{
    public static Func<bool, int> Physics { get; set; } = _ => Missing("physics");
    public static Func<bool, int> Render { get; set; } = _ => Missing("render");
    public static Func<bool, int> Ride { get; set; } = _ => Missing("ride");

    static int Missing(string name)
    {
        Console.Error.WriteLine($"the {name} benchmark is not built yet");
        return 2;
    }
}
