/*
 * Measures what the engine itself costs per frame by running a synthetic scene with no window, and
 * fails if a steady frame allocates. Run builds the context and loop first, since the scene
 * objects are created without being handed either, then fills the scene with Spinner and Ticker
 * components and looping tweens. Warm-up frames come before the timed batches, and the gate's
 * result becomes the exit code.
 */
using Throttle.Bench.Reporting;
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Routines;
using Throttle.Engine.Tweening;

namespace Throttle.Bench;

/// <summary>
/// Headless engine overhead: 2,000 components with a frame callback, 300 running routines and
/// 300 live tweens. Reports ns per frame (median of batches) and bytes allocated per frame.
/// </summary>
public static class EngineBenchmark
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame()
        {
            Angle += Time.DeltaTime * 90f;
            // One subtraction is enough: a 1/60 s frame adds only 1.5 degrees.
            if (Angle > 360f) Angle -= 360f;
        }
    }

    sealed class Ticker : Component
    {
        /// <summary>
        /// Shared by all tickers, so a wait creates no object that would count against the
        /// zero-byte gate.
        /// </summary>
        static readonly WaitSeconds Short = new(0.05f);
        public int Ticks;
        protected override void OnStart() => StartRoutine(Loop());
        IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                // Odd ticks wait and even ones yield null: the first pass makes Ticks 1 and yields
                // Short, the second makes it 2 and yields null.
                yield return (Ticks & 1) == 0 ? null : Short;
            }
        }
    }

    public static int Run(bool quick)
    {
        using var ctx = new EngineContext(new EngineOptions { Seed = 7 });
        var loop = new FrameLoop(ctx, new HeadlessBackend(1f / 60f));

        for (int i = 0; i < 2000; i++) new SceneObject("spinner" + i).AddComponent<Spinner>();
        for (int i = 0; i < 300; i++) new SceneObject("ticker" + i).AddComponent<Ticker>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("tweened" + i);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            // Durations run from 0.5 to 1.1 s (i = 10 gives 0.8 s), so the tweens don't all turn
            // round on the same frame.
            Tween.LocalMoveY(o.Transform, 2f, 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }

        int warmup = quick ? 300 : 1000;
        int batches = quick ? 15 : 40;
        int perBatch = quick ? 200 : 500;
        // Runs before the meter and stopwatch start, which keeps start-up work such as OnStart and
        // JIT compilation out of the figures.
        for (int i = 0; i < warmup; i++) loop.RunFrame();

        // Sized up front because it is filled while the meter runs, where growing would count as
        // allocation.
        var nsPerFrame = new List<double>(batches);
        var meter = AllocationMeter.Start();
        for (int b = 0; b < batches; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++) loop.RunFrame();
            nsPerFrame.Add(Stopwatch.GetElapsedTime(t0).TotalNanoseconds / perBatch);
        }
        long frames = (long)batches * perBatch;
        // Read before the median and the printing, which allocate themselves.
        double allocPerFrame = meter.Bytes / (double)frames;

        double median = Stats.Median(nsPerFrame);
        BenchConsole.Out.WriteLine($"engine overhead, headless (load {MachineLoad.Now()})");
        BenchConsole.Out.WriteLine($"  components with OnFrame   2000");
        BenchConsole.Out.WriteLine($"  running routines          {ctx.RoutineCount}");
        BenchConsole.Out.WriteLine($"  live tweens               {ctx.Tweens.Count}");
        BenchConsole.Out.WriteLine($"  frames measured           {frames}");
        BenchConsole.Out.WriteLine($"  ns/frame (median)         {median:F0}");
        BenchConsole.Out.WriteLine($"  ns/frame (min .. max)     {nsPerFrame.Min():F0} .. {nsPerFrame.Max():F0}");
        BenchConsole.Out.WriteLine($"  bytes allocated / frame   {allocPerFrame:F2}");
        // The engine promises a garbage-free steady state; a benchmark run that allocates is a failure.
        var gates = new Gates("engine").AtMost("bytes allocated per frame", allocPerFrame, 0);
        int exit = gates.Report();
        // The invariant culture keeps the decimal point a dot, which JSON requires.
        BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"engine\",\"nsPerFrame\":{median:F0},\"allocBytesPerFrame\":{allocPerFrame:F2},\"components\":2000,\"routines\":{ctx.RoutineCount},\"tweens\":{ctx.Tweens.Count},\"failedGates\":{gates.FailedJson()}}}"));
        return exit;
    }
}
