using System.Diagnostics;

namespace Throttle.Desktop.Tests;

/// <summary>
/// A display for window tests: the one DISPLAY names, else an Xvfb server started for this test
/// run (and stopped at the end). Without either the tests skip, saying why.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? _xvfb;

    public VirtualDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            Available = true; // desktops elsewhere have a display of their own
            return;
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Available = true; Display = existing; return; }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "no display and Xvfb is not installed (apt-get install xvfb xauth); window tests skipped";
            return;
        }
        for (int n = 91; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            Display = $":{n}";
            Throttle.Engine.Raylib.ProcessEnvironment.Set("DISPLAY", Display);
            Available = true;
            return;
        }
        SkipReason = "Xvfb is installed but would not start on any display :91-:119; window tests skipped";
    }

    public bool Available { get; }
    public string? Display { get; }
    public string? SkipReason { get; }

    /// <summary>Marks the calling test skipped when there is no display (xunit's dynamic skip).</summary>
    public void RequireOrSkip()
    {
        if (!Available) throw new Exception("$XunitDynamicSkip$" + SkipReason);
    }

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

    public void Dispose()
    {
        if (_xvfb is null) return;
        Throttle.Engine.Raylib.ProcessEnvironment.Set("DISPLAY", null);
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    /// <summary>raylib has one window per process: every window test runs in this one collection, one at a time.</summary>
    public const string Name = "window";
}
