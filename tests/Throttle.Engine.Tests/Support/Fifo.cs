namespace Throttle.Engine.Tests.Support;

using System.Diagnostics;

/// <summary>Named pipes for tests of files that are not files.</summary>
static class Fifo
{
    public static void Make(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"mkfifo {path} failed");
    }
}
