using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Throttle.Desktop;
using Throttle.Desktop.Rendering;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Throttle.Engine.Routines;
using Throttle.Engine.Scenes;
using Throttle.TestScenes;
using EColor = Throttle.Engine.Rendering.Color;

namespace Throttle.Bench;

/// <summary>
/// Drawing cost in a real window: the demo field of 500 boxes (lit, fogged, sky, ground) drawn
/// through the engine and our renderer, against the same boxes drawn by a bare raylib loop with
/// the same shader (one instanced draw per colour, one ground draw, one sky gradient), in the same
/// window, alternating rounds. Reports the median ms per frame of each, their ratio, and draw calls.
/// Needs a display: uses DISPLAY, or starts Xvfb when it is installed.
/// </summary>
public static class RenderBenchmark
{
    const int Boxes = 500;

    public static int Run(bool quick)
    {
        using var display = BenchDisplay.Open(out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine($"render benchmark: {problem}");
            return 2;
        }

        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle render benchmark", Width = 1280, Height = 720, Fps = 0, NoAudio = true });
        int rounds = quick ? 6 : 16;
        int framesPerRound = quick ? 40 : 90;

        // Ours: the engine's frame (objects, renderers, culling, batching) plus drawing.
        using var ctx = new EngineContext(new EngineOptions { Seed = 7 }, new SceneCatalog()
            .Add("Boxes", _ => DemoScene.Build(new DemoScene.Options { Boxes = Boxes, Screen = false, Effects = false })));
        StandardSystems.Install(ctx);
        var loop = new FrameLoop(ctx, backend);
        ctx.SceneManager.LoadImmediately(0);

        using var bare = new BareLoop(ctx);
        var renderer = RenderSystem.For(ctx);

        for (int i = 0; i < 60; i++) { loop.RunFrame(); bare.Frame(smooth: true); }

        // Both sides with smooth edges (what a player gets) and both with hard ones, each rounds
        // of the four in turn. Sized up front: a list growing inside the measured rounds would
        // show up as our allocation.
        var ours = new List<double>(rounds * framesPerRound);
        var plain = new List<double>(rounds * framesPerRound);
        var oursHard = new List<double>(rounds * framesPerRound);
        var plainHard = new List<double>(rounds * framesPerRound);
        int drawCalls = 0;
        long triangles = 0;
        long allocFrames = 0, allocBytes = 0;
        bool smoothed = false;
        for (int r = 0; r < rounds; r++)
        {
            renderer.SmoothEdges = true;
            var meter = AllocationMeter.Start();
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                loop.RunFrame();
                ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            allocBytes += meter.Bytes;
            allocFrames += framesPerRound;
            drawCalls = backend.LastDrawCalls;
            triangles = backend.LastTriangles;
            smoothed = backend.SmoothingEdges;
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.Frame(smooth: true);
                plain.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            renderer.SmoothEdges = false;
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                loop.RunFrame();
                oursHard.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.Frame(smooth: false);
                plainHard.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        renderer.SmoothEdges = true;

        // For reference: the full demo (screen controls, lamps, glass, particles, shadows) through our renderer alone.
        ctx.SceneManager.Catalog.Replace("Boxes", _ => DemoScene.Build(new DemoScene.Options { Boxes = Boxes }));
        ctx.SceneManager.LoadImmediately(0);
        for (int i = 0; i < 60; i++) loop.RunFrame();
        var full = new List<double>(framesPerRound * 2);
        var fullMeter = AllocationMeter.Start();
        for (int i = 0; i < framesPerRound * 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame();
            full.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double fullAllocPerFrame = fullMeter.Bytes / (double)(framesPerRound * 2);
        int fullDrawCalls = backend.LastDrawCalls;
        renderer.SmoothEdges = false;
        var fullHard = new List<double>(framesPerRound * 2);
        for (int i = 0; i < framesPerRound * 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame();
            fullHard.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        renderer.SmoothEdges = true;

        double oursMs = Stats.Median(ours), bareMs = Stats.Median(plain), fullMs = Stats.Median(full);
        double oursHardMs = Stats.Median(oursHard), bareHardMs = Stats.Median(plainHard), fullHardMs = Stats.Median(fullHard);
        double ratio = oursMs / bareMs, hardRatio = oursHardMs / bareHardMs;
        double smoothingCost = oursMs / oursHardMs;
        double allocPerFrame = allocFrames > 0 ? allocBytes / (double)allocFrames : 0;
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        string edges = smoothed ? $"{backend.Samples}x multisampled" : "not smoothed (no multisampling here)";
        Console.WriteLine($"render, {Boxes} boxes, 1280x720, uncapped ({(display.Started ? "own Xvfb" : "DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"))}, llvmpipe threads {threads})");
        Console.WriteLine($"  rounds x frames             {rounds} x {framesPerRound} each of four, in turn");
        Console.WriteLine($"  smooth edges                {edges}");
        Console.WriteLine($"  ours  ms/frame (median)     {oursMs:F2}   draw calls {drawCalls}, triangles {triangles}");
        Console.WriteLine($"  bare  ms/frame (median)     {bareMs:F2}   draw calls {bare.DrawCalls}");
        Console.WriteLine($"  ratio ours / bare           {ratio:F2}");
        Console.WriteLine($"  hard edges: ours / bare     {oursHardMs:F2} / {bareHardMs:F2} = {hardRatio:F2}");
        Console.WriteLine($"  smooth edges cost (ours)    x{smoothingCost:F2} ({oursMs - oursHardMs:F2} ms/frame)");
        Console.WriteLine($"  ours bytes allocated/frame  {allocPerFrame:F1}");
        Console.WriteLine($"  full demo ms/frame          {fullMs:F2} smooth, {fullHardMs:F2} hard   draw calls {fullDrawCalls}, bytes allocated/frame {fullAllocPerFrame:F1}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"render\",\"boxes\":{Boxes},\"samples\":{(smoothed ? backend.Samples : 0)},\"oursMsPerFrame\":{oursMs:F2},\"bareMsPerFrame\":{bareMs:F2},\"ratio\":{ratio:F2},\"hardOursMsPerFrame\":{oursHardMs:F2},\"hardBareMsPerFrame\":{bareHardMs:F2},\"hardRatio\":{hardRatio:F2},\"smoothEdgesCost\":{smoothingCost:F2},\"drawCalls\":{drawCalls},\"bareDrawCalls\":{bare.DrawCalls},\"triangles\":{triangles},\"allocBytesPerFrame\":{allocPerFrame:F1},\"fullDemoMsPerFrame\":{fullMs:F2},\"fullDemoHardMsPerFrame\":{fullHardMs:F2},\"fullDemoDrawCalls\":{fullDrawCalls},\"fullDemoAllocBytesPerFrame\":{fullAllocPerFrame:F1}}}"));
        return ratio <= 1.2 && hardRatio <= 1.2 ? 0 : 1;
    }

    /// <summary>The same boxes, ground and sky written straight against raylib: what a careful hand-written loop costs.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly ShaderProgram _plain = new(ShaderSources.Vertex, ShaderSources.Fragment, instanced: false);
        readonly ShaderProgram _instanced = new(ShaderSources.VertexInstanced, ShaderSources.Fragment, instanced: true);
        readonly Raylib_cs.Mesh _box;
        readonly Raylib_cs.Mesh _ground;
        readonly Matrix4x4[][] _transforms;
        readonly EColor[] _colors;
        readonly EColor _groundColor;
        readonly SkyMaterial _sky;
        readonly MultisampleTarget? _multisample = MultisampleTarget.TryCreate(out _);
        Camera3D _camera;

        public int DrawCalls => _transforms.Length + 2;

        public BareLoop(EngineContext ctx)
        {
            var rs = RenderSystem.For(ctx);
            var groups = new Dictionary<Throttle.Engine.Rendering.Material, List<Matrix4x4>>();
            Throttle.Engine.Rendering.Mesh? boxMesh = null, groundMesh = null;
            foreach (var r in rs.Renderers)
            {
                if (r.IsStatic) { groundMesh = r.Mesh; _groundColor = r.Material!.Color; continue; }
                boxMesh = r.Mesh;
                if (!groups.TryGetValue(r.Material!, out var list)) groups[r.Material!] = list = new List<Matrix4x4>();
                list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            }
            _transforms = groups.Values.Select(l => l.ToArray()).ToArray();
            _colors = groups.Keys.Select(m => m.Color).ToArray();
            _box = Upload(boxMesh!);
            _ground = Upload(groundMesh!);
            _sky = rs.Settings.Skybox!;
            var cam = rs.MainCamera!;
            _camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
            foreach (var p in new[] { _plain, _instanced })
            {
                var s = rs.Settings;
                var sun = rs.Sun!;
                p.SetVec3(p.ViewPos, cam.Transform.Position);
                p.SetVec3(p.SunDirection, sun.Transform.Forward);
                p.SetVec3(p.SunColor, new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
                p.SetVec3(p.Ambient, new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
                p.SetInt(p.FogMode, (int)s.Fog);
                p.SetVec3(p.FogParams, new Vector3(s.FogDensity, s.FogStart, s.FogEnd));
                p.SetVec3(p.FogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
                p.SetInt(p.PointCount, 0);
                p.SetInt(p.Unlit, 0);
                p.SetInt(p.VertexAlpha, 0);
            }
        }

        static Raylib_cs.Mesh Upload(Throttle.Engine.Rendering.Mesh mesh)
        {
            var m = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
            m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
            var v = m.VerticesAs<float>(); var n = m.NormalsAs<float>(); var c = m.ColorsAs<byte>(); var ix = m.IndicesAs<ushort>();
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Positions[i]; var nn = mesh.Normals[i];
                v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
                n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
                c[i * 4] = c[i * 4 + 1] = c[i * 4 + 2] = c[i * 4 + 3] = 255;
            }
            for (int i = 0; i < mesh.IndexCount; i++) ix[i] = (ushort)mesh.Indices[i];
            Raylib_cs.Raylib.UploadMesh(ref m, false);
            return m;
        }

        static Raylib_cs.Color Rl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));

        /// <summary>One frame, drawn through a multisampled buffer of its own when <paramref name="smooth"/> (as ours is).</summary>
        public void Frame(bool smooth)
        {
            Raylib_cs.Raylib.BeginDrawing();
            bool offscreen = smooth && _multisample?.Begin(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()) == true;
            Raylib_cs.Raylib.ClearBackground(Rl(_sky.Horizon));
            Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight() / 2, Rl(_sky.Top), Rl(_sky.Horizon));
            Raylib_cs.Raylib.BeginMode3D(_camera);
            // raylib's frame mirrors ours; culling is off so the same faces are filled.
            Rlgl.DisableBackfaceCulling();
            _plain.SetDiffuse(_groundColor);
            Raylib_cs.Raylib.DrawMesh(_ground, _plain.Material, Matrix4x4.Identity);
            for (int g = 0; g < _transforms.Length; g++)
            {
                _instanced.SetDiffuse(_colors[g]);
                Raylib_cs.Raylib.DrawMeshInstanced(_box, _instanced.Material, _transforms[g], _transforms[g].Length);
            }
            Rlgl.EnableBackfaceCulling();
            Raylib_cs.Raylib.EndMode3D();
            if (offscreen) _multisample!.End();
            Raylib_cs.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _multisample?.Dispose();
            Raylib_cs.Raylib.UnloadMesh(_box);
            Raylib_cs.Raylib.UnloadMesh(_ground);
            _plain.Dispose();
            _instanced.Dispose();
        }
    }
}

/// <summary>The display the render benchmark draws on: DISPLAY, or an Xvfb server it starts (on a number Xvfb picks) and stops.</summary>
sealed class BenchDisplay : IDisposable
{
    Process? _xvfb;
    public bool Started => _xvfb is not null;

    public static BenchDisplay Open(out string? problem)
    {
        var d = new BenchDisplay();
        problem = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return d;
        var xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) { problem = "needs a display: set DISPLAY or install xvfb"; return d; }
        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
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
    }
}
