using System.Numerics;
using Jitter2.Dynamics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Physics;

/// <summary>
/// Makes its object a simulated body carrying the colliders on it and its children: mass, drag,
/// gravity, axis locks, forces, and a pose kept in step with the transform both ways. A kinematic
/// body is moved only by its transform or MovePosition/MoveRotation and pushes dynamic ones aside.
/// </summary>
public sealed partial class RigidBody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _ccd;
    RigidBodyConstraints _constraints;
    Vector3 _explicitCom;
    bool _comExplicit;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { ReportBadValue(nameof(Mass), value); return; }
            if (_mass == value) return;
            _mass = value;
            if (InWorld) World!.UpdateMassProperties(this);
        }
    }

    /// <summary>Linear drag d: every step the velocity is divided by 1 + d·dt, whatever the step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { ReportBadValue(nameof(Drag), value); return; }
            _drag = value;
        }
    }

    /// <summary>Angular drag, applied to the angular velocity the same way as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { ReportBadValue(nameof(AngularDrag), value); return; }
            _angularDrag = value;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (InWorld) Body!.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts, and follows where it is put.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!InWorld) return;
            // It keeps the velocity of its last move, so a ragdoll let go mid-ride flies on.
            Body!.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.AllowedMotion = value ? MotionAxes.All : AxesOf(_constraints);
            World!.UpdateMassProperties(this);
        }
    }

    /// <summary>
    /// A kinematic body that the game moves only in physics steps: frames show it blended between
    /// its last two step poses, as they show dynamic bodies. Left off for bodies moved every frame.
    /// </summary>
    public bool BlendWhenKinematic { get; set; }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (InWorld && !_isKinematic) Body!.AllowedMotion = AxesOf(value);
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Until set it follows the colliders; setting it
    /// (every step is fine: only a real change costs anything) pins it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _comExplicit ? _explicitCom : AppliedCom;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) { Object.Context.Log.Error($"{this}: CenterOfMass {value} is not a point; it stays where it was."); return; }
            _comExplicit = true;
            _explicitCom = value;
            if (InWorld && !SameCom(value, AppliedCom)) World!.MoveCenterOfMass(this, value);
        }
    }

    /// <summary>Lets the centre of mass follow the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        if (!_comExplicit) return;
        _comExplicit = false;
        if (InWorld) World!.UpdateMassProperties(this);
    }

    public Vector3 WorldCenterOfMass => InWorld ? Body!.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => InWorld ? Body!.Velocity : _velocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) { ReportBadVector(nameof(Velocity), value); return; }
            _velocity = value;
            if (InWorld && !_isKinematic) Body!.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => InWorld ? Body!.AngularVelocity : _angularVelocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) { ReportBadVector(nameof(AngularVelocity), value); return; }
            _angularVelocity = value;
            if (InWorld && !_isKinematic) Body!.AngularVelocity = value;
        }
    }

    /// <summary>Sweeps the body along its path each step so a fast one cannot pass through thin walls or other bodies.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (InWorld) Body!.EnableCcd = value;
        }
    }

    /// <summary>The body's position (its object's world position); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => InWorld ? World!.ObjectPositionOf(this) : Transform.Position;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) { ReportBadVector(nameof(Position), value); return; }
            // From the simulated pose, not the blend a frame sees: setting one half keeps the other's true value.
            if (InWorld) World!.EndBlend(this);
            Transform.Position = value;
            if (InWorld) World!.Teleport(this);
        }
    }

    /// <summary>The body's world rotation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => InWorld ? World!.ObjectRotationOf(this) : Transform.Rotation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W)) { Object.Context.Log.Error($"{this}: Rotation {value} is not a rotation; it stays."); return; }
            if (InWorld) World!.EndBlend(this);
            Transform.Rotation = value;
            if (InWorld) World!.Teleport(this);
        }
    }

    public bool IsSleeping => InWorld && !_isKinematic && !Body!.IsActive;

    public void WakeUp()
    {
        if (InWorld) Body!.SetActivationState(true);
    }

    /// <summary>Velocity of the body's material at a world point (centre-of-mass velocity plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (!InWorld) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - Transform.TransformPoint(CenterOfMass));
        var body = Body!;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    /// <summary>
    /// Moves the body to a position in the next physics step. A kinematic body travels there
    /// through the step, pushing what is in its way; a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z)) { ReportBadVector(nameof(MovePosition), position); return; }
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation in the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Object.Context.Log.Error($"{this}: MoveRotation {rotation} is not a rotation; ignored.");
            return;
        }
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    protected override void OnEnable()
    {
        World = PhysicsSystem.For(Object.Context).World;
        World.Enlist(this);
    }

    protected override void OnDisable() => World?.Delist(this);

    protected override void OnDestroy() => World?.Forget(this);

    internal static MotionAxes AxesOf(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static bool SameCom(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    void ReportBadValue(string property, float value)
    {
        if (_reportedBadInput) return;
        _reportedBadInput = true;
        Object.Context.Log.Error($"{this}: {property} cannot be {value}; the previous value stays.");
    }

    void ReportBadVector(string what, Vector3 value)
    {
        if (_reportedBadInput) return;
        _reportedBadInput = true;
        Object.Context.Log.Error($"{this}: {what} {value} is not a finite vector; ignored.");
    }
}
