/*
 * Drives a preference store against real files in a temporary folder and checks what survives
 * saves, damage, odd files and failing disks. Tests put content under prefs.json or its .bak, load
 * a store, then compare its values, the folder and the log. All stores a test makes log into one
 * shared list, so a single warning after a second store has run also proves that the second one
 * stayed quiet. SaveIfDirty only hands the write over, so a test calls Flush or WaitForWriter
 * before it reads the result from disk.
 */
namespace Throttle.Engine.Tests.Prefs;

using System.Text;
using System.Text.Json;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Prefs;
using Throttle.Engine.Tests.Support;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the folder nor the
    /// collected lines carry over between cases.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-prefs-").FullName;
    readonly List<(LogLevel Level, string Line)> _lines = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call gives a separate store with nothing loaded; a second store on the same folder
    /// plays the part of the next start of the game. The log level is lowered to Debug so that a
    /// test can also assert that nothing at all was logged.
    /// </summary>
    PreferenceStore NewStore(string? directory = null)
    {
        var log = new DebugLog(null, echoToConsole: false) { MinimumLevel = LogLevel.Debug };
        log.LineWritten += (level, line) => _lines.Add((level, line));
        return new PreferenceStore(directory ?? _dir, log);
    }

    string PrefsFile => Path.Combine(_dir, "prefs.json");
    string BackupFile => PrefsFile + ".bak";
    /// <summary>
    /// GetFiles leaves folders out, so the folders one test creates under these names would not
    /// count as kept files.
    /// </summary>
    string[] DamagedFiles() => Directory.GetFiles(_dir, "prefs.damaged-*.json");
    /// <summary>
    /// Compares by level order, so errors count here too and a test expecting one warning also
    /// fails on an extra error.
    /// </summary>
    List<string> Warnings() => _lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Line).ToList();

    /// <summary>
    /// Covers the ends of the int range and a key that needs escaping and holds a non-ASCII letter,
    /// since those are what a text format could lose.
    /// </summary>
    [Fact]
    public void Values_survive_a_save_and_a_fresh_load()
    {
        var store = NewStore();
        store.Set("best.lap", 61_250);
        store.Set("min", int.MinValue);
        store.Set("max", int.MaxValue);
        store.Set("name with \"quotes\" and ü", -1);
        store.Set("zero", 0);
        store.Save();

        var loaded = NewStore();
        loaded.Load();

        Assert.Equal(store.Snapshot(), loaded.Snapshot());
        // Get returns 0 for a missing key as well, so only HasKey shows that a stored zero was
        // really written.
        Assert.True(loaded.HasKey("zero"));
        Assert.False(loaded.IsDirty);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllBytes(PrefsFile)).RootElement.ValueKind);
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// A null start means the key is absent and counts from 0. Past the range the sum is clamped
    /// instead of wrapping: 2,147,483,600 + 100 would be 2,147,483,700, over the maximum of
    /// 2,147,483,647, so the maximum is stored. Add returns the stored result, which the second
    /// assertion reads back.
    /// </summary>
    [Theory]
    [InlineData(null, 50, 50)]
    [InlineData(120, -20, 100)]
    [InlineData(2_147_483_600, 40, 2_147_483_640)]
    [InlineData(2_147_483_600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-2_147_483_600, -100, int.MinValue)]
    public void Adding_to_a_counter_stops_at_the_ends_of_the_range(int? stored, int amount, int expected)
    {
        var store = NewStore();
        if (stored is { } value) store.Set("coins", value);
        Assert.Equal(expected, store.Add("coins", amount));
        Assert.Equal(expected, store.Get("coins"));
    }

    [Fact]
    public void Missing_keys_read_zero_or_the_given_default()
    {
        var store = NewStore();
        store.Load(); // no file yet: an empty store, not an error

        Assert.Equal(0, store.Get("laps"));
        Assert.Equal(3, store.Get("laps", 3));
        Assert.False(store.HasKey("laps"));

        store.Set("laps", 7);
        store.DeleteKey("laps");
        Assert.Equal(3, store.Get("laps", 3));
        // Checks every level, not only warnings: a first start without files must leave no line in
        // the log.
        Assert.Empty(_lines);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = NewStore();
        Assert.False(store.SaveIfDirty());
        Assert.False(File.Exists(PrefsFile)); // nothing changed, nothing written

        store.Set("volume", 5);
        Assert.True(store.IsDirty);
        Assert.True(store.SaveIfDirty());
        Assert.False(store.IsDirty);

        // Writing the value already held and deleting an absent key change nothing, so neither may
        // cost a file write.
        store.Set("volume", 5);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);

        // The store still holds volume here, so clearing it is a change. After the save it is
        // empty, and the second DeleteAll has nothing to remove.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Get_and_Set_of_existing_keys_do_not_allocate()
    {
        var store = NewStore(directory: null);
        // The first Set adds the key and may allocate, so it happens before the meter starts, as
        // does a first Get. The measured loop then only replaces a value and reads a missing key.
        store.Set("speed", 1);
        store.Get("speed");

        var meter = AllocationMeter.Start();
        for (var i = 0; i < 1000; i++)
        {
            store.Set("speed", store.Get("speed") + 1);
            store.Get("missing", 4);
        }
        Assert.Equal(0, meter.Bytes);
    }

    /// <summary>
    /// Each row holds a name for the case, the file's content and a piece of the reason the warning
    /// must give. Several rows are valid JSON and are refused for their meaning only, such as
    /// 1099511627776, which is 2^40 and does not fit in 32 bits.
    /// </summary>
    public static TheoryData<string, string, string> DamagedContent => new()
    {
        { "truncated", "{\"laps\": 3, \"best\"", "not valid JSON" },
        { "array", "[1, 2, 3]", "expected a JSON object, found an array" },
        { "string value", "{\"laps\": \"3\"}", "\"laps\" is a string" },
        { "float value", "{\"laps\": 1.5}", "not a 32-bit integer" },
        { "2^40 value", "{\"laps\": 1099511627776}", "not a 32-bit integer" },
        { "empty key", "{\"\": 1}", "a key is empty" },
        { "empty file", "", "the file is empty" },
        { "trailing garbage", "{\"laps\": 3} 4", "not valid JSON" },
        { "repeated key", "{\"laps\": 3, \"laps\": 4}", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void A_damaged_file_is_kept_aside_reported_once_and_play_starts_empty(string kind, string content, string reason)
    {
        File.WriteAllText(PrefsFile, content);

        var store = NewStore();
        store.Load();

        // No backup exists in this test, so the store has nothing to fall back on. It must not be
        // dirty either, or the next frame's save would write an empty file without any change by
        // the player.
        Assert.Empty(store.Snapshot());
        Assert.False(store.IsDirty);
        var damaged = Assert.Single(DamagedFiles());
        Assert.Equal(content, File.ReadAllText(damaged));
        // The damaged file is moved, not copied, so its name is free for the next save.
        Assert.False(File.Exists(PrefsFile));
        var warning = Assert.Single(Warnings());
        Assert.Contains(reason, warning);
        Assert.Contains(damaged, warning);
        Assert.Matches(@"prefs\.damaged-\d{8}-\d{6}\.json$", damaged);

        // Playing on saves a fresh file and leaves the kept-aside one alone.
        store.Set("laps", 1);
        Assert.True(store.SaveIfDirty(), kind);
        store.Flush();
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllBytes(PrefsFile)).RootElement.GetProperty("laps").GetInt32());
        Assert.Equal(content, File.ReadAllText(damaged));
    }

    /// <summary>
    /// The three cases are a leading byte order mark, comments with a trailing comma, and stray
    /// white space. The encoding is told to add no mark of its own, so the first file holds exactly
    /// the one in its content.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"laps\": 3}")]
    [InlineData("{\n  // from the settings screen\n  \"laps\": 3, /* hand edit */\n}")]
    [InlineData("  {\"laps\" : 3 }  \n\n")]
    public void Hand_edited_files_still_load(string content)
    {
        File.WriteAllText(PrefsFile, content, new UTF8Encoding(false));

        var store = NewStore();
        store.Load();

        Assert.Equal(3, store.Get("laps"));
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// The kept file's name only goes down to the second, so two loads this close together normally
    /// want the same name. The second must find another one instead of overwriting the first.
    /// Sorting the contents makes the check independent of names and folder order.
    /// </summary>
    [Fact]
    public void Damage_twice_in_the_same_second_keeps_both_files()
    {
        File.WriteAllText(PrefsFile, "[");
        NewStore().Load();
        File.WriteAllText(PrefsFile, "]");
        NewStore().Load();

        var kept = DamagedFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["[", "]"], kept);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        const string damaged = "{\"laps\": 2,";
        const string backup = "{\"laps\": 1}";
        File.WriteAllText(PrefsFile, damaged);
        File.WriteAllText(BackupFile, backup);
        // A folder under every name the move could take in the next minute makes each move fail.
        var now = DateTime.Now;
        for (int s = -1; s < 60; s++)
            Directory.CreateDirectory(Path.Combine(_dir, $"prefs.damaged-{now.AddSeconds(s):yyyyMMdd-HHmmss}.json"));

        var store = NewStore();
        store.Load();
        // The backup's values are used in memory although the damaged file is still in place.
        Assert.Equal(1, store.Get("laps"));
        Assert.Contains("could not be moved aside", Assert.Single(Warnings()));

        store.Set("laps", 5);
        // Both ways of saving must refuse, because a save would replace the damaged file, the only
        // copy of its content, and push it over the good backup. The new value lives on in memory
        // only.
        Assert.False(store.SaveIfDirty(), "a save went ahead over a damaged file");
        store.Save();

        Assert.Equal(damaged, File.ReadAllText(PrefsFile));
        Assert.Equal(backup, File.ReadAllText(BackupFile));
        Assert.Equal(5, store.Get("laps"));
    }

    [Fact]
    public void A_damaged_file_is_replaced_by_the_backup()
    {
        // Two saves are needed: the first creates prefs.json, the second moves that version into
        // the backup. The backup is therefore one save behind, and restoring gives 1, not 2.
        var store = NewStore();
        store.Set("laps", 1);
        store.Save();
        store.Set("laps", 2);
        store.Save(); // prefs.json.bak now holds laps = 1
        File.WriteAllText(PrefsFile, "{\"laps\": 2,");

        var restored = NewStore();
        restored.Load();

        Assert.Equal(1, restored.Get("laps"));
        Assert.Single(DamagedFiles());
        var warning = Assert.Single(Warnings());
        Assert.Contains("restored 1 value(s)", warning);
        Assert.Contains(BackupFile, warning);

        // Already the live file again, before anything else happens; the backup is left as it was.
        Assert.False(restored.IsDirty);
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllBytes(PrefsFile)).RootElement.GetProperty("laps").GetInt32());
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllBytes(BackupFile)).RootElement.GetProperty("laps").GetInt32());
    }

    /// <summary>
    /// The backup is valid JSON but holds 1.5, so it must pass the same value rules as the main
    /// file. Both problems are told in one warning.
    /// </summary>
    [Fact]
    public void A_damaged_backup_is_not_used()
    {
        File.WriteAllText(PrefsFile, "{");
        File.WriteAllText(BackupFile, "{\"laps\": 1.5}");

        var store = NewStore();
        store.Load();

        Assert.Empty(store.Snapshot());
        var warning = Assert.Single(Warnings());
        Assert.Contains("backup is unusable", warning);
    }

    [Fact]
    public void A_missing_prefs_json_beside_a_backup_is_restored_from_it_and_deleting_both_resets()
    {
        // What a start killed between keeping a damaged file aside and writing the restored one leaves behind.
        File.WriteAllText(BackupFile, "{\"laps\": 1}");

        var store = NewStore();
        store.Load();

        Assert.Equal(1, store.Get("laps"));
        Assert.Contains("is missing; restored 1 value(s)", Assert.Single(Warnings()));
        Assert.True(File.Exists(PrefsFile), "the restored values are not on disk");

        // With the backup gone too, a start is an ordinary first start. The count stays at one
        // because the fresh store adds no warning to the one from the restore.
        File.Delete(PrefsFile);
        File.Delete(BackupFile);
        var fresh = NewStore();
        fresh.Load();
        Assert.Empty(fresh.Snapshot());
        Assert.Single(Warnings());
    }

    /// <summary>Content too big to be ours: refused like any damage, so a 64 MB file cannot stall every save.</summary>
    [Theory]
    [InlineData("larger than the limit", "larger than 1 MiB")]
    [InlineData("a key too long", "longer than 128 characters")]
    [InlineData("too many keys", "more than 1000 keys")]
    public void Oversized_files_are_kept_aside_as_damaged(string kind, string reason)
    {
        // Each content breaks one limit and is otherwise well formed, so only that limit can
        // refuse it. The first is padded with spaces to 11 bytes over the size limit; the others
        // have one character or one key too many.
        var content = kind switch
        {
            "larger than the limit" => "{\"laps\": 3" + new string(' ', PreferenceStore.MaxFileBytes) + "}",
            "a key too long" => $"{{\"{new string('k', PreferenceStore.MaxKeyLength + 1)}\": 1}}",
            _ => "{" + string.Join(",", Enumerable.Range(0, PreferenceStore.MaxKeys + 1).Select(i => $"\"k{i}\": {i}")) + "}",
        };
        File.WriteAllText(PrefsFile, content);
        File.WriteAllText(BackupFile, "{\"laps\": 2}");

        var store = NewStore();
        store.Load();

        Assert.Equal(2, store.Get("laps"));
        Assert.Contains(reason, Assert.Single(Warnings()));
        Assert.Equal(content, File.ReadAllText(Assert.Single(DamagedFiles())));
    }

    [Fact]
    public void Keys_beyond_the_limits_are_refused_and_the_store_stays_loadable()
    {
        var store = NewStore();
        // The two limits act differently: a key that is too long throws, while a new key in a full
        // store is dropped with a warning.
        Assert.Throws<ArgumentException>(() => store.Set(new string('k', PreferenceStore.MaxKeyLength + 1), 1));
        // MaxKeyLength - 6 letters plus six digits give keys of exactly the longest allowed
        // length. The loop offers five more than fit, which makes the fullest store these keys can
        // build and tests the file size at its worst.
        for (var i = 0; i < PreferenceStore.MaxKeys + 5; i++) store.Set(new string('k', PreferenceStore.MaxKeyLength - 6) + i.ToString("D6"), i);
        store.Set(new string('k', PreferenceStore.MaxKeyLength - 6) + 3.ToString("D6"), -3); // an existing key still changes

        Assert.Equal(PreferenceStore.MaxKeys, store.Snapshot().Count);
        // Five keys were refused, yet only one warning is logged.
        Assert.Contains("not kept", Assert.Single(Warnings()));
        Assert.True(store.SaveIfDirty());
        store.Flush();
        Assert.True(new FileInfo(PrefsFile).Length <= PreferenceStore.MaxFileBytes, "a full store saves a file its own load would refuse");

        var loaded = NewStore();
        loaded.Load();
        Assert.Equal(store.Snapshot(), loaded.Snapshot());
        Assert.Single(Warnings());
    }

    /// <summary>Something that is not a file under the name prefs.json: never opened, never moved, the backup used.</summary>
    [Theory]
    [InlineData("directory", "a directory")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to a device", "a device")]
    public async Task A_prefs_json_that_is_not_a_file_is_left_alone_and_the_backup_is_used(string kind, string described)
    {
        // Pipes and devices are told apart from files on Linux only; the directory case runs everywhere.
        if (!OperatingSystem.IsLinux() && kind != "directory") return;
        // Reading /dev/zero never reaches an end and opening a pipe can block, so the kind of
        // object has to be known before it is opened.
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(PrefsFile); break;
            case "named pipe": Fifo.Make(PrefsFile); break;
            default: File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
        }
        File.WriteAllText(BackupFile, "{\"laps\": 7}");

        var store = NewStore();
        // A pipe opened for reading waits for a writer: a hang here is the fault.
        await Task.Run(store.Load).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(7, store.Get("laps"));
        var warning = Assert.Single(Warnings());
        Assert.Contains($"is {described}, not a file; left it where it is", warning);
        Assert.Contains("restored 1 value(s)", warning);
        Assert.Empty(DamagedFiles());

        // Saves are off, quietly: the odd object and the backup stay exactly as they were.
        store.Set("laps", 8);
        // False although a value has changed: a save would have to replace the odd object.
        Assert.False(store.SaveIfDirty());
        Assert.Single(Warnings());
        Assert.Equal("{\"laps\": 7}", File.ReadAllText(BackupFile));
        // File.Exists is true for anything that is not a directory, so these two lines cover the
        // pipe and the link as well.
        Assert.Equal(kind == "directory", Directory.Exists(PrefsFile));
        Assert.Equal(kind != "directory", File.Exists(PrefsFile));
    }

    /// <summary>
    /// Temp files left by killed writes (the single name older versions used, and this version's own) are removed at
    /// start; anything else under such a name, a folder above all, is left alone and stops no save.
    /// </summary>
    [Fact]
    public void Stale_temp_files_are_cleared_and_nothing_under_a_temp_name_stops_saves()
    {
        // The two unfinished files hold higher lap counts than prefs.json, so loading 4 shows that
        // temp files are never read as progress. The name with eight hex digits is removed, while
        // notes does not fit that form and stays.
        File.WriteAllText(PrefsFile, "{\"laps\": 4}");
        File.WriteAllText(PrefsFile + ".tmp", "{\"laps\": 5, \"be");
        File.WriteAllText(PrefsFile + ".0badf00d.tmp", "{\"laps\": 6");
        File.WriteAllText(PrefsFile + ".notes.tmp", "a player's own file");
        var oldName = PrefsFile + ".tmp";
        var store = NewStore();
        store.Load();
        Assert.Equal(4, store.Get("laps"));
        Assert.False(File.Exists(oldName));
        Assert.False(File.Exists(PrefsFile + ".0badf00d.tmp"));
        Assert.True(File.Exists(PrefsFile + ".notes.tmp"));

        // Folders under the old name and under one of the new ones.
        Directory.CreateDirectory(oldName);
        Directory.CreateDirectory(PrefsFile + ".0badf00e.tmp");
        // Three rounds of save and reload, with values 11 to 13, show that the folders hinder
        // neither a first save nor later ones, which also have a backup to replace.
        for (var run = 1; run <= 3; run++)
        {
            var game = NewStore();
            game.Load();
            game.Set("laps", 10 + run);
            Assert.True(game.SaveIfDirty());
            game.Flush();
            var next = NewStore();
            next.Load();
            Assert.Equal(10 + run, next.Get("laps"));
        }
        Assert.True(Directory.Exists(oldName) && Directory.Exists(PrefsFile + ".0badf00e.tmp"));
        Assert.Empty(Warnings());
        // Only files are listed, so the folder does not show up; a temp file left behind by any of
        // the saves would.
        Assert.Equal([PrefsFile + ".notes.tmp"], Directory.GetFiles(_dir, "prefs.json.*.tmp"));
    }

    [Fact]
    public void A_failing_write_is_reported_once_tried_again_with_the_next_change_and_at_shutdown()
    {
        var store = NewStore();
        store.Set("laps", 1);
        store.Save();
        // A full disk: every write fails until there is room again.
        var diskFull = true;
        // The hook runs as a write starts, so throwing here stands for a failed write. The flag is
        // read and written with Volatile because the writer may run on another thread than the
        // test.
        store.WriteStarting = () => { if (Volatile.Read(ref diskFull)) throw new IOException("No space left on device"); };

        store.Set("laps", 2);
        // True means only that the write was handed over; it fails afterwards.
        Assert.True(store.SaveIfDirty());
        store.WaitForWriter();
        for (var frame = 0; frame < 3; frame++) Assert.False(store.SaveIfDirty()); // no change: no new try each frame
        // Counts attempts, not successes: one good save and one failed write.
        Assert.Equal(2, store.FileWrites);
        Assert.Contains("saving " + PrefsFile + " failed", Assert.Single(Warnings()));

        store.Set("laps", 3);
        Assert.True(store.SaveIfDirty());
        store.WaitForWriter();
        Assert.False(store.SaveIfDirty());
        Assert.Equal(3, store.FileWrites);
        // The second failure in a row adds no warning, so a disk that stays full does not flood
        // the log.
        Assert.Single(Warnings());
        Assert.Equal(3, store.Get("laps"));

        // Shutting down with nothing new still tries the failed write again.
        Volatile.Write(ref diskFull, false);
        store.Flush();
        Assert.Equal("{\n  \"laps\": 3\n}\n", File.ReadAllText(PrefsFile));
        // The failed writes left the file on disk untouched, so the backup is the last good save,
        // 1. The value 2 never reached the disk.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllBytes(BackupFile)).RootElement.GetProperty("laps").GetInt32());
        Assert.Single(Warnings());
        // Recovery is logged as Info, which is why the warning count above stays at one.
        Assert.Contains(_lines, l => l.Level == LogLevel.Info && l.Line.Contains("works again"));
    }
}
