/*
 * Keeps a validated box size and, when asked to build, turns it into one shape scaled and placed
 * in the body's frame; a new size only reports the shape as changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Physics;

/// <summary>A box collider: full <see cref="Size"/> along the object's axes, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full extents in the object's local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // NaN passes the `<= 0f` tests, so the sum catches it, along with infinities.
            if (!float.IsFinite(value.X + value.Y + value.Z) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Object.Context.Log.Error($"{this}: Size {value} must be positive on every axis; the previous size stays.");
                return;
            }
            if (_size == value) return;
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        // Mirroring scales still give positive extents, and a zero scale leaves 0.001 rather than
        // a flat box: size 1 at scale -2 gives 2.
        var size = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(1e-3f));
        // Keeps the scale's sign, so mirroring moves the centre across.
        var offset = Center * scale;
        into.Add(ColliderShape.AtOrigin(offset, Quaternion.Identity, placement, placementRotation)
            ? new OwnedBoxShape(this, size)
            : new ColliderShape(this, new BoxShape(size), offset, Quaternion.Identity, placement, placementRotation));
    }
}
