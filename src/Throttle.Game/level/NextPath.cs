namespace Throttle.Game.Level;

/// <summary>A reference to a waypoint path, kept for scene data; it has no behaviour.</summary>
public sealed class NextPath : Component
{
    public SceneObject? pathManager;
}
