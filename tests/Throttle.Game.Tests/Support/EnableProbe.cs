namespace Throttle.Game.Tests.Support;

/// <summary>Counts how often its object was shown (enabled) — the moment a panel's own activation logic runs.</summary>
public sealed class EnableProbe : Component
{
    public int Enables;

    protected override void OnEnable() => Enables++;
}
