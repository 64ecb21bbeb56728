using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Throttle.Bench.Render;
using Throttle.Bench.Reporting;
using Throttle.Desktop;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scenes;
using Throttle.TestScenes;

namespace Throttle.Bench;

/// <summary>
/// Drawing cost in a real window: a field of 3,000 boxes in 40 paints (lit, fogged, under the
/// sky, on the ground, a third of them casting blob shadows, one in 25 spinning) drawn through the
/// engine and our renderer, against the same picture drawn by a bare raylib loop
/// (<see cref="BareRenderLoop"/>), in the same window, in alternating short blocks. Both sides
/// spin the same boxes, leave out the same boxes outside the view and draw the same faces, view,
/// sky, ground, lighting and fog; each of the three ways of drawing edges (the edge pass, 4×
/// multisampling, hard) is measured on both sides; the blob shadows are also left out by both, so
/// what they cost shows as its own line. Before timing, one still frame of each side is read back
/// and compared pixel by pixel in each edge mode. Reports wall time per frame (median), the
/// processor time of the main thread (where our engine and renderer do their work: the gate) and
/// of all threads (the software renderer's workers fill the pixels), draw calls and allocation.
/// Needs a display: uses DISPLAY, or starts Xvfb when it is installed.
/// </summary>
public static class RenderBenchmark
{
    const int Boxes = 3000, Paints = 40;
    const int Width = 1280, Height = 720;

    /// <summary>Our main thread may take at most this much longer than the bare loop's.</summary>
    const double MaxRatio = 1.1;

    /// <summary>Pixels of the two pictures that may differ by more than 8 levels (the edge of a box at a slightly different angle).</summary>
    const double MaxClearlyDiffering = 0.001;

