using Throttle.Game.Core;
using Throttle.Platform.Ads;

namespace Throttle.Game.Services;

// Start-up: consent first, then the primary network.
public sealed partial class MobAdsNetwork
{
    void InitializeConsentBasedAds()
    {
        if (_consentController is null)
        {
            Log.Warning("MobAdsNetwork has no consent controller: consent is neither looked up nor gathered.");
            return;
        }
        // Consent kept from an earlier run lets ads start before the refresh comes back.
        if (_consentController.CanRequestAds) InitializeAds();
        InitializeAdsConsent();
    }

    void InitializeAdsConsent()
    {
        var consent = _consentController;
        if (consent is null) return;
        consent.GatherConsent(error =>
        {
            if (error is not null)
            {
                Log.Error("Failed to gather consent with error: " + error);
                Prefs.Set(GameConstant.Consent, 0);
            }
            else
            {
                Log.Debug("Primary ad network consent updated.");
            }
            if (consent.CanRequestAds) InitializeAds();
        });
    }

    /// <summary>Starts the primary network; each completion replaces both banners and both full-screen ads with fresh requests.</summary>
    public void InitializeAds()
    {
        PrimaryAds.RaiseEventsOnMainThread = true;
        PrimaryAds.Initialize(InitComplete);
    }

    void InitComplete(PrimaryInitStatus status)
    {
        PrimaryAds.RunOnMainThread(() =>
        {
            initialized = true;
            RequestBanner();
            RequestCustomBanner();
            RequestInterstitial1();
            CreateAndLoadRewardedAd();
        });
    }

    PrimaryAdRequest CreateAdRequest() => new();
}
