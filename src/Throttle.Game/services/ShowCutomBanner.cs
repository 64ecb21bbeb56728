namespace Throttle.Game.Services;

/// <summary>While its object is shown, the custom banner stands in for the main banner.</summary>
public sealed class ShowCutomBanner : Component
{
    protected override void OnEnable()
    {
        var ads = MobAdsNetwork.instance;
        ads?.ShowCustomBanner();
        ads?.HideBanner();
    }

    protected override void OnDisable() => MobAdsNetwork.instance?.HideCustomBanner();
}
