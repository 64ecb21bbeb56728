using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using Throttle.Engine.Input;

namespace Throttle.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    struct TouchPair
    {
        public Collider A;
        public Collider B;
        public int Arbiters;
        // Set when the pair's shapes were made again: a touch that resumes by this step is not new.
        public int HeldUntil;
    }

    struct CollisionEvent
    {
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal;
        public float Speed;
    }

    // Jitter keeps one arbiter per pair of shapes; a collider pair touches while any of its arbiters lives.
    // Capacities for a busy ride, chosen up front so steady play allocates nothing.
    readonly Dictionary<ulong, Collider> _shapeOwners = new(512);
    readonly Dictionary<long, TouchPair> _touching = new(128);
    readonly List<CollisionEvent> _collisionEvents = new(64);
    readonly List<(Collider, Collider)> _triggerEntries = new(64);
    readonly List<long> _scratchKeys = new(128);
    readonly Action<Arbiter> _beginCollide;
    readonly Action<Arbiter> _endCollide;
    readonly Collision _collisionForA = new();
    readonly Collision _collisionForB = new();
    Arbiter? _lastBegin;
    bool _heldTouches;
    Arbiter? _lastEnd;

    // Jitter raises each event on both bodies in turn; both carry this handler, so the second call
    // for the same arbiter is skipped.
    void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastBegin)) return;
        _lastBegin = arbiter;
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return;
        long key = TriggerTracker.PairKey(a.Id, b.Id);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out bool existed);
        if (!existed)
        {
            pair.A = a;
            pair.B = b;
            a.TouchingPairs++;
            b.TouchingPairs++;
        }
        if (pair.Arbiters++ > 0) return;
        if (pair.HeldUntil >= StepCount)
        {
            pair.HeldUntil = 0;
            return;
        }

        // The first touch of the two colliders: read the contact before the solver changes the velocities.
        ref ContactData.Contact contact = ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) contact = ref cd.Contact1;
            else if ((cd.UsageMask & ContactData.MaskContact2) != 0) contact = ref cd.Contact2;
            else if ((cd.UsageMask & ContactData.MaskContact3) != 0) contact = ref cd.Contact3;
        }
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        ref RigidBodyData d1 = ref body1.Data;
        ref RigidBodyData d2 = ref body2.Data;
        Vector3 point = d1.Position + contact.RelativePosition1;
        Vector3 normal = contact.Normal;
        var v1 = (Vector3)d1.Velocity + Vector3.Cross(d1.AngularVelocity, point - (Vector3)d1.Position);
        var v2 = (Vector3)d2.Velocity + Vector3.Cross(d2.AngularVelocity, point - (Vector3)d2.Position);
        _collisionEvents.Add(new CollisionEvent { A = a, B = b, Point = point, Normal = normal, Speed = (v1 - v2).Length() });
        _debug.AddPoint(_ctx.Time.FrameCount, point, normal, PhysicsDebugKind.Contact);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastEnd)) return;
        _lastEnd = arbiter;
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return;
        long key = TriggerTracker.PairKey(a.Id, b.Id);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (Unsafe.IsNullRef(ref pair)) return;
        if (--pair.Arbiters > 0) return;
        a.TouchingPairs--;
        b.TouchingPairs--;
        _touching.Remove(key);
    }

    /// <summary>
    /// A collider's shapes are being made again: Jitter drops their contacts without telling, so
    /// its touches are held open for a step; one that resumes is not a new touch.
    /// </summary>
    void HoldTouches(Collider collider)
    {
        if (collider.TouchingPairs == 0) return;
        _scratchKeys.Clear();
        foreach (var (key, pair) in _touching)
            if (pair.A == collider || pair.B == collider) _scratchKeys.Add(key);
        foreach (long key in _scratchKeys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
            pair.Arbiters = 0;
            pair.HeldUntil = StepCount + 1;
        }
        _heldTouches = true;
    }

    /// <summary>After a step: held touches that did not resume are over.</summary>
    void ReleaseHeldTouches()
    {
        if (!_heldTouches) return;
        _heldTouches = false;
        _scratchKeys.Clear();
        foreach (var (key, pair) in _touching)
        {
            if (pair.Arbiters > 0 || pair.HeldUntil == 0) continue;
            if (pair.HeldUntil >= StepCount) _heldTouches = true;
            else _scratchKeys.Add(key);
        }
        foreach (long key in _scratchKeys)
        {
            var pair = _touching[key];
            pair.A.TouchingPairs--;
            pair.B.TouchingPairs--;
            _touching.Remove(key);
        }
    }

    /// <summary>Forgets the touches and trigger overlaps of a collider leaving the world.</summary>
    void PurgePairs(Collider collider)
    {
        _triggers.Purge(collider);
        if (collider.TouchingPairs == 0) return;
        _scratchKeys.Clear();
        foreach (var (key, pair) in _touching)
            if (pair.A == collider || pair.B == collider) _scratchKeys.Add(key);
        foreach (long key in _scratchKeys)
        {
            var pair = _touching[key];
            pair.A.TouchingPairs--;
            pair.B.TouchingPairs--;
            _touching.Remove(key);
        }
    }

    /// <summary>
    /// Calls OnTriggerEnter and OnCollision on both sides, after the step, on the main thread.
    /// A side is its collider's object and, when different, its body's object.
    /// </summary>
    void DispatchContacts()
    {
        for (int i = 0; i < _triggerEntries.Count; i++)
        {
            var (a, b) = _triggerEntries[i];
            if (!IsLive(a) || !IsLive(b)) continue;
            SendTrigger(a, b);
            if (IsLive(a) && IsLive(b)) SendTrigger(b, a);
        }
        _triggerEntries.Clear();

        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            var e = _collisionEvents[i];
            if (!IsLive(e.A) || !IsLive(e.B)) continue;
            // Jitter's normal points from the first body to the second; each side gets it facing itself.
            Fill(_collisionForA, e.B, e.A, e.Point, -e.Normal, e.Speed);
            SendCollision(e.A, _collisionForA);
            if (!IsLive(e.A) || !IsLive(e.B)) continue;
            Fill(_collisionForB, e.A, e.B, e.Point, e.Normal, e.Speed);
            SendCollision(e.B, _collisionForB);
        }
        _collisionEvents.Clear();
    }

    static bool IsLive(Collider c) => c.InWorld && c.Enlisted && c.IsAlive;

    static void Fill(Collision collision, Collider other, Collider self, Vector3 point, Vector3 normal, float speed)
    {
        collision.Collider = other;
        collision.Body = other.Owner;
        collision.ThisCollider = self;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeSpeed = speed;
    }

    void SendTrigger(Collider self, Collider other)
    {
        TriggerTo(self.Object, other);
        var bodyObject = self.Owner?.Object;
        if (bodyObject is not null && bodyObject != self.Object) TriggerTo(bodyObject, other);
    }

    void SendCollision(Collider self, Collision collision)
    {
        CollisionTo(self.Object, collision);
        var bodyObject = self.Owner?.Object;
        if (bodyObject is not null && bodyObject != self.Object) CollisionTo(bodyObject, collision);
    }

    void TriggerTo(SceneObject target, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed || !c.EnabledCalled) continue;
            try { c.InvokeTriggerEnter(other); }
            catch (Exception e) { _ctx.ReportCallbackError(c, "OnTriggerEnter", e); }
        }
    }

    void CollisionTo(SceneObject target, Collision collision)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed || !c.EnabledCalled) continue;
            try { c.InvokeCollision(collision); }
            catch (Exception e) { _ctx.ReportCallbackError(c, "OnCollision", e); }
        }
    }
}
