namespace Throttle.Platform.Ads;

/// <summary>
/// A banner of the primary network: created empty, filled by <see cref="Load"/>, drawn at its anchor
/// over the game once loaded and not hidden. A view that failed to load stays empty.
/// </summary>
public sealed class PrimaryBannerView
{
    readonly PlatformServices _services;
    int _loadGeneration;

    public PrimaryBannerView(string unitId, BannerSize size, BannerAnchor anchor)
    {
        _services = PlatformServices.Current;
        UnitId = unitId ?? "";
        Size = size;
        Anchor = anchor;
        Id = ++_services.Primary.ViewsCreated;
        _services.Info($"primary ads: banner view {Id} created (unit {UnitId}, {SizeText}, {Anchor.ToString().ToLowerInvariant()}).");
    }

    /// <summary>Numbers views in creation order (names their screen objects).</summary>
    public int Id { get; }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerAnchor Anchor { get; }

    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoading { get; private set; }

    /// <summary>Drawn on the screen now.</summary>
    public bool IsOnScreen => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>Raised on the main thread when an ad has filled the view.</summary>
    public event Action? AdLoaded;

    /// <summary>Raised on the main thread when a load failed; the view stays empty.</summary>
    public event Action<PrimaryAdError>? AdFailedToLoad;

    internal string SizeText => Size switch
    {
        BannerSize.Standard => "320x50",
        BannerSize.MediumRectangle => "300x250",
        _ => "full width",
    };

    public void Load(PrimaryAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) { _services.Info($"primary ads: banner view {Id} load ignored: it was destroyed."); return; }
        int generation = ++_loadGeneration;
        IsLoading = true;
        _services.Info($"primary ads: banner view {Id} load requested.");
        if (string.IsNullOrWhiteSpace(UnitId))
        {
            Finish(generation, 0, new PrimaryAdError(PrimaryAdErrorCode.InvalidRequest, "Invalid request: the ad unit id is empty."));
            return;
        }
        var (delay, error) = _services.Primary.Outcome(StandInTimings.BannerLoad(_services.Settings.Ads));
        Finish(generation, delay, error);
    }

    void Finish(int generation, double delay, PrimaryAdError? error)
    {
        _services.Post(delay, () =>
        {
            // A newer load or a destroy makes this answer stale.
            if (IsDestroyed || generation != _loadGeneration) return;
            IsLoading = false;
            if (error is not null)
            {
                _services.Info($"primary ads: banner view {Id} failed to load: {error}");
                AdFailedToLoad?.Invoke(error);
                return;
            }
            IsLoaded = true;
            _services.Info($"primary ads: banner view {Id} loaded.");
            _services.Screens.BannerChanged(this);
            AdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        if (IsHidden) _services.Info($"primary ads: banner view {Id} shown.");
        IsHidden = false;
        _services.Screens.BannerChanged(this);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        if (!IsHidden) _services.Info($"primary ads: banner view {Id} hidden.");
        IsHidden = true;
        _services.Screens.BannerChanged(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        _services.ThrowIfAdCallsFail("destroy a banner view");
        IsDestroyed = true;
        IsLoading = false;
        _services.Info($"primary ads: banner view {Id} destroyed.");
        _services.Screens.BannerChanged(this);
    }
}
