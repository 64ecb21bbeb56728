using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Throttle.Bench.Render;
using Throttle.Desktop;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scenes;
using Throttle.TestScenes;

namespace Throttle.Bench;

/// <summary>
/// Drawing cost in a real window: the demo field of 500 boxes (lit, fogged, under the sky, on the
/// ground, a third of them casting blob shadows) drawn through the engine and our renderer, against
/// the same picture drawn by a bare raylib loop (<see cref="BareRenderLoop"/>), in the same window,
/// in alternating rounds. Both sides draw the same faces with the same culling, view, sky, ground,
/// lighting and fog; the blob shadows are measured both ways: drawn by both sides, and left out by
/// both, so what they cost shows as its own line; all of it with smooth (multisampled) edges, as a
/// player has them, and again with hard ones. Before timing, one frame of each side is read
/// back and compared pixel by pixel. Reports medians, their ratios, draw calls and allocation.
/// Needs a display: uses DISPLAY, or starts Xvfb when it is installed.
/// </summary>
public static class RenderBenchmark
{
    const int Boxes = 500;
    const int Width = 1280, Height = 720;

    public static int Run(bool quick)
    {
        using var display = BenchDisplay.Open(out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine($"render benchmark: {problem}");
            return 2;
        }

        // Smooth edges by multisampling on both sides: the bare loop has no edge pass.
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle render benchmark", Width = Width, Height = Height, Fps = 0, NoAudio = true, Smoothing = EdgeSmoothing.Multisample });
        // Short blocks, many rounds: on a busy machine both sides then see the same conditions.
        int rounds = quick ? 24 : 64;
        int framesPerRound = quick ? 8 : 15;

        // Ours: the engine's frame (objects, renderers, culling, batching) plus drawing.
        using var ctx = new EngineContext(new EngineOptions { Seed = 7 }, new SceneCatalog()
            .Add("Boxes", _ => DemoScene.Build(new DemoScene.Options { Boxes = Boxes, Screen = false, Effects = false })));
        StandardSystems.Install(ctx);
        var loop = new FrameLoop(ctx, backend);
        ctx.SceneManager.LoadImmediately(0);
        using var bare = new BareRenderLoop(ctx);
        var casters = ShadowCasters(ctx);

        // The same picture? One still frame of each (nothing spins while time stands still).
        ctx.Time.TimeScale = 0f;
        for (int i = 0; i < 3; i++) loop.RunFrame();
        var ourPicture = ScreenPixels.Read();
        bare.Frame();
        var barePicture = ScreenPixels.Read();
        backend.SunPerPixel = true;
        loop.RunFrame();
        var pixelSunPicture = ScreenPixels.Read();
        backend.SunPerPixel = false;
        ctx.Time.TimeScale = 1f;
        var (differing, clearlyDiffering) = ScreenPixels.Compare(ourPicture, barePicture);
        var (sunDiffering, sunClearlyDiffering) = ScreenPixels.Compare(ourPicture, pixelSunPicture);
        int pixels = ourPicture.Length;

        for (int i = 0; i < 60; i++) { loop.RunFrame(); bare.Frame(); }

        var renderer = RenderSystem.For(ctx);
        void Prepare(bool shadows, bool smooth, bool sunPerPixel = false)
        {
            SetShadows(casters, bare, shadows);
            renderer.SmoothEdges = smooth;
            bare.Smooth = smooth;
            backend.SunPerPixel = sunPerPixel;
        }
        int capacity = rounds * framesPerRound;
        var ours = new Side(capacity, loop.RunFrame, () => Prepare(shadows: true, smooth: true));
        var plain = new Side(capacity, bare.Frame, () => Prepare(shadows: true, smooth: true));
        var oursNoShadows = new Side(capacity, loop.RunFrame, () => Prepare(shadows: false, smooth: true));
        var plainNoShadows = new Side(capacity, bare.Frame, () => Prepare(shadows: false, smooth: true));
        var oursHard = new Side(capacity, loop.RunFrame, () => Prepare(shadows: true, smooth: false));
        var plainHard = new Side(capacity, bare.Frame, () => Prepare(shadows: true, smooth: false));
        // The fragment path as it was: sun and sky light per pixel (the same picture on these flat faces).
        var oursPixelSun = new Side(capacity, loop.RunFrame, () => Prepare(shadows: true, smooth: true, sunPerPixel: true));
        var sides = new[] { ours, plain, oursNoShadows, plainNoShadows, oursHard, plainHard, oursPixelSun };
        int drawCalls = 0, drawCallsNoShadows = 0;
        long triangles = 0;
        bool smoothed = false;
        for (int r = 0; r < rounds; r++)
        {
            // Each round starts with the next side, so none always follows the same one.
            for (int k = 0; k < sides.Length; k++)
            {
                var side = sides[(r + k) % sides.Length];
                side.Run(framesPerRound);
                if (side == ours) { drawCalls = backend.LastDrawCalls; triangles = backend.LastTriangles; smoothed = backend.SmoothingEdges; }
                if (side == oursNoShadows) drawCallsNoShadows = backend.LastDrawCalls;
            }
        }
        Prepare(shadows: true, smooth: true);
        long allocBytes = ours.AllocatedBytes + oursNoShadows.AllocatedBytes + oursHard.AllocatedBytes;
        long allocFrames = ours.Frames + oursNoShadows.Frames + oursHard.Frames;

        // For reference: the full demo (screen controls, lamps, glass, particles, shadows) through our renderer alone.
        ctx.SceneManager.Catalog.Replace("Boxes", _ => DemoScene.Build(new DemoScene.Options { Boxes = Boxes }));
        ctx.SceneManager.LoadImmediately(0);
        for (int i = 0; i < 60; i++) loop.RunFrame();
        var full = new Side(240, loop.RunFrame, () => renderer.SmoothEdges = true);
        full.Run(240);
        double fullAllocPerFrame = full.AllocatedBytes / (double)full.Frames;
        int fullDrawCalls = backend.LastDrawCalls;

        double oursMs = ours.MedianMs, bareMs = plain.MedianMs;
        double oursBareMs = oursNoShadows.MedianMs, bareBareMs = plainNoShadows.MedianMs;
        double fullMs = full.MedianMs;
        double ratio = oursMs / bareMs, ratioNoShadows = oursBareMs / bareBareMs;
        double hardRatio = oursHard.MedianMs / plainHard.MedianMs, cpuHardRatio = oursHard.CpuMsPerFrame / plainHard.CpuMsPerFrame;
        string edges = smoothed ? $"{backend.Samples}x multisampled" : "not smoothed (no multisampling here)";
        double cpuRatio = ours.CpuMsPerFrame / plain.CpuMsPerFrame, cpuRatioNoShadows = oursNoShadows.CpuMsPerFrame / plainNoShadows.CpuMsPerFrame;
        double allocPerFrame = allocFrames > 0 ? allocBytes / (double)allocFrames : 0;
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        Console.WriteLine($"render, {Boxes} boxes, {Width}x{Height}, uncapped ({(display.Started ? "own Xvfb" : "DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"))}, llvmpipe threads {threads}, load {LoadAverage()})");
        Console.WriteLine($"  rounds x frames             {rounds} x {framesPerRound} each of seven, in turn");
        Console.WriteLine($"  smooth edges                {edges} (hard edges measured apart)");
        Console.WriteLine($"  same picture                {differing} of {pixels} pixels differ ({clearlyDiffering} by more than 8 levels)");
        Console.WriteLine($"                              wall ms/frame (median)   processor ms/frame (all threads)");
        Console.WriteLine($"  with {casters.Count} blob shadows on both sides");
        Console.WriteLine($"    ours                      {oursMs,8:F2}                 {ours.CpuMsPerFrame,8:F2}   draw calls {drawCalls}, triangles {triangles}");
        Console.WriteLine($"    bare                      {bareMs,8:F2}                 {plain.CpuMsPerFrame,8:F2}   draw calls {bare.DrawCalls}");
        Console.WriteLine($"    ratio ours / bare         {ratio,8:F2}                 {cpuRatio,8:F2}");
        Console.WriteLine("  without blob shadows on either side");
        Console.WriteLine($"    ours                      {oursBareMs,8:F2}                 {oursNoShadows.CpuMsPerFrame,8:F2}   draw calls {drawCallsNoShadows}");
        Console.WriteLine($"    bare                      {bareBareMs,8:F2}                 {plainNoShadows.CpuMsPerFrame,8:F2}");
        Console.WriteLine($"    ratio ours / bare         {ratioNoShadows,8:F2}                 {cpuRatioNoShadows,8:F2}");
        Console.WriteLine("  hard edges, with blob shadows");
        Console.WriteLine($"    ours                      {oursHard.MedianMs,8:F2}                 {oursHard.CpuMsPerFrame,8:F2}");
        Console.WriteLine($"    bare                      {plainHard.MedianMs,8:F2}                 {plainHard.CpuMsPerFrame,8:F2}");
        Console.WriteLine($"    ratio ours / bare         {hardRatio,8:F2}                 {cpuHardRatio,8:F2}");
        Console.WriteLine($"  sun light per pixel (ours)  {oursPixelSun.MedianMs:F2} ms wall, {oursPixelSun.CpuMsPerFrame:F2} processor: per vertex is x{oursMs / oursPixelSun.MedianMs:0.00} wall, x{ours.CpuMsPerFrame / oursPixelSun.CpuMsPerFrame:0.00} processor; {sunDiffering} pixels differ ({sunClearlyDiffering} by more than 8 levels)");
        Console.WriteLine($"  smooth edges cost (ours)    x{oursMs / oursHard.MedianMs:F2} wall, x{ours.CpuMsPerFrame / oursHard.CpuMsPerFrame:F2} processor");
        Console.WriteLine($"  blob shadows cost           ours {oursMs - oursBareMs:F2} ms wall, {ours.CpuMsPerFrame - oursNoShadows.CpuMsPerFrame:F2} ms processor; bare {bareMs - bareBareMs:F2} wall, {plain.CpuMsPerFrame - plainNoShadows.CpuMsPerFrame:F2} processor");
        Console.WriteLine($"  ours bytes allocated/frame  {allocPerFrame:F1}");
        Console.WriteLine($"  full demo ms/frame          {fullMs:F2}   draw calls {fullDrawCalls}, bytes allocated/frame {fullAllocPerFrame:F1}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"render\",\"boxes\":{Boxes},\"shadows\":{casters.Count},\"pixelsDiffering\":{differing},\"pixels\":{pixels},\"oursMsPerFrame\":{oursMs:F2},\"bareMsPerFrame\":{bareMs:F2},\"ratio\":{ratio:F2},\"cpuRatio\":{cpuRatio:F2},\"oursNoShadowsMsPerFrame\":{oursBareMs:F2},\"bareNoShadowsMsPerFrame\":{bareBareMs:F2},\"ratioNoShadows\":{ratioNoShadows:F2},\"cpuRatioNoShadows\":{cpuRatioNoShadows:F2},\"samples\":{(smoothed ? backend.Samples : 0)},\"hardRatio\":{hardRatio:F2},\"cpuHardRatio\":{cpuHardRatio:F2},\"smoothEdgesCost\":{oursMs / oursHard.MedianMs:F2},\"sunPerVertexGain\":{ours.CpuMsPerFrame / oursPixelSun.CpuMsPerFrame:F2},\"drawCalls\":{drawCalls},\"bareDrawCalls\":{bare.DrawCalls},\"triangles\":{triangles},\"allocBytesPerFrame\":{allocPerFrame:F1},\"fullDemoMsPerFrame\":{fullMs:F2},\"fullDemoDrawCalls\":{fullDrawCalls},\"fullDemoAllocBytesPerFrame\":{fullAllocPerFrame:F1}}}"));
        // The processor-time ratio decides: it is the work, where wall time on a shared machine is mostly waiting.
        return cpuRatio <= 1.1 && cpuRatioNoShadows <= 1.1 && cpuHardRatio <= 1.1 ? 0 : 1;
    }

    /// <summary>One way of drawing the scene, timed in blocks: wall time per frame, processor time per block, and what our frames allocate.</summary>
    sealed class Side(int capacity, Action frame, Action prepare)
    {
        // Sized up front: a list growing inside the measured rounds would show up as our allocation.
        readonly List<double> _ms = new(capacity);
        double _cpuMs;

        public int Frames { get; private set; }
        public long AllocatedBytes { get; private set; }
        public double MedianMs => Stats.Median(_ms);
        public double CpuMsPerFrame => Frames == 0 ? 0 : _cpuMs / Frames;

        public void Run(int frames)
        {
            prepare();
            var meter = AllocationMeter.Start();
            double cpu0 = CpuClock.Milliseconds();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                frame();
                _ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            AllocatedBytes += meter.Bytes;
            _cpuMs += CpuClock.Milliseconds() - cpu0;
            Frames += frames;
        }
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    static List<MeshRenderer> ShadowCasters(EngineContext ctx)
    {
        var list = new List<MeshRenderer>();
        foreach (var r in RenderSystem.For(ctx).Renderers)
            if (r.CastShadow) list.Add(r);
        return list;
    }

    static void SetShadows(List<MeshRenderer> casters, BareRenderLoop bare, bool on)
    {
        foreach (var r in casters) r.CastShadow = on;
        bare.Shadows = on;
    }
}

