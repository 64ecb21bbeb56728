using System.Numerics;
using Throttle.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

public sealed partial class RigidBody
{
    // Simulation state, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal bool Enlisted;
    internal bool InWorld;
    internal bool Queued;
    internal bool MassQueued;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal readonly List<CharacterJoint> Joints = new(0);
    // Switched off but kept for coming back, with the colliders whose shapes it still carries.
    internal JBody? DormantTwin;
    internal readonly List<Collider> DormantColliders = new(2);
    internal Vector3 AppliedCom;
    internal int Depth;
    internal Transform? SeenParent;

    // The pose last exchanged with the transform, and the transform's version after it, so a
    // version that moved on means game code put the object somewhere.
    internal int SyncedVersion;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;

    // The pose before the last step, and the blend between the two that frames see (see
    // PhysicsWorld.Interpolation.cs); the blend's local pose tells whether the game moved it since.
    internal bool HasPreviousPose;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal bool ShowsRenderPose;
    internal bool BlendThisFrame;
    internal Vector3 RenderLocalPosition;
    internal Quaternion RenderLocalRotation = Quaternion.Identity;

    Vector3 _movePosition;
    Quaternion _moveRotation = Quaternion.Identity;
    bool _hasMovePosition;
    bool _hasMoveRotation;
    bool _reportedBadInput;

    internal bool ComExplicit => _comExplicit;
    internal Vector3 ExplicitCom => _explicitCom;
    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>Takes the pending MovePosition/MoveRotation targets, if any.</summary>
    internal bool TakeMoveTargets(ref Vector3 position, ref Quaternion rotation)
    {
        if (!_hasMovePosition && !_hasMoveRotation) return false;
        if (_hasMovePosition) position = _movePosition;
        if (_hasMoveRotation) rotation = _moveRotation;
        _hasMovePosition = _hasMoveRotation = false;
        return true;
    }
}
