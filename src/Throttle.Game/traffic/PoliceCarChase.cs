using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// A pursuer with a timed chase phase and a hard stop. Far from the bike it heads for it at
/// <see cref="maxSpeed"/>; within <see cref="safeDistance"/> a chase phase of
/// <see cref="chaseDuration"/> seconds starts, after which the car is stopped dead every step
/// while it is faster than the bike (and pushed again by the next step's pull). Only a bike at
/// 120 units a second or more ends the phase. It never busts the bike. Everything happens once
/// per physics step.
/// </summary>
public sealed class PoliceCarChase : Component
{
    /// <summary>A bike at least this fast (and not slower than the car) ends an expired chase phase.</summary>
    public const float EscapeSpeed = 120f;

    public bool StartFollow;
    public Transform? player;
    public float maxSpeed = 100f;
    public float acceleration = 10f;
    public float safeDistance = 5f;
    public float chaseDuration = 4f;
    public RigidBody? rb;
    public float chaseTimer;
    public bool isChasing;

    protected override void OnStart() => rb = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        player = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>()?.Transform;
        if (!StartFollow) return;
        Chaseing();
    }

    public void Chaseing()
    {
        if (rb is not { } body || player is null) return;
        float dt = Time.FixedDeltaTime;
        var position = body.Position;
        var target = player.Position;
        var offset = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float d = offset.Length();
        float bikeSpeed = player.Object.GetComponent<RigidBody>()?.Velocity.Length() ?? 0f;

        float targetSpeed = maxSpeed;
        if (d < safeDistance || isChasing)
        {
            if (!isChasing)
            {
                isChasing = true;
                chaseTimer = chaseDuration;
            }
            chaseTimer -= dt;
            if (chaseTimer <= 0f)
            {
                if (bikeSpeed < body.Velocity.Length()) body.Velocity = Vector3.Zero;
                else isChasing = bikeSpeed < EscapeSpeed;
            }
            if (!isChasing && d < safeDistance && bikeSpeed >= maxSpeed) targetSpeed = 0f;
        }

        var heading = d > 1e-6f ? offset / d : Vector3.Zero;
        var velocity = body.Velocity;
        body.AddForce(acceleration * (heading * targetSpeed - velocity), ForceMode.Acceleration);
        float speed = velocity.Length();
        if (speed > maxSpeed) body.Velocity = velocity * (maxSpeed / speed);
        ChaseSteering.TurnTowards(body, velocity, Follow_player.TurnRate);
    }
}
