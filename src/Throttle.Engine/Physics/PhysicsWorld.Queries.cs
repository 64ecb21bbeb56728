using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // The filters are cached delegates reading the query's settings from these fields, so a ray
    // allocates nothing; queries never nest.
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    int _rayMask;
    JBody? _rayExcluded;
    int _querySyncFrame = -1;

    /// <summary>
    /// Before a query: build what is queued and, once a frame, move static colliders to their
    /// transforms. Bodies are where the last physics step left them.
    /// </summary>
    public void PrepareQuery()
    {
        if (_structureDirty) Flush();
        int frame = _ctx.Time.FrameCount;
        if (frame == _querySyncFrame) return;
        _querySyncFrame = frame;
        SyncStatics();
    }

    /// <summary>Moves every static collider to its transform now (and builds what is queued).</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncStatics();
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? excluded, out RayHit hit)
    {
        PrepareQuery();
        return Cast(origin, direction, maxDistance, layerMask, excluded?.Body, out hit, record: true);
    }

    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, JBody? excluded, out RayHit hit, bool record)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var dir = direction / length;
        _rayMask = layerMask;
        // Most rays exclude nothing, and a store of null costs no write barrier; it is cleared below.
        if (excluded is not null) _rayExcluded = excluded;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _jitter.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _jitter.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _rayExcluded = null;
        var collider = found ? ColliderShape.OwnerOf(proxy) : null;
        if (collider is null)
        {
            if (record && _debug.Enabled)
                _debug.AddLine(_ctx.Time.FrameCount, origin, origin + dir * Math.Min(maxDistance, 1000f), PhysicsDebugKind.RayMiss);
            return false;
        }
        var point = origin + dir * lambda;
        hit = new RayHit { Point = point, Normal = normal, Distance = lambda, Collider = collider, Body = collider.Owner };
        if (record && _debug.Enabled) _debug.AddLine(_ctx.Time.FrameCount, origin, point, PhysicsDebugKind.RayHit);
        return true;
    }

    /// <summary>A wheel's suspension ray: every layer its body meets, never its own body, not drawn as a query.</summary>
    public bool CastWheel(Vector3 origin, Vector3 direction, float length, int layer, JBody body, out RayHit hit)
        => Cast(origin, direction, length, _matrix.MaskFor(layer), body, out hit, record: false);

    public void DrawWheel(Vector3 from, Vector3 to, Vector3 normal, bool grounded)
    {
        if (!_debug.Enabled) return;
        int frame = _ctx.Time.FrameCount;
        var kind = grounded ? PhysicsDebugKind.WheelHit : PhysicsDebugKind.WheelAirborne;
        _debug.AddLine(frame, from, to, kind);
        if (grounded) _debug.AddPoint(frame, to, normal, kind);
    }

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var collider = ColliderShape.OwnerOf(proxy);
        if (collider is null || collider.IsTrigger || collider.Dormant) return false;
        int layer = collider.Object.Layer;
        if ((uint)layer >= Layers.Count || (_rayMask & (1 << layer)) == 0) return false;
        return _rayExcluded is null || ((RigidBodyShape)proxy).RigidBody != _rayExcluded;
    }

    // A ray that starts inside a collider meets it at once with no normal: it does not count.
    // (An instance method: the compiler can inline a delegate's call of one, not of a static one, whose delegate goes through a stub.)
    bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;
}
