using Throttle.Bench.Reporting;
using System.Diagnostics;
using System.Globalization;
using Throttle.Desktop;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Maths;
using Throttle.Engine.Prefs;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scenes;
using Throttle.Game;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Traffic;

namespace Throttle.Bench.Ride;

/// <summary>
/// Pacing of a ride in a real window: the endless ride with traffic, from the objective's OK on,
/// uncapped, seen at 1280×720 and at 1920×1080 with smooth edges (and, in the full run, 1920×1080
/// with hard edges) in turns of a few frames each: the window is resized between turns, so a busy
/// moment of the machine falls on every variant alike and all of them ride the same road. Frames
/// move the game on by a fixed 1/60 s, so a hitch has the same game time whatever the window.
/// Each frame is timed and kept (wall time, the main thread's processor time, game time, bytes
/// allocated, collections, mesh uploads, methods compiled, page faults, how often the scheduler
/// took the main thread off its core, draw calls); the first two frames of a turn are not timed
/// (the resized window's two new buffers are first drawn into then, thousands of page faults that a
/// /// player who does not resize never meets), but their garbage, collections and uploads count.
/// The steady ride is from the tenth second on: per variant its median, p95 and worst frame and their ratios to the median, in wall time and in the main thread's processor
/// time, frames per second at the median, draw calls, bytes per frame, and the worst frames with
/// what happened in them. The gates hold the main thread's processor time (a frame's own work:
/// a collection, an upload, a compile shows there, the wait for a busy machine's cores does not)
/// and the garbage, not the wall clock. The worst frame is judged over every timed frame: on a
/// busy machine the main thread is taken off its core in half to nearly all the frames, and those frames
/// cost the same processor time as the others, so leaving them out would hide hitches and not
/// the machine's noise; what made a worst frame (garbage, a collection, an upload, methods
/// compiled, page faults) is listed with it. `--hitch` makes one frame of each window do about
/// three frames' work, and the worst-frame gate fails on it. A rider of its own keeps to the centre line, which no car
/// crosses, at a cruising speed, and tops the tank up (nobody fills it on the centre line).
/// </summary>
public static class RidePacing
{
    const float Frame = 1f / 60f;
    const double SteadyFrom = 10;

    /// <summary>
    /// Frames of a turn not timed: the one right after the resize and the next. A resized window
    /// gets two new buffers to draw into, and the first frame drawn into each touches all its pages
    /// for the first time (some 2,000 page faults at 1920×1080, 4 to 8 ms of the main thread);
    /// from the third frame on a turn's frames fault no page.
    /// </summary>
    const int UntimedAfterSwitch = 2;

    /// <summary>The game time from which `--hitch` makes one frame of each variant do about three frames' work.</summary>
    const double HitchAt = 15;

    /// <summary>
    /// Bench-only (`--hitch`): one frame of each variant does twice its median's work on the main
    /// thread on top of its own, so the worst-frame gate is seen to fail on a hitch of the build.
    /// </summary>
    public static bool Hitch;

    /// <summary>The limits: a frame's main-thread work at p95 and at its worst against the median, and the garbage.</summary>
    public const double MaxP95Ratio = 1.3, MaxWorstRatio = 2.5, MaxBytesPerFrame = 1;

    public sealed record SizeFigures(int Width, int Height, int Frames, double MedianMs, double P95Ms, double WorstMs,
        double MeanDrawCalls, double AllocBytesPerFrame, int Collections, int MeshUploads, string WorstFrames, string Allocating)
    {
        public bool Smooth { get; init; }
        public double MainMedianMs { get; init; }
        public double MainP95Ms { get; init; }
        public double MainWorstMs { get; init; }
        public long PageFaults { get; init; }
        public long Compiled { get; init; }
        public int PreemptedFrames { get; init; }
        public double P95Ratio => P95Ms / MedianMs;
        public double WorstRatio => WorstMs / MedianMs;
        public double MainP95Ratio => MainP95Ms / MainMedianMs;
        public double MainWorstRatio => MainWorstMs / MainMedianMs;
        public double Fps => 1000.0 / MedianMs;
        public string Name => $"{Width}x{Height} {(Smooth ? "smooth" : "hard")}";
    }

