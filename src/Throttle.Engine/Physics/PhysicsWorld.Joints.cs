using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    bool _jointsPending;

    /// <summary>Builds every enlisted joint whose bodies are both in the world and that is not built yet.</summary>
    void BuildJoints()
    {
        _jointsPending = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.IsBuilt || !joint.Enlisted || !joint.IsActiveAndEnabled) continue;
            var body = joint.GetComponent<RigidBody>();
            var other = joint.ConnectedBody;
            if (body is null || !body.InWorld || (other is not null && !other.InWorld) || other == body)
            {
                _jointsPending = true;
                continue;
            }
            var b1 = body.Body!;
            var b2 = other?.Body ?? _jitter.NullBody;
            // From the body's simulated pose: a joint built during a frame must not take the blend the frame shows.
            var (place, turn) = SimulatedPose(body);
            var scale = joint.Transform.LossyScale;
            var anchor = place + System.Numerics.Vector3.Transform(joint.Anchor * scale, turn);
            var axis = System.Numerics.Vector3.Transform(joint.Axis, turn);
            if (axis.LengthSquared() < 1e-12f) axis = joint.Transform.Right;
            JVector worldAxis = System.Numerics.Vector3.Normalize(axis);

            var socket = _jitter.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(anchor);
            // Stiffer than Jitter's default socket: a tumbling rider's limbs stay on their joints.
            socket.Softness *= 0.02f;
            socket.Bias = MathF.Min(1f, socket.Bias * 2f);
            var cone = _jitter.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            var twist = _jitter.CreateConstraint<TwistAngle>(b1, b2);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(joint.TwistMin, joint.TwistMax));
            joint.Built(socket, cone, twist, body, other);
        }
    }

    void RemoveJoint(CharacterJoint joint)
    {
        if (!joint.IsBuilt) return;
        joint.RemoveConstraints(_jitter);
        _jointsPending = true;
        _structureDirty = true;
    }
}
