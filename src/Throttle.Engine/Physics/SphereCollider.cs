using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Throttle.Engine;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    Vector3 _center;

    /// <summary>Radius in the object's local units (the largest axis of its scale applies).</summary>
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

    internal override bool RotationMatters => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        var s = Vector3.Abs(scale);
        float radius = Math.Max(_radius * Math.Max(s.X, Math.Max(s.Y, s.Z)), 1e-3f);
        var offset = _center * scale;
        into.Add(ColliderShape.AtOrigin(offset, Quaternion.Identity, placement, placementRotation, turnMatters: false)
            ? new OwnedSphereShape(this, radius)
            : new ColliderShape(this, new SphereShape(radius), offset, Quaternion.Identity, placement, placementRotation));
    }
}
