using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Throttle.Bench.PhysicsSides;

/// <summary>The benchmark's end of a <see cref="PhysicsSide"/> process: asks, and reads the answer.</summary>
internal sealed class PhysicsSideProcess : IDisposable
{
    readonly Process _process;

    public PhysicsSideProcess(string side, int rideSteps)
    {
        // The same benchmark program again, however this one was started (through dotnet or on its own).
        string self = Environment.ProcessPath ?? "dotnet";
        string args = $"{PhysicsSide.Command} {side} {rideSteps.ToString(CultureInfo.InvariantCulture)}";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args = $"\"{Assembly.GetEntryAssembly()!.Location}\" {args}";
        var info = new ProcessStartInfo(self, args)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Side = side;
        _process = Process.Start(info) ?? throw new InvalidOperationException($"the {side} side of the physics benchmark did not start");
        // What the side's game code prints joins this run's game log.
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine($"[physics {side}] {e.Data}"); };
        _process.BeginErrorReadLine();
    }

    public string Side { get; }

    /// <summary>Sends a request and returns the answer's figures after its leading word.</summary>
    public string[] Ask(string request)
    {
        Send(request);
        return Answer();
    }

    /// <summary>Sends a request without waiting, so both sides can work at once (the warm-up).</summary>
    public void Send(string request)
    {
        _process.StandardInput.WriteLine(request);
        _process.StandardInput.Flush();
    }

    /// <summary>The answer to the last request sent: its figures after the leading word.</summary>
    public string[] Answer()
    {
        string? answer = _process.StandardOutput.ReadLine();
        if (answer is null) throw new InvalidOperationException($"the {Side} side of the physics benchmark ended without answering (exit {(_process.WaitForExit(2000) ? _process.ExitCode : -1)})");
        return answer.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..];
    }

    public double AskNumber(string request) => double.Parse(Ask(request)[0], CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("quit");
                _process.StandardInput.Flush();
                if (!_process.WaitForExit(5000)) _process.Kill();
            }
        }
        catch (IOException) { }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
