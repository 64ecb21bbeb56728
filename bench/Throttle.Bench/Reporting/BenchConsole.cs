using System.Text;

namespace Throttle.Bench.Reporting;

/// <summary>
/// Keeps a benchmark's own table apart from what the game prints while it is measured. The
/// process's console writers are pointed at the game log file for the whole run, so the game's
/// log lines ("ERROR … No fill" from the ad stand-in), the window's warnings and anything else a
/// library writes through the console land there; the benchmark writes its table to
/// <see cref="Out"/> (the real standard output) and its problems to <see cref="Error"/>.
/// </summary>
public static class BenchConsole
{
    static TextWriter _out = Console.Out;
    static TextWriter _error = Console.Error;
    static LineCountingWriter? _log;

    public static TextWriter Out => _out;
    public static TextWriter Error => _error;

    /// <summary>Where the game's output went, or null before <see cref="Open"/>.</summary>
    public static string? LogPath { get; private set; }

    /// <summary>Points the console at the game log file (emptied first), keeping the real streams for the benchmark.</summary>
    public static void Open(string path)
    {
        _out = Console.Out;
        _error = Console.Error;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _log = new LineCountingWriter(new StreamWriter(full, append: false, new UTF8Encoding(false)) { AutoFlush = true });
        var shared = TextWriter.Synchronized(_log);
        Console.SetOut(shared);
        Console.SetError(shared);
        LogPath = full;
    }

    /// <summary>One line saying where the game's output went and how much of it there was.</summary>
    public static void SayWhereTheLogWent()
    {
        if (_log is null || LogPath is null) return;
        _error.WriteLine(_log.Lines == 0
            ? $"game log: nothing written ({LogPath})"
            : $"game log: {_log.Lines} lines ({_log.Problems} warnings or errors) in {LogPath}");
    }

    /// <summary>Restores the console and closes the file.</summary>
    public static void Close()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
        _log?.Dispose();
        _log = null;
    }

    /// <summary>Counts the lines written, and those a log marks as warnings or errors.</summary>
    sealed class LineCountingWriter(TextWriter inner) : TextWriter
    {
        readonly StringBuilder _current = new();

        public int Lines { get; private set; }
        public int Problems { get; private set; }
        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            inner.Write(value);
            if (value != '\n') { if (_current.Length < 64) _current.Append(value); return; }
            Lines++;
            var start = _current.ToString();
            if (start.Contains(" WARNING ", StringComparison.Ordinal) || start.Contains(" ERROR ", StringComparison.Ordinal)) Problems++;
            _current.Clear();
        }

        public override void Write(string? value)
        {
            if (value is null) return;
            foreach (char c in value) Write(c);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
