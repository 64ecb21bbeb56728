using System.Globalization;
using System.Text;

namespace Throttle.Engine.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: one "HH:mm:ss.fff LEVEL message" line per call, echoed to the console and appended to a file.
/// The console can be held to fewer lines than the file (a player's terminal sees warnings, the file keeps the rest).
/// Safe to call from any thread. Logging never throws because of the file: a failed write turns file logging off.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>How many error lines are kept for reports; later errors are still counted.</summary>
    public const int MaxKeptErrorLines = 200;

    readonly object _gate = new();
    readonly bool _echoToConsole;
    readonly List<string> _errorLines = new();
    readonly IReadOnlyList<string> _errorLinesView;
    StreamWriter? _file;
    int _errorCount;
    bool _disposed;

    /// <param name="logFilePath">File to append to, created with its directory; null logs to the console only.</param>
    /// <param name="echoToConsole">Debug and Info go to stdout, Warning and Error to stderr.</param>
    /// <param name="keepOldLogs">
    /// When above 0 the file a previous run left is moved to "name.1.ext" (older ones one further up, the oldest
    /// past this many dropped) and this run starts a fresh file; 0 appends to it.
    /// </param>
    /// <param name="firstLine">Written first into the file, as an INFO line (a run's header: version, system, display).</param>
    public DebugLog(string? logFilePath, bool echoToConsole, int keepOldLogs = 0, string? firstLine = null)
    {
        _echoToConsole = echoToConsole;
        _errorLinesView = _errorLines.AsReadOnly();
        LogFilePath = logFilePath;
        if (logFilePath is null) return;

        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(logFilePath));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (keepOldLogs > 0) Rotate(logFilePath, keepOldLogs);
            var stream = new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // Flushed per line: the lines just before a crash are the ones worth having.
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Write(LogLevel.Warning, $"log: cannot open log file {logFilePath}: {e.Message}; logging to the console only");
        }
        // The file's own header: a terminal is told only what needs attention.
        if (firstLine is not null && _file is not null) WriteToFile(Format(DateTime.Now, LogLevel.Info, firstLine));
    }

    /// <summary>The file names a rotated log takes: throttle.log's older runs are throttle.1.log, throttle.2.log ...</summary>
    public static string OldLogPath(string logFilePath, int age) =>
        Path.Combine(Path.GetDirectoryName(logFilePath) ?? "", $"{Path.GetFileNameWithoutExtension(logFilePath)}.{age}{Path.GetExtension(logFilePath)}");

    /// <summary>
    /// Moves each older run one place up and the last run's file to age 1. A move that fails (another
    /// process holding the file on a system that refuses that) leaves the file to be appended to.
    /// </summary>
    static void Rotate(string logFilePath, int keep)
    {
        if (!File.Exists(logFilePath) || new FileInfo(logFilePath).Length == 0) return;
        try
        {
            File.Delete(OldLogPath(logFilePath, keep));
            for (int age = keep - 1; age >= 1; age--)
            {
                var from = OldLogPath(logFilePath, age);
                if (File.Exists(from)) File.Move(from, OldLogPath(logFilePath, age + 1), overwrite: true);
            }
            File.Move(logFilePath, OldLogPath(logFilePath, 1), overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e)) { }
    }

    /// <summary>Lines below this level are dropped. Errors are always written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Of the lines kept, those below this level go only to the file, not to the console.</summary>
    public LogLevel ConsoleMinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>The file being appended to, or null when there is none.</summary>
    public string? LogFilePath { get; }

    /// <summary>False once the file could not be opened or written, or after Dispose.</summary>
    public bool IsFileLoggingActive
    {
        get { lock (_gate) return _file is not null; }
    }

    /// <summary>All errors logged so far, including those past <see cref="MaxKeptErrorLines"/>.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>The first <see cref="MaxKeptErrorLines"/> error lines, formatted as written: the first errors are usually the cause.</summary>
    public IReadOnlyList<string> ErrorLines => _errorLinesView;

    /// <summary>Raised after each line is written, with the formatted line. Raised on the logging thread.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel && level != LogLevel.Error) return;

        var line = Format(DateTime.Now, level, message);
        lock (_gate)
        {
            if (level == LogLevel.Error)
            {
                _errorCount++;
                if (_errorLines.Count < MaxKeptErrorLines) _errorLines.Add(line);
            }
            if (_echoToConsole && (level >= ConsoleMinimumLevel || level == LogLevel.Error)) Echo(level, line);
            if (_file is not null) WriteToFile(line);
        }
        LineWritten?.Invoke(level, line);
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (_file is null) return;
            try { _file.Flush(); }
            catch (Exception e) when (IsFileFailure(e)) { CloseFile(); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseFile();
        }
    }

    internal static string Format(DateTime time, LogLevel level, string message) =>
        string.Concat(time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture), " ", LevelName(level), " ", message);

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    void Echo(LogLevel level, string line)
    {
        try
        {
            (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (IOException)
        {
            // A closed terminal or pipe is no reason to stop the game.
        }
    }

    void WriteToFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            CloseFile();
            // Say so once, where it can still be seen; the file is off so this cannot recurse.
            if (_echoToConsole) Echo(LogLevel.Warning, Format(DateTime.Now, LogLevel.Warning, $"log: writing {LogFilePath} failed ({e.Message}); file logging is off"));
        }
    }

    void CloseFile()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception e) when (IsFileFailure(e)) { }
    }

    static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
