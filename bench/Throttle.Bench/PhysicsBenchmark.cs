using Throttle.Bench.Reporting;
using System.Globalization;
using Throttle.Bench.PhysicsSides;
using Throttle.Bench.Reference;
using Throttle.Engine.Diagnostics;

namespace Throttle.Bench;

/// <summary>
/// One physics step of a ride-like world (one body on two wheel colliders, 40 kinematic cars, 60
/// triggers, 12 road boxes, 400 ray casts), through our layer and through bare Jitter2 with the
/// same bodies and rays, each side in a process of its own (see <see cref="PhysicsSide"/>), both
/// warmed until their compilers are idle, then stepped in short alternating rounds. Reports the
/// median ms/step of each and the median of the per-round ratios (each round pairs the two sides a
/// few milliseconds apart, so load from other processes falls on both alike), the ratio of the
/// fastest rounds, and what our side allocates per step. Which side goes first alternates.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>Our layer may cost at most this much more than the bare library.</summary>
    const double MaxRatio = 1.1;

    /// <summary>How far apart the two sides' ride and ray hits may end up and still count as the same work.</summary>
    const double MaxWorkDifference = 0.01;

    public static int Run(bool quick)
    {
        int warmup = quick ? 800 : 1000;
        int rounds = quick ? 40 : 120;
        const int perRound = 25;
        const int allocSteps = 250;
        // The throwaway rides of the warm-up go as far as the measured one will.
        int rideSteps = warmup + rounds * perRound + allocSteps;
        using var ours = new PhysicsSideProcess("ours", rideSteps);
        using var bare = new PhysicsSideProcess("bare", rideSteps);
        string warmRequest = string.Create(CultureInfo.InvariantCulture, $"warm {warmup}");
        ours.Send(warmRequest);
        bare.Send(warmRequest);
        var oursWarm = ours.Answer();
        var bareWarm = bare.Answer();

        string stepRequest = string.Create(CultureInfo.InvariantCulture, $"steps {perRound}");
        var oursMs = new List<double>(rounds);
        var bareMs = new List<double>(rounds);
        var ratios = new List<double>(rounds);
        for (int round = 0; round < rounds; round++)
        {
            // Each side goes first every other round: the one that follows may find the machine in
            // another state (a core's clock, another process's burst), and which one that is must not decide the ratio.
            bool oursFirst = round % 2 == 0;
            double first = (oursFirst ? ours : bare).AskNumber(stepRequest);
            double second = (oursFirst ? bare : ours).AskNumber(stepRequest);
            oursMs.Add(oursFirst ? first : second);
            bareMs.Add(oursFirst ? second : first);
            ratios.Add(oursMs[^1] / bareMs[^1]);
        }

        double oursMedian = Stats.Median(oursMs);
        double bareMedian = Stats.Median(bareMs);
        double ratio = Stats.Median(ratios);
        // The fastest round of each: what each side costs when nothing else got in its way.
        double minRatio = oursMs.Min() / bareMs.Min();
        string allocRequest = string.Create(CultureInfo.InvariantCulture, $"alloc {allocSteps}");
        double allocPerStep = ours.AskNumber(allocRequest);
        bare.AskNumber(allocRequest);
        var oursWork = ours.Ask("work");
        var bareWork = bare.Ask("work");
        var inv = CultureInfo.InvariantCulture;
        double oursRidden = double.Parse(oursWork[0], inv), bareRidden = double.Parse(bareWork[0], inv);
        long oursHits = long.Parse(oursWork[1], inv), bareHits = long.Parse(bareWork[1], inv);
        // A ratio means something only if both sides simulated the same ride.
        bool sameWork = Differs(oursRidden, bareRidden) <= MaxWorkDifference && Differs(oursHits, bareHits) <= MaxWorkDifference && bareHits > 0 && bareRidden > 1f;
        var o = BenchConsole.Out;
        o.WriteLine($"physics step, ride-like world: 1 body on 2 wheels, 40 kinematic cars, 60 triggers, 12 road boxes, 400 rays (load {MachineLoad.Now()})");
        o.WriteLine(string.Create(inv, $"  each side in its own process, warmed until its compiler was idle: ours {oursWarm[0]} ms ({oursWarm[1]} methods), bare {bareWarm[0]} ms ({bareWarm[1]} methods)"));
        o.WriteLine(string.Create(inv, $"  steps measured per side    {rounds * perRound} (in {rounds} rounds of {perRound}, each side first in every other round, after {warmup} warm-up)"));
        o.WriteLine(string.Create(inv, $"  ours ms/step (median)      {oursMedian:F4}   (min {oursMs.Min():F4}, max {oursMs.Max():F4})"));
        o.WriteLine(string.Create(inv, $"  bare Jitter2 ms/step       {bareMedian:F4}   (min {bareMs.Min():F4}, max {bareMs.Max():F4})"));
        o.WriteLine(string.Create(inv, $"  ratio ours / bare          {ratio:F3} median of paired rounds, {minRatio:F3} fastest round of each (of the medians {oursMedian / bareMedian:F3})"));
        o.WriteLine(string.Create(inv, $"  bytes allocated / step     {allocPerStep:F2}"));
        o.WriteLine(string.Create(inv, $"  bike ridden (ours, bare)   {oursRidden:F1} m, {bareRidden:F1} m; ray hits over all steps {oursHits}, {bareHits}"));
        var gates = new Gates("physics")
            .Holds("same work on both sides", sameWork,
                string.Create(inv, $"ridden {oursRidden:F1} m / {bareRidden:F1} m, ray hits {oursHits} / {bareHits}"), $"within {MaxWorkDifference:P0}")
            .AtMost("step time ours / bare, median of paired rounds", ratio, MaxRatio, "0.000")
            .AtMost("step time ours / bare, fastest rounds", minRatio, MaxRatio, "0.000")
            .AtMost("bytes allocated per step (ours)", allocPerStep, 0);
        int exit = gates.Report();
        o.WriteLine(string.Create(inv,
            $"{{\"bench\":\"physics\",\"oursMsPerStep\":{oursMedian:F4},\"bareMsPerStep\":{bareMedian:F4},\"ratio\":{ratio:F3},\"minRatio\":{minRatio:F3},\"allocBytesPerStep\":{allocPerStep:F2},\"sameWork\":{(sameWork ? "true" : "false")},\"failedGates\":{gates.FailedJson()}}}"));
        return exit;
    }

    static double Differs(double a, double b) => Math.Abs(a - b) / Math.Max(Math.Abs(a), Math.Abs(b));
}