    public static int Run(bool quick)
    {
        using var display = BenchDisplay.Open(out var problem);
        if (problem is not null)
        {
            BenchConsole.Error.WriteLine($"render benchmark: {problem}");
            return 2;
        }

        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle render benchmark", Width = Width, Height = Height, Fps = 0, NoAudio = true });
        // Short blocks, many rounds: on a busy machine both sides then see the same conditions.
        int rounds = quick ? 12 : 40;
        int framesPerRound = quick ? 6 : 10;

        // Ours: the engine's frame (objects, renderers, culling, batching) plus drawing.
        using var ctx = new EngineContext(new EngineOptions { Seed = 7, EchoLogToConsole = true }, new SceneCatalog()
            .Add("Boxes", _ => DemoScene.Build(Field(screen: false, effects: false))));
        StandardSystems.Install(ctx);
        var loop = new FrameLoop(ctx, backend);
        ctx.SceneManager.LoadImmediately(0);
        var renderer = RenderSystem.For(ctx);
        var spinners = Scenes.FindFirst<DemoDriver>()!.Spinners;
        using var bare = new BareRenderLoop(ctx, spinners);
        var casters = ShadowCasters(ctx);
        var modes = Enum.GetValues<Edges>();

        // The same picture? One still frame of each, in each edge mode (nothing spins while time stands still).
        ctx.Time.TimeScale = 0f;
        bare.Spinning = false;
        var same = new (int any, int clearly)[modes.Length];
        int pixels = 0;
        foreach (var e in modes)
        {
            Prepare(e, shadows: true);
            for (int i = 0; i < 3; i++) loop.RunFrame();
            var ourPicture = ScreenPixels.Read();
            bare.Frame();
            bare.Frame();
            var barePicture = ScreenPixels.Read();
            same[(int)e] = ScreenPixels.Compare(ourPicture, barePicture);
            pixels = ourPicture.Length;
        }
        ctx.Time.TimeScale = 1f;
        bare.Spinning = true;
        bool smoothed = false;
        Prepare(Edges.Filter, shadows: true);
        for (int i = 0; i < 60; i++) { loop.RunFrame(); bare.Frame(); }
        smoothed = backend.SmoothingEdges;

        void Prepare(Edges edges, bool shadows)
        {
            SetShadows(casters, bare, shadows);
            EdgesSetting.Apply(backend, renderer, edges);
            bare.Edges = edges;
        }
        int capacity = rounds * framesPerRound;
        var pairs = new List<(string name, Side ours, Side bare)>();
        foreach (var e in modes)
            pairs.Add(($"{EdgesSetting.Describe(e)}, blob shadows", new Side(capacity, loop.RunFrame, () => Prepare(e, true)), new Side(capacity, bare.Frame, () => Prepare(e, true))));
        pairs.Add(("edge pass, no blob shadows", new Side(capacity, loop.RunFrame, () => Prepare(Edges.Filter, false)), new Side(capacity, bare.Frame, () => Prepare(Edges.Filter, false))));
        var sides = pairs.SelectMany(p => new[] { p.ours, p.bare }).ToArray();
        var drawCalls = new int[sides.Length];
        long triangles = 0;
        for (int r = 0; r < rounds; r++)
        {
            // Each round starts with the next side, so none always follows the same one.
            for (int k = 0; k < sides.Length; k++)
            {
                int s = (r + k) % sides.Length;
                sides[s].Run(framesPerRound);
                drawCalls[s] = s % 2 == 0 ? backend.LastDrawCalls : bare.DrawCalls;
                if (s == 0) triangles = backend.LastTriangles;
            }
        }
        Prepare(Edges.Filter, shadows: true);
        long allocBytes = pairs.Sum(p => p.ours.AllocatedBytes);
        long allocFrames = pairs.Sum(p => (long)p.ours.Frames);
        double allocPerFrame = allocFrames > 0 ? allocBytes / (double)allocFrames : 0;

        // For reference: the full demo (screen controls, lamps, glass, particles, shadows) through our renderer alone.
        ctx.SceneManager.Catalog.Replace("Boxes", _ => DemoScene.Build(Field(screen: true, effects: true)));
        ctx.SceneManager.LoadImmediately(0);
        for (int i = 0; i < 60; i++) loop.RunFrame();
        var full = new Side(240, loop.RunFrame, () => renderer.SmoothEdges = true);
        full.Run(quick ? 60 : 240);
        double fullAllocPerFrame = full.AllocatedBytes / (double)full.Frames;
        int fullDrawCalls = backend.LastDrawCalls;

        var o = BenchConsole.Out;
        var inv = CultureInfo.InvariantCulture;
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        o.WriteLine($"render, {Boxes} boxes in {Paints} paints, {Width}x{Height}, uncapped ({(display.Started ? "own Xvfb" : "DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"))}, llvmpipe threads {threads}, load {MachineLoad.Now()})");
        o.WriteLine($"  rounds x frames             {rounds} x {framesPerRound} each of {sides.Length}, in turn");
        o.WriteLine($"  smooth edges                {(smoothed ? "smoothed here" : "not smoothed (no offscreen buffer here)")}; {casters.Count} blob shadow casters, {spinners.Length} boxes spinning");
        foreach (var e in modes)
            o.WriteLine($"  same picture, {EdgesSetting.Describe(e),-14}{same[(int)e].any} of {pixels} pixels differ ({same[(int)e].clearly} by more than 8 levels)");
        o.WriteLine("                              wall ms/frame   main thread ms   all threads ms   draw calls");
        var gates = new Gates("render");
        var json = new List<string>();
        for (int p = 0; p < pairs.Count; p++)
        {
            var (name, ours, plain) = pairs[p];
            o.WriteLine($"  {name}");
            o.WriteLine(string.Create(inv, $"    ours                      {ours.MedianMs,8:F2}        {ours.MainMsPerFrame,8:F2}         {ours.CpuMsPerFrame,8:F2}       {drawCalls[2 * p]}"));
            o.WriteLine(string.Create(inv, $"    bare                      {plain.MedianMs,8:F2}        {plain.MainMsPerFrame,8:F2}         {plain.CpuMsPerFrame,8:F2}       {drawCalls[2 * p + 1]}"));
            double wall = ours.MedianMs / plain.MedianMs, main = ours.MainMsPerFrame / plain.MainMsPerFrame, cpu = ours.CpuMsPerFrame / plain.CpuMsPerFrame;
            o.WriteLine(string.Create(inv, $"    ratio ours / bare         {wall,8:F2}        {main,8:F2}         {cpu,8:F2}"));
            gates.AtMost($"main thread ours / bare, {name}", main, MaxRatio);
            string key = p < modes.Length ? modes[p].ToString() : "FilterNoShadows";
            json.Add(string.Create(inv, $"\"ours{key}Ms\":{ours.MedianMs:F2},\"bare{key}Ms\":{plain.MedianMs:F2},\"ours{key}MainMs\":{ours.MainMsPerFrame:F3},\"bare{key}MainMs\":{plain.MainMsPerFrame:F3},\"ratio{key}\":{wall:F2},\"mainRatio{key}\":{main:F3},\"cpuRatio{key}\":{cpu:F2},\"drawCalls{key}\":{drawCalls[2 * p]},\"bareDrawCalls{key}\":{drawCalls[2 * p + 1]}"));
        }
        var filter = pairs[(int)Edges.Filter];
        var hard = pairs[(int)Edges.Hard];
        var noShadows = pairs[^1];
        o.WriteLine(string.Create(inv, $"  edge pass cost (ours)       x{filter.ours.MedianMs / hard.ours.MedianMs:F2} wall, x{filter.ours.CpuMsPerFrame / hard.ours.CpuMsPerFrame:F2} all threads over hard edges; 4x multisampling x{pairs[(int)Edges.Multisample].ours.MedianMs / hard.ours.MedianMs:F2} wall"));
        o.WriteLine(string.Create(inv, $"  blob shadows cost           ours {filter.ours.MedianMs - noShadows.ours.MedianMs:F2} ms wall, {filter.ours.MainMsPerFrame - noShadows.ours.MainMsPerFrame:F2} main thread; bare {filter.bare.MedianMs - noShadows.bare.MedianMs:F2} wall, {filter.bare.MainMsPerFrame - noShadows.bare.MainMsPerFrame:F2} main thread"));
        o.WriteLine(string.Create(inv, $"  ours triangles/frame        {triangles}"));
        o.WriteLine(string.Create(inv, $"  ours bytes allocated/frame  {allocPerFrame:F1}"));
        o.WriteLine(string.Create(inv, $"  full demo ms/frame          {full.MedianMs:F2}   draw calls {fullDrawCalls}, bytes allocated/frame {fullAllocPerFrame:F1}"));
        foreach (var e in modes)
            gates.AtMost($"pixels clearly differing, {EdgesSetting.Describe(e)}", same[(int)e].clearly / (double)pixels, MaxClearlyDiffering, "0.0000");
        gates.AtMost("bytes allocated per frame (ours)", allocPerFrame, 0, "0.0");
        int exit = gates.Report();
        o.WriteLine(string.Create(inv,
            $"{{\"bench\":\"render\",\"boxes\":{Boxes},\"paints\":{Paints},\"shadows\":{casters.Count},\"pixels\":{pixels},\"pixelsDiffering\":{same[0].any},{string.Join(",", json)},\"triangles\":{triangles},\"allocBytesPerFrame\":{allocPerFrame:F1},\"fullDemoMsPerFrame\":{full.MedianMs:F2},\"fullDemoDrawCalls\":{fullDrawCalls},\"fullDemoAllocBytesPerFrame\":{fullAllocPerFrame:F1},\"failedGates\":{gates.FailedJson()}}}"));
        return exit;
    }

