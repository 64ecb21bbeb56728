namespace Throttle.Platform.Ads;

/// <summary>Which kind of full-screen ad is on screen.</summary>
public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// One full-screen ad on screen: it runs for a set length of real time, can be closed once its
/// close button unlocks, and tells its network whether it was watched to the end.
/// </summary>
public sealed class FullScreenAdSession
{
    readonly PlatformServices _services;

    internal FullScreenAdSession(PlatformServices services, FullScreenKind kind, string network, string unit, double length, double closeUnlocksAt)
    {
        _services = services;
        Kind = kind;
        Network = network;
        Unit = unit;
        Length = length;
        CloseUnlocksAt = Math.Min(closeUnlocksAt, length);
    }

    public FullScreenKind Kind { get; }

    /// <summary>Which network serves it ("primary" or "fallback"), shown on the ad.</summary>
    public string Network { get; }

    /// <summary>The ad unit or placement it was loaded for.</summary>
    public string Unit { get; }

    public double Length { get; }
    public double CloseUnlocksAt { get; }
    public double Elapsed { get; private set; }
    public double SecondsLeft => Math.Max(0, Length - Elapsed);
    public bool WatchedToEnd => Elapsed >= Length;
    public bool IsOver { get; private set; }
    public bool CanClose => !IsOver && Elapsed >= CloseUnlocksAt;

    /// <summary>Raised once when the ad has run its full length (a rewarded ad pays here).</summary>
    internal event Action? ReachedEnd;

    /// <summary>Raised when the player closes it, with whether it was watched to the end.</summary>
    internal event Action<bool>? Closed;

    internal event Action? Clicked;

    /// <summary>The close button. Ignored while it is still locked.</summary>
    public void Close()
    {
        if (!CanClose) return;
        IsOver = true;
        _services.EndFullScreen(this);
        _services.Info($"{Network} ads: {KindName} closed after {Elapsed:0.0} s{(WatchedToEnd ? "" : " (before the end)")}.");
        Closed?.Invoke(WatchedToEnd);
        // The game hears it is back in front only after the ad's own closing news.
        _services.Post(0, _services.RaiseResumed);
    }

    /// <summary>The player tapped the ad itself.</summary>
    public void Click()
    {
        if (IsOver) return;
        _services.Info($"{Network} ads: {KindName} clicked.");
        Clicked?.Invoke();
    }

    internal string KindName => Kind switch
    {
        FullScreenKind.Interstitial => "interstitial",
        FullScreenKind.Rewarded => "rewarded ad",
        _ => "app-open ad",
    };

    internal void Tick(double realDt)
    {
        if (IsOver) return;
        bool wasAtEnd = WatchedToEnd;
        Elapsed += realDt;
        if (!wasAtEnd && WatchedToEnd) ReachedEnd?.Invoke();
    }
}
