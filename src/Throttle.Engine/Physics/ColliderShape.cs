using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>
/// A primitive placed in its body's frame, remembering the collider it was made for, so that
/// contacts, triggers and ray hits lead straight back to our components.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IOwnedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, Vector3 localOffset, Quaternion axisRotation,
        Vector3 placement, Quaternion placementRotation)
        : base(shape, Translate(placement, placementRotation, localOffset), Rotate(placementRotation, axisRotation))
    {
        Owner = owner;
        LocalOffset = localOffset;
        AxisRotation = axisRotation;
    }

    public Collider Owner { get; }

    /// <summary>The collider's centre, scaled, in its own object's frame.</summary>
    public Vector3 LocalOffset { get; }

    /// <summary>Turns the primitive's own axis (a capsule's y) onto the collider's chosen axis.</summary>
    public Quaternion AxisRotation { get; }

    /// <summary>Moves the primitive to a new place in the body frame (its collider's object moved on the body).</summary>
    public void Place(Vector3 placement, Quaternion placementRotation)
    {
        Transformation = Rotate(placementRotation, AxisRotation);
        Translation = Translate(placement, placementRotation, LocalOffset);
    }

    // Rays are tested in the primitive's own frame, where boxes and spheres have exact tests;
    // the transformed wrapper alone would fall back to an iterative test three times as slow.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var offset = origin - Translation;
        JVector.TransposedTransform(offset, rotation, out var localOrigin);
        JVector.TransposedTransform(direction, rotation, out var localDirection);
        bool hit = OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        JVector.Transform(localNormal, rotation, out normal);
        return hit;
    }

    static JVector Translate(Vector3 placement, Quaternion rotation, Vector3 localOffset)
        => placement + Vector3.Transform(localOffset, rotation);

    static JMatrix Rotate(Quaternion placementRotation, Quaternion axisRotation)
        => JMatrix.CreateFromQuaternion(Quaternion.Normalize(placementRotation * axisRotation));

    /// <summary>The collider behind a proxy of the broad phase, or null for one that is not ours.</summary>
    // Every ray and contact candidate asks this: tests for our sealed shape types are one compare
    // each, where the cast to the interface searches the type's interfaces.
    public static Collider? OwnerOf(object? proxy) => proxy switch
    {
        OwnedBoxShape box => box.Owner,
        ColliderShape placed => placed.Owner,
        MeshTriangleShape triangle => triangle.Owner,
        OwnedSphereShape sphere => sphere.Owner,
        OwnedCapsuleShape capsule => capsule.Owner,
        _ => (proxy as IOwnedShape)?.Owner,
    };

    /// <summary>True when a primitive would sit exactly at its body's origin, unturned: it needs no transform.</summary>
    public static bool AtOrigin(Vector3 localOffset, Quaternion axisRotation, Vector3 placement, Quaternion placementRotation, bool turnMatters = true)
        => localOffset == Vector3.Zero && placement == Vector3.Zero
            && (!turnMatters || (axisRotation.IsIdentity && placementRotation.IsIdentity));
}
