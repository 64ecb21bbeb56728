using System.Runtime.InteropServices;

namespace Throttle.Launcher.Running;

/// <summary>
/// Ctrl-C, a closed terminal and a polite kill (SIGINT, SIGHUP, SIGTERM) ask the run to stop at the end of its
/// frame, so it ends the way a quit does: progress on disk, the reason in the log and the report. A second signal
/// while the first is still being answered ends the process at once, as it would have without this.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    PosixSignal? _received;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGTERM })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { } // the system's default then
        }
    }

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received
    {
        get { lock (_registrations) return _received; }
    }

    /// <summary>"SIGTERM" for messages and the report.</summary>
    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        PosixSignal.SIGTERM => "SIGTERM",
        _ => signal.ToString(),
    };

    /// <summary>The shell's convention for a process ended by a signal: 128 and its number (130 for Ctrl-C, 143 for SIGTERM).</summary>
    public static int ExitCode(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    void OnSignal(PosixSignalContext context)
    {
        lock (_registrations)
        {
            if (_received is not null) return; // the second: the default, which ends the process
            _received = context.Signal;
        }
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
