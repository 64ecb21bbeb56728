using System.Diagnostics;
using Throttle.Desktop.Tests.Support;

namespace Throttle.Desktop.Tests.Robustness;

/// <summary>A window run on a machine without a sound card: one line on the terminal, raylib's account in the log.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuietConsoleWindowTests(VirtualDisplay display) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-quiet-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public async Task The_terminal_gets_only_warnings_and_the_log_opens_with_the_driver_and_window()
    {
        display.RequireDisplay();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throttle.dll"));
        foreach (var a in new[] { "--seconds", "1", "--width", "960", "--height", "540", "--data-dir", Path.Combine(_dir, "data") }) psi.ArgumentList.Add(a);
        if (display.Display is { } d) psi.Environment["DISPLAY"] = d;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(90));

        Assert.True(p.ExitCode == 0, $"the window run ended with {p.ExitCode}: {stderr}");
        Assert.Equal("", await stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Where there is no sound card the game says so once; ALSA's and raylib's own lines stay off.
        Assert.All(lines, l => Assert.Contains(" WARNING no sound device", l));
        Assert.True(lines.Length <= 1, stderr);

        var log = File.ReadAllLines(Path.Combine(_dir, "data", "throttle.log"));
        Assert.Matches(@" INFO Throttle \S+ on .+, \.NET .+, GL .+ / .+, window 960x540$", log[0]);
        Assert.DoesNotContain("unknown", log[0]);
        Assert.Contains(log, l => l.Contains(" INFO raylib: ", StringComparison.Ordinal));
        // With no font asked for, the one the game carries is used before any the machine has.
        Assert.Contains(log, l => l.EndsWith(" INFO window: text in bundled DejaVu Sans with its bold face.", StringComparison.Ordinal));
    }
}
