using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

// What a frame sees of a moving body. Physics steps at a fixed rate while frames come at their
// own; a transform that showed only the last step's pose would stand still in frames without a
// step and jump in frames with two. So between the steps of one frame and the next, every dynamic
// body's transform shows its pose blended between the last two steps by how far the frame has got
// into the next one, and just before the next steps the simulated pose is put back. The
// simulation itself only ever sees simulated poses: the steps start from them and body reads
// (RigidBody.Position, Rotation) give them during the frame too.
internal sealed partial class PhysicsWorld
{
    /// <summary>Blend the poses frames see between steps (on by default).</summary>
    public bool Interpolation { get; set; } = true;

    /// <summary>After the frame's steps: each dynamic body's transform takes its blended pose.</summary>
    public void ShowInterpolatedPoses(float alpha)
    {
        if (!Interpolation) return;
        if (_depthOrderDirty) SortByDepth();
        alpha = Math.Clamp(alpha, 0f, 1f);
        // Which bodies to blend is decided before any is moved: placing a parent carries its
        // children, which must not then look like objects the game has placed.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            bool blend = (!body.IsKinematic || body.BlendWhenKinematic) && body.HasPreviousPose;
            // A frame without a step moves the blend on, unless the game has placed the object meanwhile.
            if (blend) blend = body.ShowsRenderPose ? RenderPoseUntouched(body) : body.Transform.Version == body.SyncedVersion;
            if (!blend) body.ShowsRenderPose = false;
            body.BlendThisFrame = blend;
        }
        // Parents first, so a body under another one is placed after its parent has been.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.BlendThisFrame) continue;
            Vector3 position;
            Quaternion rotation;
            if (BlendedAncestor(body) is { } parent)
            {
                // Under another blended body (a ragdoll's limbs): blend the pose relative to it, so
                // the joints between them hold in every frame as they do in the steps.
                var parentTurnBefore = Quaternion.Conjugate(parent.PreviousRotation);
                var parentTurnNow = Quaternion.Conjugate(parent.SyncedRotation);
                var localBefore = Vector3.Transform(body.PreviousPosition - parent.PreviousPosition, parentTurnBefore);
                var localNow = Vector3.Transform(body.SyncedPosition - parent.SyncedPosition, parentTurnNow);
                var turnBefore = parentTurnBefore * body.PreviousRotation;
                var turnNow = parentTurnNow * body.SyncedRotation;
                var local = Vector3.Lerp(localBefore, localNow, alpha);
                var turn = Quaternion.Slerp(turnBefore, turnNow, alpha);
                var shown = parent.Transform;
                position = shown.Position + Vector3.Transform(local, shown.Rotation);
                rotation = Quaternion.Normalize(shown.Rotation * turn);
            }
            else
            {
                position = Vector3.Lerp(body.PreviousPosition, body.SyncedPosition, alpha);
                rotation = Quaternion.Slerp(body.PreviousRotation, body.SyncedRotation, alpha);
            }
            if (!body.ShowsRenderPose && SamePosition(position, body.SyncedPosition) && SameRotation(rotation, body.SyncedRotation)) continue;
            var t = body.Transform;
            t.SetPositionAndRotation(position, rotation);
            body.ShowsRenderPose = true;
            body.RenderLocalPosition = t.LocalPosition;
            body.RenderLocalRotation = t.LocalRotation;
        }
    }

    /// <summary>The nearest body above this one in the hierarchy, when it is blended this frame too.</summary>
    static RigidBody? BlendedAncestor(RigidBody body)
    {
        if (body.Depth == 0) return null;
        for (var p = body.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.Object.GetComponent<RigidBody>() is not { } above) continue;
            return above.InWorld && above.BlendThisFrame ? above : null;
        }
        return null;
    }

    /// <summary>Before the frame's steps: every body showing a blend gets its simulated pose back, unless the game placed it.</summary>
    public void RestoreSimulatedPoses()
    {
        if (_depthOrderDirty) SortByDepth();
        for (int i = 0; i < _bodies.Count; i++) RestoreSimulatedPose(_bodies[i]);
    }

    /// <summary>Where the body is in the simulation: its transform's pose, or the simulated one behind a blend.</summary>
    static (Vector3 position, Quaternion rotation) SimulatedPose(RigidBody body)
    {
        if (body.ShowsRenderPose && RenderPoseUntouched(body)) return (body.SyncedPosition, body.SyncedRotation);
        var t = body.Transform;
        return (t.Position, t.Rotation);
    }

    /// <summary>The body's transform shows its simulated pose again (before game code sets half of it).</summary>
    public void EndBlend(RigidBody body) => RestoreSimulatedPose(body);

    void RestoreSimulatedPose(RigidBody body)
    {
        if (!body.ShowsRenderPose) return;
        body.ShowsRenderPose = false;
        // Placed by the game during the frame: the step takes the game's pose, as for any move.
        if (!RenderPoseUntouched(body)) return;
        var t = body.Transform;
        t.SetPositionAndRotation(body.SyncedPosition, body.SyncedRotation);
        body.SyncedVersion = t.Version;
    }

    /// <summary>
    /// The transform still holds the blend written for it. Compared on the local pose, since a
    /// body under another moving body is carried along by its parent's blend without being touched.
    /// </summary>
    static bool RenderPoseUntouched(RigidBody body)
    {
        var t = body.Transform;
        return t.LocalPosition == body.RenderLocalPosition && t.LocalRotation == body.RenderLocalRotation;
    }
}
