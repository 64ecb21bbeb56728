namespace Throttle.Bench.Reporting;

/// <summary>The machine's load averages (one, five and fifteen minutes), quoted beside every figure: on a shared machine they say what the figures were taken under.</summary>
public static class MachineLoad
{
    public static string Now()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
