using System.Runtime.InteropServices;

namespace Throttle.Bench;

/// <summary>
/// The processor time the whole process has used, every thread counted (the software renderer's
/// workers too). On a busy machine a frame's wall time mostly measures the wait for a core; its
/// processor time measures the work, so a comparison of the two sides holds up under load. It
/// also reads a thread's scheduler switches and page faults, to tell what made a frame slow.
/// </summary>
static class CpuClock
{
    const int ProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int RusageThread = 1; // RUSAGE_THREAD

    [StructLayout(LayoutKind.Sequential)]
    struct Rusage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps,
            BlockIn, BlockOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRusage(int who, out Rusage usage);

    /// <summary>
    /// How often the calling thread has been taken off its core so far by the scheduler while it
    /// still had work (another thread got the core), and its minor page faults. Zeros where they
    /// cannot be read.
    /// </summary>
    public static (long Involuntary, long MinorFaults) ThreadSwitches()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            return GetRusage(RusageThread, out var u) == 0 ? (u.InvoluntarySwitches, u.MinorFaults) : default;
        }
        catch (DllNotFoundException) { return default; }
        catch (EntryPointNotFoundException) { return default; }
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time so far, or NaN where the clock cannot be read.</summary>
    public static double Milliseconds() => Read(ProcessCpuTime);

    /// <summary>Milliseconds of processor time the calling thread has used, or NaN where the clock cannot be read.</summary>
    public static double ThreadMilliseconds() => Read(ThreadCpuTime);

    static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }
}
