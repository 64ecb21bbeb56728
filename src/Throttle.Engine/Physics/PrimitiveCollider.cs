using System.Numerics;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Physics;

/// <summary>A collider made of one primitive shape placed at <see cref="Center"/> in the object's local space.</summary>
public abstract class PrimitiveCollider : Collider
{
    Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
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

    /// <summary>Sets a size of the shape: a bad value is reported and the previous one stays; a real change rebuilds the shape.</summary>
    protected void SetDimension(ref float field, float value, string name, bool allowZero = false)
    {
        if (!float.IsFinite(value) || value < 0f || (!allowZero && value == 0f)) { ReportBadValue(name, value); return; }
        if (field == value) return;
        field = value;
        MarkShapeDirty();
    }
}
