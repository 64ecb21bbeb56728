using Throttle.Engine.App;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;
using Throttle.Engine.Scripting;
using Throttle.Launcher.CommandLine;

namespace Throttle.Launcher.Running;

/// <summary>Runs the game from start-up to exit: engine, backend, optional script, limits and report.</summary>
public sealed class GameRunner
{
    /// <summary>A crash ends the run with the BSD code for an internal software error; a signal with 128 and its number.</summary>
    public const int ExitOk = 0, ExitExpectFailed = 1, ExitUsage = 2, ExitCrash = 70;

    /// <summary>Earlier runs' logs kept beside throttle.log (throttle.1.log is the last run's).</summary>
    public const int KeptOldLogs = 4;

    readonly ProgramOptions _options;
    readonly IGameDefinition _game;

    public GameRunner(ProgramOptions options, IGameDefinition game)
    {
        _options = options;
        _game = game;
    }

    /// <summary>Extra set-up before the first scene loads (tests use it to look inside).</summary>
    public Action<EngineContext>? OnStarted { get; set; }

    public EngineContext? Context { get; private set; }

    /// <summary>How long the run took to show its first frame and each scene's (set once the engine runs).</summary>
    public StartupTimes? Startup { get; private set; }
    public string ExitReason { get; private set; } = "";
    public string? FailureMessage { get; private set; }

    bool _warmUpWanted;
    CodeWarmUp? _warmUp;

    public int Run()
    {
        List<ScriptStep>? script = null;
        if (_options.ScriptFile is not null)
        {
            try { script = ScriptParser.ParseFile(_options.ScriptFile); }
            catch (ScriptFormatException e) { throw new UsageException($"{PathChecks.Shown(_options.ScriptFile)}: {e.Message}"); }
        }
        PathChecks.Prepare(_options);

        using var backend = BackendFactory.Create(_options, _game.Title);
        // Only for a player's window: in headless runs (tests, tools) the thread would only compete.
        // It starts once the first frame is drawn (see RunLoop): before that it competes with the way up.
        _warmUpWanted = backend.HasWindow;
        var engineOptions = new EngineOptions
        {
            DataDirectory = _options.DataDir,
            EchoLogToConsole = true,
            MinimumLogLevel = _options.Verbose ? LogLevel.Debug : LogLevel.Info,
            // A player's terminal hears only what needs attention; the file keeps the full story.
            ConsoleLogLevel = _options.Verbose ? LogLevel.Debug : LogLevel.Warning,
            KeepOldLogs = KeptOldLogs,
            LogHeader = RunHeader.Describe(backend),
            Seed = _options.Seed,
            Offline = _options.Offline,
        };
        using var ctx = new EngineContext(engineOptions, _game.CreateCatalog());
        Context = ctx;
        // Registered before the first frame, so from then on a stop request always finds the loop listening.
        using var signals = new StopSignals();
        UnhandledExceptionEventHandler elsewhere = (_, e) => ctx.Log.Error($"crash on another thread: {e.ExceptionObject}");
        AppDomain.CurrentDomain.UnhandledException += elsewhere;
        try
        {
            return RunFrames(ctx, backend, script, signals);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= elsewhere;
            _warmUp?.Dispose();
            _warmUp = null;
        }
    }

