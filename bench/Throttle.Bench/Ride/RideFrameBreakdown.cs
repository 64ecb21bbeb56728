using Throttle.Bench.Reporting;
using System.Diagnostics;
using System.Globalization;
using Throttle.Desktop;
using Throttle.Desktop.Rendering;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Traffic;

namespace Throttle.Bench.Ride;

/// <summary>
/// The ride's frame at 1920×1080 taken apart: the city ride with traffic is brought up to speed,
/// then held still (time scale 0, so every variant draws much the same picture) and drawn up a
/// layer at a time: the floor (clear and present, nothing drawn), then the sky, the road and its
/// props merged into static meshes, the rest of the opaque scene but the bike (the road patches,
/// buildings, traffic, pickups), the bike and rider, the blob shadows, decals and glass,
/// particles, the HUD. A layer's cost is the median with it less the median without it. Each of
/// that with edges smoothed by the edge pass, by 4× multisampling, and hard; the floor with
/// smooth edges holds the offscreen buffer's clear and its pass or resolve. All variants take
/// turns in short blocks, in a different order each round, at two moments of the ride. Last, the
/// ride goes on with the three ways of drawing edges taking turns a few frames at a time.
/// </summary>
public static class RideFrameBreakdown
{
    public const int Width = 1920, Height = 1080;

    /// <summary>Milliseconds a frame, one figure for each way of drawing edges (indexed by <see cref="Edges"/>).</summary>
    public sealed record Part(string Name, double[] Ms)
    {
        /// <summary>The same as processor time of all threads a frame (the software renderer's workers too): what the layer costs the machine, which a busy machine barely moves.</summary>
        public double[] AllThreadsMs { get; init; } = [];
    }

    public sealed record Figures(double[] FullMs, double[] FloorMs, List<Part> Parts, int Cars, int Samples)
    {
        /// <summary>Of the whole held frame, the main thread's handing of the scene to the driver and the present's wait (indexed by <see cref="Edges"/>).</summary>
        public double[] SubmitMs { get; init; } = [];

        /// <summary>Processor time of all threads a frame, the whole held frame and the floor (indexed by <see cref="Edges"/>).</summary>
        public double[] FullAllThreadsMs { get; init; } = [];
        public double[] FloorAllThreadsMs { get; init; } = [];
        public double[] PresentMs { get; init; } = [];

        /// <summary>The ride going on, each way of drawing edges in turn a few frames at a time (indexed by <see cref="Edges"/>).</summary>
        public double[] RidingMs { get; init; } = [];

        /// <summary>The ride going on with the view's end and the render scale varied, taking turns: name, ms (median), main thread ms per frame.</summary>
        public List<(string name, double ms, double mainMs, double allMs)> Variants { get; init; } = new();

        /// <summary>The held frame's scene, hard edges: fragments that passed the depth test and that were shaded, per pixel of the frame.</summary>
        public List<(string name, double passed, double shaded)> Fragments { get; init; } = new();

        /// <summary>What the smoothing buffer's clear and resolve add to an empty frame.</summary>
        public double ResolveMs(Edges e) => FloorMs[(int)e] - FloorMs[(int)Edges.Hard];
    }

    // The frame is built up a layer at a time, each variant drawing one layer more than the one before:
    // an opaque part left out would only show the sky in its place, at much the same cost.
    static readonly (ScenePasses passes, bool traffic, bool bike, bool hud, string name)[] Layers =
    {
        (ScenePasses.None, false, false, false, "floor (clear+present)"),
        (ScenePasses.Sky, false, false, false, "sky"),
        (ScenePasses.Sky | ScenePasses.Static, false, false, false, "road and props"),
        (ScenePasses.Sky | ScenePasses.Static | ScenePasses.Dynamic, true, false, false, "patches and cars"),
        (ScenePasses.Sky | ScenePasses.Static | ScenePasses.Dynamic, true, true, false, "bike and rider"),
        (ScenePasses.Sky | ScenePasses.Static | ScenePasses.Dynamic | ScenePasses.Shadows, true, true, false, "blob shadows"),
        (ScenePasses.All & ~ScenePasses.Particles, true, true, false, "decals and glass"),
        (ScenePasses.All, true, true, false, "particles"),
        (ScenePasses.All, true, true, true, "HUD"),
    };

