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
/// at 1280×720 and at 1920×1080, uncapped, each frame of the ride timed and kept (frame time,
/// game time, bytes allocated, collections, mesh uploads, draw calls). Frames move the game on by
/// a fixed 1/60 s, so both sizes ride the same road and a hitch has the same game time in both.
/// Smooth edges are on, as by default; the full run rides 1920×1080 again with hard edges.
/// The steady ride is from the tenth second on; its median, p95 and worst frame (and their ratios
/// to the median), frames per second at the median, draw calls, bytes per frame; and the worst
/// frames with what happened in them. A rider of its own keeps to the centre line, which no car
/// crosses, at a cruising speed, and tops the tank up (nobody fills it on the centre line).
/// </summary>
public static class RidePacing
{
    const float Frame = 1f / 60f;
    const double SteadyFrom = 10;

    public sealed record SizeFigures(int Width, int Height, int Frames, double MedianMs, double P95Ms, double WorstMs,
        double MeanDrawCalls, double AllocBytesPerFrame, int Collections, int MeshUploads, string WorstFrames, string Allocating)
    {
        public bool Smooth { get; init; }
        public double P95Ratio => P95Ms / MedianMs;
        public double WorstRatio => WorstMs / MedianMs;
        public double Fps => 1000.0 / MedianMs;
    }

    /// <summary>The pacing alone (`pacing`): its table and its JSON line.</summary>
    public static int Run(bool quick)
    {
        var figures = Measure(quick, out var problem);
        if (figures is null)
        {
            Console.Error.WriteLine($"pacing benchmark: {problem}");
            return 2;
        }
        Console.WriteLine("pacing, city endless ride with traffic");
        Print(figures);
        Console.WriteLine("{\"bench\":\"pacing\"," + Json(figures) + "}");
        return figures.TrueForAll(f => f.WorstRatio <= 2.5 && f.P95Ratio <= 1.3) ? 0 : 1;
    }

    /// <summary>Rides at both sizes; null with the reason where no window can be opened.</summary>
    public static List<SizeFigures>? Measure(bool quick, out string? problem)
    {
        // Past the 70 s mark: earlier rides showed hitches at about 28 s and 53 s of game time.
        double seconds = quick ? 25 : 75;
        // Smooth edges as a player has them by default; the full run also rides 1080p with hard edges.
        var sizes = new List<(int w, int h, bool smooth)> { (1280, 720, true), (1920, 1080, true) };
        if (!quick) sizes.Add((1920, 1080, false));
        using var display = BenchDisplay.Open(out problem, 1920, 1080);
        if (problem is not null) return null;
        var figures = new List<SizeFigures>();
        foreach (var (w, h, smooth) in sizes)
        {
            using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle ride pacing", Width = w, Height = h, Fps = 0, NoAudio = true, FixedDelta = Frame });
            using var ride = new PacedRide(backend);
            RenderSystem.For(ride.Context).SmoothEdges = smooth;
            figures.Add(ride.Ride(seconds, w, h, backend) with { Smooth = smooth && backend.SmoothingEdges });
        }
        return figures;
    }

    public static void Print(List<SizeFigures> figures)
    {
        foreach (var f in figures)
        {
            Console.WriteLine($"  window {f.Width}x{f.Height,-5} {(f.Smooth ? "smooth" : "hard")} edges, steady ride from {SteadyFrom:0} s, {f.Frames} frames: median {f.MedianMs:0.00} ms ({f.Fps:0} fps), p95 {f.P95Ms:0.00} (x{f.P95Ratio:0.00}), worst {f.WorstMs:0.00} (x{f.WorstRatio:0.00})");
            Console.WriteLine($"                    draw calls {f.MeanDrawCalls:0.0}/frame, {f.AllocBytesPerFrame:0.0} B/frame, {f.Collections} collections, {f.MeshUploads} mesh uploads");
            Console.WriteLine($"                    worst frames: {f.WorstFrames}");
            Console.WriteLine($"                    allocating frames: {f.Allocating}");
        }
    }

