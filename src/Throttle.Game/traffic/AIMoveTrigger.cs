using Throttle.Engine.Physics;

namespace Throttle.Game.Traffic;

/// <summary>
/// A traffic car's side checks: every physics step one ray from each side origin along that origin's
/// right axis, telling <see cref="TrafficCar"/> whether the lane on that side is free. A ray
/// reports for the side of the road it looks along: on a car turned to face the oncoming way the
/// origin on its own right looks towards smaller world x, so it answers for the left, matching
/// lane changes that move in world x.
/// </summary>
public sealed class AIMoveTrigger : Component
{
    public SceneObject? RaycastOriginPosRight;
    public SceneObject? RaycastOriginPosLeft;
    public TrafficCar? tCar;
    public float raycastDistance = 10f;
    public int layerMask;

    RigidBody? _body;

    protected override void OnStart()
    {
        tCar = GetComponent<TrafficCar>();
        _body = GetComponent<RigidBody>();
    }

    // Whether or not the car is active: an inactive car's rays still look.
    protected override void OnPhysicsStep() => PerformRaycast();

    /// <summary>Casts both side rays and writes <see cref="TrafficCar.canRight"/> and <see cref="TrafficCar.canLeft"/>.</summary>
    public void PerformRaycast()
    {
        if (tCar is null) return;
        Look(RaycastOriginPosRight);
        Look(RaycastOriginPosLeft);
    }

    void Look(SceneObject? origin)
    {
        if (origin is null || tCar is null) return;
        var t = origin.Transform;
        var direction = t.Right;
        ref bool free = ref direction.X >= 0f ? ref tCar.canRight : ref tCar.canLeft;
        if (!Physics.Raycast(t.Position, direction, raycastDistance, layerMask, _body, out var hit)) free = true;
        else if (hit.Collider.CompareTag(Tags.TrafficCar) || hit.Collider.CompareTag(Tags.Road)) free = false;
        // Anything else leaves the side as it was.
    }
}
