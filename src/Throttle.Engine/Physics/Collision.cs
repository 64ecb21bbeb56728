using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>
/// A first touch between two colliders, as seen from one side. The engine reuses these objects:
/// read what you need inside the callback and do not keep the reference.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's object (the object of <see cref="Collider"/>).</summary>
    public SceneObject Other => Collider.Object;

    /// <summary>The other side's rigid body; null for a static collider.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>This side's collider that was touched.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>Where the two touched, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit contact normal pointing from the other collider towards this side.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Speed of the two surfaces against each other at the point, just before the impact, m/s.</summary>
    public float RelativeSpeed { get; internal set; }
}
