namespace Throttle.Platform.Ads;

/// <summary>A primary-network interstitial: runs a few seconds, then can be closed.</summary>
public sealed class PrimaryInterstitial : PrimaryFullScreenAd
{
    PrimaryInterstitial(PlatformServices services, string unitId) : base(services, unitId, FullScreenKind.Interstitial) { }

    /// <summary>Loads one; <paramref name="onDone"/> gets the ad, or none and the reason.</summary>
    public static void Load(string unitId, PrimaryAdRequest request, Action<PrimaryInterstitial?, PrimaryAdError?> onDone)
    {
        var services = PlatformServices.Current;
        services.Primary.LoadFullScreen("interstitial", unitId, request, () => new PrimaryInterstitial(services, unitId), onDone);
    }

    public void Show() => BeginShow(StandInTimings.InterstitialLength, StandInTimings.InterstitialLength, null);
}
