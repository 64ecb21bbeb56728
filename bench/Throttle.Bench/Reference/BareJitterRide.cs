/*
 * Advances one bike and a row of kinematic cars through Jitter2, and gives the physics benchmark a
 * ride distance and ray-hit total to compare. The constructor creates the bodies; after that
 * `Step` does all the work. It sets car velocities, lets `Suspend` leave arm, directions and load
 * per wheel for `Grip`, runs the solver, then casts the rays. Trigger contacts come back through
 * `TriggerFilter`, which the world calls during its step and whose records `Step` prunes
 * afterwards. The suspension and probe rays share the same two ray filters.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Bench.Reference;

/// <summary>
/// The physics benchmark's yardstick: the ride-like world of <see cref="RideBenchLayout"/> built
/// and stepped with Jitter2 alone, the way a careful hand-written loop would: kinematic cars
/// driven by velocity, triggers found in a broad-phase filter, two ray-cast wheels pushing the
/// bike with impulses, and the same 400 rays through the dynamic tree.
/// </summary>
internal sealed class BareJitterRide : IBenchRide
{
    /// <summary>
    /// Marker only: a body whose Tag is a Trigger is sensed by the broad-phase filter and ignored
    /// by the rays.
    /// </summary>
    sealed class Trigger { }

    sealed class TriggerFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Touching shape pairs, each with the number of the step that last saw it overlap.
        /// </summary>
        public readonly Dictionary<long, int> Seen = new();
        public int Step;
        public int Entries;

        /// <summary>
        /// Returning true lets the pair go on to collision; pairs involving a trigger are tested
        /// for overlap here and get false, so triggers never push anything.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = (RigidBodyShape)proxyA;
            var b = (RigidBodyShape)proxyB;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba.Tag is not Trigger && bb.Tag is not Trigger) return true;
            // A trigger overlapping a road box would otherwise count as an entry, though neither
            // can move.
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            if (NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                // The smaller id goes in the upper 32 bits, so the order of the proxies doesn't
                // matter: ids 3 and 7 give 3 << 32 | 7 either way.
                long key = a.ShapeId < b.ShapeId ? (long)a.ShapeId << 32 | (uint)b.ShapeId : (long)b.ShapeId << 32 | (uint)a.ShapeId;
                // A pair still present from the previous step is a continued touch, not a new
                // entry.
                if (!Seen.ContainsKey(key)) Entries++;
                Seen[key] = Step;
            }
            return false;
        }
    }

    readonly RideBenchLayout _layout;
    readonly World _world;
    readonly TriggerFilter _filter = new();
    readonly JBody _bike;
    readonly JBody[] _cars;
    readonly Vector3[] _carPositions;
    /// <summary>
    /// Both filters are kept as delegates in fields, so casting a ray creates none.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly List<long> _gone = new();
    readonly float[] _omega = new float[2];
    readonly Vector3[] _arm = new Vector3[2];
    readonly Vector3[] _forward = new Vector3[2];
    readonly Vector3[] _side = new Vector3[2];
    readonly float[] _load = new float[2];
    readonly bool[] _grounded = new bool[2];
    /// <summary>
    /// Body the rays skip; null outside the suspension cast, so other rays can hit the bike.
    /// </summary>
    JBody? _rayExcluded;

    public BareJitterRide(RideBenchLayout layout)
    {
        _layout = layout;
        _world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = _filter };
        foreach (var centre in layout.Roads) AddStatic(centre, RideBenchLayout.RoadSize, tag: null);
        for (int i = 0; i < layout.TriggerCentres.Length; i++) AddStatic(layout.TriggerCentres[i], layout.TriggerSizes[i], new Trigger());

        _cars = new JBody[layout.Cars.Length];
        // A copy, because `Step` overwrites these positions and the layout is shared with other
        // rides.
        _carPositions = (Vector3[])layout.Cars.Clone();
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = _world.CreateRigidBody();
            car.AddShape(new BoxShape(RideBenchLayout.CarSize));
            car.MotionType = MotionType.Kinematic;
            car.Position = layout.Cars[i];
            _cars[i] = car;
        }

        _bike = _world.CreateRigidBody();
        _bike.AddShape(new BoxShape(RideBenchLayout.BikeSize));
        _bike.SetMassInertia(RideBenchLayout.BikeMass);
        _bike.Position = RideBenchLayout.BikeStart;
        // Rotation about Z is left out, so the bike cannot roll over and needs no balancing.
        _bike.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularX | MotionAxes.AngularY;
        _bike.EnableCcd = true;
        float k = RideBenchLayout.BikeDrag * RideBenchLayout.Step;
        // Jitter2 keeps 1 - damping of the speed each step, so k / (1 + k) leaves 1 / (1 + k),
        // which stays positive for large k: k = 0.25 gives damping 0.2 and keeps 0.8.
        _bike.Damping = (k / (1f + k), 0.5f * RideBenchLayout.Step);
        _rayPre = RayPre;
        // Drops hits without a usable normal, such as a ray starting inside a shape: the downward
        // car rays begin in the car's own box.
        _rayPost = static r => r.Normal.LengthSquared() > 1e-12f;
    }

    public float BikeZ => _bike.Position.Z;
    public int TriggerEntries => _filter.Entries;
    public int RayHits { get; private set; }
    public long TotalRayHits { get; private set; }

    void AddStatic(Vector3 centre, Vector3 size, object? tag)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = centre;
        body.Tag = tag;
    }

    /// <summary>One step: cars driven, wheels, the solver, trigger bookkeeping, then the rays.</summary>
    public void Step()
    {
        const float dt = RideBenchLayout.Step;
        float bikeZ = _bike.Position.Z;
        for (int i = 0; i < _cars.Length; i++)
        {
            var next = RideBenchLayout.NextCarPosition(_carPositions[i], _layout.CarSpeeds[i], bikeZ);
            // A jump of over 5 m along Z is a relocation: driving it by velocity would sweep the
            // car through the world at enormous speed.
            if (MathF.Abs(next.Z - _carPositions[i].Z) > 5f)
            {
                _cars[i].Position = next;
                _cars[i].Velocity = JVector.Zero;
            }
            else _cars[i].Velocity = (next - (Vector3)_cars[i].Position) / dt;
            _carPositions[i] = next;
        }

        // Both suspensions push before either wheel grips, so friction sees the velocity after
        // both impulses.
        for (int w = 0; w < 2; w++) Suspend(w, dt);
        for (int w = 0; w < 2; w++) Grip(w, dt);

        // Must advance before the world steps, as the filter stamps pairs with it; pairs left with
        // an older stamp have parted and are forgotten, so touching again counts anew.
        _filter.Step++;
        _world.Step(dt, multiThread: false);
        _gone.Clear();
        foreach (var (key, step) in _filter.Seen)
            if (step != _filter.Step) _gone.Add(key);
        foreach (long key in _gone) _filter.Seen.Remove(key);

        CastRays();
    }

    void CastRays()
    {
        var tree = _world.DynamicTree;
        int hits = 0;
        for (int i = 0; i < _cars.Length; i++)
        {
            Vector3 p = _cars[i].Position;
            if (tree.RayCast(p + new Vector3(1f, 0, 0), Vector3.UnitX, 10f, _rayPre, _rayPost, out _, out _, out _)) hits++;
            if (tree.RayCast(p - new Vector3(1f, 0, 0), -Vector3.UnitX, 10f, _rayPre, _rayPost, out _, out _, out _)) hits++;
            if (tree.RayCast(p + new Vector3(0, 0, 2.1f), Vector3.UnitZ, 30f, _rayPre, _rayPost, out _, out _, out _)) hits++;
            if (tree.RayCast(p, -Vector3.UnitY, _rayPre, _rayPost, out _, out _, out _)) hits++;
        }
        Vector3 bike = _bike.Position;
        foreach (var offset in _layout.ProbeOffsets)
            if (tree.RayCast(bike + offset, -Vector3.UnitY, _rayPre, _rayPost, out _, out _, out _)) hits++;
        RayHits = hits;
        TotalRayHits += hits;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var body = ((RigidBodyShape)proxy).RigidBody;
        return body.Tag is not Trigger && body != _rayExcluded;
    }

    void Suspend(int w, float dt)
    {
        const float r = RideBenchLayout.WheelRadius;
        const float travel = RideBenchLayout.SuspensionTravel;
        const float inertia = 0.5f * RideBenchLayout.WheelMass * r * r;
        // Only wheel 1 is driven, and it spins up in the air too, since this precedes the ground
        // test.
        if (w == 1) _omega[w] += RideBenchLayout.MotorTorque / inertia * dt;
        Quaternion q = _bike.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var origin = (Vector3)_bike.Position + Vector3.Transform(RideBenchLayout.WheelOffsets[w], q);
        _rayExcluded = _bike;
        bool hit = _world.DynamicTree.RayCast(origin, -up, travel + r, _rayPre, _rayPost, out _, out JVector normal, out float h);
        _rayExcluded = null;
        _grounded[w] = hit;
        if (!hit) return;

        Vector3 n = normal;
        var p = origin - up * h;
        // Spring compression: with travel 0.2 and radius 0.3, a hit at 0.4 gives 0.1.
        float x = Math.Clamp(travel - (h - r), 0f, travel);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var f = Vector3.Normalize(forward - n * Vector3.Dot(forward, n));
        ref RigidBodyData data = ref _bike.Data;
        Vector3 com = data.Position;
        var arm = p - com;
        float compression = -Vector3.Dot((Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, origin - com), n);
        float massN = EffectiveMass(ref data, arm, n);
        // Damping is capped at the impulse that would just stop the motion along the normal, so it
        // cannot reverse it.
        float jDamp = Math.Clamp(RideBenchLayout.Damper * compression * dt, -massN * MathF.Abs(compression), massN * MathF.Abs(compression));
        // The spring is neutral at half travel, and the total is held at zero or above because the
        // ground can only push.
        float jn = Math.Max(0f, RideBenchLayout.Spring * (x - 0.5f * travel) * dt + jDamp);
        _bike.ApplyImpulse(n * jn, p);
        _arm[w] = arm;
        _forward[w] = f;
        _side[w] = Vector3.Cross(n, f);
        _load[w] = jn / dt;
    }

    void Grip(int w, float dt)
    {
        if (!_grounded[w]) return;
        const float r = RideBenchLayout.WheelRadius;
        const float inertia = 0.5f * RideBenchLayout.WheelMass * r * r;
        ref RigidBodyData data = ref _bike.Data;
        var v = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, _arm[w]);
        float js = -Vector3.Dot(v, _side[w]) * EffectiveMass(ref data, _arm[w], _side[w]);
        float massF = EffectiveMass(ref data, _arm[w], _forward[w]);
        // Impulse that makes rim speed equal ground speed, counting both the wheel's spin and the
        // bike's mass. A zero `massF` makes the divisor infinite and the impulse zero.
        float jf = (_omega[w] * r - Vector3.Dot(v, _forward[w])) / (r * r / inertia + 1f / massF);
        float limit = _load[w] * dt;
        float total = MathF.Sqrt(js * js + jf * jf);
        // Sideways and forward grip share one limit, the suspension impulse: 3 and 4 total 5, so a
        // limit of 2.5 halves them to 1.5 and 2.
        if (total > limit) { js *= limit / total; jf *= limit / total; }
        _bike.ApplyImpulse(_side[w] * js + _forward[w] * jf, (Vector3)data.Position + _arm[w]);
        _omega[w] -= jf * r / inertia;
    }

    /// <summary>
    /// Mass felt by an impulse along a unit direction at the arm's end, including the turning it
    /// causes; 0 when the body cannot yield that way.
    /// </summary>
    static float EffectiveMass(ref RigidBodyData data, Vector3 arm, Vector3 direction)
    {
        Vector3 invMass = data.InverseMassVector;
        float inv = direction.X * direction.X * invMass.X + direction.Y * direction.Y * invMass.Y + direction.Z * direction.Z * invMass.Z;
        JVector turn = Vector3.Cross(arm, direction);
        inv += Vector3.Dot(turn, JVector.Transform(turn, data.InverseInertiaWorld));
        return inv > 1e-12f ? 1f / inv : 0f;
    }

    public void Dispose() => _world.Dispose();
}
