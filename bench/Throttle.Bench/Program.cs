using Throttle.Bench;

// Benchmarks: `dotnet run -c Release --project bench/Throttle.Bench -- NAME [--quick]`.
// Each prints a readable table and, as its last line, one JSON object with its figures.
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
bool quick = args.Contains("--quick");
if (names.Count != 1)
{
    Console.Error.WriteLine("usage: Throttle.Bench engine|physics|render|ride|prefs|frame|pacing|audio|all [--quick]");
    return 2;
}

var all = new (string name, Func<bool, int> run)[]
{
    ("engine", EngineBenchmark.Run),
    ("physics", PhysicsBenchmark.Run),
    ("render", RenderBenchmark.Run),
    ("ride", RideBenchmark.Run),
    ("prefs", PrefsBenchmark.Run),
    ("frame", Throttle.Bench.Ride.RideFrameBreakdown.Run),
    ("pacing", Throttle.Bench.Ride.RidePacing.Run),
    ("audio", Throttle.Bench.Audio.AudioBenchmark.Run),
};

if (names[0] == "all")
{
    int worst = 0;
    // The ride benchmark takes the frame apart and measures the pacing itself.
    foreach (var (name, run) in all)
        if (name is not ("frame" or "pacing")) worst = Math.Max(worst, run(quick));
    return worst;
}
foreach (var (name, run) in all)
    if (name == names[0]) return run(quick);
Console.Error.WriteLine($"unknown benchmark '{names[0]}' (engine, physics, render, ride, prefs, frame, pacing, audio, all)");
return 2;
