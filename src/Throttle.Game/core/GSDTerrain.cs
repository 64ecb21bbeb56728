namespace Throttle.Game.Core;

/// <summary>Marks scenery terrain; it switches itself off (not its object) before its first frame.</summary>
public sealed class GSDTerrain : Component
{
    protected override void OnStart() => Enabled = false;
}
