using System.Globalization;

namespace Throttle.Bench.Reporting;

/// <summary>
/// A benchmark's pass marks, each with its figure and its limit. Every gate is listed under the
/// table, a failed one as FAILED with the figure that failed it (also on standard error, so a
/// run whose table goes to a file still says why it failed); the exit code is 1 when any failed.
/// </summary>
public sealed class Gates
{
    readonly string _bench;
    readonly List<(string name, string figure, string limit, bool ok)> _gates = new();

    public Gates(string bench) => _bench = bench;

    public bool Failed => _gates.Exists(g => !g.ok);

    /// <summary>The figure may be at most the limit (a NaN figure fails: nothing was measured).</summary>
    public Gates AtMost(string name, double figure, double limit, string format = "0.00") =>
        Add(name, Show(figure, format), "≤ " + Show(limit, format), figure <= limit);

    /// <summary>The figure must be at least the limit.</summary>
    public Gates AtLeast(string name, double figure, double limit, string format = "0.00") =>
        Add(name, Show(figure, format), "≥ " + Show(limit, format), figure >= limit);

    /// <summary>A condition that is not a number (the same work done, a ride not ended), with what was found.</summary>
    public Gates Holds(string name, bool ok, string found, string wanted) => Add(name, found, wanted, ok);

    Gates Add(string name, string figure, string limit, bool ok)
    {
        _gates.Add((name, figure, limit, ok));
        return this;
    }

    static string Show(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Prints the gates and returns the exit code: 0 when all held.</summary>
    public int Report()
    {
        var o = BenchConsole.Out;
        o.WriteLine($"  gates ({_bench})");
        int width = _gates.Count == 0 ? 0 : _gates.Max(g => g.name.Length);
        foreach (var (name, figure, limit, ok) in _gates)
        {
            o.WriteLine($"    {(ok ? "ok    " : "FAILED")} {name.PadRight(width)}  {figure} (limit {limit})");
            if (!ok) BenchConsole.Error.WriteLine($"{_bench}: gate failed: {name}: {figure}, limit {limit}");
        }
        return Failed ? 1 : 0;
    }

    /// <summary>The failed gates' names as a JSON array, for the benchmark's last line.</summary>
    public string FailedJson() =>
        "[" + string.Join(",", _gates.Where(g => !g.ok).Select(g => "\"" + g.name.Replace("\"", "'", StringComparison.Ordinal) + "\"")) + "]";
}
