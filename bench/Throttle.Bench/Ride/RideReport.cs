using System.Globalization;
using System.Text.Json;
using Throttle.Bench.Reporting;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;
using Throttle.Game;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.Platform;

namespace Throttle.Bench.Ride;

/// <summary>
/// What the real program's own report says of a ride's steady state: a fresh start through the
/// program's runner and a script (privacy prompt, main menu, the loading screen, the endless ride
/// in the city), then the ride from its countdown on, and the `--report` file read back. With
/// traffic the ride tests' weaving rider rides (it does not crash); without traffic the script
/// holds the throttle. Headless, and in a 1280×720 window where a display can be had (at the
/// window's own pace: the ride then takes its real time).
/// </summary>
public static class RideReport
{
    public sealed record Figures(string Name, double SteadyBytesPerFrame, int SteadyFrames, string Scene, bool Ended, int CopiesBuilt, string Allocating);

    /// <summary>Seconds ridden after the countdown.</summary>
    public static double RideSeconds(bool quick) => quick ? 20 : 40;

    public static List<Figures> Measure(bool quick, out string? windowProblem)
    {
        var figures = new List<Figures>
        {
            Ride("headless, traffic, weaving rider", traffic: true, headless: true, quick),
            Ride("headless, no traffic, throttle held", traffic: false, headless: true, quick),
        };
        using var display = BenchDisplay.Open(out windowProblem);
        if (windowProblem is null)
        {
            figures.Add(Ride("window, traffic, weaving rider", traffic: true, headless: false, quick));
            figures.Add(Ride("window, no traffic, throttle held", traffic: false, headless: false, quick));
        }
        return figures;
    }

    static Figures Ride(string name, bool traffic, bool headless, bool quick)
    {
        var dir = Directory.CreateTempSubdirectory("throttle-bench-report-").FullName;
        try
        {
            // The countdown takes four seconds after the objective's OK; the ride is measured from its end.
            double seconds = 4.5 + RideSeconds(quick);
            var script = Path.Combine(dir, "ride.txt");
            File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"""
                until active ConsentAccept_Btn 5
                click ConsentAccept_Btn
                set pref current_Mode 2
                set pref current_Environment 1
                set pref FirstTimeBasicTutorial 1
                set pref SelectedDriveType {(traffic ? 0 : 2)}
                wait 7
                goto Endless_Mode
                until scene Endless_Mode 30
                until active Okbtn 5
                click Okbtn
                {(traffic ? $"wait {seconds}" : $"hold W {seconds}")}
                """));
            var report = Path.Combine(dir, "report.json");
            var options = new ProgramOptions { Headless = headless, DataDir = Path.Combine(dir, "data"), ScriptFile = script, ReportFile = report, Fps = 60 };
            var game = new ThrottleGame(new ThrottleSettings(AdFill.NoFill));
            var runner = new GameRunner(options, game);
            var rider = new RiderSystem(traffic);
            runner.OnStarted = ctx =>
            {
                ctx.AddSystem(rider);
                ctx.SteadyPartBegan += rider.SteadyBegan;
            };
            int exit = runner.Run();
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            return new Figures(name, root.GetProperty("steadyAllocatedBytesPerFrame").GetDouble(), root.GetProperty("steadyFrames").GetInt32(),
                root.GetProperty("scene").GetString() ?? "", exit != 0 || rider.Ended, rider.CopiesBuilt, rider.Allocating());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Rides the bike with the weaving rider from the ride's first frame, and notes how the ride went.</summary>
    sealed class RiderSystem(bool ride) : EngineSystem
    {
        TrafficRider? _rider;
        Scene? _scene;

        // The frames after the countdown that allocated: when, and how much (one frame to the next, this thread).
        readonly List<(double at, long bytes)> _allocating = new(64);
        long _bytes;
        double _steadyAt = double.NaN;

        public bool Ended { get; private set; }
        public int CopiesBuilt { get; private set; }