    /// <summary>The breakdown alone (`frame`): its table and its JSON line.</summary>
    public static int Run(bool quick)
    {
        var f = Measure(quick, out var problem);
        if (f is null)
        {
            BenchConsole.Error.WriteLine($"frame benchmark: {problem}");
            return 2;
        }
        BenchConsole.Out.WriteLine("frame, city endless ride with traffic");
        Print(f);
        BenchConsole.Out.WriteLine("{\"bench\":\"frame\"," + Json(f) + "}");
        return 0;
    }

    public static Figures? Measure(bool quick, out string? problem)
    {
        using var display = BenchDisplay.Open(out problem, Width, Height);
        if (problem is not null) return null;
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle frame breakdown", Width = Width, Height = Height, Fps = 0, NoAudio = true, FixedDelta = 1f / 60f });
        using var ride = new RideBenchmark.BenchRide(traffic: true, backend);
        var rs = RenderSystem.For(ride.Context);
        var bike = VehicalsManager.Instance!.GetCurrentVehical()!;

        var variants = new List<(int layers, Edges edges)>();
        foreach (var edges in Enum.GetValues<Edges>())
            for (int l = 0; l < Layers.Length; l++) variants.Add((l, edges));
        var ms = new List<double>[variants.Count];
        var cpu = new List<double>[variants.Count];
        for (int i = 0; i < ms.Length; i++) (ms[i], cpu[i]) = (new List<double>(), new List<double>());
        var submit = new[] { new List<double>(), new List<double>(), new List<double>() };
        var present = new[] { new List<double>(), new List<double>(), new List<double>() };
        var traffic = new List<MeshRenderer>();
        var rider = new List<MeshRenderer>();
        int cars = 0;

        int moments = quick ? 1 : 2, rounds = quick ? 3 : 6, perBlock = quick ? 3 : 5;
        for (int moment = 0; moment < moments; moment++)
        {
            ride.WarmUp((quick ? 20 : 30 + 15 * moment) * 60);
            ride.ChaseView();
            ride.Frames(20);
            cars = Math.Max(cars, TrafficSpacing.Current?.Count ?? 0);
            Classify(rs, bike, traffic, rider);
            ride.Context.Time.TimeScale = 0f;
            for (int r = 0; r < rounds; r++)
                for (int k = 0; k < variants.Count; k++)
                {
                    int v = (k * 7 + r * 3) % variants.Count;
                    var (layers, edges) = variants[v];
                    Prepare(backend, rs, layers, edges, traffic, rider);
                    ride.Frames(1); // the switch's own frame is not timed
                    for (int f = 0; f < perBlock; f++)
                    {
                        double a0 = CpuClock.Milliseconds();
                        long t0 = Stopwatch.GetTimestamp();
                        ride.Frames(1);
                        ms[v].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds - ride.LastRiderMs);
                        cpu[v].Add(CpuClock.Milliseconds() - a0);
                        if (layers == Layers.Length - 1)
                        {
                            submit[(int)edges].Add(backend.LastSceneSubmitMs);
                            present[(int)edges].Add(backend.LastScreensMs + backend.LastPresentMs);
                        }
                    }
                }
            Prepare(backend, rs, Layers.Length - 1, Edges.Filter, traffic, rider);
            ride.Context.Time.TimeScale = 1f;
        }

