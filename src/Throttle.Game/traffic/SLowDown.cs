
namespace Throttle.Game.Traffic;

/// <summary>Slows the whole game to half speed when its object first starts; <see cref="ResetTime"/> restores full speed.</summary>
public sealed class SLowDown : Component
{
    public const float SlowTimeScale = 0.5f;

    protected override void OnStart() => Time.TimeScale = SlowTimeScale;

    /// <summary>For a screen control or an animation event to bind.</summary>
    public void ResetTime() => Time.TimeScale = 1f;
}
