namespace Throttle.Platform.Ads;

/// <summary>What the primary network says when it has started: whether its ad sources are ready.</summary>
public sealed class PrimaryInitStatus
{
    internal PrimaryInitStatus(bool sourcesReady, string description)
    {
        SourcesReady = sourcesReady;
        Description = description;
    }

    public bool SourcesReady { get; }
    public string Description { get; }

    public override string ToString() => Description;
}