    /// <summary>The pacing alone (`pacing`): its table, its gates and its JSON line.</summary>
    public static int Run(bool quick)
    {
        var figures = Measure(quick, out var problem);
        if (figures is null)
        {
            BenchConsole.Error.WriteLine($"pacing benchmark: {problem}");
            return 2;
        }
        BenchConsole.Out.WriteLine($"pacing, city endless ride with traffic (load {MachineLoad.Now()})");
        Print(figures);
        var gates = new Gates("pacing");
        AddGates(gates, figures);
        int exit = gates.Report();
        BenchConsole.Out.WriteLine("{\"bench\":\"pacing\"," + Json(figures) + ",\"failedGates\":" + gates.FailedJson() + "}");
        return exit;
    }

    public static void AddGates(Gates gates, List<SizeFigures> figures)
    {
        foreach (var f in figures)
        {
            gates.AtMost($"pacing {f.Name}: main thread p95 / median", f.MainP95Ratio, MaxP95Ratio);
            gates.AtMost($"pacing {f.Name}: main thread worst / median", f.MainWorstRatio, MaxWorstRatio);
            gates.AtMost($"pacing {f.Name}: bytes allocated per frame", f.AllocBytesPerFrame, MaxBytesPerFrame, "0.0");
            gates.AtMost($"pacing {f.Name}: collections", f.Collections, 0, "0");
        }
    }

    /// <summary>Rides once, the variants taking turns; null with the reason where no window can be opened.</summary>
    public static List<SizeFigures>? Measure(bool quick, out string? problem)
    {
        // Past the 70 s mark: earlier rides showed hitches at about 28 s and 53 s of game time.
        double seconds = quick ? 25 : 75;
        var variants = new List<(int w, int h, bool smooth)> { (1280, 720, true), (1920, 1080, true) };
        if (!quick) variants.Add((1920, 1080, false));
        using var display = BenchDisplay.Open(out problem, 1920, 1080);
        if (problem is not null) return null;
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle ride pacing", Width = 1280, Height = 720, Fps = 0, NoAudio = true, FixedDelta = Frame });
        using var ride = new PacedRide(backend);
        var rs = RenderSystem.For(ride.Context);
        var log = ride.Ride(seconds, quick ? 15 : 20, variants.Count, v =>
        {
            var (w, h, smooth) = variants[v];
            if (Raylib_cs.Raylib.GetScreenWidth() != w || Raylib_cs.Raylib.GetScreenHeight() != h) Raylib_cs.Raylib.SetWindowSize(w, h);
            rs.SmoothEdges = smooth;
        }, backend);
        var figures = new List<SizeFigures>();
        for (int v = 0; v < variants.Count; v++)
        {
            var (w, h, smooth) = variants[v];
            figures.Add(log.Figures(v, w, h) with { Smooth = smooth && backend.CanFilterEdges });
        }
        return figures;
    }

    public static void Print(List<SizeFigures> figures)
    {
        var o = BenchConsole.Out;
        foreach (var f in figures)
        {
            o.WriteLine($"  window {f.Width}x{f.Height,-5} {(f.Smooth ? "smooth" : "hard")} edges, steady ride from {SteadyFrom:0} s, {f.Frames} frames in turns: median {f.MedianMs:0.00} ms ({f.Fps:0} fps), p95 {f.P95Ms:0.00} (x{f.P95Ratio:0.00}), worst {f.WorstMs:0.00} (x{f.WorstRatio:0.00})");
            o.WriteLine($"                    main thread: median {f.MainMedianMs:0.00} ms, p95 {f.MainP95Ms:0.00} (x{f.MainP95Ratio:0.00}), worst {f.MainWorstMs:0.00} (x{f.MainWorstRatio:0.00})");
            o.WriteLine($"                    draw calls {f.MeanDrawCalls:0.0}/frame, {f.AllocBytesPerFrame:0.0} B/frame, {f.Collections} collections, {f.MeshUploads} mesh uploads");
            o.WriteLine($"                    timed frames: {f.Compiled} methods compiled, {f.PageFaults} page faults, {f.PreemptedFrames} of {f.Frames} taken off their core by the scheduler at least once");
            o.WriteLine($"                    worst frames: {f.WorstFrames}");
            o.WriteLine($"                    allocating frames: {f.Allocating}");
        }
        var smooth1080 = figures.Find(f => f.Height == 1080 && f.Smooth);
        var hard1080 = figures.Find(f => f.Height == 1080 && !f.Smooth);
        if (smooth1080 is not null && hard1080 is not null)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  1920x1080 smooth / hard   x{smooth1080.MedianMs / hard1080.MedianMs:0.00} wall (medians, taken in turns)"));
    }

