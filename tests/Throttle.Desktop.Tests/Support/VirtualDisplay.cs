using System.Diagnostics;
using System.Runtime.InteropServices;
using Throttle.Desktop;
using Throttle.Engine.Routines;

namespace Throttle.Desktop.Tests.Support;

/// <summary>
/// A display for window tests: the one DISPLAY names, else an Xvfb server started for this test
/// run on a display number it picks itself (so it never collides with other servers), stopped
/// politely at the end so it removes its lock files.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? _xvfb;

    /// <summary>Whether window tests can run here at all: a display, or Xvfb to make one.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null
            ? null
            : "no display and Xvfb is not installed (apt-get install xvfb xauth); window tests skipped";

    public VirtualDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        Display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Display)) return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return;

        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it accepts connections.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int n))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            StartProblem = "Xvfb is installed but did not start";
            return;
        }
        _xvfb = p;
        Display = $":{n}";
        ProcessEnvironment.Set("DISPLAY", Display);
    }

    public string? Display { get; }

    /// <summary>Set when Xvfb exists but failed: the window tests then fail, since they were expected to run.</summary>
    public string? StartProblem { get; }

    public void RequireDisplay() => Assert.True(StartProblem is null && (!OperatingSystem.IsLinux() || Display is not null), StartProblem ?? "no display");

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb is null) return;
        ProcessEnvironment.Set("DISPLAY", null);
        try
        {
            if (!_xvfb.HasExited)
            {
                const int SigTerm = 15;
                SendSignal(_xvfb.Id, SigTerm);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>A test that needs a window: skipped, saying why, where neither a display nor Xvfb exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A window theory: skipped, saying why, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason) Skip = reason;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    /// <summary>raylib has one window per process: every window test runs in this one collection, one at a time.</summary>
    public const string Name = "window";
}
