namespace Throttle.Platform.Ads;

/// <summary>A primary-network app-open ad: a short full-screen ad shown when the app comes to the front.</summary>
public sealed class PrimaryAppOpen : PrimaryFullScreenAd
{
    PrimaryAppOpen(PlatformServices services, string unitId) : base(services, unitId, FullScreenKind.AppOpen) { }

    public static void Load(string unitId, PrimaryAdRequest request, Action<PrimaryAppOpen?, PrimaryAdError?> onDone)
    {
        var services = PlatformServices.Current;
        services.Primary.LoadFullScreen("app-open ad", unitId, request, () => new PrimaryAppOpen(services, unitId), onDone);
    }

    public void Show() => BeginShow(StandInTimings.AppOpenLength, StandInTimings.AppOpenLength, null);
}
