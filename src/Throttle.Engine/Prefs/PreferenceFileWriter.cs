using System.Buffers;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Prefs;

/// <summary>
/// Puts prefs.json on disk away from the main thread: the main thread hands over the file's bytes and goes on,
/// and a pool thread writes them to a temp file, flushes it to disk and swaps it in, keeping the previous version
/// as the backup. A newer snapshot handed over while one is being written replaces any that is still waiting, so
/// a burst of changes costs one write after the current one, not one each.
/// </summary>
/// <remarks>
/// Three buffers take turns: one being written, at most one waiting, and one for the main thread to fill, so a
/// hand-over never allocates. Log lines are kept until the main thread collects them with
/// <see cref="DrainMessages"/>: log listeners expect to be called where the game runs. A process that exits,
/// normally or through an unhandled exception, waits for the writes already handed over.
/// </remarks>
internal sealed class PreferenceFileWriter : IThreadPoolWorkItem
{
    /// <summary>Longest an exiting process waits for a write on a hung disk.</summary>
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    static readonly List<PreferenceFileWriter> Busy = new();

    static PreferenceFileWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FinishAllBeforeExit();
        // A crash skips the shutdown's own wait; what the last frames handed over still reaches the disk.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => FinishAllBeforeExit();
    }

    readonly object _gate = new();
    readonly string _directory;
    readonly string _path;
    readonly string _backupPath;
    /// <summary>Changed after a failed write: whatever holds a name (a folder left by someone) can only stop one write.</summary>
    string _tempPath;
    readonly Stack<ArrayBufferWriter<byte>> _free = new(3);
    readonly List<(LogLevel Level, string Message)> _messages = new();

    ArrayBufferWriter<byte>? _waiting;
    bool _waitingSkipsBackup;
    long _handedOver;
    long _finished;
    int _writes;
    bool _running;
    bool _failing;
    volatile bool _hasMessages;

    public PreferenceFileWriter(string directory, string path, string backupPath)
    {
        _directory = directory;
        _path = path;
        _backupPath = backupPath;
        _tempPath = NewTempPath(path);
        for (int i = 0; i < 3; i++) _free.Push(new ArrayBufferWriter<byte>(4096));
    }

    /// <summary>Runs on the writing thread before each write; tests hold a write up with it.</summary>
    internal Action? WriteStarting { get; set; }

    /// <summary>Runs on the writing thread once the new version is on disk under its temp name, before the swap.</summary>
    internal Action? SwapStarting { get; set; }

    /// <summary>
    /// "prefs.json.3f9c0a1e.tmp": a name of this writer's own in the same folder (a rename across folders is not
    /// one step). <see cref="IsTempName"/> knows it again, so a start can clear those a killed write left.
    /// </summary>
    static string NewTempPath(string path) => $"{path}.{Random.Shared.Next():x8}{TempSuffix}";

    const string TempSuffix = ".tmp";

    /// <summary>True for the temp names this writer makes for <paramref name="fileName"/>, and for the single one older versions used.</summary>
    public static bool IsTempName(string candidate, string fileName)
    {
        if (!candidate.StartsWith(fileName, StringComparison.Ordinal) || !candidate.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var middle = candidate.AsSpan(fileName.Length, candidate.Length - fileName.Length - TempSuffix.Length);
        if (middle.IsEmpty) return true;
        if (middle.Length != 9 || middle[0] != '.') return false;
        foreach (var c in middle[1..])
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Writes attempted so far, failed ones included.</summary>
    internal int Writes
    {
        get { lock (_gate) return _writes; }
    }

    /// <summary>True when the last finished write failed, so the file may hold older values than were handed over.</summary>
    public bool LastWriteFailed
    {
        get { lock (_gate) return _failing; }
    }

    /// <summary>An empty buffer for the next snapshot; neither waiting nor being written.</summary>
    public ArrayBufferWriter<byte> TakeBuffer()
    {
        ArrayBufferWriter<byte>? buffer;
        lock (_gate) _free.TryPop(out buffer);
        // Only a snapshot abandoned half-way could leave the three short.
        buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        return buffer;
    }

    /// <summary>Queues <paramref name="content"/> as the file's next version; returns its number for <see cref="WaitFor"/>.</summary>
    /// <param name="skipBackup">Something that is not a file holds the backup's name: replace prefs.json without keeping one.</param>
    public long HandOver(ArrayBufferWriter<byte> content, bool skipBackup)
    {
        lock (_gate)
        {
            if (_waiting is not null) _free.Push(_waiting); // never written: this one is newer
            _waiting = content;
            _waitingSkipsBackup = skipBackup;
            long version = ++_handedOver;
            if (!_running)
            {
                _running = true;
                lock (Busy) Busy.Add(this);
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            return version;
        }
    }

    /// <summary>Blocks until version <paramref name="version"/>, or a newer one, has been written or has failed.</summary>
    public void WaitFor(long version)
    {
        lock (_gate)
            while (_finished < version) Monitor.Wait(_gate);
    }

    /// <summary>Blocks until every version handed over has been written or has failed.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
            while (_running) Monitor.Wait(_gate);
    }

    /// <summary>Writes the log lines the writing thread left: a failure once per run of failures, and its end.</summary>
    public void DrainMessages(DebugLog log)
    {
        if (!_hasMessages) return;
        (LogLevel Level, string Message)[] lines;
        lock (_gate)
        {
            lines = _messages.ToArray();
            _messages.Clear();
            _hasMessages = false;
        }
        foreach (var (level, message) in lines) log.Write(level, message);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            ArrayBufferWriter<byte> content;
            long version;
            bool skipBackup;
            lock (_gate)
            {
                if (_waiting is null)
                {
                    _running = false;
                    lock (Busy) Busy.Remove(this);
                    Monitor.PulseAll(_gate);
                    return;
                }
                content = _waiting;
                version = _handedOver;
                skipBackup = _waitingSkipsBackup;
                _waiting = null;
            }

            string? failure;
            try
            {
                WriteStarting?.Invoke();
                failure = Write(content.WrittenSpan, skipBackup);
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread; whatever went wrong, this version is not on disk.
                failure = $"{e.GetType().Name}: {e.Message}";
                TryDelete(_tempPath);
            }
            if (failure is not null) _tempPath = NewTempPath(_path);

            lock (_gate)
            {
                _free.Push(content);
                _finished = version;
                _writes++;
                if (failure is not null && !_failing) Say(LogLevel.Warning, $"prefs: saving {_path} failed: {failure}");
                else if (failure is null && _failing) Say(LogLevel.Info, $"prefs: saving {_path} works again");
                _failing = failure is not null;
                Monitor.PulseAll(_gate);
            }
        }
    }

    void Say(LogLevel level, string message)
    {
        _messages.Add((level, message));
        _hasMessages = true;
    }

    /// <summary>Temp file, flushed to disk, then swapped in: prefs.json is always one whole version. Returns why it failed, or null.</summary>
    string? Write(ReadOnlySpan<byte> content, bool skipBackup)
    {
        try
        {
            Directory.CreateDirectory(_directory);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                // On disk before the rename, or a crash could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            SwapStarting?.Invoke();
            if (!File.Exists(_path))
                File.Move(_tempPath, _path);
            else if (skipBackup)
                File.Move(_tempPath, _path, overwrite: true);
            else
                File.Replace(_tempPath, _path, _backupPath, ignoreMetadataErrors: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath);
            return e.Message;
        }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A process ending (its main returning, an exit call, a termination signal, a crash) waits for the writes already handed over.</summary>
    static void FinishAllBeforeExit()
    {
        PreferenceFileWriter[] busy;
        lock (Busy) busy = Busy.ToArray();
        var deadline = DateTime.UtcNow + ExitWait;
        foreach (var writer in busy)
        {
            lock (writer._gate)
            {
                while (writer._running)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(writer._gate, left)) return;
                }
            }
        }
    }
}