        public void SteadyBegan()
        {
            _steadyAt = Context.Time.Time;

            _bytes = -1;
        }

        public string Allocating()
        {
            if (_allocating.Count == 0) return "none";
            var largest = _allocating.OrderByDescending(a => a.bytes).Take(4);
            return $"{_allocating.Count}, largest " + string.Join("; ", largest.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.bytes} B at {a.at:0.00} s")));
        }

        protected internal override void BeforePhysicsSteps()
        {
            if (!double.IsNaN(_steadyAt))
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (_bytes >= 0 && now > _bytes && _allocating.Count < _allocating.Capacity) _allocating.Add((Context.Time.Time - _steadyAt, now - _bytes));
                _bytes = GC.GetAllocatedBytesForCurrentThread();
            }
            var scene = Context.SceneManager.ActiveScene;
            if (scene.Name != GameScenes.EndlessMode) return;
            if (_scene != scene)
            {
                _scene = scene;
                _rider = ride && VehicalsManager.Instance?.GetCurrentVehical() is { } bike ? new TrafficRider(bike) : null;
            }
            _rider?.Drive();
            if (GameManager.Instance?.IsLevelFail ?? false) Ended = true;
            if (Scenes.FindFirst<Throttle.Game.Traffic.VehicleSpawner>() is { } spawner) CopiesBuilt = spawner.Pool.Built;
        }
    }

    /// <summary>The report rides alone (`report`): their table, gates and JSON line.</summary>
    public static int Run(bool quick)
    {
        var figures = Measure(quick, out var windowProblem);
        BenchConsole.Out.WriteLine($"report, the real program's steady garbage over a {RideSeconds(quick):0} s city endless ride (load {MachineLoad.Now()})");
        Print(figures, windowProblem);
        var gates = new Gates("report");
        AddGates(gates, figures, quick);
        int exit = gates.Report();
        BenchConsole.Out.WriteLine("{\"bench\":\"report\"," + Json(figures) + ",\"failedGates\":" + gates.FailedJson() + "}");
        return exit;
    }

    public static void Print(List<Figures> figures, string? windowProblem)
    {
        foreach (var f in figures)
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  report, {f.Name,-36} steadyAllocatedBytesPerFrame {f.SteadyBytesPerFrame:0.00} over {f.SteadyFrames} frames after the countdown{(f.CopiesBuilt > 0 ? $", {f.CopiesBuilt} car copies built" : "")}{(f.Ended ? ", THE RIDE ENDED" : "")}; allocating frames: {f.Allocating}"));
        if (windowProblem is not null) BenchConsole.Out.WriteLine($"  report, window     skipped: {windowProblem}");
    }

    public static void AddGates(Gates gates, List<Figures> figures, bool quick)
    {
        foreach (var f in figures)
        {
            // Headless frames are 1/60 s each; a window's pace depends on the machine, so there only the ride's end counts.
            int least = f.Name.StartsWith("headless", StringComparison.Ordinal) ? (int)(RideSeconds(quick) * 60 * 0.9) : 1;
            gates.AtMost($"report {f.Name}: steady bytes per frame", f.SteadyBytesPerFrame, 1);
            gates.Holds($"report {f.Name}: rode on", !f.Ended && f.SteadyFrames >= least && f.Scene == GameScenes.EndlessMode,
                $"{f.SteadyFrames} steady frames in {f.Scene}{(f.Ended ? ", ended" : "")}", $"at least {least} frames riding, not ended");
        }
    }

    public static string Json(List<Figures> figures) => string.Join(",", figures.Select((f, i) => string.Create(CultureInfo.InvariantCulture,
        $"\"report{(f.Name.StartsWith("window", StringComparison.Ordinal) ? "Window" : "Headless")}{(f.Name.Contains("no traffic", StringComparison.Ordinal) ? "Empty" : "Traffic")}SteadyBytesPerFrame\":{f.SteadyBytesPerFrame:F2}")));
}