    /// <summary>The field: wide and deep enough that thousands of boxes stand in it, many of them out of view.</summary>
    static DemoScene.Options Field(bool screen, bool effects) =>
        new() { Boxes = Boxes, Paints = Paints, FieldWidth = 260f, FieldDepth = 400f, Screen = screen, Effects = effects };

    /// <summary>One way of drawing the scene, timed in blocks: wall time per frame, the main thread's and all threads' processor time per block, and what our frames allocate.</summary>
    sealed class Side(int capacity, Action frame, Action prepare)
    {
        // Sized up front: a list growing inside the measured rounds would show up as our allocation.
        readonly List<double> _ms = new(capacity);
        double _cpuMs, _mainMs;

        // The clocks' first reads make their call stubs: not inside a measured block.
        static Side() => _ = CpuClock.Milliseconds() + CpuClock.ThreadMilliseconds();

        public int Frames { get; private set; }
        public long AllocatedBytes { get; private set; }
        public double MedianMs => Stats.Median(_ms);
        public double CpuMsPerFrame => Frames == 0 ? 0 : _cpuMs / Frames;
        public double MainMsPerFrame => Frames == 0 ? 0 : _mainMs / Frames;

        public void Run(int frames)
        {
            prepare();
            frame(); // the frame after a switch of edges or shadows makes its buffers: not timed
            var meter = AllocationMeter.Start();
            double cpu0 = CpuClock.Milliseconds(), main0 = CpuClock.ThreadMilliseconds();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                frame();
                _ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            _mainMs += CpuClock.ThreadMilliseconds() - main0;
            _cpuMs += CpuClock.Milliseconds() - cpu0;
            AllocatedBytes += meter.Bytes;
            Frames += frames;
        }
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
