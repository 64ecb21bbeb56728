using Throttle.Engine.UI;
using Throttle.Game.Services;

namespace Throttle.Game.Core;

/// <summary>A timed bar on a menu panel: fills in two seconds while the custom banner shows, then hides that banner.</summary>
public sealed class LoadingPanel : Component
{
    public const float FillPerSecond = 0.5f;

    public UIImage? bar;
    public bool isFilled;

    protected override void OnEnable()
    {
        var ads = MobAdsNetwork.instance;
        ads?.HideBanner();
        ads?.ShowCustomBanner();
    }

    // Once per object: a panel shown again keeps its full bar, and nothing hides the banner it showed.
    protected override void OnStart()
    {
        if (bar is not null) bar.FillAmount = 0f;
        isFilled = true;
    }

    protected override void OnFrame()
    {
        if (!isFilled || bar is null) return;
        if (bar.FillAmount < 1f)
        {
            bar.FillAmount += Time.DeltaTime * FillPerSecond;
            return;
        }
        isFilled = false;
        MobAdsNetwork.instance?.HideCustomBanner();
    }
}
