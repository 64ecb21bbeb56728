namespace Throttle.Launcher.Running;

/// <summary>
/// Frame times in a fixed set of logarithmic bins, 2 % wide from a microsecond to 100 s, so any
/// percentile is good to about a per cent however long the run (a few kilobytes, never more).
/// Mean, minimum and maximum are exact. Recording allocates nothing.
/// </summary>
public sealed class FrameTimeHistogram
{
    public const double MinMs = 0.001, MaxMs = 100_000;

    /// <summary>Each bin's upper edge is this times its lower one.</summary>
    const double Ratio = 1.02;

    static readonly double LogRatio = Math.Log(Ratio);
    static readonly int BinCount = (int)Math.Ceiling(Math.Log(MaxMs / MinMs) / LogRatio) + 1;

    readonly long[] _bins = new long[BinCount];
    double _sum;

    public long Count { get; private set; }
    public double Min { get; private set; } = double.PositiveInfinity;
    public double Max { get; private set; }
    public double Mean => Count == 0 ? 0 : _sum / Count;

    /// <summary>Bytes the bins take: the whole memory cost, fixed at construction.</summary>
    public static int Bytes => BinCount * sizeof(long);

    public void Add(double ms)
    {
        if (!(ms >= 0)) return; // NaN and negatives are no frame time
        Count++;
        _sum += ms;
        if (ms < Min) Min = ms;
        if (ms > Max) Max = ms;
        _bins[BinOf(ms)]++;
    }

    static int BinOf(double ms)
    {
        // Bin 0 holds everything under a microsecond; the last, everything past its range.
        if (ms < MinMs) return 0;
        int bin = 1 + (int)(Math.Log(ms / MinMs) / LogRatio);
        return Math.Min(bin, BinCount - 1);
    }

    static double LowerEdge(int bin) => bin == 0 ? 0 : MinMs * Math.Exp((bin - 1) * LogRatio);

    /// <summary>
    /// The value below which a fraction <paramref name="p"/> of the frames lie, at the same rank as a sorted
    /// list's linear interpolation (p·(n−1)); placed within its bin by where the rank falls among the bin's frames.
    /// </summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        double rank = Math.Clamp(p, 0, 1) * (Count - 1);
        long before = 0;
        for (int bin = 0; bin < _bins.Length; bin++)
        {
            long n = _bins[bin];
            if (n == 0) continue;
            if (rank < before + n)
            {
                double lo = Math.Max(LowerEdge(bin), Min), hi = Math.Min(LowerEdge(bin + 1), Max);
                if (bin == BinCount - 1) hi = Max;
                double f = (rank - before + 0.5) / n;
                double value = lo <= 0 || hi <= lo ? lo + (hi - lo) * f : lo * Math.Pow(hi / lo, f);
                return Math.Clamp(value, Min, Max);
            }
            before += n;
        }
        return Max;
    }
}
