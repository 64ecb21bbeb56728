namespace Throttle.Launcher.Running;

/// <summary>
/// Per-frame cost and allocation, kept without allocating so the measurement does not disturb what it
/// measures, and in a fixed size: frame times go into a histogram, not a list that grows with the run.
/// </summary>
public sealed class FrameStats
{
    readonly int _warmupFrames;
    readonly FrameTimeHistogram _ms = new();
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
        _ms.Add(frameMs);
        if (_allocStart < 0) _allocStart = GC.GetAllocatedBytesForCurrentThread();
        else _allocFrames++;
        if (hasWindow) { _drawCalls += drawCalls; _drawFrames++; }
    }

    public double AllocatedBytesPerFrame =>
        _allocFrames == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)_allocFrames;

    public double MeanDrawCalls => _drawFrames == 0 ? 0 : _drawCalls / (double)_drawFrames;

    public (double mean, double p50, double p95, double max) Summary() =>
        _ms.Count == 0 ? (0, 0, 0, 0) : (_ms.Mean, _ms.Percentile(0.5), _ms.Percentile(0.95), _ms.Max);
}
