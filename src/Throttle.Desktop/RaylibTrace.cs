using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Throttle.Engine.Diagnostics;

namespace Throttle.Desktop;

/// <summary>
/// raylib's own trace lines, routed into the game's log at their level instead of onto the console.
/// Lines raylib writes before a log is attached (opening the window comes before the engine) are
/// held and handed over when one is. The graphics driver's vendor, renderer and version are read
/// from the lines raylib writes as the window opens.
/// </summary>
internal static unsafe class RaylibTrace
{
    const int HeldLimit = 400;

    static readonly object Gate = new();
    static readonly List<(LogLevel Level, string Text)> Held = new();
    static DebugLog? _sink;
    static bool _installed;
    static int _quieted;

    public static string? GlVendor { get; private set; }
    public static string? GlRenderer { get; private set; }
    public static string? GlVersion { get; private set; }

    /// <summary>Takes over raylib's trace output (once per process).</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
        }
        SetTraceLogCallback(&OnTrace);
    }

    /// <summary>From now on lines go to <paramref name="log"/>, the held ones first.</summary>
    public static void AttachTo(DebugLog log)
    {
        lock (Gate)
        {
            _sink = log;
            foreach (var (level, text) in Held) log.Write(level, text);
            Held.Clear();
        }
    }

    public static void Detach(DebugLog log)
    {
        lock (Gate)
            if (_sink == log) _sink = null;
    }

    /// <summary>
    /// While the scope is open raylib's warnings count as information: where the game reports an
    /// outcome itself in one line (no sound device), raylib's own account of it belongs in the file only.
    /// </summary>
    public static Scope Quiet()
    {
        Interlocked.Increment(ref _quieted);
        return new Scope();
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref _quieted);
    }

    /// <summary>raylib's levels (trace, debug, info, warning, error, fatal) as the log's.</summary>
    internal static LogLevel LevelOf(int raylibLevel, bool quieted) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => quieted ? LogLevel.Info : LogLevel.Warning,
        _ => LogLevel.Error,
    };

    /// <summary>A line of the backend's own that belongs with raylib's (written before the engine's log exists).</summary>
    public static void Note(LogLevel level, string text) => Route(level, text);

    static void Route(LogLevel level, string text)
    {
        lock (Gate)
        {
            if (_sink is { } sink) sink.Write(level, text);
            else if (Held.Count < HeldLimit) Held.Add((level, text));
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args).TrimEnd();
            Take(text);
            Route(LevelOf(level, Volatile.Read(ref _quieted) > 0), "raylib: " + text.Trim());
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Keeps the driver's description from the lines raylib writes after the context is made.</summary>
    static void Take(string text)
    {
        var t = text.Trim().TrimStart('>').Trim();
        if (After(t, "Vendor:") is { } vendor) GlVendor = vendor;
        else if (After(t, "Renderer:") is { } renderer) GlRenderer = renderer;
        else if (After(t, "Version:") is { } version && GlVersion is null) GlVersion = version;
    }

    static string? After(string text, string label) =>
        text.StartsWith(label, StringComparison.Ordinal) ? text[label.Length..].Trim() : null;
}
