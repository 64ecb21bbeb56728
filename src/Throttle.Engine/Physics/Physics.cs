using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>Ray casts, the layer collision matrix and gravity of the current engine's physics.</summary>
public static class Physics
{
    // Hundreds of rays a step come through here: the engine keeps its physics system at hand, so
    // each finds it with the one thread-local read that finds the engine.
    static PhysicsSystem S
    {
        get
        {
            var ctx = EngineContext.Require();
            return ctx.PhysicsForQueries ??= PhysicsSystem.For(ctx);
        }
    }

    /// <summary>
    /// A non-finite value is logged and the old gravity stays.
    /// </summary>
    public static Vector3 Gravity { get => S.Gravity; set => S.Gravity = value; }

    public static PhysicsDebugData Debug => S.Debug;

    /// <summary>An unlimited ray against every layer but "Ignore Raycast".</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit)
        => S.Raycast(origin, direction, float.PositiveInfinity, Layers.DefaultRaycastMask, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
        => S.Raycast(origin, direction, maxDistance, Layers.DefaultRaycastMask, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
        => S.Raycast(origin, direction, maxDistance, layerMask, null, out hit);

    /// <summary>A ray that passes through <paramref name="ignoreBody"/>'s own colliders.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignoreBody, out RayHit hit)
        => S.Raycast(origin, direction, maxDistance, layerMask, ignoreBody, out hit);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => S.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// Also false when either layer is out of range, so false does not prove the pair is valid.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => S.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => S.SyncTransforms();
}
