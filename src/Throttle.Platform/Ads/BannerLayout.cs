namespace Throttle.Platform.Ads;

/// <summary>Banner sizes the primary network serves.</summary>
public enum BannerSize
{
    /// <summary>320 × 50.</summary>
    Standard,
    /// <summary>The full width of the screen; the network picks the height.</summary>
    FullWidth,
    /// <summary>300 × 250.</summary>
    MediumRectangle,
}

/// <summary>Where on the screen a banner sits.</summary>
public enum BannerAnchor { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>Banner sizes in screen units of the 1280 × 720 reference screen.</summary>
public static class BannerLayout
{
    public const float FullWidthHeight = 60f;

    /// <summary>Width and height of a banner on a screen <paramref name="screenWidth"/> reference units wide.</summary>
    public static (float width, float height) SizeOf(BannerSize size, float screenWidth) => size switch
    {
        BannerSize.Standard => (320f, 50f),
        BannerSize.MediumRectangle => (300f, 250f),
        _ => (screenWidth, FullWidthHeight),
    };

    /// <summary>The anchor as a point in 0..1 of the screen, y up: also the banner's own pivot.</summary>
    public static (float x, float y) AnchorPoint(BannerAnchor anchor) => anchor switch
    {
        BannerAnchor.Top => (0.5f, 1f),
        BannerAnchor.Bottom => (0.5f, 0f),
        BannerAnchor.TopLeft => (0f, 1f),
        BannerAnchor.TopRight => (1f, 1f),
        BannerAnchor.BottomLeft => (0f, 0f),
        BannerAnchor.BottomRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };
}
