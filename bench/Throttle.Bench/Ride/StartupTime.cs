/*
 * Launches the game as a separate process, again and again, and takes its start-up times from the
 * log each run leaves behind. Measure finds which builds exist, gives each an untimed first start,
 * then times them in rotation and reduces the runs to medians. Each launch goes through the
 * private Run, which yields null when a run gave no usable figures. Print, AddGates and Json turn
 * the resulting list into output and are called both by the public Run here and by the whole ride
 * benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Throttle.Bench.Reporting;

namespace Throttle.Bench.Ride;

/// <summary>
/// Start-up as a player has it: the program launched in a 1280×720 window, a start after the
/// first (the privacy prompt answered), until its main menu's first frame, the splash's own
/// showing time not counted: launch to the first drawn frame plus the main menu's build and first
/// frame, as the program logs them. The published single file (`artifacts/publish/linux-x64/Throttle`,
/// made by `publish.sh`) where there is one, and the Release build run through `dotnet`, taking turns.
/// </summary>
public static partial class StartupTime
{
    /// <summary>
    /// MedianMs is the median of each run's sum, so it can differ from FirstFrameMs + MenuMs. Runs
    /// of (100, 90), (120, 20) and (140, 50) give sums 190, 140, 190 and so a median of 190, while
    /// the separate medians are 120 and 50. Runs counts only the launches that gave figures.
    /// </summary>
    public sealed record Figures(string Build, double MedianMs, double FirstFrameMs, double MenuMs, int Runs);

    /// <summary>The published build may take at most this long.</summary>
    public const double MaxPublishedMs = 250;

    /// <summary>
    /// Null comes with a problem text, when no display opens or a build fails its first start. With
    /// neither build on disk the result is an empty list, not null.
    /// </summary>
    public static List<Figures>? Measure(bool quick, out string? problem)
    {
        var root = RepoRoot();
        var builds = new List<(string name, string file, string args)>();
        var published = root is null ? null : Path.Combine(root, "artifacts", "publish", "linux-x64", "Throttle");
        if (published is not null && File.Exists(published)) builds.Add(("published single file", published, ""));
        var dll = Path.Combine(AppContext.BaseDirectory, "Throttle.dll");
        // Run joins the arguments straight onto its own options, hence the trailing space.
        // AddGates and Json tell the builds apart by whether the name starts with "published".
        if (File.Exists(dll)) builds.Add(("dotnet Throttle.dll (" + (AppContext.BaseDirectory.Contains("Release", StringComparison.Ordinal) ? "Release" : "Debug") + ")", "dotnet", $"\"{dll}\" "));
        using var display = BenchDisplay.Open(out problem);
        if (problem is not null) return null;
        var dir = Directory.CreateTempSubdirectory("throttle-bench-startup-").FullName;
        try
        {
            var script = Path.Combine(dir, "menu.txt");
            File.WriteAllText(script, """
                until scene MainMenu 20
                wait 0.3
                """);
            var first = Path.Combine(dir, "first.txt");
            File.WriteAllText(first, """
                until active ConsentAccept_Btn 8
                click ConsentAccept_Btn
                until scene MainMenu 20
                wait 0.3
                """);
            var results = builds.Select(_ => new List<(double first, double menu)>()).ToList();
            // Each build keeps one data directory (data0, data1) for all its starts. The timed
            // script never clicks the consent button, so it relies on the answer given here.
            for (int b = 0; b < builds.Count; b++)
            {
                // A first start each: the privacy prompt answered, and the files read once.
                if (Run(builds[b], Path.Combine(dir, "data" + b), first) is null) { problem = $"{builds[b].name} did not reach its main menu"; return null; }
            }
            int runs = quick ? 2 : 5;
            for (int r = 0; r < runs; r++)
                for (int k = 0; k < builds.Count; k++)
                {
                    // Rotates who goes first: with two builds, round 0 runs 0, 1 and round 1 runs
                    // 1, 0.
                    int b = (k + r) % builds.Count;
                    // A timed launch that fails is left out and does not stop the measurement.
                    if (Run(builds[b], Path.Combine(dir, "data" + b), script) is { } t) results[b].Add(t);
                }
            problem = null;
            return builds.Select((x, i) => new Figures(x.name, Stats.Median(results[i].Select(t => t.first + t.menu).ToList()),
                Stats.Median(results[i].Select(t => t.first).ToList()), Stats.Median(results[i].Select(t => t.menu).ToList()), results[i].Count)).ToList();
        }
        finally
        {
            // A directory that cannot be deleted must not cost the figures already measured.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"startup: first frame (\d+) ms after launch")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"startup: scene MainMenu first shown (\d+) ms")]
    private static partial Regex MenuLine();

    /// <summary>
    /// Null means the program outlasted 60 s, left no log, or logged only one of the two lines or
    /// neither. The exit code is not looked at.
    /// </summary>
    static (double first, double menu)? Run((string name, string file, string args) build, string data, string script)
    {
        var info = new ProcessStartInfo(build.file, $"{build.args}--data-dir \"{data}\" --script \"{script}\" --ads nofill --width 1280 --height 720")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(info)!;
        // Empty handlers still drain the redirected pipes; left unread, a full pipe would block
        // the program and stall its start.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000)) { p.Kill(); return null; }
        var log = Path.Combine(data, "throttle.log");
        if (!File.Exists(log)) return null;
        var text = File.ReadAllText(log);
        var f = FirstFrameLine().Match(text);
        var m = MenuLine().Match(text);
        if (!f.Success || !m.Success) return null;
        return (double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Climbs from the bench's own directory to the first one holding Throttle.sln. Null makes
    /// Measure pass over the published build.
    /// </summary>
    static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Throttle.sln"))) return d.FullName;
        return null;
    }

    public static void Print(List<Figures> figures)
    {
        foreach (var f in figures)
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  start-up, {f.Build,-30} launch to the main menu's first frame, the splash not counted: {f.MedianMs:0} ms (first frame {f.FirstFrameMs:0} + main menu {f.MenuMs:0}; median of {f.Runs})"));
    }

    public static void AddGates(Gates gates, List<Figures> figures)
    {
        // Only the published build is held to the limit; without one, no gate is added.
        if (figures.Find(f => f.Build.StartsWith("published", StringComparison.Ordinal)) is { } p)
            gates.AtMost("start-up of the published build, ms", p.MedianMs, MaxPublishedMs, "0");
    }

    /// <summary>
    /// Gives bare members without braces, for callers to join into their own object: a published
    /// median of 231.6 becomes "startupPublishedMs":232.
    /// </summary>
    public static string Json(List<Figures> figures) => string.Join(",", figures.Select(f => string.Create(CultureInfo.InvariantCulture,
        $"\"startup{(f.Build.StartsWith("published", StringComparison.Ordinal) ? "Published" : "Dotnet")}Ms\":{f.MedianMs:F0}")));

    /// <summary>Start-up alone (`startup`).</summary>
    public static int Run(bool quick)
    {
        var figures = Measure(quick, out var problem);
        // Exit code 2 marks a measurement that could not be made; otherwise the gates' report
        // decides the code.
        if (figures is null)
        {
            BenchConsole.Error.WriteLine($"startup benchmark: {problem}");
            return 2;
        }
        BenchConsole.Out.WriteLine($"startup, to the main menu in a 1280x720 window (load {MachineLoad.Now()})");
        Print(figures);
        var gates = new Gates("startup");
        AddGates(gates, figures);
        int exit = gates.Report();
        BenchConsole.Out.WriteLine("{\"bench\":\"startup\"," + Json(figures) + ",\"failedGates\":" + gates.FailedJson() + "}");
        return exit;
    }
}
