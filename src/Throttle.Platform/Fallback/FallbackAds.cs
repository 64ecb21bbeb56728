namespace Throttle.Platform.Fallback;

/// <summary>The fallback ad network: start it with a game id, then load and show placements by id.</summary>
public static class FallbackAds
{
    static FallbackNetwork N => PlatformServices.Current.Fallback;

    public static bool IsInitialized => N.Initialized;
    public static bool IsSupported => N.Supported;

    /// <summary>True when a placement has loaded and not been shown since.</summary>
    public static bool IsReady(string placementId) => N.IsReady(placementId);

    public static void Initialize(string gameId, bool testMode, IFallbackInitListener listener) => N.Initialize(gameId, testMode, listener);
    public static void Load(string placementId, IFallbackLoadListener listener) => N.Load(placementId, listener);
    public static void Show(string placementId, IFallbackShowListener listener) => N.Show(placementId, listener);
}
