using Throttle.Engine.Physics;

namespace Throttle.Game.Level;

/// <summary>The start line: the bike crossing it switches it off.</summary>
public sealed class LevelStartingPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(NextTrigger.PlayerTag)) return;
        Log.Debug("startingpoint");
        Object.SetActive(false);
    }
}
