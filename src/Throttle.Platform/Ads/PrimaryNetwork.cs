namespace Throttle.Platform.Ads;

/// <summary>The primary ad network's state for one run: start-up, the main-thread option and how requests come back.</summary>
internal sealed class PrimaryNetwork
{
    readonly PlatformServices _services;
    int _starts;

    public PrimaryNetwork(PlatformServices services) => _services = services;

    public bool RaiseEventsOnMainThread { get; set; }
    public bool Initialized { get; private set; }

    /// <summary>Banner and full-screen views made so far, for unique screen-object names.</summary>
    public int ViewsCreated { get; set; }

    public void Initialize(Action<PrimaryInitStatus>? onComplete)
    {
        int attempt = ++_starts;
        _services.Info($"primary ads: initialise requested (call {attempt}).");
        bool offline = _services.Offline;
        _services.Post(StandInTimings.PrimaryStart(_services.Settings.Ads), () =>
        {
            Initialized = true;
            var status = offline
                ? new PrimaryInitStatus(false, "ad sources not ready: the device is offline")
                : new PrimaryInitStatus(true, "ad sources ready");
            _services.Info($"primary ads: initialisation complete ({status.Description}).");
            onComplete?.Invoke(status);
        });
    }

    /// <summary>Runs an action during the next frame update, on the main thread.</summary>
    public void RunOnMainThread(Action action) => _services.Post(0, action);

    /// <summary>How a load asked for now will end: after how long, and with which error if any.</summary>
    public (double delay, PrimaryAdError? error) Outcome(double normalDelay)
    {
        if (_services.Offline) return (StandInTimings.OfflineFailure, PrimaryAdError.Offline());
        if (_services.Settings.Ads == AdFill.NoFill) return (normalDelay, PrimaryAdError.NoFill());
        return (normalDelay, null);
    }

    /// <summary>Loads a full-screen ad and delivers it, or the reason it did not come, to <paramref name="onDone"/>.</summary>
    public void LoadFullScreen<T>(string what, string unitId, PrimaryAdRequest? request, Func<T> create, Action<T?, PrimaryAdError?> onDone)
        where T : PrimaryFullScreenAd
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (string.IsNullOrWhiteSpace(unitId) || request is null)
        {
            var invalid = new PrimaryAdError(PrimaryAdErrorCode.InvalidRequest, request is null ? "Invalid request: no ad request given." : "Invalid request: the ad unit id is empty.");
            _services.Info($"primary ads: {what} load refused ({invalid.Message}).");
            _services.Post(0, () => onDone(null, invalid));
            return;
        }
        _services.Info($"primary ads: {what} load requested (unit {unitId}).");
        var (delay, error) = Outcome(StandInTimings.FullScreenLoad(_services.Settings.Ads));
        _services.Post(delay, () =>
        {
            if (error is not null)
            {
                _services.Info($"primary ads: {what} load failed (unit {unitId}): {error}");
                onDone(null, error);
                return;
            }
            var ad = create();
            _services.Info($"primary ads: {what} loaded (unit {unitId}).");
            onDone(ad, null);
        });
    }
}
