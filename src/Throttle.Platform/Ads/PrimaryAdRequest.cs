namespace Throttle.Platform.Ads;

/// <summary>One ad request: keywords and extras that would target it. The game sends them empty.</summary>
public sealed class PrimaryAdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new();
}
