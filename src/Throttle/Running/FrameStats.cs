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
    long _steadyStart;
    int _steadyFrames;
    bool _steadyStarted;

    public FrameStats(int warmupFrames) => _warmupFrames = warmupFrames;

    public int Frames { get; private set; }

    /// <summary>
    /// A scene has just been built, or the game's steady part has begun (a ride after its
    /// countdown): the steady count starts again from here, so a build's tens of
    /// megabytes cannot hide a few bytes a frame. <paramref name="duringFrame"/> when the load ended
    /// a frame that is still to be recorded (that frame is not counted as one after the load).
    /// No collection here: a full one after every load would stall the first frame. Collections
    /// other threads start can then add a few kilobytes this thread never allocated.
    /// </summary>
    public void SceneLoaded(bool duringFrame)
    {
        _steadyStart = GC.GetAllocatedBytesForCurrentThread();
        _steadyFrames = duringFrame ? -1 : 0;
        _steadyStarted = true;
    }

    public void Record(double frameMs, int drawCalls, bool hasWindow)
    {
        Frames++;
        if (_steadyStarted) _steadyFrames++;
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

    /// <summary>Bytes per frame since the first frame after the last scene load or the start of the game's steady part, whichever came last.</summary>
    public double SteadyAllocatedBytesPerFrame =>
        _steadyFrames <= 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _steadyStart) / (double)_steadyFrames;

    /// <summary>
    /// Both allocation figures now, read before anything else is done: the report's own work (the
    /// summary, the file, saving the preferences) must not be counted as the run's.
    /// </summary>
    public AllocationFigures Allocation() => new(AllocatedBytesPerFrame, SteadyAllocatedBytesPerFrame, Math.Max(0, _steadyFrames));

    public double MeanDrawCalls => _drawFrames == 0 ? 0 : _drawCalls / (double)_drawFrames;

    public (double mean, double p50, double p95, double max) Summary() =>
        _ms.Count == 0 ? (0, 0, 0, 0) : (_ms.Mean, _ms.Percentile(0.5), _ms.Percentile(0.95), _ms.Max);
}

/// <summary>A run's allocation, read at the moment its last frame ended.</summary>
public readonly record struct AllocationFigures(double PerFrame, double SteadyPerFrame, int SteadyFrames);
