namespace Throttle.Engine.Tests.Prefs;

using System.Text.Json;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Prefs;

/// <summary>The end-of-frame save hands its snapshot to a background writer: what the frame pays, and what reaches the disk.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-prefs-bg-").FullName;
    readonly ManualResetEventSlim _writeBegun = new();
    readonly ManualResetEventSlim _release = new();

    public void Dispose()
    {
        _release.Set();
        Directory.Delete(_dir, recursive: true);
    }

    string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    static int Stored(string file, string key) => JsonDocument.Parse(File.ReadAllBytes(file)).RootElement.GetProperty(key).GetInt32();

    PreferenceStore NewStore(int keys)
    {
        var store = new PreferenceStore(_dir, new DebugLog(null, echoToConsole: false));
        store.Load();
        for (var i = 0; i < keys; i++) store.Set($"Level_{i}_Unlocked", i);
        store.Save();
        return store;
    }

    /// <summary>Holds every write up until the test lets it go: a disk that never answers.</summary>
    void BlockWrites(PreferenceStore store) => store.WriteStarting = () =>
    {
        _writeBegun.Set();
        _release.Wait();
    };

    [Fact]
    public async Task A_frame_end_save_allocates_nothing_and_never_waits_for_the_disk()
    {
        var store = NewStore(keys: 40);
        // The buffers grow to the file's size on the first saves.
        for (var i = 0; i < 10; i++)
        {
            store.Set("TotalCash", i);
            store.SaveIfDirty();
            store.WaitForWriter();
        }

        BlockWrites(store);
        var frames = Task.Run(() =>
        {
            var meter = AllocationMeter.Start();
            for (var coin = 1; coin <= 500; coin++)
            {
                store.Set("TotalCash", coin);
                Assert.True(store.SaveIfDirty());
            }
            return meter.Bytes;
        });
        // A frame that waited for the held-up write would never finish.
        Assert.Equal(0, await frames.WaitAsync(TimeSpan.FromSeconds(20)));

        // With the writer free, each save after it went idle hands it a new job: that costs nothing either.
        _release.Set();
        store.WaitForWriter();
        var meter = AllocationMeter.Start();
        for (var coin = 501; coin <= 530; coin++)
        {
            store.Set("TotalCash", coin);
            Assert.True(store.SaveIfDirty());
            store.WaitForWriter();
        }
        Assert.Equal(0, meter.Bytes);
        Assert.Equal(530, Stored(PrefsFile, "TotalCash"));
    }

    [Fact]
    public void A_burst_of_changes_during_a_write_is_written_once_with_the_newest_values()
    {
        var store = NewStore(keys: 0);
        store.Set("laps", 0);
        store.Save();
        int writesBefore = store.FileWrites;

        BlockWrites(store);
        store.Set("laps", 1);
        store.SaveIfDirty();
        _writeBegun.Wait();
        for (var laps = 2; laps <= 50; laps++)
        {
            store.Set("laps", laps);
            store.Set("half", laps / 2);
            store.SaveIfDirty();
        }
        _release.Set();
        store.Flush();

        Assert.Equal(writesBefore + 2, store.FileWrites);
        // The same text as ever: sorted keys, two-space indent, a closing newline.
        Assert.Equal("{\n  \"half\": 25,\n  \"laps\": 50\n}\n", File.ReadAllText(PrefsFile));
        Assert.Equal("{\n  \"laps\": 1\n}\n", File.ReadAllText(PrefsFile + ".bak"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_engine_waits_for_the_last_frame_save_and_writes_later_changes(bool changedAfterTheFrame)
    {
        var ctx = new EngineContext(new EngineOptions { DataDirectory = _dir, EchoLogToConsole = false });
        var loop = new FrameLoop(ctx, new HeadlessBackend(1f / 60f));
        // A slow disk, not a signal: a close that did not wait would find the file missing.
        ctx.Prefs.WriteStarting = () => Thread.Sleep(200);

        ctx.Prefs.Set("TotalCash", 10);
        loop.RunFrame();
        if (changedAfterTheFrame) ctx.Prefs.Set("TotalCash", 20);
        ctx.Dispose();

        Assert.Equal(changedAfterTheFrame ? 20 : 10, Stored(PrefsFile, "TotalCash"));
    }
}