    public static string Json(List<SizeFigures> figures)
    {
        var parts = new List<string>();
        foreach (var f in figures)
        {
            string k = (f.Height == 1080 ? "1080" : "720") + (f.Smooth ? "" : "Hard");
            parts.Add(string.Create(CultureInfo.InvariantCulture,
                $"\"window{k}MedianMs\":{f.MedianMs:F2},\"window{k}Fps\":{f.Fps:F1},\"window{k}P95Ratio\":{f.P95Ratio:F2},\"window{k}WorstRatio\":{f.WorstRatio:F2},\"window{k}MainMedianMs\":{f.MainMedianMs:F2},\"window{k}MainP95Ratio\":{f.MainP95Ratio:F2},\"window{k}MainWorstRatio\":{f.MainWorstRatio:F2},\"window{k}DrawCalls\":{f.MeanDrawCalls:F1},\"window{k}AllocBytesPerFrame\":{f.AllocBytesPerFrame:F1},\"window{k}Collections\":{f.Collections},\"window{k}MeshUploads\":{f.MeshUploads}"));
        }
        return string.Join(",", parts);
    }

    /// <summary>The real game in the endless scene with traffic, in one window, ridden on the centre line.</summary>
    sealed class PacedRide : IDisposable
    {
        readonly FrameLoop _loop;
        readonly SceneObject _bike;
        readonly BikeControl _control;
        readonly BikeCamera _camera;
        readonly TurnClamper _clamper;
        readonly UISliderRef _fuel;
        long _riderTicks;
        double _riderMs;

        public PacedRide(IBackend backend)
        {
            var game = new ThrottleGame();
            Context = new EngineContext(new EngineOptions { Seed = 1, MinimumLogLevel = LogLevel.Warning, EchoLogToConsole = true }, game.CreateCatalog());
            game.Install(Context);
            _loop = new FrameLoop(Context, backend);
            // As in the program, where the window has drawn a menu before any ride loads: what the ride
            // makes ahead is listed for the backend to get ready before it first shows.
            if (backend.HasWindow) Throttle.Engine.Rendering.RenderSystem.For(Context).CollectFirstShown = true;
            Prefs.Set(GameConstant.current_Mode, 2);
            Prefs.Set(GameConstant.current_Environment, 1);
            Prefs.Set(GameConstant.current_Vehical, 0);
            Prefs.Set(GameConstant.FirstTimeBasicTutorial, 1);
            Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, 0);
            Context.SceneManager.LoadImmediately(Context.SceneManager.Catalog.IndexOf(GameScenes.EndlessMode));
            _loop.RunFrame();
            Scenes.FindFirst<Objective>()?.OkBtn();
            _bike = VehicalsManager.Instance!.GetCurrentVehical()!;
            _control = _bike.GetComponent<BikeControl>()!;
            _camera = VehicalsManager.Instance.bikeCamera!;
            _clamper = _bike.GetComponent<TurnClamper>()!;
            _fuel = new UISliderRef(CanvasManager.Instance!.bikeCanvas!.fuelBar!);
            _loop.BeforeFrame = Drive;
        }

        public EngineContext Context { get; }

        /// <summary>Cruise on the centre line: steer back to x = 0, hold about 120 on the dashboard, keep the tank full.</summary>
        void Drive()
        {
            long t0 = Stopwatch.GetTimestamp();
            double c0 = CpuClock.ThreadMilliseconds();
            _fuel.TopUp();
            if (!_control.crash)
            {
                float reach = _clamper.xmoveSpeed * MathX.Clamp01(_control.speed / _control.bikeSetting.LimitForwardSpeed);
                float wanted = MathX.Clamp(2.5f * -_bike.Transform.Position.X, -reach, reach);
                _camera.BikeSteer(reach > 1e-3f ? MathX.Clamp(wanted / reach, -1f, 1f) : 0f);
                _camera.BikeAccelForward(_control.speed < 120f ? 1f : 0f);
            }
            _riderTicks += Stopwatch.GetTimestamp() - t0;
            _riderMs = CpuClock.ThreadMilliseconds() - c0;
        }