        // Then riding on: the three ways of drawing edges take turns, a few frames each.
        var riding = new[] { new List<double>(), new List<double>(), new List<double>() };
        int blocks = quick ? 6 : 30;
        for (int b = 0; b < blocks; b++)
            for (int k = 0; k < 3; k++)
            {
                int e = (k + b) % 3;
                Prepare(backend, rs, Layers.Length - 1, (Edges)e, traffic, rider);
                ride.Frames(1);
                for (int f = 0; f < perBlock; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    ride.Frames(1);
                    riding[e].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds - ride.LastRiderMs);
                }
            }
        Prepare(backend, rs, Layers.Length - 1, Edges.Filter, traffic, rider);

        // Then the same with the view ending at the camera's far clip plane instead of the fog's end,
        // and at lower render scales: all in turns, so before and after come from one run.
        // The bike's lamps (its brake lamp): lit in the turns that brake, as on a stop or in a chase.
        var lamps = new List<Light>();
        bike.GetComponentsInChildren(lamps);
        lamps.RemoveAll(l => l.Type != LightType.Point);
        var turns = new (string name, Edges edges, bool fogEnd, float scale, bool sections, bool longWalk, bool blended, int lamps)[]
        {
            ("edge pass, view to the fog's end", Edges.Filter, true, 1f, true, false, false, 0),
            ("edge pass, view to 1200 m", Edges.Filter, false, 1f, true, false, false, 0),
            ("edge pass, patches drawn whole", Edges.Filter, true, 1f, false, false, false, 0),
            ("edge pass, long walk along edges", Edges.Filter, true, 1f, true, true, false, 0),
            ("edge pass, opaque faces blended", Edges.Filter, true, 1f, true, false, true, 0),
            ("edge pass, brake lamp lit", Edges.Filter, true, 1f, true, false, false, 1),
            ("edge pass, lamp lit, at every pixel", Edges.Filter, true, 1f, true, false, false, 2),
            ("hard edges, view to the fog's end", Edges.Hard, true, 1f, true, false, false, 0),
            ("hard edges, view to 1200 m", Edges.Hard, false, 1f, true, false, false, 0),
            ("hard edges, patches drawn whole", Edges.Hard, true, 1f, false, false, false, 0),
            ("hard edges, opaque faces blended", Edges.Hard, true, 1f, true, false, true, 0),
            ("render scale 75 %", Edges.Filter, true, 0.75f, true, false, false, 0),
            ("render scale 50 %", Edges.Filter, true, 0.5f, true, false, false, 0),
        };
        var turnMs = turns.Select(_ => new List<double>()).ToArray();
        var turnMain = new double[turns.Length];
        var turnAll = new double[turns.Length];
        for (int b = 0; b < blocks; b++)
            for (int k = 0; k < turns.Length; k++)
            {
                int v = (k + b) % turns.Length;
                Prepare(backend, rs, Layers.Length - 1, turns[v].edges, traffic, rider);
                backend.FarPlaneAtFogEnd = turns[v].fogEnd;
                backend.DrawSectionsInView = turns[v].sections;
                backend.EdgePassLongWalk = turns[v].longWalk;
                backend.OpaqueUnblended = !turns[v].blended;
                backend.LampsOnlyWhereTheyReach = turns[v].lamps != 2;
                rs.RenderScale = turns[v].scale;
                ride.Frames(1);
                for (int f = 0; f < perBlock; f++)
                {
                    foreach (var l in lamps) l.Intensity = turns[v].lamps > 0 ? 8f : 0f;
                    double c0 = CpuClock.ThreadMilliseconds(), a0 = CpuClock.Milliseconds();
                    long t0 = Stopwatch.GetTimestamp();
                    ride.Frames(1);
                    turnMs[v].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds - ride.LastRiderMs);
                    turnMain[v] += CpuClock.ThreadMilliseconds() - c0;
                    turnAll[v] += CpuClock.Milliseconds() - a0;
                }
            }
        backend.FarPlaneAtFogEnd = true;
        backend.DrawSectionsInView = true;
        backend.EdgePassLongWalk = false;
        backend.OpaqueUnblended = true;
        backend.LampsOnlyWhereTheyReach = true;
        rs.RenderScale = 1f;
        Prepare(backend, rs, Layers.Length - 1, Edges.Filter, traffic, rider);

        // Last, held still: how many fragments the scene shaded, per pixel of the frame, with the
        // patches drawn by their sections in view and drawn whole.
        ride.Context.Time.TimeScale = 0f;
        var fragments = new List<(string name, double passed, double shaded)>();
        foreach (var (name, sections) in new[] { ("patches by their sections in view", true), ("patches drawn whole", false) })
        {
            Prepare(backend, rs, Layers.Length - 1, Edges.Hard, traffic, rider);
            backend.DrawSectionsInView = sections;
            backend.CountFragments = true;
            ride.Frames(2);
            backend.CountFragments = false;
            double pixels = (double)Width * Height;
            fragments.Add((name, backend.LastFragmentsPassed / pixels, backend.LastFragmentsShaded < 0 ? double.NaN : backend.LastFragmentsShaded / pixels));
        }
        backend.DrawSectionsInView = true;
        ride.Context.Time.TimeScale = 1f;
        Prepare(backend, rs, Layers.Length - 1, Edges.Filter, traffic, rider);
        var turnFigures = turns.Select((v, i) => (v.name, Stats.Median(turnMs[i]), turnMain[i] / Math.Max(1, turnMs[i].Count), turnAll[i] / Math.Max(1, turnMs[i].Count))).ToList();

        var modes = Enum.GetValues<Edges>();
        double[] Medians(int layers) => modes.Select(e => Stats.Median(ms[variants.IndexOf((layers, e))])).ToArray();
        double[] CpuMedians(int layers) => modes.Select(e => Stats.Median(cpu[variants.IndexOf((layers, e))])).ToArray();
        var parts = new List<Part>();
        var below = Medians(0);
        var cpuBelow = CpuMedians(0);
        for (int l = 1; l < Layers.Length; l++)
        {
            var with = Medians(l);
            var cpuWith = CpuMedians(l);
            parts.Add(new Part(Layers[l].name, modes.Select(e => with[(int)e] - below[(int)e]).ToArray()) { AllThreadsMs = modes.Select(e => cpuWith[(int)e] - cpuBelow[(int)e]).ToArray() });
            below = with;
            cpuBelow = cpuWith;
        }
        return new Figures(below, Medians(0), parts, cars, backend.Samples) { FullAllThreadsMs = cpuBelow, FloorAllThreadsMs = CpuMedians(0), Variants = turnFigures, Fragments = fragments, RidingMs = riding.Select(Stats.Median).ToArray(), SubmitMs = submit.Select(Stats.Median).ToArray(), PresentMs = present.Select(Stats.Median).ToArray() };
    }

    /// <summary>The renderers of the traffic cars and those of the bike and its rider, as they are now.</summary>
    static void Classify(RenderSystem rs, SceneObject bike, List<MeshRenderer> traffic, List<MeshRenderer> rider)
    {
        traffic.Clear();
        rider.Clear();
        foreach (var r in rs.Renderers)
        {
            var root = r.Transform.Root.Object;
            if (root == bike.Transform.Root.Object) rider.Add(r);
            else if (root.GetComponent<TrafficCar>() is not null || root.GetComponent<TrafficVehical>() is not null) traffic.Add(r);
        }
    }

    static void Prepare(RaylibBackend backend, RenderSystem rs, int layers, Edges edges, List<MeshRenderer> traffic, List<MeshRenderer> rider)
    {
        EdgesSetting.Apply(backend, rs, edges);
        var (passes, withTraffic, withBike, hud, _) = Layers[layers];
        backend.ScenePasses = passes;
        backend.DrawScreens = hud;
        foreach (var r in traffic) r.Enabled = withTraffic;
        foreach (var r in rider) r.Enabled = withBike;
    }

    public static void Print(Figures f)
    {
        BenchConsole.Out.WriteLine($"  frame 1920x1080   held still, {f.Cars} cars on the road; ms/frame (medians): edges smoothed by the filter pass / by {f.Samples}x multisampling / hard");
        BenchConsole.Out.WriteLine($"    riding on            {Row(f.RidingMs)}   ({Fps(f.RidingMs)} fps; the three in turn, a few frames each)");
        BenchConsole.Out.WriteLine($"    whole frame (held)   {Row(f.FullMs)}   ({Fps(f.FullMs)} fps)   all threads' processor time {Row(f.FullAllThreadsMs)}");
        BenchConsole.Out.WriteLine($"      scene handed over  {Row(f.SubmitMs)}   (main thread: vertices shaded, triangles sorted into tiles)");
        BenchConsole.Out.WriteLine($"      pass, HUD, present {Row(f.PresentMs)}   (mostly waiting for the pixels to be filled)");
        BenchConsole.Out.WriteLine($"    floor (clear+present){Row(f.FloorMs)}   smoothing buffer and its pass {f.ResolveMs(Edges.Filter):0.00}, multisampled buffer's clear and resolve {f.ResolveMs(Edges.Multisample):0.00}");
        BenchConsole.Out.WriteLine($"      all threads' processor time {Row(f.FloorAllThreadsMs)}");
        foreach (var p in f.Parts) BenchConsole.Out.WriteLine($"    + {p.Name,-19}{Row(p.Ms)}   all threads {Row(p.AllThreadsMs)}");
        BenchConsole.Out.WriteLine("    riding on, in turns            ms/frame (median)   main thread ms   all threads ms (processor time a frame)");
        foreach (var (name, ms, main, all) in f.Variants)
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {name,-34}{ms,8:0.00} ({1000 / ms,3:0} fps)   {main,6:0.00}   {all,7:0.00}"));
        BenchConsole.Out.WriteLine("    held still, hard edges: fragments per pixel of the frame, passed the depth test / shaded");
        foreach (var (name, passed, shaded) in f.Fragments)
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {name,-34}{passed,6:0.00} / {shaded,5:0.00}"));
    }

    static string Fps(double[] ms) => string.Join(" / ", ms.Select(m => (1000 / m).ToString("0", CultureInfo.InvariantCulture)));

    static string Row(double[] ms) => string.Join(" / ", ms.Select(m => m.ToString("0.00", CultureInfo.InvariantCulture).PadLeft(6)));

    public static string Json(Figures f)
    {
        var s = string.Join("", f.Variants.Select((v, i) => string.Create(CultureInfo.InvariantCulture, $"\"riding1080Variant{i}Ms\":{v.ms:F2},\"riding1080Variant{i}MainMs\":{v.mainMs:F2},\"riding1080Variant{i}AllThreadsMs\":{v.allMs:F2},")));
        s += string.Join("", f.Fragments.Select((v, i) => string.Create(CultureInfo.InvariantCulture, $"\"fragments1080Variant{i}PassedPerPixel\":{v.passed:F3},\"fragments1080Variant{i}ShadedPerPixel\":{(double.IsNaN(v.shaded) ? -1 : v.shaded):F3},")));
        foreach (var e in Enum.GetValues<Edges>())
        {
            int i = (int)e;
            s += string.Create(CultureInfo.InvariantCulture, $"{(s.Length > 0 && !s.EndsWith(',') ? "," : "")}\"riding1080{e}Ms\":{f.RidingMs[i]:F2},\"submit1080{e}Ms\":{f.SubmitMs[i]:F2},\"frame1080{e}Ms\":{f.FullMs[i]:F2},\"floor1080{e}Ms\":{f.FloorMs[i]:F2},\"frame1080{e}AllThreadsMs\":{f.FullAllThreadsMs[i]:F2},\"floor1080{e}AllThreadsMs\":{f.FloorAllThreadsMs[i]:F2}");
            foreach (var p in f.Parts)
            {
                string key = string.Concat(p.Name.Split(' ').Where(w => w != "and").Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
                s += string.Create(CultureInfo.InvariantCulture, $",\"part{key}{e}Ms\":{p.Ms[i]:F2},\"part{key}{e}AllThreadsMs\":{p.AllThreadsMs[i]:F2}");
            }
        }
        return s;
    }
}