    int RunFrames(EngineContext ctx, IBackend backend, List<ScriptStep>? script, StopSignals signals)
    {
        var stats = new FrameStats(warmupFrames: 120);
        ScriptRunner? runner = null;
        int exit = ExitOk;
        bool crashed = false;
        try
        {
            // Without a window there is nobody to read a web page: links are logged, never launched.
            if (!backend.HasWindow) ctx.App.OpenerOverride = url => { ctx.Log.Info($"app: not opening {url} without a window."); return false; };
            _game.Install(ctx);
            // What the command line asks for this run wins over the player's stored display settings.
            if (_options.FpsGiven) ctx.App.Window.FrameCap = _options.Fps;
            if (_options.Fullscreen) ctx.App.Window.FullScreen = true;
            OnStarted?.Invoke(ctx);
            exit = RunLoop(ctx, backend, script, signals, stats, out runner);
        }
        catch (Exception e)
        {
            // The whole exception, stack and all, goes into the log; the report and the exit code say a crash.
            crashed = true;
            exit = ExitCrash;
            ExitReason = $"crash: {e.GetType().Name}: {e.Message}".ReplaceLineEndings(" ");
            ctx.Log.Error($"crash: unhandled exception, saving and stopping: {e}");
        }
        var allocation = stats.Allocation();
        Startup?.WriteTo(ctx.Log);

        if (crashed)
        {
            // Said above; a script cut short by it is part of the crash.
        }
        else if (runner is { Failed: true })
        {
            // Already on the console: the runner logged it as an error.
            FailureMessage = runner.FailureMessage;
            exit = ExitExpectFailed;
        }
        else if (runner is { Finished: false })
        {
            // The run was cut short by a limit before the script ended: say so, it is not a pass.
            ctx.Log.Warning("the run ended before the script finished");
        }

        // On disk before the report says the run is over: the last frames' saves may still be under way.
        ctx.Prefs.Flush();
        if (_options.ReportFile is { } report)
        {
            try
            {
                RunReport.Write(report, ctx.SceneManager.ActiveScene?.Name ?? "", stats, allocation, ctx.Time.Time,
                    ctx.Prefs.Snapshot(), ctx.Log.ErrorLines, ctx.Log.ErrorCount, ExitReason);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The run's own outcome stays the exit code; the missing report is said once.
                ctx.Log.Error($"report: cannot write {PathChecks.Shown(report)}: {PathChecks.Explain(report, e)}");
                try { File.Delete(RunReport.TempPath(report)); }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            }
        }
        return exit;
    }

    /// <summary>Frames until a limit, the script, the player or a signal ends the run; returns the exit code so far.</summary>
    int RunLoop(EngineContext ctx, IBackend backend, List<ScriptStep>? script, StopSignals signals, FrameStats stats, out ScriptRunner? runner)
    {
        var loop = new FrameLoop(ctx, backend);
        (backend as IFrameLoopAware)?.Attach(loop);
        runner = null;
        if (script is not null)
        {
            var scripted = runner = new ScriptRunner(ctx, script, _game, _options.ScreenshotDir, backend.HasWindow);
            loop.BeforeFrame = scripted.BeforeFrame;
            loop.AfterDraw = () => scripted.AfterDraw(backend);
        }

        var startup = Startup = new StartupTimes();
        ctx.SceneManager.LoadImmediately(0);
        stats.SceneLoaded(duringFrame: false);
        ctx.SceneManager.SceneLoaded += scene =>
        {
            // First: its own bookkeeping belongs to the load, not to the steady frames after it.
            startup.SceneLoaded(scene.Name);
            stats.SceneLoaded(duringFrame: true);
        };
        // A ride's steady state starts once its countdown is over, not at its load.
        ctx.SteadyPartBegan += () => stats.SceneLoaded(duringFrame: true);

        int? frameLimit = _options.Frames;
        if (_options.Seconds is { } secs && backend is HeadlessBackend hb)
        {
            int bySeconds = FramesFor(secs, hb.FrameDelta);
            frameLimit = frameLimit is null ? bySeconds : Math.Min(frameLimit.Value, bySeconds);
        }

        while (true)
        {
            if (signals.Received is { } signal)
            {
                ExitReason = $"signal {StopSignals.Name(signal)}";
                ctx.Log.Warning($"{StopSignals.Name(signal)} received: saving and stopping");
                return StopSignals.ExitCode(signal);
            }
            if (frameLimit is { } limit && stats.Frames >= limit) { ExitReason = "frame limit"; break; }
            if (_options.Seconds is { } s && !(backend is HeadlessBackend) && ctx.Time.RealTime >= s) { ExitReason = "time limit"; break; }
            if (runner is { Finished: true } && frameLimit is null && _options.Seconds is null)
            {
                ExitReason = runner.Failed ? "script failed" : "script finished";
                break;
            }
            if (runner is { Failed: true }) { ExitReason = "script failed"; break; }

            loop.RunFrame();
            startup.FrameEnded();
            if (_warmUpWanted)
            {
                _warmUpWanted = false;
                _warmUp = CodeWarmUp.Start(_game.GetType().Assembly);
            }
            stats.Record(loop.LastFrameMs, backend.LastDrawCalls, backend.HasWindow);

            if (loop.ShouldStop) { ExitReason = ctx.App.QuitRequested ? "quit" : "window closed"; break; }
        }
        return ExitOk;
    }

    /// <summary>Frames covering <paramref name="seconds"/> of fixed frames: 7 s at 1/60 is exactly 420. Capped at int.MaxValue.</summary>
    public static int FramesFor(double seconds, float frameDelta) =>
        (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / frameDelta - 1e-6));
}
