namespace Throttle.Launcher.Running;

/// <summary>Per-frame cost and allocation, kept without allocating so the measurement does not disturb what it measures.</summary>
public sealed class FrameStats
{
    readonly int _warmupFrames;
    double[] _ms = new double[4096];
    int _count;
    long _allocStart = -1;
    int _allocFrames;
    long _drawCalls;
    int _drawFrames;

    public FrameStats(int warmupFrames) => _warmupFrames = warmupFrames;

    public int Frames { get; private set; }

    public void Record(double frameMs, int drawCalls, bool hasWindow)
    {
        Frames++;
        if (Frames <= _warmupFrames) return;
        if (_count == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
        _ms[_count++] = frameMs;
        if (_allocStart < 0) _allocStart = GC.GetAllocatedBytesForCurrentThread();
        else _allocFrames++;
        if (hasWindow) { _drawCalls += drawCalls; _drawFrames++; }
    }

    public double AllocatedBytesPerFrame =>
        _allocFrames == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)_allocFrames;

    public double MeanDrawCalls => _drawFrames == 0 ? 0 : _drawCalls / (double)_drawFrames;

    public (double mean, double p50, double p95, double max) Summary()
    {
        if (_count == 0) return (0, 0, 0, 0);
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        return (sum / _count, Percentile(sorted, 0.5), Percentile(sorted, 0.95), sorted[^1]);
    }

    static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
