using System.Diagnostics;

namespace Throttle.Game.Tests.Support;

/// <summary>The built program started as a player would start it, with what it printed on each stream.</summary>
public static class ProgramProcess
{
    public static async Task<(int exit, string stdout, string stderr)> Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throttle.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(90));
        return (p.ExitCode, await stdout, stderr);
    }
}
