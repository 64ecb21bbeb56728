using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Throttle.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    float _radius = 0.5f;

    /// <summary>Radius in the object's local units (the largest axis of its scale applies).</summary>
    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, nameof(Radius));
    }

    internal override bool RotationMatters => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        var s = Vector3.Abs(scale);
        float radius = Math.Max(_radius * Math.Max(s.X, Math.Max(s.Y, s.Z)), 1e-3f);
        var offset = Center * scale;
        into.Add(ColliderShape.AtOrigin(offset, Quaternion.Identity, placement, placementRotation, turnMatters: false)
            ? new OwnedSphereShape(this, radius)
            : new ColliderShape(this, new SphereShape(radius), offset, Quaternion.Identity, placement, placementRotation));
    }
}
