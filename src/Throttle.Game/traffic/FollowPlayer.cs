using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// A simple homing mover: once started it heads for the bike's follow point, its speed stepping
/// up to <see cref="Max_Follow_Speed"/>; before that it creeps along the road, and stands still once
/// the level has failed. Its velocity is its speed times the physics step, so with the defaults it
/// moves at most 10 × 0.02 = 0.2 units a second. It never busts the bike.
/// </summary>
public sealed class FollowPlayer : Component
{
    public Transform? FollowPoint;
    public bool StartFollow;
    public float staring_Speed = 5f;
    public float Max_Follow_Speed = 10f;
    public float Speed_Incrementer = 1f;
    public float CurrentSpeed;
    public RigidBody? rb;

    protected override void OnStart()
    {
        FollowPoint = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>()?.FollowPoint;
        CurrentSpeed = staring_Speed;
        rb = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (rb is null) return;
        float dt = Time.FixedDeltaTime;
        if (StartFollow)
        {
            if (CurrentSpeed < Max_Follow_Speed) CurrentSpeed += Speed_Incrementer;
            if (FollowPoint is null) return;
            var towards = FollowPoint.Position - rb.Position;
            var heading = towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : Vector3.Zero;
            rb.Velocity = heading * (CurrentSpeed * dt);
        }
        else if (GameManager.Instance is { IsLevelFail: true }) rb.Velocity = Vector3.Zero;
        else rb.Velocity = Vector3.UnitZ * (CurrentSpeed * dt);
    }
}
