using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Files;

namespace Throttle.Engine.Prefs;

/// <summary>
/// Persistent 32-bit integer preferences by text key, kept in prefs.json. A missing key reads 0.
/// Main thread only. Get and Set do not allocate, so scripts may call them every frame.
/// </summary>
/// <remarks>
/// The end-of-frame save only takes a snapshot of the values, without allocating, and hands it to a background
/// writer: a slow disk never holds up a frame. <see cref="Save"/> and <see cref="Flush"/> wait for the disk.
/// Saving never leaves a partial prefs.json: the new content is written and flushed to a temp file that then
/// replaces the real one, the previous version kept as prefs.json.bak. A damaged file is never overwritten:
/// it is moved aside, reported, and play goes on from the backup or from an empty store. Values taken from
/// the backup are written back as prefs.json before Load returns, so no later save can push the only good
/// copy out of prefs.json.bak.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    const string BackupSuffix = ".bak";

    /// <summary>Longest key accepted, in characters; the game's own are under 40.</summary>
    public const int MaxKeyLength = 128;

    /// <summary>Most keys kept; the game uses a few dozen. With <see cref="MaxKeyLength"/> this keeps a save well under <see cref="MaxFileBytes"/>.</summary>
    public const int MaxKeys = 1000;

    /// <summary>A prefs.json beyond this is refused as damaged: reading and rewriting it would stall every save.</summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly JsonReaderOptions ReaderOptions = new()
    {
        // Players edit this file by hand; comments and a trailing comma are harmless there.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>Stable order keeps hand diffs readable.</summary>
    static readonly Comparison<string> KeyOrder = string.CompareOrdinal;

    readonly string? _directory;
    readonly DebugLog _log;
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly PreferenceFileWriter? _writer;
    readonly List<string> _sortedKeys = new();
    bool _keysChanged = true;
    Utf8JsonWriter? _json;
    bool _saveBlocked;
    bool _backupUnusable;
    bool _warnedFull;

    /// <param name="directory">Where prefs.json lives; null keeps the store in memory only.</param>
    public PreferenceStore(string? directory, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _directory = directory is null ? null : Path.GetFullPath(directory);
        _log = log;
        FilePath = _directory is null ? string.Empty : Path.Combine(_directory, FileName);
        if (_directory is not null) _writer = new PreferenceFileWriter(_directory, FilePath, BackupPath);
    }

    /// <summary>Full path of prefs.json; empty for an in-memory store.</summary>
    public string FilePath { get; }

    string BackupPath => FilePath + BackupSuffix;

    /// <summary>True when values changed since the last load or the last snapshot handed to the writer.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Called with every key read, written, checked or deleted, so a test can list the keys a game uses; null by default.</summary>
    public Action<string>? KeyObserver { get; set; }

    public int Get(string key) => Get(key, 0);

    public int Get(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        KeyObserver?.Invoke(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void Set(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        KeyObserver?.Invoke(key);
        if (key.Length > MaxKeyLength) throw new ArgumentException($"a preference key is at most {MaxKeyLength} characters long", nameof(key));
        if (_values.Count >= MaxKeys && !_values.ContainsKey(key))
        {
            if (!_warnedFull) _log.Warning($"prefs: already {MaxKeys} keys stored; new keys such as \"{key}\" are not kept");
            _warnedFull = true;
            return;
        }
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && slot == value) return;
        slot = value;
        if (!existed) _keysChanged = true;
        IsDirty = true;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to a counter and returns the new value. A counter that would pass the integer
    /// range stops at its end instead of wrapping round: a rich player must not find every coin gone.
    /// </summary>
    public int Add(string key, int amount)
    {
        var sum = (int)Math.Clamp((long)Get(key) + amount, int.MinValue, int.MaxValue);
        Set(key, sum);
        return sum;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        KeyObserver?.Invoke(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        KeyObserver?.Invoke(key);
        if (_values.Remove(key)) IsDirty = _keysChanged = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = _keysChanged = true;
    }

    // The values before a scratch run began (see BeginScratch); null outside one.
    Dictionary<string, int>? _scratchBase;

    /// <summary>Changes are kept in memory only and given back by <see cref="EndScratch"/>.</summary>
    public bool InScratch => _scratchBase is not null;

    /// <summary>
    /// From now on changes stay in memory and nothing is saved, until <see cref="EndScratch"/> puts
    /// every value back as it was: a replayed ride pays no coins and unlocks nothing. Changes
    /// made before are saved first.
    /// </summary>
    public void BeginScratch()
    {
        if (_scratchBase is not null) return;
        SaveIfDirty();
        _scratchBase = new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    /// <summary>Every value back as it was at <see cref="BeginScratch"/>; saving goes on as before.</summary>
    public void EndScratch()
    {
        if (_scratchBase is not { } kept) return;
        _scratchBase = null;
        _values.Clear();
        foreach (var (key, value) in kept) _values[key] = value;
        _keysChanged = true;
        IsDirty = false;
    }

    /// <summary>A sorted copy of all values, for reports and debug screens.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>
    /// Replaces the values with those in prefs.json. A damaged one is moved aside as prefs.damaged-yyyyMMdd-HHmmss.json
    /// and reported with one warning; the backup is then used if it is valid, and written back as prefs.json at once.
    /// A missing prefs.json with a valid backup beside it is the trace of a start stopped half-way through such a
    /// restore, so the backup is used then too. Nothing at all is an empty store.
    /// </summary>
    public void Load()
    {
        if (_directory is null) return;

        // A write still under way would race the reads and the temp file's removal below.
        _writer!.WaitUntilIdle();
        _writer.DrainMessages(_log);
        _values.Clear();
        _keysChanged = true;
        IsDirty = false;
        _saveBlocked = false;
        _warnedFull = false;
        _backupUnusable = FileProbe.KindOf(BackupPath) is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown);
        // Left by writes killed before their rename; prefs.json itself is still the previous complete version.
        ClearStaleTempFiles();

        var main = TryRead(FilePath, _values);
        if (main.Status == ReadStatus.Ok) return;
        _values.Clear();
        if (main.Status == ReadStatus.Missing && FileProbe.KindOf(BackupPath) == FileKind.Missing)
            return; // a fresh install, or a player who deleted both files to start over

        var backup = TryRead(BackupPath, _values);
        bool restored = backup.Status == ReadStatus.Ok;
        if (!restored) _values.Clear();
        Step?.Invoke("read");

        string message;
        switch (main.Status)
        {
            case ReadStatus.Missing:
                message = $"prefs: {FilePath} is missing";
                break;
            case ReadStatus.NotAFile:
                // Not ours to move: saves would fail on it, so there are none until it is gone.
                _saveBlocked = true;
                message = $"prefs: {FilePath} is {main.Reason}; left it where it is, and preferences will not be saved this session";
                break;
            default:
                // With a good backup the damaged file keeps its place until the restored one replaces it in one
                // rename, so a start stopped at any moment still finds a prefs.json; it is also kept under a
                // second name. Without one there is nothing to swap in, and it is simply moved aside.
                var keptAside = restored
                    ? StoredFile.KeepCopyAside(FilePath, "prefs", out var moveError)
                    : StoredFile.KeepAside(FilePath, "prefs", out moveError);
                // A save would push it into prefs.json.bak and the one after would drop it: no saves then.
                _saveBlocked = keptAside is null;
                message = keptAside is not null
                    ? $"prefs: {FilePath} is damaged ({main.Reason}); kept it aside as {keptAside}"
                    : $"prefs: {FilePath} is damaged ({main.Reason}) and could not be moved aside ({moveError}); preferences will not be saved this session";
                Step?.Invoke("kept aside");
                break;
        }

        var too = main.Status == ReadStatus.Missing ? "" : " too";
        if (restored)
        {
            message += $"; restored {_values.Count} value(s) from {BackupPath}";
        }
        else
        {
            if (backup.Status == ReadStatus.Damaged)
            {
                // Kept too: the next saves would otherwise replace it.
                var keptBackup = StoredFile.KeepAside(BackupPath, "prefs.bak", out _);
                message += $"; the backup is unusable{too} ({backup.Reason}){(keptBackup is null ? "" : $" and was kept aside as {keptBackup}")}";
            }
            else if (backup.Status == ReadStatus.NotAFile) message += $"; the backup is unusable{too} ({backup.Reason})";
            message += "; starting from empty preferences";
        }
        _log.Warning(message);

        if (restored && !_saveBlocked)
        {
            // On disk before the game goes on, swapped in over the damaged file without touching the backup (a
            // rotation would put the damage into prefs.json.bak): a start stopped from here on finds it restored.
            _writer.WaitFor(HandOverSnapshot(skipBackup: true));
            _writer.DrainMessages(_log);
            Step?.Invoke("restored");
        }
    }

    /// <summary>Deletes the temp files killed writes left; something else under such a name is not ours and stays.</summary>
    void ClearStaleTempFiles()
    {
        IEnumerable<string> names;
        try { names = Directory.EnumerateFileSystemEntries(_directory!, FileName + "*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        try
        {
            foreach (var path in names)
                if (PreferenceFileWriter.IsTempName(Path.GetFileName(path), FileName) && FileProbe.KindOf(path) == FileKind.Regular)
                    TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The end-of-frame save: when there are unsaved changes, hands a snapshot of them to the background writer and
    /// returns at once, without allocating. Returns true when the changes were handed over (or, in memory, dropped).
    /// A failed write is logged once per run of failures and tried again with the next change.
    /// </summary>
    public bool SaveIfDirty()
    {
        _writer?.DrainMessages(_log);
        if (!IsDirty || _scratchBase is not null) return false;
        if (_directory is null)
        {
            IsDirty = false;
            return true;
        }
        if (_saveBlocked) return false;
        HandOverSnapshot();
        return true;
    }

    /// <summary>Writes the store now, changed or not, and waits until it is on disk. Failures are logged, not thrown.</summary>
    public void Save()
    {
        if (_scratchBase is not null) return;
        if (_directory is null)
        {
            IsDirty = false;
            return;
        }
        if (_saveBlocked) return;
        _writer!.WaitFor(HandOverSnapshot());
        _writer.DrainMessages(_log);
    }

    /// <summary>
    /// For shutting down: waits until the latest values are on disk, handing over unsaved changes first and trying
    /// once more when the last write failed.
    /// </summary>
    public void Flush()
    {
        if (_writer is null)
        {
            IsDirty = false;
            return;
        }
        if (!IsDirty)
        {
            _writer.WaitUntilIdle();
            _writer.DrainMessages(_log);
            if (!_writer.LastWriteFailed) return;
        }
        Save();
    }

    /// <summary>Holds up the background writer before each write (tests of a slow disk).</summary>
    internal Action? WriteStarting
    {
        set => _writer!.WriteStarting = value;
    }

    /// <summary>Runs between the steps of a restore from the backup ("read", "kept aside", "swap", "restored"); tests stop a start there.</summary>
    internal Action<string>? Step
    {
        get => _step;
        set
        {
            _step = value;
            _writer!.SwapStarting = value is null ? null : () => value("swap");
        }
    }

    Action<string>? _step;

    /// <summary>Writes the background writer has attempted.</summary>
    internal int FileWrites => _writer?.Writes ?? 0;

    /// <summary>Waits for the writes handed over so far, without saving anything new.</summary>
    internal void WaitForWriter() => _writer?.WaitUntilIdle();

    long HandOverSnapshot() => HandOverSnapshot(skipBackup: _backupUnusable);

    long HandOverSnapshot(bool skipBackup)
    {
        var buffer = _writer!.TakeBuffer();
        WriteSnapshot(buffer);
        IsDirty = false;
        return _writer.HandOver(buffer, skipBackup);
    }

    /// <summary>The file's content, into a reused buffer; allocates only when keys were added or removed.</summary>
    void WriteSnapshot(ArrayBufferWriter<byte> buffer)
    {
        if (_keysChanged)
        {
            _sortedKeys.Clear();
            foreach (var key in _values.Keys) _sortedKeys.Add(key);
            _sortedKeys.Sort(KeyOrder);
            _keysChanged = false;
        }

        var json = _json ??= new Utf8JsonWriter(buffer, WriterOptions);
        json.Reset(buffer);
        json.WriteStartObject();
        foreach (var key in _sortedKeys) json.WriteNumber(key, _values[key]);
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
    }

    static void TryDelete(string path) => PreferenceFileWriter.TryDelete(path);

    enum ReadStatus { Missing, Ok, Damaged, NotAFile }

    readonly record struct ReadResult(ReadStatus Status, string? Reason);

    /// <summary>Reads a prefs file into <paramref name="into"/>, which holds partial content when the file is damaged.</summary>
    static ReadResult TryRead(string path, Dictionary<string, int> into)
    {
        var read = StoredFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Missing: return new(ReadStatus.Missing, null);
            case StoredFileStatus.NotAFile: return new(ReadStatus.NotAFile, read.Problem);
            case StoredFileStatus.Ok: break;
            default: return new(ReadStatus.Damaged, read.Problem);
        }
        var reason = Parse(read.Bytes, into);
        return reason is null ? new(ReadStatus.Ok, null) : new(ReadStatus.Damaged, reason);
    }

    /// <summary>Parses the file content; returns why it is unusable, or null when it is fine.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, Dictionary<string, int> into)
    {
        // Editors on some systems save with a byte order mark, which the reader does not accept.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        if (json.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";

        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) return $"expected a JSON object, found {Describe(reader.TokenType)}";

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (key.Length == 0) return "a key is empty";
                if (key.Length > MaxKeyLength) return $"a key is longer than {MaxKeyLength} characters";
                if (into.Count >= MaxKeys) return $"more than {MaxKeys} keys";
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number)
                    return $"the value of \"{key}\" is {Describe(reader.TokenType)}, not an integer";
                if (!reader.TryGetInt32(out var value))
                    return $"the value of \"{key}\" ({System.Text.Encoding.UTF8.GetString(reader.ValueSpan)}) is not a 32-bit integer";
                // Our writer never repeats a key; a repeat means a bad hand edit, and guessing which one is meant is worse.
                if (!into.TryAdd(key, value)) return $"the key \"{key}\" appears twice";
            }

            // Anything after the closing brace other than whitespace or comments is damage too.
            while (reader.Read()) { }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
        }
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8 inside a key.
            return "a key is not valid text";
        }
    }

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => "a number",
        _ => "nothing",
    };
}
