namespace Throttle.Platform.Ads;

/// <summary>
/// A loaded full-screen ad of the primary network. It can be shown once; its events come on the
/// main thread during the frame update. Using it after <see cref="Destroy"/> throws, as the real thing would.
/// </summary>
public abstract class PrimaryFullScreenAd
{
    private protected readonly PlatformServices Services;
    bool _shown;

    private protected PrimaryFullScreenAd(PlatformServices services, string unitId, FullScreenKind kind)
    {
        Services = services;
        UnitId = unitId;
        Kind = kind;
    }

    public string UnitId { get; }
    public FullScreenKind Kind { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The ad took the screen.</summary>
    public event Action? Opened;

    /// <summary>The player closed the ad.</summary>
    public event Action? Closed;

    /// <summary>The ad could not take the screen.</summary>
    public event Action<PrimaryAdError>? ShowFailed;

    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    /// <summary>What the impression earned, in micro-units of the currency, and the currency code.</summary>
    public event Action<long, string>? Paid;

    /// <summary>True while the ad is loaded, not yet shown, and nothing else holds the screen.</summary>
    public bool CanShow() => !IsDestroyed && !_shown && Services.ActiveFullScreen is null;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Services.Info($"primary ads: {KindName} destroyed (unit {UnitId}).");
    }

    private protected string KindName => Kind switch
    {
        FullScreenKind.Interstitial => "interstitial",
        FullScreenKind.Rewarded => "rewarded ad",
        _ => "app-open ad",
    };

    /// <summary>Puts the ad on screen; false (with a show-failed event) when it cannot be.</summary>
    private protected bool BeginShow(double length, double closeUnlocksAt, Action? onWatchedToEnd)
    {
        if (IsDestroyed) throw new InvalidOperationException($"The {KindName} was destroyed and can no longer be shown.");
        Services.ThrowIfAdCallsFail($"show the {KindName}");
        if (!CanShow())
        {
            var error = _shown
                ? new PrimaryAdError(PrimaryAdErrorCode.AlreadyShown, "The ad has already been shown.")
                : new PrimaryAdError(PrimaryAdErrorCode.NotReady, "Another full-screen ad is on screen.");
            Services.Info($"primary ads: {KindName} cannot be shown: {error}");
            Services.Post(0, () => ShowFailed?.Invoke(error));
            return false;
        }
        _shown = true;
        var session = new FullScreenAdSession(Services, Kind, "primary", UnitId, length, closeUnlocksAt);
        if (onWatchedToEnd is not null) session.ReachedEnd += () => Services.Post(0, onWatchedToEnd);
        session.Closed += _ => Services.Post(0, () => Closed?.Invoke());
        session.Clicked += () => Services.Post(0, () => Clicked?.Invoke());
        Services.TryBeginFullScreen(session);
        Services.Info($"primary ads: {KindName} shown (unit {UnitId}).");
        Services.Post(0, () =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(1500, "USD");
        });
        return true;
    }
}