/// <summary>The window's pixels read back after a frame, for comparing two pictures.</summary>
static class ScreenPixels
{
    public static Raylib_cs.Color[] Read()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels that differ at all, and by more than 8 levels in some channel.</summary>
    public static (int any, int clearly) Compare(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        if (a.Length != b.Length) return (Math.Max(a.Length, b.Length), Math.Max(a.Length, b.Length));
        int any = 0, clearly = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Max(Math.Max(Math.Abs(a[i].R - b[i].R), Math.Abs(a[i].G - b[i].G)), Math.Abs(a[i].B - b[i].B));
            if (d > 0) any++;
            if (d > 8) clearly++;
        }
        return (any, clearly);
    }
}

/// <summary>The display the render benchmark draws on: DISPLAY, or an Xvfb server it starts (on a number Xvfb picks) and stops, unsetting DISPLAY again.</summary>
sealed class BenchDisplay : IDisposable
{
    Process? _xvfb;
    public bool Started => _xvfb is not null;

    /// <summary>DISPLAY, or an Xvfb screen of at least this size.</summary>
    public static BenchDisplay Open(out string? problem, int width = 1280, int height = 720)
    {
        var d = new BenchDisplay();
        problem = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return d;
        var xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) { problem = "needs a display: set DISPLAY or install xvfb"; return d; }
        var p = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp -noreset") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int n))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            problem = "Xvfb did not start";
            return d;
        }
        d._xvfb = p;
        ProcessEnvironment.Set("DISPLAY", $":{n}");
        return d;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb is null) return;
        // SIGTERM, not Kill(): Xvfb then removes its lock file and socket.
        try { if (!_xvfb.HasExited) { SendSignal(_xvfb.Id, 15); if (!_xvfb.WaitForExit(5000)) _xvfb.Kill(); } } catch (InvalidOperationException) { }
        _xvfb.Dispose();
        // The server is gone: a later benchmark in this process must not be sent to it.
        ProcessEnvironment.Set("DISPLAY", null);
    }
}