    public static string Json(List<SizeFigures> figures)
    {
        var parts = new List<string>();
        foreach (var f in figures)
        {
            string k = (f.Height == 1080 ? "1080" : "720") + (f.Smooth ? "" : "Hard");
            parts.Add(string.Create(CultureInfo.InvariantCulture,
                $"\"window{k}MedianMs\":{f.MedianMs:F2},\"window{k}Fps\":{f.Fps:F1},\"window{k}P95Ratio\":{f.P95Ratio:F2},\"window{k}WorstRatio\":{f.WorstRatio:F2},\"window{k}DrawCalls\":{f.MeanDrawCalls:F1},\"window{k}AllocBytesPerFrame\":{f.AllocBytesPerFrame:F1},\"window{k}Collections\":{f.Collections},\"window{k}MeshUploads\":{f.MeshUploads}"));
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

        public PacedRide(IBackend backend)
        {
            var game = new ThrottleGame();
            Context = new EngineContext(new EngineOptions { Seed = 1, MinimumLogLevel = LogLevel.Warning }, game.CreateCatalog());
            game.Install(Context);
            _loop = new FrameLoop(Context, backend);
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
            _fuel.TopUp();
            if (!_control.crash)
            {
                float reach = _clamper.xmoveSpeed * MathX.Clamp01(_control.speed / _control.bikeSetting.LimitForwardSpeed);
                float wanted = MathX.Clamp(2.5f * -_bike.Transform.Position.X, -reach, reach);
                _camera.BikeSteer(reach > 1e-3f ? MathX.Clamp(wanted / reach, -1f, 1f) : 0f);
                _camera.BikeAccelForward(_control.speed < 120f ? 1f : 0f);
            }
            _riderTicks += Stopwatch.GetTimestamp() - t0;
        }

        public SizeFigures Ride(double seconds, int width, int height, RaylibBackend backend)
        {
            int frames = (int)(seconds * 60);
            var ms = new double[frames];
            var at = new double[frames];
            var bytes = new long[frames];
            var gcs = new int[frames];
            var uploads = new int[frames];
            var draws = new int[frames];
            var triangles = new long[frames];
            double start = Context.Time.Time;
            int n = 0;
            for (; n < frames && !(GameManager.Instance?.IsLevelFail ?? false); n++)
            {
                _riderTicks = 0;
                int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                int up0 = backend.MeshUploads;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                _loop.RunFrame();
                long t1 = Stopwatch.GetTimestamp();
                bytes[n] = GC.GetAllocatedBytesForCurrentThread() - a0;
                ms[n] = (t1 - t0 - _riderTicks) * 1000.0 / Stopwatch.Frequency;
                at[n] = Context.Time.Time - start;
                gcs[n] = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
                uploads[n] = backend.MeshUploads - up0;
                draws[n] = backend.LastDrawCalls;
                triangles[n] = backend.LastTriangles;
            }
            var steady = new List<double>(n);
            long steadyBytes = 0;
            int collections = 0, meshUploads = 0;
            double drawSum = 0;
            var order = new List<int>(n);
            for (int i = 0; i < n; i++)
            {
                if (at[i] < SteadyFrom) continue;
                steady.Add(ms[i]);
                steadyBytes += bytes[i];
                collections += gcs[i];
                meshUploads += uploads[i];
                drawSum += draws[i];
                order.Add(i);
            }
            order.Sort((x, y) => ms[y].CompareTo(ms[x]));
            var worst = string.Join("; ", order.Take(5).Select(i => string.Create(CultureInfo.InvariantCulture,
                $"{ms[i]:0.0} ms at {at[i]:0.00} s ({bytes[i]} B, {gcs[i]} gc, {uploads[i]} uploads, {draws[i]} draws, {triangles[i] / 1000}k triangles)")));
            var allocating = order.Where(i => bytes[i] > 0).OrderByDescending(i => bytes[i]).ToList();
            string alloc = $"{allocating.Count}" + (allocating.Count == 0 ? "" : ", largest " + string.Join("; ", allocating.Take(4).Select(i => string.Create(CultureInfo.InvariantCulture, $"{bytes[i]} B at {at[i]:0.00} s"))));
            steady.Sort();
            double Pct(double p) => steady.Count == 0 ? 0 : steady[Math.Min(steady.Count - 1, (int)Math.Round(p * (steady.Count - 1)))];
            int count = Math.Max(1, steady.Count);
            if (GameManager.Instance?.IsLevelFail ?? false) worst += $"; the ride ended at {Context.Time.Time - start:0.0} s";
            return new SizeFigures(width, height, steady.Count, Pct(0.5), Pct(0.95), steady.Count == 0 ? 0 : steady[^1],
                drawSum / count, steadyBytes / (double)count, collections, meshUploads, worst, alloc);
        }

        public void Dispose() => Context.Dispose();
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
