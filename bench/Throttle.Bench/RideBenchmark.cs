using Throttle.Bench.Reporting;
using System.Diagnostics;
using System.Globalization;
using Throttle.Bench.Ride;
using Throttle.Desktop;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;
using Throttle.Game;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Bench;

/// <summary>
/// The real endless scene in the city, ridden flat out by the test rider (it weaves through the
/// traffic and goes for the fuel cans), with traffic against the same ride with the spawner
/// removed (the stored drive type 2), side by side in one process, alternating a minute of each.
/// Headless at 1/60 s: how many times real time each runs, the bytes allocated per frame (each
/// minute on its own), and the most cars on the road at once over the whole ride. Then, in a
/// 1280×720 window, uncapped: frame cost of each side (medians, their ratio) and draw calls per
/// frame in the chase view, also with 30 or more cars on the road. The spawner is at its
/// shortest interval (1 s) whenever the bike is at 100 or more, which the rider keeps to.
/// Then the pacing of a ride (<see cref="RidePacing"/>), the 1920×1080 frame taken apart
/// layer by layer (<see cref="RideFrameBreakdown"/>), and the steady garbage the real program's
/// report gives for a ride (<see cref="RideReport"/>).
/// </summary>
public static class RideBenchmark
{
    const float Frame = 1f / 60f;
    const int Environment = 1;

    /// <summary>The player's traffic setting the rides are made with (the command line's --traffic).</summary>
    public static TrafficDensity Traffic = TrafficDensity.Normal;
    const int Bike = 1;

