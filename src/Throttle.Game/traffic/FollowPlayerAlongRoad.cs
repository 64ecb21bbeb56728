using System.Numerics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Keeps its object level with the bike along the road: its own x and y, the bike's z plus
/// <see cref="offset"/>. The traffic's removal zones ride with the bike this way, so the cars on
/// the road stay few however far the ride goes.
/// </summary>
public sealed class FollowPlayerAlongRoad : Component
{
    public float offset;

    Transform? _player;

    // In the step, from the bike's simulated pose: the removal zones take cars at the same step at any frame rate.
    protected override void OnPhysicsStep()
    {
        if (_player is null || !_player.Object.ActiveInHierarchy) _player = Scenes.FindWithTag(Tags.Player)?.Transform;
        if (_player is null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, _player.Position.Z + offset);
    }
}
