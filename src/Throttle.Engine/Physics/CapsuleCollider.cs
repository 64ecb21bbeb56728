using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Throttle.Engine;

/// <summary>A capsule collider: a cylinder with round caps, <see cref="Height"/> long overall, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;
    Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { ReportBadValue(nameof(Radius), value); return; }
            if (_radius == value) return;
            _radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Overall length, caps included; a height under twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { ReportBadValue(nameof(Height), value); return; }
            if (_height == value) return;
            _height = value;
            MarkShapeDirty();
        }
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

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) { Object.Context.Log.Error($"{this}: Center {value} is not a point; the previous centre stays."); return; }
            if (_center == value) return;
            _center = value;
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
        var offset = _center * scale;
        if (ColliderShape.AtOrigin(offset, axis, placement, placementRotation))
        {
            into.Add(length > 1e-4f ? new OwnedCapsuleShape(this, radius, length) : new OwnedSphereShape(this, radius));
            return;
        }
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        into.Add(new ColliderShape(this, shape, offset, axis, placement, placementRotation));
    }
}
