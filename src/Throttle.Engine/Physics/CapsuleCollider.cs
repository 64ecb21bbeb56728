using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Throttle.Engine.Physics;

/// <summary>A capsule collider: a cylinder with round caps, <see cref="Height"/> long overall, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, nameof(Radius));
    }

    /// <summary>Overall length, caps included; a height under twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, nameof(Height), allowZero: true);
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        var s = Vector3.Abs(scale);
        // The primitive lies along its own y; the axis rotation lays it along the chosen axis.
        (float along, float across, Quaternion axis) = _direction switch
        {
            CapsuleDirection.X => (s.X, Math.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleDirection.Z => (s.Z, Math.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, Math.Max(s.X, s.Z), Quaternion.Identity),
        };
        float radius = Math.Max(_radius * across, 1e-3f);
        float length = Math.Max(_height * along - 2f * radius, 0f);
        var offset = Center * scale;
        if (ColliderShape.AtOrigin(offset, axis, placement, placementRotation))
        {
            into.Add(length > 1e-4f ? new OwnedCapsuleShape(this, radius, length) : new OwnedSphereShape(this, radius));
            return;
        }
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        into.Add(new ColliderShape(this, shape, offset, axis, placement, placementRotation));
    }
}
