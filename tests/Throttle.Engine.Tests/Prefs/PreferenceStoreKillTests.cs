namespace Throttle.Engine.Tests;

using System.Diagnostics;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Prefs;

/// <summary>
/// Kills a process that saves in a tight loop at random moments, and checks that what it leaves behind
/// always loads cleanly and never goes backwards.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    const int Kills = 20;
    const string WriterName = "Throttle.PrefsWriter";

    readonly string _dir = Directory.CreateTempSubdirectory("throttle-prefs-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Killing_a_saving_process_never_damages_the_file()
    {
        var writer = FindWriter();
        var seed = Environment.TickCount;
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

    Process StartWriter(string writerDll)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writerDll);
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
