/*
 * Runs the fallback network as a small state machine that FallbackAds forwards to: a start must
 * complete before a load is accepted, and a load must complete before a show. A finished load puts
 * its placement id in a ready set, and a show takes it out again, so one load pays for one show.
 * Results are delivered through PlatformServices.Post rather than inside the call, while the
 * screen itself is shared with the primary network through ActiveFullScreen.
 */
using Throttle.Platform.Ads;

namespace Throttle.Platform.Fallback;

/// <summary>
/// The fallback ad network's state for one run: started once with a game id, then serves videos
/// for placements that were loaded first. Every answer reaches its listener on the main thread.
/// </summary>
internal sealed class FallbackNetwork
{
    readonly PlatformServices _services;
    /// <summary>
    /// Ids compare by exact case, so "Video" and "video" are separate placements; being a set,
    /// loading one id twice still allows one show.
    /// </summary>
    readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    bool _starting;

    public FallbackNetwork(PlatformServices services) => _services = services;

    public bool Initialized { get; private set; }

    /// <summary>The stand-in runs on every desktop.</summary>
    public bool Supported => true;

    /// <summary>
    /// Stays null until a start succeeds; a refused or offline start leaves it unset.
    /// </summary>
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    public bool IsReady(string placementId) => _ready.Contains(placementId);

    public void Initialize(string? gameId, bool testMode, IFallbackInitListener? listener)
    {
        if (Initialized)
        {
            _services.Info("fallback ads: initialise ignored: already initialised.");
            // A repeat call still gets its completion answer, but its game id and test mode are
            // dropped in favour of the first ones.
            if (listener is not null) _services.Post(0, listener.OnInitializationComplete);
            return;
        }
        if (_starting) { _services.Info("fallback ads: initialise ignored: already starting."); return; }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            _services.Info("fallback ads: initialise refused: the game id is empty.");
            if (listener is not null) _services.Post(0, () => listener.OnInitializationFailed(FallbackInitError.InvalidArgument, "The game id is empty."));
            return;
        }
        _starting = true;
        _services.Info($"fallback ads: initialise requested (game {gameId}, test mode {(testMode ? "on" : "off")}).");
        // Connectivity is sampled at the call, so the outcome is fixed even if it changes during
        // the delay.
        bool offline = _services.Offline;
        _services.Post(offline ? StandInTimings.OfflineFailure : StandInTimings.FallbackStart(_services.Settings.Ads), () =>
        {
            // Cleared before the offline check so that a failed start can be tried again.
            _starting = false;
            if (offline)
            {
                _services.Info("fallback ads: initialisation failed: the device is offline.");
                listener?.OnInitializationFailed(FallbackInitError.NetworkError, "The device is offline.");
                return;
            }
            Initialized = true;
            GameId = gameId;
            TestMode = testMode;
            _services.Info("fallback ads: initialisation complete.");
            listener?.OnInitializationComplete();
        });
    }

    public void Load(string? placementId, IFallbackLoadListener? listener)
    {
        // Null becomes an empty id, which the blank check below refuses, so listeners get a
        // non-null id.
        string id = placementId ?? "";
        void Fail(double delay, FallbackLoadError error, string message)
        {
            _services.Info($"fallback ads: placement {id} failed to load: {message}");
            if (listener is not null) _services.Post(delay, () => listener.OnFallbackAdFailedToLoad(id, error, message));
        }

        if (string.IsNullOrWhiteSpace(id)) { Fail(0, FallbackLoadError.InvalidArgument, "The placement id is empty."); return; }
        if (!Initialized) { Fail(0, FallbackLoadError.NotInitialized, "The fallback network is not initialised."); return; }
        _services.Info($"fallback ads: placement {id} load requested.");
        if (_services.Offline)
        {
            _services.Post(StandInTimings.OfflineFailure, () => Fail(0, FallbackLoadError.NetworkError, "The device is offline."));
            return;
        }
        _loading.Add(id);
        // Fill is read once here, so the delay and the outcome come from the same setting.
        var fill = _services.Settings.Ads;
        _services.Post(StandInTimings.FallbackLoad(fill), () =>
        {
            _loading.Remove(id);
            if (fill == AdFill.NoFill) { Fail(0, FallbackLoadError.NoFill, "No fill for this placement."); return; }
            _ready.Add(id);
            _services.Info($"fallback ads: placement {id} loaded.");
            listener?.OnFallbackAdLoaded(id);
        });
    }

    public void Show(string? placementId, IFallbackShowListener? listener)
    {
        string id = placementId ?? "";
        void Fail(FallbackShowError error, string message)
        {
            _services.Info($"fallback ads: placement {id} show failed: {message}");
            if (listener is not null) _services.Post(0, () => listener.OnFallbackShowFailure(id, error, message));
        }

        _services.Info($"fallback ads: placement {id} show requested.");
        // May throw to the caller instead of telling the listener; it runs before any state
        // changes, so a ready placement stays ready.
        _services.ThrowIfAdCallsFail($"show placement {id}");
        if (string.IsNullOrWhiteSpace(id)) { Fail(FallbackShowError.InvalidArgument, "The placement id is empty."); return; }
        if (!Initialized) { Fail(FallbackShowError.NotInitialized, "The fallback network is not initialised."); return; }
        // Checked before readiness is spent, so a placement refused because the screen is taken
        // can be shown later without reloading.
        if (_services.ActiveFullScreen is not null) { Fail(FallbackShowError.AlreadyShowing, "Another full-screen ad is on screen."); return; }
        if (!_ready.Contains(id)) { Fail(FallbackShowError.NotReady, "The placement has not loaded."); return; }

        // Readiness is used up when the show begins, not when it closes; the next show needs a new
        // load.
        _ready.Remove(id);
        // The kind comes from the id alone, ignoring case: "Level_Reward_2" gives Rewarded,
        // "level_end" gives Interstitial. Both use the same length and skip time.
        bool rewarded = id.Contains("reward", StringComparison.OrdinalIgnoreCase);
        var session = new FullScreenAdSession(_services, rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial,
            "fallback", id, StandInTimings.FallbackLength, StandInTimings.FallbackSkipAfter);
        // Handlers are attached before the session takes the screen, so that no click or close can
        // come before them. A close reports Completed when watched is true and Skipped otherwise.
        if (listener is not null)
        {
            session.Clicked += () => _services.Post(0, () => listener.OnFallbackShowClick(id));
            session.Closed += watched => _services.Post(0, () =>
                listener.OnFallbackShowComplete(id, watched ? FallbackShowCompletion.Completed : FallbackShowCompletion.Skipped));
        }
        _services.TryBeginFullScreen(session);
        _services.Info($"fallback ads: placement {id} showing.");
        if (listener is not null) _services.Post(0, () => listener.OnFallbackShowStart(id));
    }
}
