using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// A kinematic body whose transform jumps further than this in one step (or turns more than
    /// 90°) is teleported, not swept: a body put back far ahead must not plough through everything between.
    /// </summary>
    public const float KinematicTeleportDistance = 5f;

    /// <summary>Static colliders follow their transforms (a road patch moved to the end of the course).</summary>
    void SyncStatics()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            int version = t.Version;
            if (version == c.SeenVersion) continue;
            c.SeenVersion = version;
            if (t.Parent != c.SeenParent || t.LossyScale != c.PlacementScale)
            {
                // Put under a new parent (perhaps a body now) or given a new size: the flush makes it again.
                c.ShapeDirty = true;
                Queue(c);
                continue;
            }
            var position = t.Position;
            var rotation = t.Rotation;
            if (SamePosition(position, c.PlacementPosition) && SameRotation(rotation, c.PlacementRotation)) continue;
            c.PlacementPosition = position;
            c.PlacementRotation = rotation;
            PlaceBody(c.StaticBody!, Vector3.Zero, position, rotation);
        }
        if (_structureDirty) Flush();
    }

    /// <summary>
    /// Game moves of bodies since the last step: a dynamic body is put where its transform says;
    /// a kinematic one is given the velocity that carries it there during this step, so it pushes
    /// what it meets at its own speed.
    /// </summary>
    void SyncBodies(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Body!;
            var t = body.Transform;
            // What the transform says (as last exchanged, or as game code just set it) ...
            var shownPosition = body.SyncedPosition;
            var shownRotation = body.SyncedRotation;
            bool gameMoved = false;
            if (t.Version != body.SyncedVersion)
            {
                body.SyncedVersion = t.Version;
                if (t.Parent != body.SeenParent)
                {
                    body.SeenParent = t.Parent;
                    body.Depth = DepthOf(t);
                    _depthOrderDirty = true;
                }
                var p = t.Position;
                var r = t.Rotation;
                if (!SamePosition(p, shownPosition) || !SameRotation(r, shownRotation))
                {
                    shownPosition = p;
                    shownRotation = r;
                    gameMoved = true;
                }
            }
            // ... and where the body must be by the end of this step.
            var position = shownPosition;
            var rotation = shownRotation;
            bool moveAsked = body.TakeMoveTargets(ref position, ref rotation);
            if (body.IsKinematic)
            {
                if (moveAsked || gameMoved)
                {
                    bool jump = !moveAsked && IsJump(jb, body.AppliedCom, position, rotation);
                    if (jump)
                    {
                        PlaceBody(jb, body.AppliedCom, position, rotation);
                        StopKinematic(jb);
                    }
                    else Drive(jb, body.AppliedCom, position, rotation, invDt);
                }
                else StopKinematic(jb);
            }
            else if (moveAsked || gameMoved)
            {
                PlaceBody(jb, body.AppliedCom, position, rotation);
            }
            // A move target differs from the transform: the write-back after the step shows it.
            body.SyncedPosition = shownPosition;
            body.SyncedRotation = shownRotation;
            SyncChildColliders(body);
        }
    }

    /// <summary>Where a body's centre of mass is with its object at this pose (most bodies have it at their origin).</summary>
    static Vector3 CentreAt(Vector3 com, Vector3 position, Quaternion rotation)
        => com == Vector3.Zero ? position : position + Vector3.Transform(com, rotation);

    static bool IsJump(JBody jb, Vector3 com, Vector3 position, Quaternion rotation)
    {
        var target = CentreAt(com, position, rotation);
        if (Vector3.DistanceSquared(target, jb.Position) > KinematicTeleportDistance * KinematicTeleportDistance) return true;
        // |cos(angle / 2)| below cos(45°) is a turn of more than 90°.
        return MathF.Abs(Quaternion.Dot(rotation, jb.Orientation)) < 0.70710677f;
    }

    /// <summary>Velocities that bring a kinematic body exactly to a pose by the end of the step.</summary>
    static void Drive(JBody jb, Vector3 com, Vector3 position, Quaternion rotation, float invDt)
    {
        Quaternion current = jb.Data.Orientation;
        var target = CentreAt(com, position, rotation);
        jb.Velocity = (target - (Vector3)jb.Position) * invDt;
        if (SameRotation(rotation, current))
        {
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            return;
        }
        var delta = rotation * Quaternion.Conjugate(current);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var omega = sinHalf > 1e-7f ? axis * (2f * MathF.Atan2(sinHalf, delta.W) / sinHalf) : axis * 2f;
        jb.AngularVelocity = omega * invDt;
    }

    /// <summary>Colliders on children of a body follow their objects when those move on the body.</summary>
    void SyncChildColliders(RigidBody body)
    {
        var colliders = body.Colliders;
        bool moved = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            if (t == body.Transform)
            {
                // On the body's own object a new parent changes neither owner nor placement (a woken
                // police car leaving its post): only a new scale makes the shapes again.
                if (c.SeenParent != t.Parent) c.SeenParent = t.Parent;
                if (t.LossyScale != c.PlacementScale) { c.ShapeDirty = true; Queue(c); }
                continue;
            }
            if (t.Parent != c.SeenParent || t.LossyScale != c.PlacementScale)
            {
                c.ShapeDirty = true;
                Queue(c);
                continue;
            }
            PlacementIn(body, t, out var position, out var rotation);
            bool samePlace = SamePosition(position, c.PlacementPosition);
            bool sameTurn = !c.RotationMatters || SameRotation(rotation, c.PlacementRotation);
            if (samePlace && sameTurn) continue;
            c.PlacementPosition = position;
            c.PlacementRotation = rotation;
            foreach (var shape in c.Shapes)
            {
                if (shape is ColliderShape cs) cs.Place(position - body.AppliedCom, rotation);
                else { c.ShapeDirty = true; Queue(c); }
            }
            moved = true;
        }
        if (moved) QueueMass(body);
    }

    void ApplyForces(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic) body.ApplyForcesAndDrag(dt);
        }
    }

    /// <summary>Moved bodies write their pose to their transforms, parents before children.</summary>
    void WriteBack()
    {
        if (_depthOrderDirty) SortByDepth();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Body!;
            ref RigidBodyData data = ref jb.Data;
            Quaternion rotation = data.Orientation;
            var position = body.AppliedCom == Vector3.Zero ? (Vector3)data.Position : (Vector3)data.Position - Vector3.Transform(body.AppliedCom, rotation);
            var t = body.Transform;
            // The pose this step started from: frames blend from it towards the new one.
            body.PreviousPosition = body.SyncedPosition;
            body.PreviousRotation = body.SyncedRotation;
            body.HasPreviousPose = true;
            // A parent written just before may have carried this transform along: compare against it.
            if (t.Version == body.SyncedVersion && SamePosition(position, body.SyncedPosition) && SameRotation(rotation, body.SyncedRotation)) continue;
            t.SetPositionAndRotation(position, rotation);
            body.SyncedVersion = t.Version;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
        }
    }

    // Pose comparisons forgive the rounding of a round trip through the transform; the
    // position tolerance grows with distance because the road runs far along z.
    static bool SamePosition(Vector3 a, Vector3 b)
    {
        float scale = Math.Max(Math.Max(MathF.Abs(a.X), MathF.Abs(a.Y)), MathF.Abs(a.Z));
        float tolerance = 1e-5f + scale * 1e-6f;
        return Vector3.DistanceSquared(a, b) <= tolerance * tolerance;
    }

    static bool SameRotation(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return MathF.Abs(a.X - b.X) <= 1e-6f && MathF.Abs(a.Y - b.Y) <= 1e-6f
            && MathF.Abs(a.Z - b.Z) <= 1e-6f && MathF.Abs(a.W - b.W) <= 1e-6f;
    }
}
