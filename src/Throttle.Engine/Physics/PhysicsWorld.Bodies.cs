using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    void CreateBody(RigidBody body)
    {
        var t = body.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        bool woken = body.DormantTwin is not null;
        var jb = woken ? WakeBody(body) : NewTwin();
        jb.Tag = body;
        // Drag is ours (scaled by the step); Jitter's own damping would depend on the step size.
        jb.Damping = (0f, 0f);
        jb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = body.UseGravity;
        jb.AllowedMotion = body.IsKinematic ? MotionAxes.All : RigidBody.AxesOf(body.Constraints);
        jb.EnableCcd = body.ContinuousCollision;
        // A woken twin still carries its colliders' shapes placed around the old centre of mass.
        if (!woken) body.AppliedCom = body.ComExplicit ? body.ExplicitCom : Vector3.Zero;
        jb.Orientation = rotation;
        jb.Position = position + Vector3.Transform(body.AppliedCom, rotation);
        if (!body.IsKinematic)
        {
            jb.Velocity = body.StoredVelocity;
            jb.AngularVelocity = body.StoredAngularVelocity;
        }
        // Static bodies never start a touch on their own, so listening on the moving side sees every one.
        if (!woken)
        {
            jb.BeginCollide += _beginCollide;
            jb.EndCollide += _endCollide;
        }
        body.Body = jb;
        body.InWorld = true;
        body.SyncedVersion = t.Version;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        body.SeenParent = t.Parent;
        body.Depth = DepthOf(t);
        InsertByDepth(body);
        QueueMass(body);
        CheckListed(body);
    }

    void RemoveBody(RigidBody body)
    {
        // Leaving the world shows where the body really is, so it comes back from there.
        RestoreSimulatedPose(body);
        body.HasPreviousPose = false;
        var jb = body.Body!;
        body.StoredVelocity = jb.Velocity;
        body.StoredAngularVelocity = jb.AngularVelocity;
        for (int i = body.Joints.Count - 1; i >= 0; i--) RemoveJoint(body.Joints[i]);
        if (body.IsAlive && !_freshWorldRequested) ParkBody(body);
        else
        {
            foreach (var c in body.Colliders)
            {
                ForgetShapes(c, quiet: c.Enlisted);
                c.Owner = null;
                c.InWorld = false;
                if (c.Enlisted) Queue(c);
            }
            body.Colliders.Clear();
            // Shapes of switched-off colliders still on the twin go with it.
            ReleaseDormantColliders(body);
            jb.BeginCollide -= _beginCollide;
            jb.EndCollide -= _endCollide;
            _jitter.Remove(jb);
        }
        _bodies.Remove(body);
        body.Body = null;
        body.InWorld = false;
        body.ClearPendingForces();
        CheckListed(body);
    }

    void AttachCollider(Collider collider, RigidBody? owner)
    {
        if (collider.Dormant && TryWake(collider, owner)) return;
        var t = collider.Transform;
        var scale = t.LossyScale;
        collider.PlacementScale = scale;
        collider.SeenVersion = t.Version;
        collider.SeenParent = t.Parent;
        collider.ShapeDirty = false;
        if (owner is not null && collider.StaticOnly)
        {
            _ctx.Log.Error($"{collider}: a mesh collider can only be static, but '{owner.Object.Name}' carries a rigid body; it is left out.");
            return;
        }
        if (owner is null)
        {
            collider.PlacementPosition = t.Position;
            collider.PlacementRotation = t.Rotation;
            BuildShapes(collider, scale, Vector3.Zero, Quaternion.Identity);
            var jb = NewTwin();
            jb.MotionType = MotionType.Static;
            jb.Tag = collider;
            jb.Orientation = collider.PlacementRotation;
            jb.Position = collider.PlacementPosition;
            ApplyMaterial(jb, collider.Friction, collider.Bounciness);
            foreach (var shape in collider.Shapes) jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.StaticBody = jb;
            _staticColliders.Add(collider);
        }
        else
        {
            PlacementIn(owner, t, out collider.PlacementPosition, out collider.PlacementRotation);
            BuildShapes(collider, scale, collider.PlacementPosition - owner.AppliedCom, collider.PlacementRotation);
            foreach (var shape in collider.Shapes) owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(collider);
            collider.Owner = owner;
            QueueMass(owner);
        }
        foreach (var shape in collider.Shapes) _shapeOwners[shape.ShapeId] = collider;
        collider.InWorld = true;
        CheckPairing(collider);
    }

    /// <summary>A dormant collider coming back: wakes it where its kept shapes still fit, else drops them so it is made afresh.</summary>
    bool TryWake(Collider collider, RigidBody? owner)
    {
        var t = collider.Transform;
        var builtScale = collider.PlacementScale;
        bool wasDirty = collider.ShapeDirty;
        bool woke = owner is null
            ? collider.DormantTwin is not null && WakeStatic(collider, builtScale, wasDirty)
            : collider.DormantOwner is not null && !collider.StaticOnly && WakeOnBody(collider, owner, builtScale, wasDirty);
        if (!woke)
        {
            RemoveDormant(collider);
            return false;
        }
        collider.PlacementScale = t.LossyScale;
        collider.SeenVersion = t.Version;
        collider.SeenParent = t.Parent;
        collider.ShapeDirty = false;
        collider.InWorld = true;
        CheckPairing(collider);
        return true;
    }

    /// <summary>
    /// Takes a collider's shapes out. <paramref name="quiet"/> when it is only being made again
    /// (new size, new body, new centre of mass): its touches and trigger overlaps carry on unreported.
    /// </summary>
    void DetachCollider(Collider collider, bool quiet)
    {
        // Switched off (not destroyed, not being made again): kept, dormant, for its return.
        bool park = !quiet && collider.IsAlive && !collider.ShapeDirty && !_freshWorldRequested;
        if (collider.StaticBody is not null && park)
        {
            ParkStatic(collider);
            return;
        }
        if (collider.Owner is { } carrier && park)
        {
            carrier.Colliders.Remove(collider);
            QueueMass(carrier);
            _structureDirty = true;
            ParkOnBody(collider, carrier);
            CheckPairing(carrier);
            return;
        }
        if (collider.StaticBody is { } jb)
        {
            ForgetShapes(collider, quiet);
            _jitter.Remove(jb);
            _staticColliders.Remove(collider);
            collider.StaticBody = null;
        }
        else if (collider.Owner is { } owner)
        {
            var body = owner.Body!;
            foreach (var shape in collider.Shapes) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ForgetShapes(collider, quiet);
            owner.Colliders.Remove(collider);
            QueueMass(owner);
            _structureDirty = true;
            CheckPairing(owner);
        }
        collider.Owner = null;
        collider.InWorld = false;
    }

    void ForgetShapes(Collider collider, bool quiet)
    {
        foreach (var shape in collider.Shapes) _shapeOwners.Remove(shape.ShapeId);
        collider.Shapes.Clear();
        if (quiet) HoldTouches(collider);
        else PurgePairs(collider);
    }

    /// <summary>Where a collider's object sits in its body's object frame.</summary>
    static void PlacementIn(RigidBody owner, Transform colliderTransform, out Vector3 position, out Quaternion rotation)
    {
        var bt = owner.Transform;
        if (colliderTransform == bt)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(colliderTransform.Position - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * colliderTransform.Rotation);
    }

    /// <summary>
    /// Mass, inertia, centre of mass and surface of a body from its solid colliders. Inertia is
    /// taken about the centre of mass, so moving the centre changes how the body tips.
    /// </summary>
    public void UpdateMassProperties(RigidBody body)
    {
        var jb = body.Body!;
        if (!body.ComExplicit)
        {
            var com = AutomaticCenterOfMass(body);
            if (Vector3.DistanceSquared(com, body.AppliedCom) > 1e-12f) ShiftCenterOfMass(body, com);
        }
        else if (Vector3.DistanceSquared(body.ExplicitCom, body.AppliedCom) > 1e-12f) ShiftCenterOfMass(body, body.ExplicitCom);

        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        float friction = 0f, bounciness = 0f;
        bool anySolid = false;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            anySolid = true;
            friction = Math.Max(friction, c.Friction);
            bounciness = Math.Max(bounciness, c.Bounciness);
            foreach (var shape in c.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeVolume);
                inertia += shapeInertia;
                volume += shapeVolume;
            }
        }
        // Shapes come with unit density: scale their inertia to the body's mass. A body without
        // solid colliders turns like a ball half a metre across.
        var scaled = volume > 1e-9f ? JSymmetricMatrix.Multiply(inertia, body.Mass / volume) : JSymmetricMatrix.Identity * (0.1f * body.Mass);
        jb.SetMassInertia(scaled, body.Mass);
        ApplyMaterial(jb, anySolid ? friction : 0.5f, bounciness);
    }

    static Vector3 AutomaticCenterOfMass(RigidBody body)
    {
        var sum = Vector3.Zero;
        float volume = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var shape in c.Shapes)
            {
                shape.CalculateMassInertia(out _, out var com, out float v);
                sum += ((Vector3)com + body.AppliedCom) * v;
                volume += v;
            }
        }
        return volume > 1e-9f ? sum / volume : Vector3.Zero;
    }

    /// <summary>Sets a pinned centre of mass: shapes, body position and inertia follow.</summary>
    public void MoveCenterOfMass(RigidBody body, Vector3 com)
    {
        ShiftCenterOfMass(body, com);
        UpdateMassProperties(body);
    }

    // The Jitter body sits at the centre of mass with its shapes around it: moving the centre by d
    // moves every shape by −d and the body by +d, so the colliders stay where they are in the world.
    // A primitive that sat at the old centre without a transform is made again with one.
    void ShiftCenterOfMass(RigidBody body, Vector3 com)
    {
        var jb = body.Body!;
        var d = com - body.AppliedCom;
        body.AppliedCom = com;
        foreach (var c in body.Colliders)
        {
            bool plain = false;
            foreach (var shape in c.Shapes)
            {
                if (shape is TransformedShape ts) ts.Translation = (Vector3)ts.Translation - d;
                else plain = true;
            }
            if (plain || AtNewOrigin(c, body)) RebuildShapes(c, body);
        }
        jb.Position = (Vector3)jb.Position + Vector3.Transform(d, (Quaternion)jb.Orientation);
    }

    // A wrapped primitive that the move brought back to the centre can drop its wrapper.
    static bool AtNewOrigin(Collider c, RigidBody body)
        => c.Shapes.Count == 1 && c.Shapes[0] is ColliderShape cs
            && ColliderShape.AtOrigin(cs.LocalOffset, cs.AxisRotation, c.PlacementPosition - body.AppliedCom, c.PlacementRotation, c.RotationMatters);

    /// <summary>Makes a body collider's shapes again for the body's current centre of mass.</summary>
    void RebuildShapes(Collider c, RigidBody body)
    {
        var jb = body.Body!;
        foreach (var shape in c.Shapes)
        {
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners.Remove(shape.ShapeId);
        }
        c.Shapes.Clear();
        HoldTouches(c);
        BuildShapes(c, c.PlacementScale, c.PlacementPosition - body.AppliedCom, c.PlacementRotation);
        foreach (var shape in c.Shapes)
        {
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = c;
        }
    }

    /// <summary>Puts the body where its transform now is, at once (position and rotation setters).</summary>
    public void Teleport(RigidBody body)
    {
        var t = body.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        PlaceBody(body.Body!, body.AppliedCom, position, rotation);
        if (body.IsKinematic) StopKinematic(body.Body!);
        body.SyncedVersion = t.Version;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        // A jump is not blended over: frames show the body where it was put.
        body.PreviousPosition = position;
        body.PreviousRotation = rotation;
        body.ShowsRenderPose = false;
    }

    // A transform showing a blend is not a game move: body reads keep giving the simulated pose.
    static bool PlacedByGame(RigidBody body) =>
        body.Transform.Version != body.SyncedVersion && !(body.ShowsRenderPose && RenderPoseUntouched(body));

    public Vector3 ObjectPositionOf(RigidBody body)
    {
        if (PlacedByGame(body)) return body.Transform.Position;
        var jb = body.Body!;
        return (Vector3)jb.Position - Vector3.Transform(body.AppliedCom, (Quaternion)jb.Orientation);
    }

    public Quaternion ObjectRotationOf(RigidBody body)
        => PlacedByGame(body) ? body.Transform.Rotation : body.Body!.Orientation;

    /// <summary>Teleports a Jitter body with a single contact reset (each pose setter resets them).</summary>
    static void PlaceBody(JBody jb, Vector3 com, Vector3 position, Quaternion rotation)
    {
        jb.Data.Orientation = rotation;
        jb.Position = position + Vector3.Transform(com, rotation);
    }

    static void StopKinematic(JBody jb)
    {
        if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
        if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
    }

    static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    void InsertByDepth(RigidBody body)
    {
        int i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Depth > body.Depth) i--;
        _bodies.Insert(i, body);
    }

    /// <summary>Stable re-sort after a body changed depth (insertion sort: the list is nearly sorted).</summary>
    void SortByDepth()
    {
        for (int i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int j = i;
            while (j > 0 && _bodies[j - 1].Depth > b.Depth)
            {
                _bodies[j] = _bodies[j - 1];
                j--;
            }
            _bodies[j] = b;
        }
        _depthOrderDirty = false;
    }
}
