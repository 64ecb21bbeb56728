using System.Globalization;
using System.Text;
using System.Text.Json;
using Throttle.Engine.Files;

namespace Throttle.Platform.Analytics;

/// <summary>
/// The analytics stand-in: each event becomes one JSON line (time, session id, kind, then the
/// event's identifier or fields) appended to analytics.jsonl in the data folder. A file that cannot
/// be written is reported once; the events are still kept in memory for the run.
/// </summary>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// How many of the latest lines are kept in memory for inspection; the file gets them all. Few enough that a long
    /// session's memory does not grow with its events (a dozen a ride: 2,000 kept lines were half a megabyte).
    /// </summary>
    public const int MaxKeptLines = 256;

    readonly PlatformServices _services;
    readonly List<string> _lines = new();
    readonly MemoryStream _buffer = new();
    FileStream? _file;
    bool _fileFailed;
    bool _warnedBeforeStart;

    internal AnalyticsRecorder(PlatformServices services)
    {
        _services = services;
        SessionId = Guid.NewGuid().ToString("N");
    }

    /// <summary>One id per run, carried by every line.</summary>
    public string SessionId { get; }

    public bool Initialized { get; private set; }

    /// <summary>Lines written this run (the last <see cref="MaxKeptLines"/>), oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public string? FilePath => _services.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    internal void Initialize()
    {
        if (Initialized) { _services.Info("analytics: initialise ignored: already initialised."); return; }
        Initialized = true;
        _services.Info($"analytics: initialised (session {SessionId}).");
        Write("initialize", null);
    }

    internal void Design(string eventId)
    {
        _services.Info($"analytics: design event {eventId}");
        Write("design", w => w.WriteString("id", eventId));
    }

    internal void Progression(ProgressionStatus status, string level1, string level2, int score)
    {
        _services.Info($"analytics: progression {Name(status)} {level1}/{level2} score {score.ToString(CultureInfo.InvariantCulture)}");
        Write("progression", w =>
        {
            w.WriteString("status", Name(status));
            w.WriteString("level1", level1);
            w.WriteString("level2", level2);
            w.WriteNumber("score", score);
        });
    }

    internal void Ad(AdEventAction action, AdEventKind kind, string sdkName, string placement)
    {
        _services.Info($"analytics: ad event {Name(action)} {Name(kind)} ({sdkName}, {placement})");
        Write("ad", w =>
        {
            w.WriteString("action", Name(action));
            w.WriteString("adType", Name(kind));
            w.WriteString("sdk", sdkName);
            w.WriteString("placement", placement);
        });
    }

    internal void EndPlayPeriod()
    {
        _services.Info("analytics: play period ended");
        Write("end_play_period", null);
    }

    /// <summary>snake_case of an enum value, as the event fields use.</summary>
    static string Name<T>(T value) where T : struct, Enum
    {
        var text = value.ToString();
        var sb = new StringBuilder(text.Length + 4);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    void Write(string kind, Action<Utf8JsonWriter>? fields)
    {
        if (!Initialized && !_warnedBeforeStart && kind != "initialize")
        {
            _warnedBeforeStart = true;
            _services.Log.Warning("analytics: events are being sent before the analytics SDK was initialised; they are recorded anyway.");
        }
        _buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("session", SessionId);
            w.WriteString("kind", kind);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        _buffer.WriteByte((byte)'\n');
        var line = Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length - 1);
        if (_lines.Count == MaxKeptLines) _lines.RemoveAt(0);
        _lines.Add(line);
        AppendToFile();
    }

    void AppendToFile()
    {
        if (_fileFailed || FilePath is not { } path) return;
        try
        {
            _file ??= OpenForAppend(path);
            _file.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _services.Log.Warning($"analytics: cannot write {path}: {e.Message}; events are kept in memory only.");
            Close();
        }
    }

    /// <summary>
    /// Opens the file at its end. A last line cut short (a run killed mid-write) is closed with a newline first,
    /// so the next event starts a line of its own instead of being glued onto the broken one.
    /// </summary>
    static FileStream OpenForAppend(string path)
    {
        var kind = FileProbe.KindOf(path);
        // Appending to a pipe waits for a reader, to a device goes nowhere: neither keeps events.
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
            throw new IOException($"it is {FileProbe.Describe(kind)}, not a file");
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        try
        {
            if (stream.Length > 0 && LastByte(path) != (byte)'\n') stream.WriteByte((byte)'\n');
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    static int LastByte(string path)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (reader.Length == 0) return -1;
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte();
    }

    internal void Close()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
