using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Throttle.Engine.Prefs;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Program;

/// <summary>A run ended from outside (Ctrl-C, a polite kill) or by a crash still saves, logs why and writes its report.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class StopAndCrashTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    string Data => _dir.File("data");
    string ReportPath => _dir.File("report.json");

    JsonElement Report()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ReportPath));
        return doc.RootElement.Clone();
    }

    [Theory]
    [InlineData(2, "SIGINT", 130)]
    [InlineData(15, "SIGTERM", 143)]
    public async Task A_stop_signal_ends_the_run_as_a_quit_does_with_the_reason_logged_and_reported(int number, string name, int exitCode)
    {
        var script = _dir.File("hold.txt");
        // The pref on disk says the frames are running, so the signal finds the game listening; then it waits for ever.
        File.WriteAllText(script, "set pref Signalled 7\nwait 1000000\n");
        // A process inherits ignored signals, and the runtime leaves an ignored SIGINT ignored (as a shell's
        // background job expects): started from a script's "dotnet test &" the game would never hear the signal.
        // env puts every signal back to its default first, as a terminal gives them to a game started there.
        var psi = new ProcessStartInfo("env") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal", "dotnet", Path.Combine(AppContext.BaseDirectory, "Throttle.dll"), "--headless", "--fixed-dt", "0.05", "--data-dir", Data, "--report", ReportPath, "--script", script })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            var prefs = Path.Combine(Data, "prefs.json");
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"Signalled\": 7", StringComparison.Ordinal)))
            {
                if (process.HasExited) Assert.Fail($"the game stopped by itself ({await stderr})");
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(90), "the script's pref never reached the disk");
                await Task.Delay(20);
            }
            Assert.Equal(0, kill(process.Id, number));
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }

        Assert.True(process.ExitCode == exitCode, $"exit code {process.ExitCode}; stderr: {await stderr}");
        var report = Report();
        Assert.Equal($"signal {name}", report.GetProperty("exit").GetString());
        Assert.Equal(7, report.GetProperty("prefs").GetProperty("Signalled").GetInt32());
        Assert.Contains($"{name} received: saving and stopping", File.ReadAllText(Path.Combine(Data, "throttle.log")));
        await stdout;
    }

    [Fact]
    public void An_unhandled_exception_is_logged_with_its_stack_saved_over_and_reported()
    {
        var runner = new GameRunner(OptionParser.Parse(["--headless", "--seconds", "10", "--data-dir", Data, "--report", ReportPath]), new ThrottleGame());
        // A component's own callbacks are caught and logged by the engine; a fault in the engine's frame is not.
        runner.OnStarted = ctx => ctx.SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name != "MainMenu") return;
            Prefs.Set("BeforeTheCrash", 1);
            throw new InvalidOperationException("the bomb went off");
        };

        Assert.Equal(GameRunner.ExitCrash, runner.Run());

        var report = Report();
        Assert.Equal("crash: InvalidOperationException: the bomb went off", report.GetProperty("exit").GetString());
        Assert.Equal(1, report.GetProperty("prefs").GetProperty("BeforeTheCrash").GetInt32());
        var log = File.ReadAllText(Path.Combine(Data, "throttle.log"));
        Assert.Contains("crash: unhandled exception", log);
        Assert.Contains("at Throttle.Engine.Scenes.SceneManager.", log); // the stack, not just the message
        var stored = new PreferenceStore(Data, new Throttle.Engine.Diagnostics.DebugLog(null, echoToConsole: false));
        stored.Load();
        Assert.Equal(1, stored.Get("BeforeTheCrash"));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
