using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

/// <summary>
/// Our components' view of one Jitter world: which bodies, colliders, wheels and joints are in it,
/// keeping them and their transforms in step, stepping it, and reporting its contacts. Changes of
/// structure (a collider enabled, a body disabled) are queued and built in one go before the next
/// query or step, so a scene's objects can appear in any order.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    readonly EngineContext _ctx;
    readonly LayerCollisionMatrix _matrix;
    readonly PhysicsDebugData _debug;
    World _jitter;
    readonly CollisionFilter _filter;
    readonly ContactFilter _contacts = new();
    readonly Action<Island> _islandAsleep;
    readonly TriggerTracker _triggers = new();
    readonly MovedProxyReserve _movedProxyReserve = new();

    // In the order they joined; bodies are kept sorted by depth so parents are written before children.
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _staticColliders = new();
    readonly List<WheelCollider> _wheels = new();
    readonly List<CharacterJoint> _joints = new();

    readonly List<RigidBody> _bodyQueue = new();
    readonly List<Collider> _colliderQueue = new();
    readonly List<RigidBody> _massQueue = new();
    readonly List<Collider> _scratchColliders = new();
    bool _structureDirty;
    bool _freshWorldRequested;
    bool _depthOrderDirty;
    bool _disposed;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    int _substeps = 1;
    int _solverIterations = DefaultSolverIterations;

    /// <summary>Jitter's own number of solver iterations per substep (its relaxation iterations stay at their default).</summary>
    public const int DefaultSolverIterations = 6;
    const int RelaxationIterations = 4;

    public PhysicsWorld(EngineContext context, LayerCollisionMatrix matrix, PhysicsDebugData debug)
    {
        _ctx = context;
        _matrix = matrix;
        _debug = debug;
        _filter = new CollisionFilter(matrix, _triggers);
        _islandAsleep = OnIslandAsleep;
        _jitter = CreateJitterWorld();
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _staticColliders.Count;
    public int WheelCount => _wheels.Count;
    public int StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _jitter.Gravity = value; }
    }

    public int Substeps
    {
        get => _substeps;
        set { _substeps = value; _jitter.SubstepCount = value; }
    }

    public int SolverIterations
    {
        get => _solverIterations;
        set { _solverIterations = value; _jitter.SolverIterations = (value, RelaxationIterations); }
    }

    World CreateJitterWorld()
    {
        // Deterministic solving (with single-threaded steps) makes a ride replayed from the same
        // inputs end in the same place, across processes too.
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            SubstepCount = _substeps,
            SolverIterations = (_solverIterations, RelaxationIterations),
            BroadPhaseFilter = _filter,
            NarrowPhaseFilter = _contacts,
        };
        world.IslandDeactivated += _islandAsleep;
        _movedProxyReserve.Apply(world);
        ContactReserve.Apply(world);
        return world;
    }

    // Jitter keeps the last small velocity of a body it puts to sleep; a sleeping body stands still.
    static void OnIslandAsleep(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            ref RigidBodyData data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// A scene has been built: the new Jitter world is made now, as part of the load, rather than
    /// in the new scene's first step. Its bodies are still built by the flush before that step.
    /// </summary>
    public void ReplaceWorldNow()
    {
        if (!_freshWorldRequested || _disposed) return;
        StartFreshWorld();
        _structureDirty = true;
    }

    /// <summary>The next flush starts a new Jitter world: the scene that owned the bodies is going.</summary>
    public void RequestFreshWorld()
    {
        _freshWorldRequested = true;
        _structureDirty = true;
    }

    // ---- enlisting: components say they want to be in the world, the flush makes it so ----

    public void Enlist(RigidBody body) { body.Enlisted = true; Queue(body); }
    public void Delist(RigidBody body) { body.Enlisted = false; Queue(body); }
    public void Enlist(Collider collider) { collider.Enlisted = true; Queue(collider); }
    public void Delist(Collider collider) { collider.Enlisted = false; Queue(collider); }

    public void Enlist(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
    }

    public void Delist(WheelCollider wheel) => _wheels.Remove(wheel);

    public void Enlist(CharacterJoint joint)
    {
        joint.Enlisted = true;
        if (!_joints.Contains(joint)) _joints.Add(joint);
        _jointsPending = true;
        _structureDirty = true;
    }

    public void Delist(CharacterJoint joint)
    {
        joint.Enlisted = false;
        RemoveJoint(joint);
        _joints.Remove(joint);
    }

    public void OnJointChanged(CharacterJoint joint)
    {
        RemoveJoint(joint);
        _jointsPending = true;
        _structureDirty = true;
    }

    public void OnColliderShapeChanged(Collider collider)
    {
        // A dormant one is made again when it comes back.
        if (collider.Dormant) collider.ShapeDirty = true;
        if (!collider.Enlisted) return;
        collider.ShapeDirty = true;
        Queue(collider);
    }

    public void OnColliderMaterialChanged(Collider collider, bool contactsChange)
    {
        if (!collider.InWorld) return;
        if (collider.Owner is { } owner) UpdateMassProperties(owner);
        else if (collider.StaticBody is { } body) ApplyMaterial(body, collider.Friction, collider.Bounciness);
        if (contactsChange)
        {
            // A collider turned into a trigger (or back) drops the touches it has now; they end
            // as any touch does, at the next step.
            var body = collider.Owner?.Body ?? collider.StaticBody;
            body?.ClearContactCache();
        }
    }

    void Queue(RigidBody body)
    {
        _structureDirty = true;
        if (body.Queued) return;
        body.Queued = true;
        _bodyQueue.Add(body);
    }

    void Queue(Collider collider)
    {
        _structureDirty = true;
        if (collider.Queued) return;
        collider.Queued = true;
        _colliderQueue.Add(collider);
    }

    void QueueMass(RigidBody body)
    {
        if (body.MassQueued) return;
        body.MassQueued = true;
        _massQueue.Add(body);
    }

    /// <summary>Builds what was queued: bodies leave, colliders leave, bodies arrive, colliders find their bodies.</summary>
    public void Flush()
    {
        if (!_structureDirty || _disposed) return;
        _structureDirty = false;

        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            var body = _bodyQueue[i];
            if (!body.Enlisted && body.InWorld) RemoveBody(body);
        }
        for (int i = 0; i < _colliderQueue.Count; i++)
        {
            var collider = _colliderQueue[i];
            if (!collider.Enlisted && collider.InWorld) DetachCollider(collider, quiet: false);
        }
        if (_freshWorldRequested) StartFreshWorld();

        bool bodiesArrived = false;
        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            var body = _bodyQueue[i];
            body.Queued = false;
            if (!body.Enlisted || body.InWorld || !body.IsAlive) continue;
            CreateBody(body);
            bodiesArrived = true;
            // Colliders below it that another body or the static world held now belong to it.
            _scratchColliders.Clear();
            body.Object.GetComponentsInChildren(_scratchColliders);
            foreach (var c in _scratchColliders)
                if (c.Enlisted) Queue(c);
        }
        _bodyQueue.Clear();

        for (int i = 0; i < _colliderQueue.Count; i++)
        {
            var collider = _colliderQueue[i];
            collider.Queued = false;
            if (!collider.Enlisted || !collider.IsAlive) continue;
            var owner = FindOwner(collider);
            if (collider.InWorld && collider.Owner == owner && !collider.ShapeDirty) continue;
            if (collider.InWorld) DetachCollider(collider, quiet: true);
            AttachCollider(collider, owner);
        }
        _colliderQueue.Clear();

        for (int i = 0; i < _massQueue.Count; i++)
        {
            var body = _massQueue[i];
            body.MassQueued = false;
            if (body.InWorld) UpdateMassProperties(body);
        }
        _massQueue.Clear();

        if (bodiesArrived || _jointsPending) BuildJoints();
    }

    static RigidBody? FindOwner(Collider collider)
    {
        for (var t = collider.Object.Transform; t is not null; t = t.Parent)
        {
            var list = t.Object.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody body && body.InWorld && body.Enlisted) return body;
        }
        return null;
    }

    /// <summary>A new Jitter world for a new scene; whatever is still enlisted (objects kept across loads) moves over.</summary>
    void StartFreshWorld()
    {
        _freshWorldRequested = false;
        ForgetDormant();
        foreach (var body in _bodies)
        {
            body.StoredVelocity = body.Body!.Velocity;
            body.StoredAngularVelocity = body.Body.AngularVelocity;
            foreach (var c in body.Colliders) ForgetCollider(c);
            body.Colliders.Clear();
            for (int i = body.Joints.Count - 1; i >= 0; i--) body.Joints[i].Forget();
            body.Body = null;
            body.InWorld = false;
            if (body.Enlisted) Queue(body);
        }
        _bodies.Clear();
        foreach (var c in _staticColliders)
        {
            ForgetCollider(c);
            c.StaticBody = null;
        }
        _staticColliders.Clear();
        _shapeOwners.Clear();
        _touching.Clear();
        _triggers.Clear();
        _collisionEvents.Clear();
        _jitter.Dispose();
        _jitter = CreateJitterWorld();
        _jointsPending = true;
    }

    void ForgetCollider(Collider c)
    {
        c.Shapes.Clear();
        c.Owner = null;
        c.InWorld = false;
        c.TouchingPairs = 0;
        c.TriggerPairs = 0;
        if (c.Enlisted) Queue(c);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter.Dispose();
    }

    static void ApplyMaterial(JBody body, float friction, float bounciness)
    {
        body.Friction = friction;
        body.Restitution = bounciness;
    }
}
