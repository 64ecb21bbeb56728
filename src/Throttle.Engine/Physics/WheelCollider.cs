using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>
/// A ray-cast suspension wheel acting on the rigid body above it through impulses. Put it on an
/// object at the wheel's centre with the suspension fully compressed; it casts down the body's up
/// axis, springs the body, grips the road through two friction curves and spins from motor torque,
/// brake torque and the road's reaction through an inertia of mass·radius²/2.
/// <para>
/// The two slips read back through <see cref="GetGroundHit"/>: forward slip is
/// (ω·r − v)/max(|v|, 0.5 m/s), a ratio: 0 when rolling freely, positive when the wheel spins faster
/// than the road passes under it (driving), −1 when locked by the brake. Sideways slip is the slip
/// angle atan2(sideways speed, max(|v|, 0.5 m/s)) in radians: it stays under about 0.1 in ordinary
/// riding (0.2 is already 11°) and goes above 0.5 when the tyre really slides.
/// </para>
/// </summary>
public sealed partial class WheelCollider : Component
{
    /// <summary>Wheel radius, metres.</summary>
    public float Radius = 0.5f;

    /// <summary>Wheel mass, kilograms; with the radius it sets how hard the wheel is to spin.</summary>
    public float Mass = 20f;

    /// <summary>Suspension travel, metres, from fully compressed (the object's position) downwards.</summary>
    public float SuspensionDistance = 0.3f;

    public SuspensionSpring SuspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Grip along the rolling direction, against forward slip.</summary>
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the tyre, against the slip angle.</summary>
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, newton-metres; negative drives backwards.</summary>
    public float MotorTorque;

    /// <summary>Brake torque, newton-metres (not below 0): slows the spin without reversing it.</summary>
    public float BrakeTorque;

    /// <summary>Steer angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle;

    internal PhysicsWorld? World;
    float _omega;
    bool _grounded;
    WheelHit _hit;
    RigidBody? _body;

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>The wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The body the wheel acts on, once it has found one.</summary>
    public RigidBody? AttachedRigidBody => _body;

    /// <summary>The last step's contact; false (and an all-zero hit) when airborne or disabled.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    protected override void OnEnable()
    {
        World = PhysicsSystem.For(Object.Context).World;
        World.Enlist(this);
    }

    protected override void OnDisable()
    {
        World?.Delist(this);
        _grounded = false;
        _hit = default;
    }
}
