using Throttle.Platform.Ads;
using Throttle.Platform.Fallback;

namespace Throttle.Game.Services;

// Interstitials and rewarded ads. One of each is kept loaded from the primary network; when it
// has none ready, the fallback network's placements stand in.
public sealed partial class MobAdsNetwork
{
    /// <summary>Shows the primary interstitial when ready, else the fallback one; never reports back.</summary>
    public void ShowInterstitial()
    {
        try
        {
            if (interstitial1 is not null && interstitial1.CanShow())
            {
                interstitial1.Show();
                return;
            }
            if (FallbackAds.IsInitialized)
            {
                isAdClosed = true;
                FallbackAds.Show(InterstitialPlacementId, this);
            }
            else
            {
                LoadFallbackInterstitial();
            }
            RequestInterstitial1();
        }
        catch (Exception e)
        {
            Log.Warning($"MobAdsNetwork: showing an interstitial failed: {e.Message}");
        }
    }

    public void ShowFallbackInterstitial()
    {
        try
        {
            if (!FallbackAds.IsInitialized) return;
            isAdClosed = true;
            FallbackAds.Show(InterstitialPlacementId, this);
        }
        catch (Exception e)
        {
            Log.Warning($"MobAdsNetwork: showing the fallback interstitial failed: {e.Message}");
        }
    }

    /// <summary>
    /// Offers a rewarded ad. <paramref name="Success"/> runs once the reward is earned (a later frame);
    /// <paramref name="Fail"/> runs when no ad can be offered, possibly before this call returns,
    /// also when the ad library throws. Only the latest pair is kept.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        successAction = Success;
        failAction = Fail;
        bool failed = false;
        try
        {
            if (isRewardedAdLoaded && rewardedAd is not null && rewardedAd.CanShow())
            {
                CheckRewardAdStatus(rewardedAd);
                rewardedAd.Show(_ => successAction?.Invoke());
            }
            else if (isRewardedAdLoaded)
            {
                // Loaded but unable to take the screen (another ad holds it): the request still gets its answer.
                Log.Info("MobAdsNetwork: the rewarded ad cannot be shown now.");
                failed = true;
                failAction?.Invoke();
            }
            else if (FallbackAds.IsInitialized)
            {
                // The answer comes later: the show's completion pays, its failure ends in the fail callback.
                isAdClosed = true;
                FallbackAds.Show(RewardedPlacementId, this);
            }
            else
            {
                failed = true;
                failAction?.Invoke();
                CreateAndLoadRewardedAd();
            }
        }
        catch (Exception e)
        {
            Log.Warning($"MobAdsNetwork: showing a rewarded ad failed: {e.Message}");
            if (!failed) failAction?.Invoke();
        }
    }

    /// <summary>Shows the primary rewarded ad without a reward, or requests one when none is ready.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is null || !rewardedAd.CanShow())
        {
            CreateAndLoadRewardedAd();
            return;
        }
        rewardedAd.Show(static _ => { });
    }

    public void ShowFallbackRewarded() => ShowRewardedAd(successAction, failAction);

    void RequestInterstitial1()
    {
        if (interstitial1 is not null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        PrimaryInterstitial.Load(Primary_Interstitial1, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                isAdRunning = false;
                Log.Error("interstitial ad1 failed to load an ad with error : " + error);
                return;
            }
            Log.Debug("Interstitial ad1 loaded with response : ");
            interstitial1 = ad;
            ad.Closed += () =>
            {
                Log.Debug("Interstitial ad1 full screen content closed.");
                RequestInterstitial1();
                isAdRunning = false;
                isAdClosed = true;
            };
        });
    }

    void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        PrimaryRewarded.Load(Primary_Rewarded, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                isAdRunning = false;
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                isRewardedAdLoaded = false;
                return;
            }
            Log.Debug("Rewarded ad loaded with response : ");
            rewardedAd = ad;
            isRewardedAdLoaded = true;
            ad.Closed += () =>
            {
                CreateAndLoadRewardedAd();
                Log.Debug("Rewarded ad full screen content closed.");
                isAdRunning = false;
                isAdClosed = true;
            };
        });
    }

    void CheckRewardAdStatus(PrimaryRewarded ad)
    {
        ad.Opened += () =>
        {
            isAdRunning = true;
            Log.Debug("Rewarded opened.");
        };
        ad.ShowFailed += error =>
        {
            isAdRunning = false;
            Log.Error("Rewarded failed  with error : " + error);
        };
    }

    // A full-screen ad puts the app in the background; back in front, the app-open bookkeeping is reset.
    void OnAppPause(bool paused)
    {
        if (paused) return;
        if (AppOpenRequired && !isAdRunning && isAdClosed) isAdClosed = false;
    }
}
