using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Platform.Ads;
using Throttle.Platform.Analytics;
using Throttle.Platform.Fallback;
using Throttle.Platform.Haptics;
using Throttle.Platform.Screens;

namespace Throttle.Platform;

/// <summary>
/// The outside services of one engine run (ad networks, consent, analytics, haptics), plugged into
/// the frame loop: their answers come back on the main thread during the frame update, after
/// real-time delays, and their screens (banners, full-screen ads, the consent form) follow them there.
/// </summary>
public sealed class PlatformServices : EngineSystem
{
    readonly MainThreadQueue _queue = new();
    readonly Action<Exception> _onCallbackError;

    public PlatformServices(PlatformSettings? settings = null)
    {
        Settings = settings ?? PlatformSettings.Default;
        _onCallbackError = e => Log.Error($"platform: a callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        Primary = new PrimaryNetwork(this);
        Fallback = new FallbackNetwork(this);
        Analytics = new AnalyticsRecorder(this);
        Haptics = new HapticsDevice(this);
        Screens = new PlatformScreens(this);
    }

    public PlatformSettings Settings { get; }

    public bool Offline => Settings.Offline;

    /// <summary>Throws when the run was set up with ad calls that fail (<see cref="PlatformSettings.AdCallsThrow"/>).</summary>
    internal void ThrowIfAdCallsFail(string call)
    {
        if (Settings.AdCallsThrow) throw new InvalidOperationException($"The ad library failed to {call}.");
    }

    internal PrimaryNetwork Primary { get; }
    internal FallbackNetwork Fallback { get; }
    internal AnalyticsRecorder Analytics { get; }
    public HapticsDevice Haptics { get; }
    internal PlatformScreens Screens { get; }

    internal DebugLog Log => Context.Log;

    /// <summary>The data folder of the run, or null for an in-memory run.</summary>
    internal string? DataDirectory => Context.Options.DataDirectory;

    /// <summary>Real seconds since the engine started: the stand-ins' clock, unaffected by pauses.</summary>
    internal double Now => Context.Time.RealTime;

    /// <summary>Pending answers of the stand-ins.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAdSession? ActiveFullScreen { get; private set; }

    /// <summary>
    /// The app lost (true) or regained (false) the foreground. A full-screen ad takes the whole
    /// screen as another activity would on a phone, so the game sees a pause while it is up.
    /// </summary>
    public event Action<bool>? AppPauseChanged;

    /// <summary>The services of the engine running on this thread; they must have been installed.</summary>
    public static PlatformServices Current => EngineContext.Require().GetSystem<PlatformServices>()
        ?? throw new InvalidOperationException("The outside services are not installed: call PlatformServices.Install(context) at start-up.");

    /// <summary>The services of the engine running on this thread, or null when there is no engine or they were not installed.</summary>
    public static PlatformServices? TryGetCurrent() => EngineContext.Current?.GetSystem<PlatformServices>();

    /// <summary>Adds the services to an engine (once; a second call returns the first).</summary>
    public static PlatformServices Install(EngineContext context, PlatformSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        var existing = context.GetSystem<PlatformServices>();
        if (existing is not null) return existing;
        var services = context.AddSystem(new PlatformServices(settings));
        context.Log.Info($"platform: outside services ready (ads {services.Settings.Ads.ToString().ToLowerInvariant()}, {(services.Offline ? "offline" : "online")}).");
        return services;
    }

    internal void Post(double delaySeconds, Action action) => _queue.Post(Now, delaySeconds, action);

    internal void Info(string line) => Log.Info(line);
    internal void Debug(string line) => Log.Debug(line);

    internal bool TryBeginFullScreen(FullScreenAdSession session)
    {
        if (ActiveFullScreen is not null) return false;
        ActiveFullScreen = session;
        // As on a phone, the ad's activity covers the game: it stops (time, its input, its sound)
        // until the ad has gone and the game is told it is in front again.
        Context.App.SetPaused(true);
        Screens.ShowFullScreen(session);
        AppPauseChanged?.Invoke(true);
        return true;
    }

    internal void EndFullScreen(FullScreenAdSession session)
    {
        if (ActiveFullScreen != session) return;
        ActiveFullScreen = null;
        Screens.HideFullScreen(session);
    }

    /// <summary>The game is in front again: it goes on as it was, then hears of it.</summary>
    internal void RaiseResumed()
    {
        if (ActiveFullScreen is null) Context.App.SetPaused(false);
        AppPauseChanged?.Invoke(false);
    }

    protected override void Animate(float scaledDt, float realDt)
    {
        _queue.Pump(Now, _onCallbackError);
        ActiveFullScreen?.Tick(realDt);
        Screens.Refresh();
    }

    protected override void OnShutdown() => Analytics.Close();
}