    public static int Run(bool quick)
    {
        int minutes = quick ? 1 : 10;
        // First, while nothing in this process has made the ride's content or compiled its code.
        var entry = RideEntry.Measure(out string? entryProblem);
        var startup = StartupTime.Measure(quick, out string? startupProblem);
        var (traffic, empty) = Headless(minutes);
        var window = Window(quick, out string? windowProblem);
        var pacing = RidePacing.Measure(quick, out string? pacingProblem);
        var frame = RideFrameBreakdown.Measure(quick, out string? frameProblem);
        var report = RideReport.Measure(quick, out string? reportWindowProblem);

        double speedRatio = traffic.RealTimes / empty.RealTimes;
        BenchConsole.Out.WriteLine($"ride, city endless, traffic {Traffic.Label()}, bike {Bike}, flat out, headless at 1/60 s, {minutes} min each side alternating by the minute (load {MachineLoad.Now()})");
        BenchConsole.Out.WriteLine($"  with traffic      {traffic.RealTimes,6:0}x real time ({traffic.ProcessorRealTimes:0}x by the game thread's processor time)   alloc {traffic.MeanAlloc,6:0.0} B/frame (worst minute {traffic.WorstAlloc:0.0})   most cars {traffic.MostCars}, copies built {traffic.Built}, spawned {traffic.Spawned}, skipped {traffic.Skipped}");
        BenchConsole.Out.WriteLine($"  spawner removed   {empty.RealTimes,6:0}x real time ({empty.ProcessorRealTimes:0}x by the game thread's processor time)   alloc {empty.MeanAlloc,6:0.0} B/frame (worst minute {empty.WorstAlloc:0.0})");
        double recordedMinutes = (traffic.RecordedSteps + 60.0 * 50.0) / (50.0 * 60.0);
        double bytesPerTenMinutes = traffic.RecordingBytes / Math.Max(1.0, recordedMinutes) * 10.0;
        BenchConsole.Out.WriteLine($"  recording         {traffic.RecordingMs / Math.Max(1, traffic.RecordedSteps) * 1000.0:0.00} us a step, {traffic.RecordingShare:0.000} % of the ride's game-thread time; its file {traffic.RecordingBytes / 1024.0:0.0} KB for {recordedMinutes:0.0} min ({bytesPerTenMinutes / 1024.0:0} KB per 10 min)");
        BenchConsole.Out.WriteLine($"  rides             traffic: {traffic.Overtakes} close overtakes, {traffic.Seconds:0} s{(traffic.Ended ? ", ENDED EARLY" : "")}; empty: {empty.Seconds:0} s{(empty.Ended ? ", ENDED EARLY" : "")}");
        if (window is { } w)
        {
            BenchConsole.Out.WriteLine($"  window 1280x720   with traffic {w.TrafficMs:0.00} ms/frame, spawner removed {w.EmptyMs:0.00} ms/frame (medians), ratio {w.Ratio:0.00}; main thread {w.TrafficMainMs:0.00} / {w.EmptyMainMs:0.00} ms, ratio {w.MainRatio:0.00}");
            BenchConsole.Out.WriteLine($"  {w.CrowdCars} cars on the road  {w.CrowdMs:0.00} ms/frame against {w.CrowdEmptyMs:0.00} for the empty ride in turns (ratio {w.CrowdRatio:0.00}); main thread {w.CrowdMainMs:0.00} / {w.CrowdEmptyMainMs:0.00} ms, ratio {w.CrowdMainRatio:0.00}");
            BenchConsole.Out.WriteLine($"  draw calls        with traffic {w.TrafficDraws:0.0}/frame ({w.TrafficCars} cars), spawner removed {w.EmptyDraws:0.0}, with {w.CrowdCars} cars on the road {w.CrowdDraws:0.0}");
        }
        else BenchConsole.Out.WriteLine($"  window            skipped: {windowProblem}");
        if (entry is not null) RideEntry.Print(entry);
        else BenchConsole.Out.WriteLine($"  entry             not measured: {entryProblem}");
        if (startup is not null) StartupTime.Print(startup);
        else BenchConsole.Out.WriteLine($"  start-up          not measured: {startupProblem}");
        if (pacing is not null) RidePacing.Print(pacing);
        else BenchConsole.Out.WriteLine($"  pacing            skipped: {pacingProblem}");
        if (frame is not null) RideFrameBreakdown.Print(frame);
        else BenchConsole.Out.WriteLine($"  frame             skipped: {frameProblem}");
        RideReport.Print(report, reportWindowProblem);

        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"ride\",\"minutes\":{minutes},\"trafficRealTimes\":{traffic.RealTimes:F0},\"emptyRealTimes\":{empty.RealTimes:F0},\"trafficProcessorRealTimes\":{traffic.ProcessorRealTimes:F0},\"speedRatio\":{speedRatio:F2},\"trafficAllocBytesPerFrame\":{traffic.MeanAlloc:F1},\"trafficWorstMinuteAllocBytesPerFrame\":{traffic.WorstAlloc:F1},\"emptyAllocBytesPerFrame\":{empty.MeanAlloc:F1},\"mostCars\":{traffic.MostCars},\"copiesBuilt\":{traffic.Built},\"closeOvertakes\":{traffic.Overtakes},\"rideEnded\":{(traffic.Ended ? "true" : "false")},\"recordingPercent\":{traffic.RecordingShare:F3},\"recordingBytesPer10Min\":{bytesPerTenMinutes:F0}");
        if (window is { } v)
            json += string.Create(CultureInfo.InvariantCulture,
                $",\"trafficMsPerFrame\":{v.TrafficMs:F2},\"emptyMsPerFrame\":{v.EmptyMs:F2},\"frameRatio\":{v.Ratio:F2},\"trafficDrawCalls\":{v.TrafficDraws:F1},\"emptyDrawCalls\":{v.EmptyDraws:F1},\"crowdCars\":{v.CrowdCars},\"crowdDrawCalls\":{v.CrowdDraws:F1},\"crowdMsPerFrame\":{v.CrowdMs:F2},\"crowdEmptyMsPerFrame\":{v.CrowdEmptyMs:F2},\"trafficMainMs\":{v.TrafficMainMs:F2},\"emptyMainMs\":{v.EmptyMainMs:F2},\"mainRatio\":{v.MainRatio:F2},\"crowdMainRatio\":{v.CrowdMainRatio:F2}");
        if (entry is not null) json += "," + RideEntry.Json(entry);
        if (startup is { Count: > 0 }) json += "," + StartupTime.Json(startup);
        if (pacing is not null) json += "," + RidePacing.Json(pacing);
        if (frame is not null) json += "," + RideFrameBreakdown.Json(frame);
        json += "," + RideReport.Json(report);

