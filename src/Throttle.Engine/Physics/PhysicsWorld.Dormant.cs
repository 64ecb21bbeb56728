using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

// Switched off, kept for coming back. A collider or body switched off (not destroyed) leaves our
// world but its simulated twin stays in Jitter's, shapes and all, marked dormant: the broad-phase
// filter and the ray filter pass over it, and it has no contacts. Switched on again where its
// shapes still fit (same size, same body, same place on it), it wakes with a new pose instead of
// being built again, so a road patch brought back or a pooled car taken again costs no garbage.
// Destroyed, or found not to fit, the twin goes for good.
internal sealed partial class PhysicsWorld
{
    // Sized for a ride's patches and pooled cars at once, so parking them allocates nothing.
    readonly HashSet<Collider> _dormantColliders = new(1024);
    readonly HashSet<RigidBody> _dormantBodies = new(256);
    readonly List<Arbiter> _scratchArbiters = new(64);

    /// <summary>Simulated bodies made since the world began (a dormant twin woken again is not a new one).</summary>
    public int TwinsBuilt { get; private set; }

    /// <summary>Times a collider's shapes were made (first, or again after a change).</summary>
    public int ShapeBuilds { get; private set; }

    public int DormantColliderCount => _dormantColliders.Count;
    public int DormantBodyCount => _dormantBodies.Count;

    JBody NewTwin()
    {
        TwinsBuilt++;
        var body = _jitter.CreateRigidBody();
        ContactReserve.Apply(_jitter, body);
        return body;
    }

    void BuildShapes(Collider c, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        ShapeBuilds++;
        c.BuildShapes(c.Shapes, scale, placement, placementRotation);
    }

    // ---- static colliders ----

    /// <summary>A static collider switched off: its twin and shapes stay, dormant.</summary>
    void ParkStatic(Collider c)
    {
        var jb = c.StaticBody!;
        foreach (var shape in c.Shapes) _shapeOwners.Remove(shape.ShapeId);
        PurgePairs(c);
        DropContacts(jb);
        _staticColliders.Remove(c);
        c.StaticBody = null;
        c.DormantTwin = jb;
        c.Dormant = true;
        c.Owner = null;
        c.InWorld = false;
        _dormantColliders.Add(c);
    }

    /// <summary>Wakes a static collider's dormant twin at its transform; false (and the twin gone) when its shapes no longer fit.</summary>
    bool WakeStatic(Collider c, Vector3 builtScale, bool wasDirty)
    {
        var twin = c.DormantTwin!;
        var t = c.Transform;
        if (wasDirty || builtScale != c.PlacementScale || t.Parent != c.SeenParent)
        {
            RemoveDormant(c);
            return false;
        }
        Awake(c);
        c.PlacementPosition = t.Position;
        c.PlacementRotation = t.Rotation;
        PlaceBody(twin, Vector3.Zero, c.PlacementPosition, c.PlacementRotation);
        ApplyMaterial(twin, c.Friction, c.Bounciness);
        c.StaticBody = twin;
        _staticColliders.Add(c);
        return true;
    }

    // ---- colliders carried by a body ----

    /// <summary>A collider switched off on its body (or with it): its shapes stay on the body's twin, dormant.</summary>
    void ParkOnBody(Collider c, RigidBody owner)
    {
        foreach (var shape in c.Shapes) _shapeOwners.Remove(shape.ShapeId);
        PurgePairs(c);
        if (owner.Body is { } jb) DropContactsOf(jb, c);
        c.DormantOwner = owner;
        c.DormantCom = owner.AppliedCom;
        c.Dormant = true;
        c.Owner = null;
        c.InWorld = false;
        owner.DormantColliders.Add(c);
        _dormantColliders.Add(c);
    }

    /// <summary>Wakes a collider whose shapes wait on its body's twin; false (and its shapes gone) when they no longer fit there.</summary>
    bool WakeOnBody(Collider c, RigidBody owner, Vector3 builtScale, bool wasDirty)
    {
        var t = c.Transform;
        if (c.DormantOwner != owner || wasDirty || builtScale != c.PlacementScale || t.Parent != c.SeenParent
            || !SameCom(c.DormantCom, owner.AppliedCom))
        {
            RemoveDormant(c);
            return false;
        }
        PlacementIn(owner, t, out var position, out var rotation);
        if (!SamePosition(position, c.PlacementPosition) || (c.RotationMatters && !SameRotation(rotation, c.PlacementRotation)))
        {
            foreach (var shape in c.Shapes)
                if (shape is not ColliderShape)
                {
                    RemoveDormant(c);
                    return false;
                }
            foreach (var shape in c.Shapes) ((ColliderShape)shape).Place(position - owner.AppliedCom, rotation);
            c.PlacementPosition = position;
            c.PlacementRotation = rotation;
        }
        Awake(c);
        owner.Colliders.Add(c);
        c.Owner = owner;
        QueueMass(owner);
        return true;
    }