        /// <summary>Rides for the game time given, the variants taking turns of <paramref name="block"/> frames, each frame logged.</summary>
        public FrameLog Ride(double seconds, int block, int variants, Action<int> show, RaylibBackend backend)
        {
            int frames = (int)(seconds * 60);
            var log = new FrameLog(frames);
            double start = Context.Time.Time;
            int variant = 0, left = 0, turn = 0;
            for (int n = 0; n < frames && !(GameManager.Instance?.IsLevelFail ?? false); n++)
            {
                if (left == 0)
                {
                    // Each round of turns starts one variant further on, so none always follows the same one.
                    variant = (turn + turn / variants) % variants;
                    turn++;
                    left = block;
                    show(variant);
                }
                bool settling = block - left < UntimedAfterSwitch;
                left--;
                _riderTicks = 0;
                int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                int up0 = backend.MeshUploads;
                double hitchMs = Hitch && !settling ? log.HitchFor(variant, Context.Time.Time - start) : 0;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var sw0 = CpuClock.ThreadSwitches();
                double c0 = CpuClock.ThreadMilliseconds();
                long t0 = Stopwatch.GetTimestamp();
                if (hitchMs > 0) Work(c0 + hitchMs);
                _loop.RunFrame();
                long t1 = Stopwatch.GetTimestamp();
                double c1 = CpuClock.ThreadMilliseconds();
                var sw1 = CpuClock.ThreadSwitches();
                log.Note(sw1.Involuntary - sw0.Involuntary, sw1.MinorFaults - sw0.MinorFaults,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0);
                log.Add(variant, settling, (t1 - t0 - _riderTicks) * 1000.0 / Stopwatch.Frequency, c1 - c0 - _riderMs,
                    Context.Time.Time - start, GC.GetAllocatedBytesForCurrentThread() - a0,
                    GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0,
                    backend.MeshUploads - up0, backend.LastDrawCalls, backend.LastTriangles);
            }
            if (GameManager.Instance?.IsLevelFail ?? false) log.EndedAt = Context.Time.Time - start;
            return log;
        }

        /// <summary>Busy work on this thread until its processor clock reads <paramref name="untilMs"/>.</summary>
        static void Work(double untilMs)
        {
            ulong x = 1;
            while (CpuClock.ThreadMilliseconds() < untilMs)
                for (int i = 0; i < 10_000; i++) x = x * 6364136223846793005UL + 1442695040888963407UL;
            GC.KeepAlive(x);
        }

