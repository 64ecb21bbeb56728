using Throttle.Bench.Reporting;
using System.Diagnostics;
using System.Globalization;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Prefs;

namespace Throttle.Bench;

/// <summary>
/// What the end-of-frame preference save costs the main thread after a coin: a store of 40 keys on a
/// real disk, one value changed and saved every few milliseconds, as a ride does after each pickup.
/// Reports the median, p95 and worst main-thread time per save and the bytes allocated per save, beside
/// an explicit Save() that waits until the file is on disk (what every frame-end save used to cost) and the
/// snapshot alone, taken while the writer is held up.
/// </summary>
public static class PrefsBenchmark
{
    const int Keys = 40;
    const int PaceMs = 4;

    public static int Run(bool quick)
    {
        int saves = quick ? 150 : 400;
        var dir = Directory.CreateTempSubdirectory("throttle-bench-prefs-").FullName;
        try
        {
            using var log = new DebugLog(null, echoToConsole: true);
            var store = new PreferenceStore(dir, log);
            store.Load();
            for (int i = 0; i < Keys; i++) store.Set("Level_" + i.ToString(CultureInfo.InvariantCulture) + "_Unlocked", i);
            store.Save();

            // Warm both paths so the first save's file and code set-up is not measured.
            for (int i = 0; i < 20; i++) { store.Set("TotalCash", i); store.SaveIfDirty(); }
            store.Save();

            var frameEnd = Measure(store, saves, 1000, s => s.SaveIfDirty());
            store.Save();
            var waiting = Measure(store, saves, 2_000_000, s => s.Save());
            // The snapshot alone: with the writer held up, a save only replaces the waiting one.
            using var held = new ManualResetEventSlim();
            store.WriteStarting = held.Wait;
            var snapshotOnly = Measure(store, saves, 3_000_000, s => s.SaveIfDirty());
            held.Set();
            store.Flush();

            BenchConsole.Out.WriteLine($"preference save after a change, {Keys} keys, {saves} saves {PaceMs} ms apart");
            BenchConsole.Out.WriteLine("  path                         median µs    p95 µs    max µs   bytes/save");
            Print("frame-end save", frameEnd);
            Print("Save() (waits for disk)", waiting);
            Print("snapshot only (writer held)", snapshotOnly);
            BenchConsole.Out.WriteLine($"  median ratio (frame-end / Save)  {frameEnd.MedianUs / waiting.MedianUs:F4}");
            BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"prefs\",\"keys\":{Keys},\"saves\":{saves},\"frameEndMedianUs\":{frameEnd.MedianUs:F2},\"frameEndP95Us\":{frameEnd.P95Us:F2},\"frameEndMaxUs\":{frameEnd.MaxUs:F2},\"frameEndBytesPerSave\":{frameEnd.BytesPerSave:F1},\"saveMedianUs\":{waiting.MedianUs:F2},\"saveBytesPerSave\":{waiting.BytesPerSave:F1},\"snapshotMedianUs\":{snapshotOnly.MedianUs:F2}}}"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    readonly record struct Figures(double MedianUs, double P95Us, double MaxUs, double BytesPerSave);

    static Figures Measure(PreferenceStore store, int saves, int firstValue, Action<PreferenceStore> save)
    {
        var us = new List<double>(saves);
        // The pacing and the timing allocate nothing, so the count is the saves' own.
        var meter = AllocationMeter.Start();
        for (int i = 0; i < saves; i++)
        {
            store.Set("TotalCash", firstValue + i);
            long t0 = Stopwatch.GetTimestamp();
            save(store);
            long t1 = Stopwatch.GetTimestamp();
            us.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds);
            Thread.Sleep(PaceMs);
        }
        long bytes = meter.Bytes;
        us.Sort();
        return new Figures(Stats.Median(us), us[(int)(us.Count * 0.95)], us[^1], bytes / (double)saves);
    }

    static void Print(string name, Figures f) => BenchConsole.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name,-28} {f.MedianUs,9:F1} {f.P95Us,9:F1} {f.MaxUs,9:F1} {f.BytesPerSave,12:F1}"));
}
