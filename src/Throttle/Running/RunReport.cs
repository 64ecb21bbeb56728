/*
 * Writes a finished run's figures as one JSON object, first to a temp file beside the target and
 * then renamed over it, so a failed write leaves an earlier report intact. GameRunner calls it
 * after the frame loop has ended and the preferences are flushed. PathChecks tries the same temp
 * path before the run, and GameRunner tries to delete it if writing fails with an I/O or access
 * error.
 */
using System.Text.Json;

namespace Throttle.Launcher.Running;

/// <summary>The JSON summary written at exit with --report.</summary>
public static class RunReport
{
    /// <summary>
    /// The allocation figures come in as a snapshot because reading them from stats here would
    /// count this method's own allocations.
    /// </summary>
    public static void Write(string path, string scene, FrameStats stats, AllocationFigures allocation, double seconds, IReadOnlyDictionary<string, int> prefs,
        IReadOnlyList<string> errors, int errorCount, string exitReason)
    {
        var (mean, p50, p95, max) = stats.Summary();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TempPath(path);
        // Leaving the block disposes the writer first, which flushes the JSON, and then the
        // stream; the rename below needs both done.
        using (var stream = File.Create(tmp))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene);
            w.WriteNumber("frames", stats.Frames);
            w.WriteNumber("seconds", Math.Round(seconds, 4));
            w.WriteStartObject("prefs");
            foreach (var (k, v) in prefs) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("frameMs");
            w.WriteNumber("mean", Math.Round(mean, 4));
            w.WriteNumber("p50", Math.Round(p50, 4));
            w.WriteNumber("p95", Math.Round(p95, 4));
            w.WriteNumber("max", Math.Round(max, 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(allocation.PerFrame, 1));
            w.WriteNumber("steadyAllocatedBytesPerFrame", Math.Round(allocation.SteadyPerFrame, 1));
            w.WriteNumber("steadyFrames", allocation.SteadyFrames);
            w.WriteNumber("drawCalls", Math.Round(stats.MeanDrawCalls, 1));
            // Live managed memory after a full collection: flat across run lengths when nothing accumulates.
            w.WriteNumber("managedBytes", GC.GetTotalMemory(forceFullCollection: true));
            w.WriteNumber("errorCount", errorCount);
            w.WriteStartArray("errors");
            foreach (var e in errors) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteString("exit", exitReason);
            w.WriteEndObject();
        }
        // Reached only when the whole object was written; replaces a report left by an earlier
        // run.
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Where the report is written before it is renamed into place.</summary>
    public static string TempPath(string path) => path + ".tmp";
}
