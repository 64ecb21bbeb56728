using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Throttle.Engine.Physics;

/// <summary>
/// Jitter's single broad-phase filter slot, used for two jobs: the layer matrix, and triggers.
/// Jitter runs its narrow phase only for pairs with a dynamic body, so a trigger pair is tested for
/// overlap here, recorded, and never becomes a contact.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    readonly LayerCollisionMatrix _matrix;
    readonly TriggerTracker _triggers;

    public CollisionFilter(LayerCollisionMatrix matrix, TriggerTracker triggers)
    {
        _matrix = matrix;
        _triggers = triggers;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        if (a is null || b is null) return true;
        if (a.Dormant || b.Dormant) return false;
        if (!_matrix.Collides(a.Object.Layer, b.Object.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;

        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (bodyA is null || bodyB is null) return false;
        ref RigidBodyData da = ref bodyA.Data;
        ref RigidBodyData db = ref bodyB.Data;
        // Two static volumes never move into each other under the simulation: not an entry.
        if (da.MotionType == MotionType.Static && db.MotionType == MotionType.Static) return false;
        if (NarrowPhase.Overlap(shapeA, shapeB, da.Orientation, db.Orientation, da.Position, db.Position))
            _triggers.Seen(a, b, shapeA, shapeB);
        return false;
    }
}