        var gates = new Gates("ride")
            .Holds("ride with traffic not ended", !traffic.Ended, traffic.Ended ? $"ended at {traffic.Seconds:0} s" : $"rode {traffic.Seconds:0} s", "rides to the end")
            .Holds("ride without traffic not ended", !empty.Ended, empty.Ended ? $"ended at {empty.Seconds:0} s" : $"rode {empty.Seconds:0} s", "rides to the end")
            .AtLeast("headless with traffic, times real time (game thread)", traffic.WorkRealTimes, 100, "0")
            .AtMost("bytes allocated per frame, worst minute with traffic", traffic.WorstAlloc, 64, "0.0")
            .AtMost("recording: percent of the ride's game-thread time", traffic.RecordingShare, 2, "0.000")
            .AtMost("recording: KB per 10 minutes of riding", bytesPerTenMinutes / 1024.0, 1000, "0");
        if (window is { } g)
        {
            gates.AtMost("window: main thread with traffic / without", g.MainRatio, 1.3)
                .AtMost("window: main thread with 30 cars / without", g.CrowdMainRatio, 1.5)
                .AtMost($"window: draw calls with {g.CrowdCars} cars", g.CrowdDraws, 60, "0.0")
                .AtLeast("window: cars on the road in the crowd", g.CrowdCars, 30, "0");
        }
        if (pacing is not null) RidePacing.AddGates(gates, pacing);
        RideReport.AddGates(gates, report, quick);
        if (startup is not null) StartupTime.AddGates(gates, startup);
        if (entry is not null)
            gates.AtMost("entering the ride: ms of its frame", entry.LoadMs, 100, "0")
                .AtMost("entering the ride: MB allocated", entry.LoadBytes / 1e6, 10, "0.0");
        int exit = gates.Report();
        BenchConsole.Out.WriteLine(json + ",\"failedGates\":" + gates.FailedJson() + "}");
        return exit;
    }

    /// <summary>What one side of the headless ride showed.</summary>
    sealed class Side
    {
        /// <summary>Processor time in the ride's recording (its per-step tap), ms, and the steps it saw; the recording's file size.</summary>
        public double RecordingMs;
        public long RecordedSteps;
        public int RecordingBytes;
        public double RecordingShare => ProcessorSeconds > 0 ? RecordingMs / (ProcessorSeconds * 1000.0) * 100.0 : double.NaN;
        public double SimSeconds, WallSeconds, ProcessorSeconds, AllocBytes, WorstAlloc;
        public long Frames;
        public int MostCars, Built, Spawned, Skipped, Overtakes;
        public bool Ended;
        public double Seconds;
        public double RealTimes => SimSeconds / Math.Max(1e-9, WallSeconds);
        public double ProcessorRealTimes => SimSeconds / Math.Max(1e-9, ProcessorSeconds);

        // On a busy machine the wall clock mostly measures the wait for a core, so the target of
        // 100x real time is held against the processor time the game's thread took (physics steps
        // on it too), where it can be read; the runtime's own compiler and collector threads are not the ride's work.
        public double WorkRealTimes => double.IsNaN(ProcessorSeconds) ? RealTimes : ProcessorRealTimes;
        public double MeanAlloc => AllocBytes / Math.Max(1, Frames);
    }

    static (Side traffic, Side empty) Headless(int minutes)
    {
        using var withTraffic = new BenchRide(traffic: true, new HeadlessBackend(Frame));
        // The recording's own cost, timed around the one call a step it makes (the timing itself counted in).
        var timedTap = TimedTap.Around(withTraffic);
        using var without = new BenchRide(traffic: false, new HeadlessBackend(Frame));
        var sides = new[] { new Side(), new Side() };
        var rides = new[] { withTraffic, without };
        // A first minute each to reach speed and fill the road (and the pool), not measured.
        foreach (var ride in rides) ride.Frames(60 * 60);
        int framesPerMinute = 60 * 60;
        for (int m = 0; m < minutes; m++)
            for (int s = 0; s < 2; s++)
            {
                var ride = rides[s];
                var side = sides[s];
                ride.Context.MakeCurrent();
                var meter = AllocationMeter.Start();
                ride.RiderTicks = 0;
                ride.RiderProcessorMs = 0;
                if (s == 0) timedTap?.Reset();
                long t0 = Stopwatch.GetTimestamp();
                double c0 = CpuClock.ThreadMilliseconds();
                ride.Frames(framesPerMinute);
                double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds - ride.RiderTicks / (double)Stopwatch.Frequency;
                side.ProcessorSeconds += (CpuClock.ThreadMilliseconds() - c0 - ride.RiderProcessorMs) / 1000.0;
                long bytes = meter.Bytes;
                side.WallSeconds += wall;
                side.SimSeconds += framesPerMinute * Frame;
                side.Frames += framesPerMinute;
                side.AllocBytes += bytes;
                side.WorstAlloc = Math.Max(side.WorstAlloc, bytes / (double)framesPerMinute);
                if (s == 0 && timedTap is not null)
                {
                    side.RecordingMs += timedTap.Milliseconds;
                    side.RecordedSteps += timedTap.Steps;
                }
            }
        if (Throttle.Game.Replay.RideRecorder.Current is { } recorder)
        {
            withTraffic.Context.MakeCurrent();
            sides[0].RecordingBytes = Throttle.Game.Replay.ReplayFile.Write(recorder.Recording).Length;
        }
        for (int s = 0; s < 2; s++)
        {
            var ride = rides[s];
            ride.Context.MakeCurrent();
            var side = sides[s];
            side.Ended = ride.Ended;
            side.Seconds = ride.Context.Time.Time;
            side.Overtakes = GameManager.Instance?.closeTakeovers ?? 0;
            if (ride.Spawner is { } spawner)
            {
                side.MostCars = TrafficSpacing.Current?.MostAtOnce ?? 0;
                side.Built = spawner.Pool.Built;
                side.Spawned = spawner.Spawned;
                side.Skipped = spawner.Skipped;
            }
        }
        return (sides[0], sides[1]);
    }

    readonly record struct WindowFigures(double TrafficMs, double EmptyMs, double TrafficDraws, double EmptyDraws, int TrafficCars, int CrowdCars, double CrowdDraws, double CrowdMs)
    {
        public double Ratio => TrafficMs / EmptyMs;

        /// <summary>The main thread's processor time per frame: with traffic and without (alternating by the round), with the crowd and the empty ride beside it (alternating in short blocks).</summary>
        public double TrafficMainMs { get; init; }
        public double EmptyMainMs { get; init; }
        public double CrowdMainMs { get; init; }
        public double CrowdEmptyMs { get; init; }
        public double CrowdEmptyMainMs { get; init; }
        public double MainRatio => TrafficMainMs / EmptyMainMs;
        public double CrowdRatio => CrowdMs / CrowdEmptyMs;
        public double CrowdMainRatio => CrowdMainMs / CrowdEmptyMainMs;
    }

    static WindowFigures? Window(bool quick, out string? problem)
    {
        using var display = BenchDisplay.Open(out problem);
        if (problem is not null) return null;
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle ride benchmark", Width = 1280, Height = 720, Fps = 0, NoAudio = true, FixedDelta = Frame });
        using var withTraffic = new BenchRide(traffic: true, backend);
        using var without = new BenchRide(traffic: false, backend);
        foreach (var ride in new[] { withTraffic, without })
        {
            // Up to speed and with the road full headless (a window frame costs a hundred headless ones).
            ride.WarmUp((quick ? 20 : 40) * 60);
            ride.ChaseView();
            ride.Frames(30);
        }

        int rounds = quick ? 3 : 10, perRound = quick ? 30 : 90;
        var ms = new[] { new List<double>(rounds * perRound), new List<double>(rounds * perRound) };
        var main = new double[2];
        var draws = new double[2];
        int cars = 0;
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < 2; k++)
            {
                // Each side goes first every other round.
                int s = (k + r) % 2;
                var ride = s == 0 ? withTraffic : without;
                for (int i = 0; i < perRound; i++)
                {
                    var (wall, cpu) = TimeFrame(ride);
                    ms[s].Add(wall);
                    main[s] += cpu;
                    draws[s] += backend.LastDrawCalls;
                }
                if (s == 0) cars = Math.Max(cars, TrafficSpacing.Current?.Count ?? 0);
            }

        // A crowd: cars placed from the spawner's own rotation all along the road ahead, in view.
        withTraffic.Context.MakeCurrent();
        var spawner = withTraffic.Spawner!;
        float ahead = spawner.DistanceFromPlayer;
        for (int i = 0; TrafficSpacing.Current!.Count < 32 && i < 200; i++)
        {
            spawner.DistanceFromPlayer = 60f + (i * 37f) % 280f;
            withTraffic.Frames(1);
            spawner.SpawnNext();
        }
        spawner.DistanceFromPlayer = ahead;
        withTraffic.Context.MakeCurrent();
        int crowd = TrafficSpacing.Current!.Count;
        // The crowd and the empty ride in turns of a few frames, so both see the machine alike.
        var crowdMs = new List<double>(perRound);
        var crowdEmptyMs = new List<double>(perRound);
        double crowdDraws = 0, crowdMain = 0, crowdEmptyMain = 0;
        const int block = 5;
        for (int done = 0; done < perRound; done += block)
            for (int k = 0; k < 2; k++)
            {
                bool crowded = (k + done / block) % 2 == 0;
                var ride = crowded ? withTraffic : without;
                for (int i = 0; i < block; i++)
                {
                    var (wall, cpu) = TimeFrame(ride);
                    if (crowded)
                    {
                        crowdMs.Add(wall);
                        crowdMain += cpu;
                        crowdDraws += backend.LastDrawCalls;
                        crowd = Math.Min(crowd, TrafficSpacing.Current!.Count);
                    }
                    else
                    {
                        crowdEmptyMs.Add(wall);
                        crowdEmptyMain += cpu;
                    }
                }
            }

        int frames = rounds * perRound;
        return new WindowFigures(Stats.Median(ms[0]), Stats.Median(ms[1]), draws[0] / frames, draws[1] / frames,
            cars, crowd, crowdDraws / crowdMs.Count, Stats.Median(crowdMs))
        {
            TrafficMainMs = main[0] / frames,
            EmptyMainMs = main[1] / frames,
            CrowdMainMs = crowdMain / crowdMs.Count,
            CrowdEmptyMs = Stats.Median(crowdEmptyMs),
            CrowdEmptyMainMs = crowdEmptyMain / crowdEmptyMs.Count,
        };
    }

    /// <summary>One frame of a ride: its wall time and its main thread's processor time, the rider's share taken out.</summary>
    static (double wallMs, double mainMs) TimeFrame(BenchRide ride)
    {
        double c0 = CpuClock.ThreadMilliseconds();
        ride.RiderProcessorMs = 0;
        long t0 = Stopwatch.GetTimestamp();
        ride.Frames(1);
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - ride.LastRiderMs;
        return (wall, CpuClock.ThreadMilliseconds() - c0 - ride.RiderProcessorMs);
    }

    /// <summary>One engine with the real game, in the endless scene, ridden by the test rider.</summary>
    internal sealed class BenchRide : IDisposable
    {
        readonly FrameLoop _loop;
        readonly FrameLoop _headless;

        public BenchRide(bool traffic, IBackend backend)
        {
            var game = new ThrottleGame();
            Context = new EngineContext(new EngineOptions { Seed = 1, MinimumLogLevel = LogLevel.Warning, EchoLogToConsole = true }, game.CreateCatalog());
            game.Install(Context);
            _loop = new FrameLoop(Context, backend);
            // As in the program, where the window has drawn a menu before any ride loads: what the ride
            // makes ahead is listed for the backend to get ready before it first shows.
            if (backend.HasWindow) Throttle.Engine.Rendering.RenderSystem.For(Context).CollectFirstShown = true;
            _headless = new FrameLoop(Context, new HeadlessBackend(Frame));
            Prefs.Set(GameConstant.current_Mode, 2);
            Prefs.Set(GameConstant.current_Environment, Environment);
            Prefs.Set(GameConstant.current_Vehical, Bike);
            Prefs.Set(GameConstant.FirstTimeBasicTutorial, 1);
            Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, traffic ? 0 : 2);
            Prefs.Set(TrafficDensities.PrefKey, (int)Traffic);
            Context.SceneManager.LoadImmediately(Context.SceneManager.Catalog.IndexOf(GameScenes.EndlessMode));
            _loop.RunFrame();
            Scenes.FindFirst<Objective>()?.OkBtn();
            Spawner = Scenes.FindFirst<VehicleSpawner>();
            var bike = VehicalsManager.Instance!.GetCurrentVehical()!;
            // Flat out: the rider only ever lets go of the throttle to brake for a car.
            Rider = new TrafficRider(bike) { CruiseSpeed = float.MaxValue };
            var cans = new List<Fuel>();
            Scenes.FindAll(cans, includeInactive: true);
            Rider.Goal = () => NextCan(cans, bike);
            _loop.BeforeFrame = _headless.BeforeFrame = () =>
            {
                long t0 = Stopwatch.GetTimestamp();
                double c0 = CpuClock.ThreadMilliseconds();
                Rider.Drive();
                RiderProcessorMs += CpuClock.ThreadMilliseconds() - c0;
                long spent = Stopwatch.GetTimestamp() - t0;
                RiderTicks += spent;
                LastRiderMs = spent * 1000.0 / Stopwatch.Frequency;
            };
        }

        public EngineContext Context { get; }
        public TrafficRider Rider { get; }
        public VehicleSpawner? Spawner { get; }

        /// <summary>Time spent in the rider (not the game's) since last cleared, in stopwatch ticks; and in the last frame.</summary>
        public long RiderTicks;
        public double LastRiderMs;

        /// <summary>Processor time the rider took on the game's thread since last cleared, in milliseconds.</summary>
        public double RiderProcessorMs;

        public bool Ended => GameManager.Instance?.IsLevelFail ?? false;

        public void Frames(int n)
        {
            Context.MakeCurrent();
            for (int i = 0; i < n; i++) _loop.RunFrame();
        }

        /// <summary>Frames without drawing, in the same engine (the window shows the ride where these leave it).</summary>
        public void WarmUp(int n)
        {
            Context.MakeCurrent();
            for (int i = 0; i < n; i++) _headless.RunFrame();
        }

        public void ChaseView()
        {
            Context.MakeCurrent();
            var camera = VehicalsManager.Instance!.bikeCamera!;
            for (int i = 0; i < 4 && camera.Switch != 0; i++) camera.CameraSwitch();
        }

        /// <summary>The line of the nearest fuel can within 250 m ahead that can still be taken, or null.</summary>
        internal static float? NextCan(List<Fuel> cans, SceneObject bike, float sight = 250f)
        {
            float z = bike.Transform.Position.Z;
            float? best = null;
            float nearest = sight;
            foreach (var can in cans)
            {
                if (!can.Object.ActiveInHierarchy || can.once) continue;
                float ahead = can.Transform.Position.Z - z;
                if (ahead < 2f || ahead > nearest) continue;
                nearest = ahead;
                best = can.Transform.Position.X;
            }
            return best;
        }

        public void Dispose() => Context.Dispose();
    }
}

/// <summary>Stands in for the ride's recorder as the bike's input tap and times each call into it.</summary>
sealed class TimedTap : Throttle.Game.Bike.IRideInputTap
{
    readonly Throttle.Game.Bike.IRideInputTap _inner;
    long _ticks;

    TimedTap(Throttle.Game.Bike.IRideInputTap inner) => _inner = inner;

    public long Steps { get; private set; }
    public double Milliseconds => _ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public static TimedTap? Around(RideBenchmark.BenchRide ride)
    {
        ride.Context.MakeCurrent();
        var bike = Throttle.Game.Bike.VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<Throttle.Game.Bike.BikeControl>();
        if (bike?.inputTap is not { } recorder) return null;
        var timed = new TimedTap(recorder);
        bike.inputTap = timed;
        return timed;
    }

    public void Reset()
    {
        _ticks = 0;
        Steps = 0;
    }

    public void Tap(Throttle.Game.Bike.BikeControl bike)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _inner.Tap(bike);
        _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Steps++;
    }
}
