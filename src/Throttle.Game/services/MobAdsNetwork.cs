using Throttle.Engine.App;
using Throttle.Game.Core;
using Throttle.Platform;
using Throttle.Platform.Ads;
using Throttle.Platform.Consent;
using Throttle.Platform.Fallback;

namespace Throttle.Game.Services;

/// <summary>
/// The game's one ad service, kept across every scene load: consent, both ad networks, the main
/// and custom banners, interstitials and rewarded ads. Nothing here fails towards its callers; a
/// missing ad reaches a caller only through its fail callback.
/// </summary>
public sealed partial class MobAdsNetwork : Component, IFallbackLoadListener, IFallbackShowListener, IFallbackInitListener
{
    /// <summary>Named in the fallback network's callback log lines.</summary>
    public const string FallbackNetworkName = "FallbackAds";

    /// <summary>The live service.</summary>
    public static MobAdsNetwork? instance => RunSingleton<MobAdsNetwork>.Live;

    public PrimaryInterstitial? interstitial1;
    public PrimaryBannerView? bannerView;
    public PrimaryBannerView? customBannerView;
    public PrimaryRewarded? rewardedAd;
    public PrimaryAppOpen? appOpenAd;

    // Settings, set on the scene object.
    public ConsentController? _consentController;
    public string PackageName = "";
    public bool TestMode;
    public string? FallbackGameIdAndroid;
    public string? FallbackGameIdIOS;
    public string? _gameId;
    public string RewardedPlacementId = "Rewarded_Android";
    public string InterstitialPlacementId = "Interstitial_Android";
    public AdSizes _bannerType = AdSizes.Banner;
    public BannerAnchor _bannerPosition = BannerAnchor.Top;
    public BannerStatus statusOfBanner = BannerStatus.Show;
    public string Primary_Banner = PrimaryAds.TestUnits.Banner;
    public BannerAnchor _customBannerPosition = BannerAnchor.Top;
    public BannerStatus statusOfCustomBanner = BannerStatus.Show;
    public string Primary_Custom_Banner = PrimaryAds.TestUnits.Banner;
    public string Primary_Interstitial1 = PrimaryAds.TestUnits.Interstitial;
    public string Primary_Rewarded = PrimaryAds.TestUnits.Rewarded;
    public bool AppOpenRequired;

    public bool initialized;
    public bool isAdRunning;
    public bool isAdClosed;
    public bool isCustomBannerLoaded;
    public bool isRewardedAdLoaded;
    public Action? successAction;
    public Action? failAction;

    bool _registered;
    PlatformServices? _platform;

    protected override void OnCreate()
    {
        Object.KeepAcrossLoads();
        var platform = PlatformServices.TryGetCurrent();
        if (platform is null)
        {
            // Without the networks there is no service: callers find no instance and show no ads.
            Log.Error("MobAdsNetwork: the outside services are not installed; ads are off for this run.");
            Object.SetActive(false);
            Object.Destroy();
            return;
        }
        if (!RunSingleton<MobAdsNetwork>.KeepFirst(this)) return;
        _registered = true;
        _platform = platform;
        _platform.AppPauseChanged += OnAppPause;
    }

    protected override void OnDestroy()
    {
        if (_platform is not null) _platform.AppPauseChanged -= OnAppPause;
    }

    protected override void OnStart()
    {
        if (!_registered) return;
        _gameId = FallbackGameIdAndroid;
        if (!FallbackAds.IsInitialized && FallbackAds.IsSupported)
            FallbackAds.Initialize(_gameId!, TestMode, this);
        InitializeConsentBasedAds();
    }

    /// <summary>Opens the app's page in the platform's app store.</summary>
    public void RateUs() => App.OpenUrl("market://details?id=" + PackageName);
}
