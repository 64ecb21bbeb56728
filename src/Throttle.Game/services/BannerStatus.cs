namespace Throttle.Game.Services;

/// <summary>The wanted visibility of one banner, kept apart from the banner view.</summary>
public enum BannerStatus
{
    Show = 0,
    Hide = 1,
}
