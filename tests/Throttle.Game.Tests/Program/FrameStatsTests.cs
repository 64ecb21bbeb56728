/*
 * Checks the frame-time summary for accuracy and for cost. The first class feeds the same 50,000
 * values to a histogram and to an array, sorts the array, and compares the histogram's percentiles
 * with the exact ones. The second records half a million frames in FrameStats and requires that
 * this allocates nothing and that the histogram stays small.
 */
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Program;

/// <summary>The run's frame-time summary: fixed in size however long the run, its percentiles close to the exact ones.</summary>
public sealed class FrameStatsTests
{
    [Theory]
    [InlineData("steady 60 fps")]
    [InlineData("uniform 1 to 20 ms")]
    [InlineData("log-normal around 4 ms")]
    [InlineData("mostly fast, a tenth slow")]
    [InlineData("rare long stalls")]
    [InlineData("sub-microsecond frames")]
    public void Percentiles_are_within_two_per_cent_of_the_sorted_list(string shape)
    {
        // The fixed seed makes the sequence repeatable, so a failing shape fails again on the next
        // run.
        var random = new Random(7);
        double Draw() => shape switch
        {
            "steady 60 fps" => 16.6667,
            "uniform 1 to 20 ms" => 1 + 19 * random.NextDouble(),
            "log-normal around 4 ms" => 4 * Math.Exp(0.6 * Normal(random)),
            "mostly fast, a tenth slow" => random.NextDouble() < 0.9 ? 2 + 0.2 * random.NextDouble() : 30 + 5 * random.NextDouble(),
            "rare long stalls" => random.NextDouble() < 0.02 ? 250 + 500 * random.NextDouble() : 0.8 + 0.4 * random.NextDouble(),
            _ => 0.0004 * random.NextDouble(),
        };
        var histogram = new FrameTimeHistogram();
        var all = new double[50_000];
        // The inner assignment stores the draw in the array and hands the same value to the
        // histogram.
        for (int i = 0; i < all.Length; i++) histogram.Add(all[i] = Draw());
        Array.Sort(all);

        foreach (var p in new[] { 0.5, 0.95, 0.99 })
        {
            double exact = Exact(all, p), found = histogram.Percentile(p);
            // Sub-microsecond frames share the first bin; there the error is bounded by a microsecond instead.
            double allowed = Math.Max(0.02 * exact, shape == "sub-microsecond frames" ? FrameTimeHistogram.MinMs : 0);
            Assert.True(Math.Abs(found - exact) <= allowed, $"{shape}: p{p * 100} is {found:0.####} ms, the sorted list says {exact:0.####}");
        }
        // The maximum must match exactly and the mean to six decimals, which is tighter than the
        // two per cent allowed for percentiles.
        Assert.Equal(all[^1], histogram.Max);
        Assert.Equal(all.Average(), histogram.Mean, 6);
    }

    /// <summary>
    /// Interpolates between the two neighbours of a fractional rank. For 10, 20, 30, 40 and p = 0.5
    /// the rank is 1.5, so the result is 20 + 10 * 0.5 = 25. A whole rank makes lo and hi equal and
    /// returns that element. The array must be sorted and not empty.
    /// </summary>
    static double Exact(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    /// <summary>
    /// The Box-Muller transform, giving a standard normal value from two uniform ones. NextDouble
    /// can return 0 but not 1, so 1 - NextDouble() keeps the logarithm away from zero.
    /// </summary>
    static double Normal(Random r) => Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());
}

public sealed class FrameStatsMemoryTests
{
    [Fact]
    public void Recording_a_long_run_allocates_nothing_and_the_summary_stays_a_few_kilobytes()
    {
        var stats = new FrameStats(warmupFrames: 10);
        // Runs the recording and the summary once before measuring, so that one-time costs do not
        // count as allocations per frame.
        for (int i = 0; i < 1000; i++) stats.Record(16.7, 0, hasWindow: false);
        stats.Summary();

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 500_000; i++) stats.Record(10 + i % 13, 0, hasWindow: false);
        long allocated = meter.Bytes;

        Assert.True(allocated == 0, $"half a million frames allocated {allocated} bytes");
        Assert.True(FrameTimeHistogram.Bytes < 16 * 1024, $"the histogram takes {FrameTimeHistogram.Bytes} bytes");
        // The values cycle through 10 to 22 ms, whose median is 16. The range is about two per
        // cent either side, and the 1,000 earlier frames of 16.7 ms are too few to move it out.
        Assert.InRange(stats.Summary().p50, 15.7, 16.3);
    }
}
