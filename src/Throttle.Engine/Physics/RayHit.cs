using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RayHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Metres from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The collider's rigid body; null for a static collider.</summary>
    public RigidBody? Body { get; internal set; }

    public readonly SceneObject Object => Collider.Object;
    public readonly Transform Transform => Collider.Object.Transform;
}
