using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdolls: holds this object's rigid body to <see cref="ConnectedBody"/>
/// (or to the world) at <see cref="Anchor"/>, letting it swing inside a cone about
/// <see cref="Axis"/> and twist about it between <see cref="TwistMin"/> and <see cref="TwistMax"/>.
/// The limits are measured from the pose the two bodies have when the joint is made.
/// </summary>
public sealed class CharacterJoint : Component
{
    RigidBody? _connectedBody;
    Vector3 _anchor;
    Vector3 _axis = Vector3.UnitX;
    float _swingLimit = 45f;
    float _twistMin = -20f;
    float _twistMax = 20f;

    internal PhysicsWorld? World;
    internal bool Enlisted;
    BallSocket? _socket;
    ConeLimit? _cone;
    TwistAngle? _twist;
    RigidBody? _bodyA;
    RigidBody? _bodyB;

    /// <summary>The body held to; null holds to the world.</summary>
    public RigidBody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// <summary>The twist axis (along the limb), in this object's local space.</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Changed(); } }

    /// <summary>Largest swing away from the axis, degrees.</summary>
    public float SwingLimit { get => _swingLimit; set { _swingLimit = Math.Clamp(value, 0f, 180f); Changed(); } }

    public float TwistMin { get => _twistMin; set { _twistMin = Math.Clamp(value, -180f, 180f); Changed(); } }
    public float TwistMax { get => _twistMax; set { _twistMax = Math.Clamp(value, -180f, 180f); Changed(); } }

    /// <summary>The joint is in the simulation (both bodies are there).</summary>
    public bool IsBuilt => _socket is not null;

    protected override void OnEnable()
    {
        World = PhysicsSystem.For(Object.Context).World;
        World.Enlist(this);
    }

    protected override void OnDisable() => World?.Delist(this);

    void Changed()
    {
        if (Enlisted) World?.OnJointChanged(this);
    }

    internal void Built(BallSocket socket, ConeLimit cone, TwistAngle twist, RigidBody bodyA, RigidBody? bodyB)
    {
        _socket = socket;
        _cone = cone;
        _twist = twist;
        _bodyA = bodyA;
        _bodyB = bodyB;
        bodyA.Joints.Add(this);
        bodyB?.Joints.Add(this);
    }

    internal void RemoveConstraints(World world)
    {
        // A body removed from the world takes its constraints with it; only live ones are removed here.
        if (_socket is { IsValid: true }) world.Remove(_socket);
        if (_cone is { IsValid: true }) world.Remove(_cone);
        if (_twist is { IsValid: true }) world.Remove(_twist);
        Forget();
    }

    /// <summary>Drops the constraints without touching the world (the world is being replaced).</summary>
    internal void Forget()
    {
        _bodyA?.Joints.Remove(this);
        _bodyB?.Joints.Remove(this);
        _socket = null;
        _cone = null;
        _twist = null;
        _bodyA = _bodyB = null;
    }
}
