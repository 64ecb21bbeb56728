namespace Throttle.Game.Services;

/// <summary>Size of the main banner: the standard 320 × 50 or the full-width smart banner.</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
