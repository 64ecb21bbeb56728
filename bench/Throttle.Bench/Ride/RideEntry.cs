using Throttle.Bench.Reporting;
using System.Diagnostics;
using System.Globalization;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;
using Throttle.Game;
using Throttle.Game.Content;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.Platform;

namespace Throttle.Bench.Ride;

/// <summary>
/// What entering a ride costs after the loading screen: a fresh start as a player makes it
/// (splash, privacy prompt, main menu, the trip through the loading screen into the endless ride),
/// headless through the program's own runner and script, with the code warm-up a window starts.
/// Reports the frame that builds the ride scene (milliseconds and bytes) and the ride's first frame.
/// Ads answer with no fill, so no full-screen ad holds the loading bar.
/// </summary>
public static class RideEntry
{
    public sealed record Figures(double LoadMs, double LoadBytes, double FirstFrameMs, double FirstFrameBytes, double MenuLoadMs, double MenuLoadBytes);

    public static Figures? Measure(out string? problem)
    {
        var dir = Directory.CreateTempSubdirectory("throttle-bench-entry-").FullName;
        try
        {
            var script = Path.Combine(dir, "entry.txt");
            File.WriteAllText(script, """
                until active ConsentAccept_Btn 5
                click ConsentAccept_Btn
                set pref current_Mode 2
                set pref current_Environment 1
                set pref FirstTimeBasicTutorial 1
                wait 7
                goto Endless_Mode
                until scene Endless_Mode 30
                wait 1
                """);
            var options = new ProgramOptions { Headless = true, DataDir = Path.Combine(dir, "data"), ScriptFile = script };
            var game = new ThrottleGame(new ThrottleSettings(AdFill.NoFill));
            var runner = new GameRunner(options, game);
            var probe = new LoadProbe();
            runner.OnStarted = ctx =>
            {
                ctx.AddSystem(probe);
                ctx.SceneManager.SceneLoaded += s => probe.Loaded(s.Name);
            };
            using (CodeWarmUp.Start(typeof(ThrottleGame).Assembly))
            {
                if (runner.Run() != 0)
                {
                    problem = $"the trip into the ride failed: {runner.FailureMessage}";
                    return null;
                }
            }
            problem = null;
            return probe.Ride is { } ride && probe.Menu is { } menu
                ? new Figures(ride.ms, ride.bytes, probe.AfterRide.ms, probe.AfterRide.bytes, menu.ms, menu.bytes)
                : null;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static void Print(Figures f) =>
        BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  entering the ride after the loading screen: {f.LoadMs:0} ms, {f.LoadBytes / 1e6:0.0} MB; its first frame {f.FirstFrameMs:0} ms, {f.FirstFrameBytes / 1e6:0.00} MB (main menu's load: {f.MenuLoadMs:0} ms, {f.MenuLoadBytes / 1e6:0.0} MB)"));

    public static string Json(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"\"entryMs\":{f.LoadMs:F0},\"entryMB\":{f.LoadBytes / 1e6:F1},\"entryFirstFrameMs\":{f.FirstFrameMs:F0},\"menuEntryMs\":{f.MenuLoadMs:F0},\"menuEntryMB\":{f.MenuLoadBytes / 1e6:F1}");

    /// <summary>Frame by frame, from one frame's physics to the next: the frame that ended in a load holds the build.</summary>
    sealed class LoadProbe : EngineSystem
    {
        long _bytes = GC.GetAllocatedBytesForCurrentThread();
        long _ticks = Stopwatch.GetTimestamp();
        string? _loaded;
        bool _afterRide;

        public (double ms, double bytes)? Ride, Menu;
        public (double ms, double bytes) AfterRide;

        public void Loaded(string name) => _loaded = name;

        protected internal override void BeforePhysicsSteps()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            var frame = (Stopwatch.GetElapsedTime(_ticks, ticks).TotalMilliseconds, (double)(bytes - _bytes));
            if (_afterRide) { AfterRide = frame; _afterRide = false; }
            if (_loaded == GameScenes.EndlessMode && Ride is null) { Ride = frame; _afterRide = true; }
            if (_loaded == GameScenes.MainMenu && Menu is null) Menu = frame;
            _loaded = null;
            _bytes = bytes;
            _ticks = ticks;
        }
    }
}
