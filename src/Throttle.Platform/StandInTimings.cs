namespace Throttle.Platform;

/// <summary>Real-time delays and ad lengths of the stand-in networks, per fill mode.</summary>
public static class StandInTimings
{
    /// <summary>How long a request takes before it fails for want of a network.</summary>
    public const double OfflineFailure = 0.3;

    public static double PrimaryStart(AdFill fill) => fill == AdFill.Slow ? 2.0 : 0.4;
    public static double BannerLoad(AdFill fill) => fill == AdFill.Slow ? 3.0 : 0.6;
    public static double FullScreenLoad(AdFill fill) => fill == AdFill.Slow ? 5.0 : 1.0;
    public static double FallbackStart(AdFill fill) => fill == AdFill.Slow ? 2.5 : 0.5;
    public static double FallbackLoad(AdFill fill) => fill == AdFill.Slow ? 4.0 : 0.8;
    public static double ConsentUpdate(AdFill fill) => fill == AdFill.Slow ? 1.5 : 0.3;

    /// <summary>An interstitial runs this long; its close button unlocks at the end.</summary>
    public const double InterstitialLength = 5.0;

    /// <summary>A rewarded ad pays only when watched this long; it can be closed at any time, forfeiting the reward.</summary>
    public const double RewardedLength = 10.0;

    /// <summary>The fallback network's videos run this long and can be skipped after <see cref="FallbackSkipAfter"/>.</summary>
    public const double FallbackLength = 8.0;
    public const double FallbackSkipAfter = 3.0;

    /// <summary>An app-open ad can be closed after this long.</summary>
    public const double AppOpenLength = 3.0;
}
