using Throttle.Bench;
using Throttle.Bench.Reporting;

// Benchmarks: `dotnet run -c Release --project bench/Throttle.Bench -- NAME [--quick] [--log FILE] [--traffic normal|busy|rush] [--hitch]`.
// Each prints a readable table, its gates and, as its last line, one JSON object with its figures;
// how long it took and where the game log went follow on standard error.
// What the game itself prints while it is measured goes to the log file, not into the table.
// One side of the physics benchmark, started by it in a process of its own.
if (args.Length == 3 && args[0] == Throttle.Bench.PhysicsSides.PhysicsSide.Command)
    return Throttle.Bench.PhysicsSides.PhysicsSide.Serve(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));

string? logPath = null;
var names = new List<string>();
bool quick = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--quick") quick = true;
    // Pacing: one frame of each window does about three frames' work, to see the worst-frame gate fail.
    else if (args[i] == "--hitch") Throttle.Bench.Ride.RidePacing.Hitch = true;
    else if (args[i] == "--log" && i + 1 < args.Length) logPath = args[++i];
    else if (args[i] == "--traffic" && i + 1 < args.Length)
    {
        // The ride bench's traffic setting: normal (the default), busy or rush.
        string setting = args[++i];
        if (setting is not ("normal" or "busy" or "rush")) { Console.Error.WriteLine($"--traffic takes normal, busy or rush, not '{setting}'"); return 2; }
        RideBenchmark.Traffic = setting == "rush" ? Throttle.Game.Traffic.TrafficDensity.RushHour : setting == "busy" ? Throttle.Game.Traffic.TrafficDensity.Busy : Throttle.Game.Traffic.TrafficDensity.Normal;
    }
    else if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2; }
    else names.Add(args[i]);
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
    ("report", Throttle.Bench.Ride.RideReport.Run),
    ("startup", Throttle.Bench.Ride.StartupTime.Run),
    ("audio", Throttle.Bench.Audio.AudioBenchmark.Run),
    ("bikes", BikeFiguresBenchmark.Run),
    ("balance", Throttle.Bench.Balance.BalanceBenchmark.Run),
};
string known = string.Join("|", all.Select(b => b.name)) + "|all";
if (names.Count != 1)
{
    Console.Error.WriteLine($"usage: Throttle.Bench {known} [--quick] [--log FILE]");
    return 2;
}
// The ride benchmark takes the frame apart, measures the pacing and start-up and reads the program's report itself, so `all`
// leaves those out, and the balance bench measures the game, not the machine.
var chosen = names[0] == "all" ? all.Where(b => b.name is not ("frame" or "pacing" or "report" or "startup" or "balance")).ToArray() : all.Where(b => b.name == names[0]).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{names[0]}' ({known})");
    return 2;
}

BenchConsole.Open(logPath ?? Path.Combine(Path.GetTempPath(), "throttle-bench.log"));
try
{
    int worst = 0;
    foreach (var (name, run) in chosen)
    {
        var started = DateTime.UtcNow;
        BenchConsole.Out.WriteLine($"{name}: started {started:HH:mm:ss} UTC, load {MachineLoad.Now()}");
        int code = run(quick);
        // On standard error: the JSON line stays the last of the table.
        BenchConsole.Error.WriteLine($"{name}: took {(DateTime.UtcNow - started).TotalSeconds:0} s, load {MachineLoad.Now()}, exit {code}");
        worst = Math.Max(worst, code);
    }
    BenchConsole.SayWhereTheLogWent();
    return worst;
}
finally
{
    BenchConsole.Close();
}