    static bool SameCom(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f;

    // ---- bodies ----

    /// <summary>
    /// A body switched off: its twin stays with the shapes of its colliders that went off with it,
    /// asleep and still; colliders still on move out (they are made again, as static ones).
    /// </summary>
    void ParkBody(RigidBody body)
    {
        var jb = body.Body!;
        foreach (var c in body.Colliders)
        {
            if (!c.Enlisted && c.IsAlive && !c.ShapeDirty)
            {
                ParkOnBody(c, body);
                continue;
            }
            foreach (var shape in c.Shapes) jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ForgetShapes(c, quiet: c.Enlisted);
            c.Owner = null;
            c.InWorld = false;
            if (c.Enlisted) Queue(c);
        }
        body.Colliders.Clear();
        DropContacts(jb);
        // Asleep and still: nothing touches it, so nothing wakes it until it is woken on purpose.
        jb.Velocity = default;
        jb.AngularVelocity = default;
        jb.SetActivationState(false);
        body.DormantTwin = jb;
        _dormantBodies.Add(body);
    }

    /// <summary>Takes a body's dormant twin back as its simulated body; its motion is set by the caller.</summary>
    JBody WakeBody(RigidBody body)
    {
        var jb = body.DormantTwin!;
        body.DormantTwin = null;
        _dormantBodies.Remove(body);
        jb.SetActivationState(true);
        return jb;
    }

    // ---- leaving for good ----

    void Awake(Collider c)
    {
        c.DormantTwin = null;
        c.DormantOwner?.DormantColliders.Remove(c);
        c.DormantOwner = null;
        c.Dormant = false;
        _dormantColliders.Remove(c);
        foreach (var shape in c.Shapes) _shapeOwners[shape.ShapeId] = c;
    }

    /// <summary>Drops a collider's dormant shapes (and its static twin) from the simulation.</summary>
    void RemoveDormant(Collider c)
    {
        if (!c.Dormant) return;
        if (c.DormantTwin is { } twin) _jitter.Remove(twin);
        else if (c.DormantOwner is { } owner && (owner.Body ?? owner.DormantTwin) is { } jb)
            foreach (var shape in c.Shapes) jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.DormantTwin = null;
        c.DormantOwner?.DormantColliders.Remove(c);
        c.DormantOwner = null;
        c.Dormant = false;
        c.Shapes.Clear();
        _dormantColliders.Remove(c);
    }

    /// <summary>Drops a body's dormant twin, with the shapes of the colliders waiting on it.</summary>
    void RemoveDormant(RigidBody body)
    {
        var jb = body.DormantTwin;
        if (jb is null) return;
        ReleaseDormantColliders(body);
        body.DormantTwin = null;
        _dormantBodies.Remove(body);
        jb.BeginCollide -= _beginCollide;
        jb.EndCollide -= _endCollide;
        _jitter.Remove(jb);
    }

    /// <summary>The colliders waiting on a body's twin lose their shapes: the twin is going.</summary>
    void ReleaseDormantColliders(RigidBody body)
    {
        foreach (var c in body.DormantColliders)
        {
            c.DormantOwner = null;
            c.Dormant = false;
            c.Shapes.Clear();
            _dormantColliders.Remove(c);
        }
        body.DormantColliders.Clear();
    }

    /// <summary>A destroyed collider's dormant shapes go at once.</summary>
    public void Forget(Collider c) => RemoveDormant(c);

    /// <summary>A destroyed body's dormant twin goes at once, and with it the shapes of colliders waiting on it.</summary>
    public void Forget(RigidBody body)
    {
        // Colliders waiting on a body that is still in the world keep their shapes on it until they go themselves.
        if (body.InWorld) return;
        RemoveDormant(body);
    }

    /// <summary>The Jitter world is being replaced: nothing dormant survives it.</summary>
    void ForgetDormant()
    {
        foreach (var c in _dormantColliders)
        {
            c.DormantTwin = null;
            c.DormantOwner = null;
            c.Dormant = false;
            c.Shapes.Clear();
        }
        _dormantColliders.Clear();
        foreach (var body in _dormantBodies)
        {
            body.DormantTwin = null;
            body.DormantColliders.Clear();
        }
        _dormantBodies.Clear();
    }

    /// <summary>Ends every contact of a twin going dormant (Jitter would keep pushing through one that lingers).</summary>
    void DropContacts(JBody jb)
    {
        _scratchArbiters.Clear();
        foreach (var arbiter in jb.Contacts) _scratchArbiters.Add(arbiter);
        foreach (var arbiter in _scratchArbiters) _jitter.Remove(arbiter);
        _scratchArbiters.Clear();
    }

    /// <summary>Ends the contacts of one collider's shapes on a body's twin.</summary>
    void DropContactsOf(JBody jb, Collider c)
    {
        _scratchArbiters.Clear();
        foreach (var arbiter in jb.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            foreach (var shape in c.Shapes)
                if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId) { _scratchArbiters.Add(arbiter); break; }
        }
        foreach (var arbiter in _scratchArbiters) _jitter.Remove(arbiter);
        _scratchArbiters.Clear();
    }
}
