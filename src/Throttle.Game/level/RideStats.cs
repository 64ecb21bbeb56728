using System.Globalization;
using Throttle.Engine.Tweening;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Level;

/// <summary>What the result panels share: the ride's figures, the result music, the ad overlay, the banner switch and the reload.</summary>
public static class RideStats
{
    /// <summary>Scaled seconds from a result panel opening to its music, with and without a network (the interstitial comes in between).</summary>
    public const float MusicDelayOnline = 4f;
    public const float MusicDelayOffline = 0.1f;
    /// <summary>Real seconds from a result panel opening to its banner switch, with a network.</summary>
    public const float BannerDelaySeconds = 4.6f;

    /// <summary>A figure truncated toward zero to a whole number: 87.9 shows "87", -3.7 shows "-3".</summary>
    public static string Whole(float value)
    {
        if (!float.IsFinite(value)) return "0";
        return Math.Truncate((double)value).ToString("0", CultureInfo.InvariantCulture);
    }

    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The player's bike object, and its controller's figures (none when the bike is missing).</summary>
    public static SceneObject? Bike => VehicalsManager.Instance?.GetCurrentVehical();
    public static float TopSpeed(SceneObject? bike) => bike?.GetComponent<BikeControl>()?.Highspeed ?? 0f;
    public static float Distance(SceneObject? bike) => bike?.GetComponent<BikeControl>()?.Totaldistance ?? 0f;
    public static int Overtakes => GameManager.Instance?.closeTakeovers ?? 0;

    public static float MusicDelay => Network.IsReachable ? MusicDelayOnline : MusicDelayOffline;

    /// <summary>Raises the ad pacing overlay (an interstitial follows about 4 s later).</summary>
    public static void StartAdOverlay()
    {
        AdLoadingCanvas.isShow = true;
        AdLoadingCanvas.instance?.ActiveLoadingPannel();
    }

    /// <summary>
    /// The custom banner comes in and the main one goes: at once without a network, after the
    /// interstitial's time with one. A switch still waiting when the panel's scene is left is dropped,
    /// so it cannot change the banners of the next ride.
    /// </summary>
    public static void SwitchBanners(Component panel)
    {
        if (!Network.IsReachable)
        {
            SwitchBannersNow();
            return;
        }
        Tween.DelayedCall(BannerDelaySeconds, () =>
        {
            if (panel.IsAlive) SwitchBannersNow();
        }, ignoreTimeScale: true);
    }

    static void SwitchBannersNow()
    {
        var ads = MobAdsNetwork.instance;
        ads?.ShowCustomBanner();
        ads?.HideBanner();
    }

    /// <summary>Loads the current scene again (at the end of this frame).</summary>
    public static void ReloadScene() => Scenes.Load(Scenes.Active.BuildIndex);
}
