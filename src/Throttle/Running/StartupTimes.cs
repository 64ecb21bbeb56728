using System.Diagnostics;
using Throttle.Engine.Diagnostics;

namespace Throttle.Launcher.Running;

/// <summary>
/// How long start-up takes, into the log: from the process's launch to the end of its first
/// drawn frame, and for each scene the first time it opens, from the end of the frame before the
/// one that built it to the end of its own first frame (its build, its first frame's work and
/// the drawing of it). Launch to the main menu without the splash's own showing time is the
/// first figure plus the main menu's.
/// </summary>
public sealed class StartupTimes
{
    readonly DebugLog _log;
    readonly long _launchTicks;
    readonly HashSet<string> _seen = new();
    long _lastFrameEnd;
    string? _opening;
    long _openingFrom;
    bool _first = true;

    public StartupTimes(DebugLog log)
    {
        _log = log;
        // The process's own start: the runtime's start-up counts too.
        var sinceLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _launchTicks = Stopwatch.GetTimestamp() - (long)(sinceLaunch.TotalSeconds * Stopwatch.Frequency);
        _lastFrameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Milliseconds from launch to the end of the first frame (NaN before it).</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>For each scene opened so far, the milliseconds to its first frame the first time it opened.</summary>
    public Dictionary<string, double> SceneFirstFrameMs { get; } = new();

    /// <summary>A scene was built during the frame now running (call from the scene manager's event).</summary>
    public void SceneLoaded(string name)
    {
        if (!_seen.Add(name)) return;
        _opening = name;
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
            _log.Info($"startup: first frame {FirstFrameMs:0} ms after launch");
        }
        else if (_opening is { } name && _openingFrom != _lastFrameEnd)
        {
            // The frame that built the scene has ended; this one is the scene's first.
            double ms = (now - _openingFrom) * 1000.0 / Stopwatch.Frequency;
            SceneFirstFrameMs[name] = ms;
            _log.Info($"startup: scene {name} first shown {ms:0} ms after the frame before its build ended");
            _opening = null;
        }
        _lastFrameEnd = now;
    }
}
