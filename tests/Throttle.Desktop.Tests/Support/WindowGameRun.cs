using Throttle.Engine.Core;
using Throttle.Game;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.Platform;
using Xunit.Abstractions;

namespace Throttle.Desktop.Tests.Support;

/// <summary>The whole game run in the real window, in this process, with the network pinned (the consent form needs it; the machine's own comes and goes).</summary>
public static class WindowGameRun
{
    /// <summary>Runs to the end of the options' script; on a failure the end of the game's log goes to the test's output.</summary>
    public static void Run(ProgramOptions options, ITestOutputHelper output, string what, Action<EngineContext>? onStarted = null)
    {
        var ads = options.Ads == AdFillMode.NoFill ? AdFill.NoFill : AdFill.Fill;
        var runner = new GameRunner(options, new ThrottleGame(new ThrottleSettings(ads)))
        {
            OnStarted = ctx =>
            {
                ctx.MakeCurrent();
                Throttle.Game.Core.Network.PinForRun(Throttle.Engine.App.NetworkReachability.ViaLocalArea);
                onStarted?.Invoke(ctx);
            },
        };
        int exit = runner.Run();
        var log = Path.Combine(options.DataDir, "throttle.log");
        if (exit != 0 && File.Exists(log)) output.WriteLine(string.Join("\n", File.ReadLines(log).TakeLast(30)));
        Assert.True(exit == 0, $"the {what} run failed with {exit}: {runner.FailureMessage} (stopped by {runner.ExitReason})");
    }
}
