using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

public sealed partial class RigidBody
{
    // Everything asked for since the last step, gathered by kind and turned into one change of
    // velocity just before the solver runs, so a force added in a step acts in that same step.
    Vector3 _force;
    Vector3 _acceleration;
    Vector3 _impulse;
    Vector3 _velocityChange;
    Vector3 _torque;
    Vector3 _angularAcceleration;
    Vector3 _angularImpulse;
    Vector3 _angularVelocityChange;
    bool _hasPendingForces;

    /// <summary>Adds a force at the centre of mass (see <see cref="ForceMode"/> for the modes). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForce(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: _force += force; break;
        }
        _hasPendingForces = true;
    }

    /// <summary>Adds a force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForce(force, nameof(AddForceAtPosition)) || !AcceptsForce(worldPoint, nameof(AddForceAtPosition))) return;
        // Mass-independent modes become the force or impulse that this body's mass needs.
        bool instant = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        var f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        var arm = Vector3.Cross(worldPoint - WorldCenterOfMass, f);
        if (instant) { _impulse += f; _angularImpulse += arm; }
        else { _force += f; _torque += arm; }
        _hasPendingForces = true;
    }

    /// <summary>Adds a torque about world axes; Acceleration and VelocityChange are angular and ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForce(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            default: _torque += torque; break;
        }
        _hasPendingForces = true;
    }

    bool AcceptsForce(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X + v.Y + v.Z)) { ReportBadVector(what, v); return false; }
        return !_isKinematic && !Destroyed;
    }

    /// <summary>Turns the gathered forces into velocity and applies drag, for one step of <paramref name="dt"/>.</summary>
    internal void ApplyForcesAndDrag(float dt)
    {
        var body = Body!;
        if (_hasPendingForces)
        {
            _hasPendingForces = false;
            ref RigidBodyData data = ref body.Data;
            float invMass = 1f / _mass;
            var dv = (_force * dt + _impulse) * invMass + _acceleration * dt + _velocityChange;
            var angular = (JVector)(_torque * dt + _angularImpulse);
            var dw = (Vector3)JVector.Transform(angular, data.InverseInertiaWorld) + _angularAcceleration * dt + _angularVelocityChange;
            ClearPendingForces();
            // The setters honour the axis locks, wake the body and widen its sweep for continuous collision.
            if (dv != Vector3.Zero) body.Velocity = (Vector3)body.Velocity + dv;
            if (dw != Vector3.Zero) body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
        }
        if (!body.IsActive) return;
        ref RigidBodyData d = ref body.Data;
        // Shrinking a velocity never breaks an axis lock, so drag writes the raw data without waking anything.
        if (_drag > 0f) d.Velocity *= 1f / (1f + _drag * dt);
        if (_angularDrag > 0f) d.AngularVelocity *= 1f / (1f + _angularDrag * dt);
    }

    internal void ClearPendingForces()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _hasPendingForces = false;
    }
}
