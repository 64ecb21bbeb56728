using Throttle.Platform.Fallback;

namespace Throttle.Game.Services;

// The fallback network's listener callbacks, used as they arrive.
public sealed partial class MobAdsNetwork
{
    void LoadFallbackInterstitial() => FallbackAds.Load(InterstitialPlacementId, this);

    void LoadFallbackRewarded() => FallbackAds.Load(RewardedPlacementId, this);

    public void OnInitializationComplete()
    {
        LoadFallbackInterstitial();
        LoadFallbackRewarded();
        Log.Debug(FallbackNetworkName + " OnInitializationComplete");
    }

    public void OnInitializationFailed(FallbackInitError error, string message) =>
        Log.Debug($"{FallbackNetworkName} OnInitializationFailed: {error} {message}");

    public void OnFallbackAdLoaded(string placementId) =>
        Log.Debug($"{FallbackNetworkName} OnFallbackAdLoaded: {placementId}");

    // Runs the stored fail callback whichever placement failed, even for a request already served.
    public void OnFallbackAdFailedToLoad(string placementId, FallbackLoadError error, string message)
    {
        Log.Debug($"{FallbackNetworkName} OnFallbackAdFailedToLoad: {placementId} {error} {message}");
        failAction?.Invoke();
    }

    // Only the rewarded request that asked for this show is waiting on it: it gets its fail callback,
    // so a player who pressed "watch" hears there is no video instead of seeing nothing happen.
    // An interstitial's failed show stays silent, as interstitials never report back.
    public void OnFallbackShowFailure(string placementId, FallbackShowError error, string message)
    {
        isAdRunning = false;
        Log.Debug($"{FallbackNetworkName} OnFallbackShowFailure: {placementId} {error} {message}");
        if (placementId == RewardedPlacementId) failAction?.Invoke();
    }

    public void OnFallbackShowStart(string placementId)
    {
        isAdRunning = true;
        Log.Debug($"{FallbackNetworkName} OnFallbackShowStart: {placementId}");
    }

    public void OnFallbackShowClick(string placementId) =>
        Log.Debug($"{FallbackNetworkName} OnFallbackShowClick: {placementId}");

    // The completion state is not looked at: a skipped rewarded video still pays.
    public void OnFallbackShowComplete(string placementId, FallbackShowCompletion state)
    {
        if (placementId == InterstitialPlacementId) LoadFallbackInterstitial();
        if (placementId == RewardedPlacementId)
        {
            successAction?.Invoke();
            LoadFallbackRewarded();
        }
        isAdRunning = false;
        isAdClosed = true;
        Log.Debug($"{FallbackNetworkName} OnFallbackShowComplete: {placementId} {state}");
    }
}
