using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

public sealed partial class WheelCollider
{
    const float MinimumRollSpeed = 0.5f;
    const float BearingDrag = 0.3f;
    const float BumpStopBias = 0.2f;

    // Between the suspension pass and the tyre pass of one step.
    JBody? _stepBody;
    JBody? _stepGround;
    Vector3 _groundVelocity;
    Vector3 _arm;
    Vector3 _forwardDir;
    Vector3 _sideDir;
    float _load;
    float _inertia;
    float _brakeLeft;
    float _forwardSlip;
    float _sidewaysSlip;

    RigidBody? ResolveBody()
    {
        if (_body is { InWorld: true, Enlisted: true }) return _body;
        _body = null;
        for (var t = Object.Transform; t is not null; t = t.Parent)
        {
            var list = t.Object.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { InWorld: true } body) return _body = body;
        }
        return null;
    }

    /// <summary>
    /// First pass of a step, before the solver: spin from the torques, cast for the ground, read
    /// the slips and push the body up with the suspension. Every wheel springs its body before any
    /// tyre grips, so one wheel's spring does not undo what another's tyre just did.
    /// </summary>
    internal void Suspend(PhysicsWorld world, float dt)
    {
        _stepBody = null;
        var body = ResolveBody();
        float r = Math.Max(Radius, 0.01f);
        _inertia = 0.5f * Math.Max(Mass, 0.01f) * r * r;
        Spin(dt);
        if (body is null || !IsActiveAndEnabled) { Airborne(dt); return; }

        var jb = body.Body!;
        Quaternion orientation = jb.Data.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, orientation);
        var forward = Vector3.Transform(Vector3.UnitZ, orientation);
        var origin = Transform.Position;
        float travel = Math.Max(SuspensionDistance, 0f);
        if (!world.CastWheel(origin, -up, travel + r, Object.Layer, jb, out var ground))
        {
            world.DrawWheel(origin, origin - up * (travel + r), Vector3.Zero, grounded: false);
            Airborne(dt);
            return;
        }

        float h = ground.Distance;
        var n = ground.Normal;
        var p = ground.Point;
        float x = Math.Clamp(travel - (h - r), 0f, travel);

        // The contact frame: the steered heading laid on the ground, and its right.
        float steer = float.IsFinite(SteerAngle) ? SteerAngle * (MathF.PI / 180f) : 0f;
        var heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steer));
        var f = heading - n * Vector3.Dot(heading, n);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.Transform(Vector3.UnitX, orientation), n);
        f = Vector3.Normalize(f);
        var s = Vector3.Cross(n, f);

        _stepGround = ground.Body is { InWorld: true, IsKinematic: false } gb ? gb.Body : null;
        _groundVelocity = ground.Body is { InWorld: true } moving ? moving.GetPointVelocity(p) : Vector3.Zero;
        ref RigidBodyData data = ref jb.Data;
        Vector3 com = data.Position;
        var arm = p - com;
        var v = PointVelocity(ref data, arm) - _groundVelocity;
        float vf = Vector3.Dot(v, f);
        float vs = Vector3.Dot(v, s);
        float u = Math.Max(MathF.Abs(vf), MinimumRollSpeed);
        _forwardSlip = (_omega * r - vf) / u;
        _sidewaysSlip = MathF.Atan2(vs, u);

        var spring = SuspensionSpring;
        float load;
        if (data.MotionType == MotionType.Dynamic)
        {
            // Spring about the target position plus a damper on the compression speed; the damper
            // never does more than stop the compression, which keeps stiff settings stable.
            float compressionSpeed = -Vector3.Dot(PointVelocity(ref data, origin - com) - _groundVelocity, n);
            float massN = EffectiveMass(ref data, arm, n);
            float jDamp = spring.Damper * compressionSpeed * dt;
            float dampCap = massN * MathF.Abs(compressionSpeed);
            jDamp = Math.Clamp(jDamp, -dampCap, dampCap);
            float jn = Math.Max(0f, spring.Spring * (x - spring.TargetPosition * travel) * dt + jDamp);
            if (h < r)
            {
                // Bump stop: the body has sunk past full compression; stop it like a solid contact.
                float vn = Vector3.Dot(v, n);
                jn = Math.Max(jn, massN * (-vn + BumpStopBias * (r - h) / dt));
            }
            if (!float.IsFinite(jn)) jn = 0f;
            load = jn / dt;
            Push(jb, _stepGround, n * jn, p);
            _stepBody = jb;
        }
        else
        {
            // A kinematic body is carried, not pushed: the wheel just rolls with the road.
            load = Math.Max(0f, spring.Spring * (x - spring.TargetPosition * travel));
            _omega = vf / r;
        }

        _arm = arm;
        _forwardDir = f;
        _sideDir = s;
        _load = load;
        _grounded = true;
        _hit = new WheelHit
        {
            Point = p,
            Normal = n,
            Force = load,
            ForwardDir = f,
            SidewaysDir = s,
            ForwardSlip = _forwardSlip,
            SidewaysSlip = _sidewaysSlip,
            Collider = ground.Collider,
        };
        world.DrawWheel(origin, p, n, grounded: true);
    }

    /// <summary>
    /// Second pass: the tyre. First the impulses that would stop all sliding at the contact this
    /// step. If the pair fits inside the friction ellipse of the curves' peaks the tyre grips and
    /// gives exactly that, whatever the step size, and its slips read as those the curves need for
    /// such a force. Otherwise it slides, and grip follows the curves at the slips it has.
    /// </summary>
    internal void Grip(float dt)
    {
        var jb = _stepBody;
        if (jb is null) return;
        _stepBody = null;
        float r = Math.Max(Radius, 0.01f);
        var f = _forwardDir;
        var s = _sideDir;
        ref RigidBodyData data = ref jb.Data;
        var v = PointVelocity(ref data, _arm) - _groundVelocity;
        float vf = Vector3.Dot(v, f);
        float vs = Vector3.Dot(v, s);

        float sideGrip = Math.Max(SidewaysFriction.Stiffness, 0f) * _load * dt;
        float forwardGrip = Math.Max(ForwardFriction.Stiffness, 0f) * _load * dt;
        float peakSide = Math.Max(SidewaysFriction.ExtremumValue, 0f) * sideGrip;
        float peakForward = Math.Max(ForwardFriction.ExtremumValue, 0f) * forwardGrip;
        float js = -vs * EffectiveMass(ref data, _arm, s);
        float massF = EffectiveMass(ref data, _arm, f);

        // The brake holds the wheel where it is while it can take the road's torque; else the
        // wheel turns freely, and the impulse brings tread and road together through both inertias.
        float held = massF * (_omega * r - vf);
        bool roadSpinsItUp = _omega == 0f || MathF.Sign(-held) == MathF.Sign(_omega) || MathF.Abs(_omega) < 1e-4f;
        bool brakeHolds = _brakeLeft > 0f && roadSpinsItUp && MathF.Abs(held) * r <= _brakeLeft;
        float jf = brakeHolds ? held : massF > 0f ? (_omega * r - vf) / (r * r / _inertia + 1f / massF) : 0f;

        float use = Ratio(js, peakSide) + Ratio(jf, peakForward);
        if (use <= 1f)
        {
            _hit.SidewaysSlip = MathF.Sign(vs) * SidewaysFriction.SlipFor(MathF.Abs(js) / peakSide);
            _hit.ForwardSlip = MathF.Sign(jf) * ForwardFriction.SlipFor(MathF.Abs(jf) / peakForward);
        }
        else
        {
            // Sliding: the two slips, each measured against its own peak, make one combined slip.
            // Its size picks the grip off the curves and its direction shares that grip out, so a
            // locked wheel gives up its side grip while a barely drifting one keeps all its drive.
            float exF = Math.Max(ForwardFriction.ExtremumSlip, 1e-4f);
            float exS = Math.Max(SidewaysFriction.ExtremumSlip, 1e-4f);
            float kn = _forwardSlip / exF, an = _sidewaysSlip / exS;
            float combined = MathF.Sqrt(kn * kn + an * an);
            float maxSide, maxForward;
            if (combined > 1e-6f && float.IsFinite(combined))
            {
                maxSide = SidewaysFriction.Evaluate(combined * exS) * sideGrip * MathF.Abs(an) / combined;
                maxForward = ForwardFriction.Evaluate(combined * exF) * forwardGrip * MathF.Abs(kn) / combined;
            }
            else
            {
                maxSide = peakSide;
                maxForward = peakForward;
            }
            js = Math.Clamp(js, -maxSide, maxSide);
            jf = Math.Clamp(jf, -maxForward, maxForward);
        }
        if (!float.IsFinite(js + jf)) return;
        Push(jb, _stepGround, s * js + f * jf, _hit.Point);
        if (!brakeHolds) _omega -= jf * r / _inertia;
    }

    void Spin(float dt)
    {
        float motor = float.IsFinite(MotorTorque) ? MotorTorque : 0f;
        float brake = float.IsFinite(BrakeTorque) ? Math.Max(BrakeTorque, 0f) * dt : 0f;
        _omega += motor / _inertia * dt;
        // The brake slows the spin without reversing it; what it has left may hold the wheel against the road.
        float stop = MathF.Abs(_omega) * _inertia;
        if (stop <= brake)
        {
            _omega = 0f;
            _brakeLeft = brake - stop;
        }
        else
        {
            _omega -= MathF.Sign(_omega) * brake / _inertia;
            _brakeLeft = 0f;
        }
    }

    void Airborne(float dt)
    {
        _omega *= 1f / (1f + BearingDrag * dt);
        _grounded = false;
        _hit = default;
    }

    /// <summary>(impulse / limit)², one term of the friction ellipse; a zero limit admits no impulse at all.</summary>
    static float Ratio(float impulse, float limit)
    {
        if (impulse == 0f) return 0f;
        if (!(limit > 0f)) return float.PositiveInfinity;
        float q = impulse / limit;
        return q * q;
    }

    static void Push(JBody body, JBody? ground, Vector3 impulse, Vector3 point)
    {
        body.ApplyImpulse(impulse, point);
        ground?.ApplyImpulse(-impulse, point);
    }

    static Vector3 PointVelocity(ref RigidBodyData data, Vector3 arm)
        => (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, arm);

    /// <summary>Mass the body presents to an impulse along <paramref name="direction"/> at <paramref name="arm"/> from its centre (axis locks included).</summary>
    static float EffectiveMass(ref RigidBodyData data, Vector3 arm, Vector3 direction)
    {
        Vector3 invMass = data.InverseMassVector;
        float inv = direction.X * direction.X * invMass.X + direction.Y * direction.Y * invMass.Y + direction.Z * direction.Z * invMass.Z;
        JVector turn = Vector3.Cross(arm, direction);
        inv += Vector3.Dot(turn, JVector.Transform(turn, data.InverseInertiaWorld));
        return inv > 1e-12f ? 1f / inv : 0f;
    }
}
