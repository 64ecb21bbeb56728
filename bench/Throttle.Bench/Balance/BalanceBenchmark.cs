using Throttle.Bench.Reporting;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;

namespace Throttle.Bench.Balance;

/// <summary>
/// The game measured as a game: the real scenes headless at 1/60 s, ridden by the balance riders
/// on every bike, mode and environment over several seeds, all in game time (the same on any
/// machine). Prints what a ride earns, how long each bike takes to buy, how the ten levels go,
/// how long a chase and an endless ride last and what ends them, and holds the balance targets
/// as gates. Rides run side by side on worker threads, each in its own engine.
/// </summary>
public static class BalanceBenchmark
{
    static readonly BalanceRider[] LevelRiders = { BalanceRider.HoldW, BalanceRider.Middling, BalanceRider.Strong };

    public static int Run(bool quick)
    {
        var wall = Stopwatch.StartNew();
        int seeds = quick ? 1 : 3;
        var cases = Cases(seeds, quick);
        var results = RideAll(cases);
        var report = new BalanceReport(results);
        var o = BenchConsole.Out;
        report.Print(o);
        o.WriteLine($"  {results.Count} rides, {results.Sum(r => r.Seconds) / 60f:0} game minutes, {wall.Elapsed.TotalSeconds:0} s wall ({Environment.ProcessorCount} cores, load {MachineLoad.Now()})");
        var gates = report.Gates();
        int code = gates.Report();
        o.WriteLine(JsonSerializer.Serialize(report.Figures(gates.Failed)));
        return code;
    }

    static List<BalanceCase> Cases(int seeds, bool quick)
    {
        var cases = new List<BalanceCase>();
        for (int seed = 1; seed <= seeds; seed++)
            for (int bike = 0; bike < BikeCatalog.Count; bike++)
                for (int env = 0; env < 3; env++)
                {
                    for (int level = 0; level < LevelTable.Count; level++)
                        foreach (var rider in LevelRiders)
                            foreach (bool nitro in rider == BalanceRider.HoldW ? new[] { false } : new[] { false, true })
                                cases.Add(new BalanceCase(0, env, bike, level, rider, nitro, seed, LevelTable.Rows[level].TotalSeconds + 70f));
                    foreach (var rider in new[] { BalanceRider.Middling, BalanceRider.Strong })
                        cases.Add(new BalanceCase(1, env, bike, 0, rider, false, seed, quick ? 300f : 600f));
                }
        // The endless ride's length follows where the cans fall and the traffic sits, so it takes
        // more seeds than the rest for its spread to settle.
        int endlessSeeds = quick ? 3 : 8;
        for (int seed = 1; seed <= endlessSeeds; seed++)
            for (int bike = 0; bike < BikeCatalog.Count; bike++)
                for (int env = 0; env < 3; env++)
                    foreach (var rider in LevelRiders)
                        cases.Add(new BalanceCase(2, env, bike, 0, rider, false, seed, quick ? 900f : 1500f));
        // The longest first, so the workers finish together.
        cases.Sort((a, b) => b.CapSeconds.CompareTo(a.CapSeconds));
        return cases;
    }

    static List<BalanceResult> RideAll(List<BalanceCase> cases)
    {
        var results = new ConcurrentBag<BalanceResult>();
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 12);
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = workers }, c =>
        {
            using var ride = new BalanceRide(c);
            results.Add(ride.Run());
        });
        return results.OrderBy(r => r.Case.Mode).ThenBy(r => r.Case.Bike).ThenBy(r => r.Case.Level).ToList();
    }

    internal static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
