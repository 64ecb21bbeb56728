namespace Throttle.Engine.Tests.Prefs;

using System.Diagnostics;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Prefs;
using Throttle.Engine.Tests.Support;
using Xunit.Abstractions;

/// <summary>
/// Kills a process that saves in a tight loop at random moments, and checks that what it leaves behind
/// always loads cleanly and never goes backwards.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class PreferenceStoreKillTests : IDisposable
{
    const int Kills = 20;
    const int RestoreKills = 32;
    const string WriterName = "Throttle.PrefsWriter";

    readonly string _dir = Directory.CreateTempSubdirectory("throttle-prefs-kill-").FullName;
    readonly ITestOutputHelper _output;

    public PreferenceStoreKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The seed of the kill times, written to the test's output (shown with a failure);
    /// THROTTLE_KILL_SEED=N runs the same kill times again.
    /// </summary>
    int KillSeed()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("THROTTLE_KILL_SEED"), out var given) ? given : Environment.TickCount;
        _output.WriteLine($"kill times from seed {seed} (THROTTLE_KILL_SEED={seed} repeats them)");
        return seed;
    }

    [Fact]
    public async Task Killing_a_saving_process_never_damages_the_file()
    {
        var writer = FindWriter();
        var seed = KillSeed();
        var random = new Random(seed);
        var lastSeen = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var context = $"kill {kill}, seed {seed}";
            using (var process = StartWriter(writer))
            {
                try
                {
                    var ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                    if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                        Assert.Fail($"{context}: writer said {ready ?? "nothing"}; stderr: {await process.StandardError.ReadToEndAsync()}");
                    Assert.True(int.Parse(ready.AsSpan(6)) >= lastSeen, context);

                    // Mostly mid-loop, sometimes before the first save has finished.
                    Thread.Sleep(random.Next(0, 120));
                    Assert.False(process.HasExited, $"{context}: writer stopped by itself with exit code {(process.HasExited ? process.ExitCode : 0)}");
                }
                finally
                {
                    if (!process.HasExited) process.Kill();
                    await process.WaitForExitAsync();
                }
            }

            var warnings = new List<string>();
            using var log = new DebugLog(null, echoToConsole: false);
            log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
            var store = new PreferenceStore(_dir, log);
            store.Load();

            Assert.True(warnings.Count == 0, $"{context}: {string.Join(" / ", warnings)}");
            Assert.Empty(Directory.GetFiles(_dir, "prefs.damaged-*"));
            var counter = store.Get("counter");
            Assert.True(counter >= lastSeen, $"{context}: counter went back from {lastSeen} to {counter}");
            // Both keys come from the same save, never half of one and half of another.
            Assert.Equal(counter / 2, store.Get("half"));
            lastSeen = counter;
        }

        Assert.True(lastSeen > 0, "the writer never saved anything");
    }

    /// <summary>
    /// A start that finds prefs.json damaged and restores prefs.json.bak, killed at a random moment from just before
    /// its load to as long again after it. Whatever moment the kill hit, the folder still holds a prefs.json (the
    /// damaged one or the restored one), and the coins come through the starts after it.
    /// </summary>
    [Fact]
    public async Task Killing_a_start_while_it_restores_the_backup_never_loses_progress()
    {
        var writer = FindWriter();
        var seed = KillSeed();
        var random = new Random(seed);
        int beforeReady = 0;
        var windowUs = await MeasureRestoreUs(writer) * 2;

        for (var attempt = 0; attempt < RestoreKills; attempt++)
        {
            var coins = 1000 + attempt;
            PrepareADamagedStart(coins);
            var delayUs = random.Next(0, windowUs);
            var context = $"try {attempt}, seed {seed}, killed {delayUs} µs after the load began";

            using (var process = StartWriter(writer, "--start"))
            {
                try
                {
                    var loading = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                    if (loading != "loading") Assert.Fail($"{context}: writer said {loading ?? "nothing"}");
                    WaitMicroseconds(delayUs);
                    process.Kill();
                }
                finally
                {
                    if (!process.HasExited) process.Kill();
                    await process.WaitForExitAsync();
                }
                var rest = await process.StandardOutput.ReadToEndAsync();
                if (!rest.Contains("ready", StringComparison.Ordinal)) beforeReady++;
            }

            AssertProgressSurvivedTheKill(coins, context);
        }

        // Where the kills landed, for whoever reads the output; no assertion, timing is the machine's.
        Console.WriteLine($"restore kill test: {beforeReady} of {RestoreKills} kills landed before the load had finished, window {windowUs} µs (seed {seed})");
    }

    /// <summary>The same, killed at each step of the restore in turn: every moment between two of its file operations is hit.</summary>
    [Theory]
    [InlineData("read")]
    [InlineData("kept aside")]
    [InlineData("swap")]
    [InlineData("restored")]
    public async Task Killing_a_start_at_each_step_of_its_restore_leaves_a_prefs_json(string step)
    {
        const int coins = 1234;
        PrepareADamagedStart(coins);
        using (var process = StartWriter(FindWriter(), "--start", "--stop-at", step))
        {
            try
            {
                string? line;
                do line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                while (line is not null && !line.StartsWith("at ", StringComparison.Ordinal));
                if (line != $"at {step}")
                {
                    process.Kill();
                    Assert.Fail($"the start never reached '{step}': {await process.StandardError.ReadToEndAsync()}");
                }
                process.Kill();
            }
            finally
            {
                if (!process.HasExited) process.Kill();
                await process.WaitForExitAsync();
            }
        }
        AssertProgressSurvivedTheKill(coins, $"killed at '{step}'");
    }

    const string DamagedPrefs = "{\"counter\": ";

    void PrepareADamagedStart(int coins)
    {
        foreach (var file in Directory.GetFiles(_dir)) File.Delete(file);
        File.WriteAllText(Path.Combine(_dir, "prefs.json.bak"), $"{{\"counter\": {coins}, \"half\": {coins / 2}}}\n");
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), DamagedPrefs);
    }

    /// <summary>
    /// Right after the kill: a prefs.json, either still the damaged one or whole with the coins, and the damaged
    /// content is somewhere. Then two starts that each change something and save (the second pushes prefs.json into
    /// the backup): the coins are still there.
    /// </summary>
    void AssertProgressSurvivedTheKill(int coins, string context)
    {
        var prefs = Path.Combine(_dir, "prefs.json");
        Assert.True(File.Exists(prefs), $"{context}: no prefs.json left; the folder holds {string.Join(", ", Directory.GetFiles(_dir).Select(Path.GetFileName))}");
        var left = File.ReadAllText(prefs);
        if (left != DamagedPrefs)
        {
            var values = new Dictionary<string, int>();
            Assert.True(PreferenceStore.Parse(System.Text.Encoding.UTF8.GetBytes(left), values) is null && values.GetValueOrDefault("counter") == coins,
                $"{context}: prefs.json holds neither the damaged nor the restored values: {left}");
            Assert.True(Directory.GetFiles(_dir, "prefs.damaged-*.json").Any(f => File.ReadAllText(f) == DamagedPrefs),
                $"{context}: the damaged file was replaced without being kept aside");
        }

        for (var start = 1; start <= 2; start++)
        {
            var store = new PreferenceStore(_dir, new DebugLog(null, echoToConsole: false));
            store.Load();
            store.Set("starts", start);
            Assert.True(store.SaveIfDirty(), $"{context}: start {start} could not save");
            store.Flush(); // as the game does when it closes
        }

        var final = new PreferenceStore(_dir, new DebugLog(null, echoToConsole: false));
        final.Load();
        Assert.True(final.Get("counter") == coins, $"{context}: the coins went from {coins} to {final.Get("counter")}");
        Assert.Equal(coins / 2, final.Get("half"));
    }

    /// <summary>A process that returns from main, or crashes, while its last save is still being written waits for it.</summary>
    [Theory]
    [InlineData("--exit")]
    [InlineData("--crash")]
    public async Task A_process_that_ends_right_after_a_change_leaves_it_on_disk(string how)
    {
        using (var process = StartWriter(FindWriter(), how))
        {
            var stderr = await process.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(20));
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True((process.ExitCode == 0) == (how == "--exit"), $"the writer exited with {process.ExitCode}: {stderr}");
        }

        var store = new PreferenceStore(_dir, new DebugLog(null, echoToConsole: false));
        store.Load();
        Assert.Equal(1, store.Get("counter"));
    }

    /// <summary>How long a start's load and restore take on this machine (a cold process, so mostly compiling).</summary>
    async Task<int> MeasureRestoreUs(string writer)
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json.bak"), "{\"counter\": 1}");
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{");
        using var process = StartWriter(writer, "--start");
        try
        {
            await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            var clock = Stopwatch.StartNew();
            var ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True(ready is not null && ready.StartsWith("ready ", StringComparison.Ordinal), $"the writer's restoring start said {ready ?? "nothing"}");
            return Math.Max(1000, (int)clock.Elapsed.TotalMicroseconds);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            await process.WaitForExitAsync();
        }
    }

    /// <summary>Sleeps the bulk, spins the last stretch: a kill lands within a few microseconds of its moment.</summary>
    static void WaitMicroseconds(int us)
    {
        var clock = Stopwatch.StartNew();
        if (us > 2000) Thread.Sleep((us - 1500) / 1000);
        while (clock.Elapsed.TotalMicroseconds < us) Thread.SpinWait(20);
    }

    Process StartWriter(string writerDll, params string[] mode)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writerDll);
        foreach (var arg in mode) start.ArgumentList.Add(arg);
        start.ArgumentList.Add(_dir);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
    }

    /// <summary>
    /// The test project references the writer with ReferenceOutputAssembly=false, so it is built first but
    /// not copied here. Its output sits in its own bin folder, under the same configuration and framework as ours.
    /// </summary>
    static string FindWriter()
    {
        var ours = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        var framework = ours.Name;
        var configuration = ours.Parent?.Name ?? "Debug";
        for (var dir = ours; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", WriterName, "bin", configuration, framework, WriterName + ".dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(
            $"{WriterName}.dll ({configuration}/{framework}) not found above {ours.FullName}; build tests/{WriterName} first.");
    }
}
