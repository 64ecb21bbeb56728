namespace Throttle.Platform;

/// <summary>How the ad stand-ins answer requests.</summary>
public enum AdFill
{
    /// <summary>Every load fills after a short delay.</summary>
    Fill,
    /// <summary>Loads come back empty ("no fill").</summary>
    NoFill,
    /// <summary>Loads fill, but take several seconds.</summary>
    Slow,
}

/// <summary>
/// Start-up settings of the outside services: how ads fill and whether there is a network.
/// <paramref name="AdCallsThrow"/> makes showing or removing an ad throw, as a faulty ad library can,
/// so the game's handling of that can be checked.
/// </summary>
public sealed record PlatformSettings(AdFill Ads = AdFill.Fill, bool Offline = false, bool AdCallsThrow = false)
{
    public static PlatformSettings Default { get; } = new();
}
