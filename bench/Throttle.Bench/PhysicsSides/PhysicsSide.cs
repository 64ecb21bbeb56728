using System.Diagnostics;
using System.Globalization;
using Throttle.Bench.Reference;
using Throttle.Engine.Diagnostics;

namespace Throttle.Bench.PhysicsSides;

/// <summary>
/// One side of the physics benchmark in a process of its own, stepping its ride when told. The two
/// sides share no compiled code: in one process the library's ray and broad-phase loops would be
/// compiled, and their calls into each side's filters guessed, from whichever side the profile
/// happened to see most, and either could be made to look slower by the other.
/// <para>
/// It answers lines on standard input with one line each on standard output (the game's own
/// console output goes to standard error):
/// "warm STEPS" warms the compiler on throwaway rides until it has compiled nothing new for a
/// while, then builds the measured ride and steps it STEPS times ("ready MS METHODS");
/// "steps N" steps N times ("ms MS_PER_STEP"); "alloc N" steps N times and answers the bytes a step
/// allocated; "work" answers how far the bike has ridden and the ray hits so far; "quit" ends.
/// </para>
/// </summary>
internal static class PhysicsSide
{
    public const string Command = "physics-side";

    /// <summary>How long the compiler must have stayed idle before the warm-up counts as done.</summary>
    const double QuietMs = 500;

    /// <summary>The warm-up gives up waiting for an idle compiler after this long.</summary>
    const double MaxWarmMs = 30_000;

    public static int Serve(string side, int rideSteps)
    {
        if (side is not ("ours" or "bare")) { Console.Error.WriteLine($"{Command} takes ours or bare, not '{side}'"); return 2; }
        var answers = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        Console.SetOut(Console.Error);
        var layout = new RideBenchLayout();
        IBenchRide Build() => side == "ours" ? new OurLayerRide(layout) : new BareJitterRide(layout);
        IBenchRide? ride = null;
        var inv = CultureInfo.InvariantCulture;
        try
        {
            string? line;
            while ((line = Console.In.ReadLine()) is not null)
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 0) continue;
                int n = parts.Length > 1 ? int.Parse(parts[1], inv) : 0;
                switch (parts[0])
                {
                    case "warm":
                        long methods = WarmCompiler(Build, rideSteps, out double warmMs);
                        ride?.Dispose();
                        ride = Build();
                        for (int i = 0; i < n; i++) ride.Step();
                        answers.WriteLine(string.Create(inv, $"ready {warmMs:F0} {methods}"));
                        break;
                    case "steps":
                        answers.WriteLine(string.Create(inv, $"ms {TimeSteps(ride!, n):R}"));
                        break;
                    case "alloc":
                        var meter = AllocationMeter.Start();
                        for (int i = 0; i < n; i++) ride!.Step();
                        answers.WriteLine(string.Create(inv, $"bytes {meter.Bytes / (double)n:R}"));
                        break;
                    case "work":
                        answers.WriteLine(string.Create(inv, $"work {ride!.BikeZ - RideBenchLayout.BikeStart.Z:R} {ride.TotalRayHits}"));
                        break;
                    case "quit":
                        return 0;
                    default:
                        Console.Error.WriteLine($"{Command}: unknown request '{line}'");
                        return 2;
                }
            }
            return 0;
        }
        finally
        {
            ride?.Dispose();
        }
    }

    /// <summary>
    /// Rides throwaway copies of the ride as far as the measured one will go, again and again, until
    /// the compiler has been idle for <see cref="QuietMs"/>: the tiered compiler recompiles hot code
    /// in the background for a while after it first runs, and steps timed before it is done would
    /// measure which side it reached first.
    /// </summary>
    static long WarmCompiler(Func<IBenchRide> build, int rideSteps, out double warmMs)
    {
        long start = Stopwatch.GetTimestamp(), quietSince = start;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (Stopwatch.GetElapsedTime(quietSince).TotalMilliseconds < QuietMs && Stopwatch.GetElapsedTime(start).TotalMilliseconds < MaxWarmMs)
        {
            using var ride = build();
            for (int i = 0; i < rideSteps; i++)
            {
                ride.Step();
                if (i % 50 != 0) continue;
                long now = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (now != methods) { methods = now; quietSince = Stopwatch.GetTimestamp(); }
            }
        }
        warmMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return methods;
    }

    /// <summary>Milliseconds a step over a block of steps.</summary>
    static double TimeSteps(IBenchRide ride, int steps)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) ride.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
    }
}
