using System.Runtime.InteropServices;

namespace Throttle.Bench;

/// <summary>
/// The processor time the whole process has used, every thread counted (the software renderer's
/// workers too). On a busy machine a frame's wall time mostly measures the wait for a core; its
/// processor time measures the work, so a comparison of the two sides holds up under load.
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
