using Throttle.Engine.Diagnostics;

namespace Throttle.Launcher.Running;

/// <summary>
/// Per-frame cost and allocation, kept without allocating so the measurement does not disturb what it
/// measures, and in a fixed size: frame times go into a histogram, not a list that grows with the run.
/// </summary>
public sealed class FrameStats
{
    readonly int _warmupFrames;
    readonly FrameTimeHistogram _ms = new();
    AllocationMeter _alloc;
    bool _allocStarted;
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
        // Once, after the warm-up: the meter collects the heap so that other threads' collections
        // (the music being made at start-up) cannot add bytes this thread never allocated.
        if (!_allocStarted) { _alloc = AllocationMeter.Start(); _allocStarted = true; }
        else _allocFrames++;
        if (hasWindow) { _drawCalls += drawCalls; _drawFrames++; }
    }

    public double AllocatedBytesPerFrame =>
        _allocFrames == 0 ? 0 : _alloc.Bytes / (double)_allocFrames;

    public double MeanDrawCalls => _drawFrames == 0 ? 0 : _drawCalls / (double)_drawFrames;

    public (double mean, double p50, double p95, double max) Summary() =>
        _ms.Count == 0 ? (0, 0, 0, 0) : (_ms.Mean, _ms.Percentile(0.5), _ms.Percentile(0.95), _ms.Max);
}
