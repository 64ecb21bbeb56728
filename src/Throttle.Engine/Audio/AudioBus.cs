namespace Throttle.Engine.Audio;

/// <summary>Which of the mix's two groups a source belongs to; each group has its own volume on top of the source's.</summary>
public enum AudioBus
{
    /// <summary>Everything that is not music: the engine, tyres, wind, sirens, pickups, alerts and buttons.</summary>
    Effects,
    Music,
}
