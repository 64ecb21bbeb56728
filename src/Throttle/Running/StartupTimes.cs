using System.Diagnostics;
using Throttle.Engine.Diagnostics;

namespace Throttle.Launcher.Running;

/// <summary>
/// How long start-up takes: from the process's launch to the end of its first drawn frame, and
/// for each scene the first time it opens, from the end of the frame before the one that built it
/// to the end of its own first frame (its build, its first frame's work and the drawing of it).
/// Launch to the main menu without the splash's own showing time is the first figure plus the main
/// menu's. Kept in fixed room while the run goes (measuring must not be garbage in the frames a
/// report counts) and written into the log when the run ends.
/// </summary>
public sealed class StartupTimes
{
    const int Room = 16;

    readonly long _launchTicks;
    readonly string[] _names = new string[Room];
    readonly double[] _ms = new double[Room];
    int _count;
    long _lastFrameEnd;
    int _opening = -1;
    long _openingFrom;
    bool _first = true;

    public StartupTimes()
    {
        // The process's own start: the runtime's start-up counts too.
        var sinceLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _launchTicks = Stopwatch.GetTimestamp() - (long)(sinceLaunch.TotalSeconds * Stopwatch.Frequency);
        _lastFrameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Milliseconds from launch to the end of the first frame (NaN before it).</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>Milliseconds to a scene's first frame the first time it opened, or NaN.</summary>
    public double SceneMs(string name)
    {
        for (int i = 0; i < _count; i++)
            if (_names[i] == name) return _ms[i];
        return double.NaN;
    }

    /// <summary>A scene was built during the frame now running (call from the scene manager's event).</summary>
    public void SceneLoaded(string name)
    {
        for (int i = 0; i < _count; i++)
            if (_names[i] == name) return;
        if (_count == Room) return;
        _names[_count] = name;
        _ms[_count] = double.NaN;
        _opening = _count++;
        _openingFrom = _lastFrameEnd;
    }

    /// <summary>A frame has ended (drawn, where there is a window).</summary>
    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        if (_first)
        {
            _first = false;
            FirstFrameMs = (now - _launchTicks) * 1000.0 / Stopwatch.Frequency;
        }
        else if (_opening >= 0 && _openingFrom != _lastFrameEnd)
        {
            // The frame that built the scene has ended; this one is the scene's first.
            _ms[_opening] = (now - _openingFrom) * 1000.0 / Stopwatch.Frequency;
            _opening = -1;
        }
        _lastFrameEnd = now;
    }

    /// <summary>The figures, one log line each.</summary>
    public void WriteTo(DebugLog log)
    {
        if (!double.IsNaN(FirstFrameMs)) log.Info($"startup: first frame {FirstFrameMs:0} ms after launch");
        for (int i = 0; i < _count; i++)
            if (!double.IsNaN(_ms[i])) log.Info($"startup: scene {_names[i]} first shown {_ms[i]:0} ms after the frame before its build ended");
    }
}