        public void Dispose() => Context.Dispose();
    }

    /// <summary>Every frame of a ride: which variant drew it, whether it was the first after a switch, its costs and what happened in it.</summary>
    sealed class FrameLog(int capacity)
    {
        readonly int[] _variant = new int[capacity], _gcs = new int[capacity], _uploads = new int[capacity], _draws = new int[capacity];
        readonly double[] _ms = new double[capacity], _main = new double[capacity], _at = new double[capacity];
        readonly long[] _bytes = new long[capacity], _triangles = new long[capacity];
        readonly bool[] _settling = new bool[capacity];
        readonly bool[] _hitched = new bool[8];
        readonly double[] _sortRoom = new double[capacity];
        readonly long[] _preempted = new long[capacity], _faults = new long[capacity], _compiled = new long[capacity];
        int _n;

        /// <summary>The next frame's times off its core at the scheduler's will, its minor page faults and the methods compiled in it.</summary>
        public void Note(long preempted, long faults, long compiled) =>
            (_preempted[_n], _faults[_n], _compiled[_n]) = (preempted, faults, compiled);


        public double? EndedAt;

        /// <summary>
        /// For the deliberate hitch: once per variant, its first timed frame from the fifteenth second,
        /// twice the median of its steady frames so far as extra work (so that frame costs about three);
        /// 0 for every other frame. Sorts in room of its own: nothing is allocated.
        /// </summary>
        public double HitchFor(int variant, double at)
        {
            if (at < HitchAt || _hitched[variant]) return 0;
            _hitched[variant] = true;
            int n = 0;
            for (int i = 0; i < _n; i++)
                if (_variant[i] == variant && !_settling[i] && _at[i] >= SteadyFrom) _sortRoom[n++] = _main[i];
            if (n == 0) return 0;
            Array.Sort(_sortRoom, 0, n);
            return 2 * _sortRoom[n / 2];
        }

        public void Add(int variant, bool settling, double ms, double main, double at, long bytes, int gcs, int uploads, int draws, long triangles)
        {
            int i = _n++;
            _settling[i] = settling;
            (_variant[i], _ms[i], _main[i], _at[i], _bytes[i], _gcs[i], _uploads[i], _draws[i], _triangles[i]) = (variant, ms, main, at, bytes, gcs, uploads, draws, triangles);
        }

        public SizeFigures Figures(int variant, int width, int height)
        {
            var order = new List<int>();
            long steadyBytes = 0;
            int collections = 0, meshUploads = 0, all = 0;
            long faults = 0, compiled = 0;
            int preempted = 0;
            double drawSum = 0;
            for (int i = 0; i < _n; i++)
            {
                if (_at[i] < SteadyFrom || _variant[i] != variant) continue;
                // Garbage, collections and uploads count in every frame, a settling one's too; its time does not.
                steadyBytes += _bytes[i];
                collections += _gcs[i];
                meshUploads += _uploads[i];
                all++;
                if (_settling[i]) continue;
                faults += _faults[i];
                compiled += _compiled[i];
                if (_preempted[i] > 0) preempted++;
                drawSum += _draws[i];
                order.Add(i);
            }
            var ms = order.Select(i => _ms[i]).OrderBy(x => x).ToList();
            var main = order.Select(i => _main[i]).OrderBy(x => x).ToList();
            // Worst first by the main thread's processor time: the figure the gate holds.
            order.Sort((x, y) => _main[y].CompareTo(_main[x]));
            var worst = string.Join("; ", order.Take(5).Select(i => string.Create(CultureInfo.InvariantCulture,
                $"{_ms[i]:0.0} ms ({_main[i]:0.0} main thread) at {_at[i]:0.00} s ({_bytes[i]} B, {_gcs[i]} gc, {_uploads[i]} uploads, {_compiled[i]} compiled, {_faults[i]} page faults, preempted {_preempted[i]}x, {_draws[i]} draws, {_triangles[i] / 1000}k triangles)")));
            var allocating = order.Where(i => _bytes[i] > 0).OrderByDescending(i => _bytes[i]).ToList();
            string alloc = $"{allocating.Count}" + (allocating.Count == 0 ? "" : ", largest " + string.Join("; ", allocating.Take(4).Select(i => string.Create(CultureInfo.InvariantCulture, $"{_bytes[i]} B at {_at[i]:0.00} s"))));
            if (EndedAt is { } end) worst += string.Create(CultureInfo.InvariantCulture, $"; the ride ended at {end:0.0} s");
            int count = Math.Max(1, order.Count);
            return new SizeFigures(width, height, order.Count, Pct(ms, 0.5), Pct(ms, 0.95), ms.Count == 0 ? 0 : ms[^1],
                drawSum / count, steadyBytes / (double)Math.Max(1, all), collections, meshUploads, worst, alloc)
            {
                MainMedianMs = Pct(main, 0.5),
                MainP95Ms = Pct(main, 0.95),
                MainWorstMs = main.Count == 0 ? 0 : main[^1],
                PageFaults = faults,
                Compiled = compiled,
                PreemptedFrames = preempted,
            };
        }

        static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Round(p * (sorted.Count - 1)))];
    }

    /// <summary>The ride HUD's fuel bar, filled again before it runs low.</summary>
    sealed class UISliderRef(Throttle.Engine.UI.UISlider slider)
    {
        public void TopUp()
        {
            if (slider.Value < 0.5f * slider.MaxValue) slider.Value = slider.MaxValue;
        }
    }
}
