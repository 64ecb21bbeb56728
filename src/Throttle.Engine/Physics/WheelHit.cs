using System.Numerics;

namespace Throttle.Engine.Physics;

/// <summary>
/// A wheel's contact with the ground in the last physics step. See <see cref="WheelCollider"/>
/// for what the two slips measure.
/// </summary>
public struct WheelHit
{
    /// <summary>Where the tyre touches the ground, world space.</summary>
    public Vector3 Point;

    /// <summary>The ground's unit normal at <see cref="Point"/>.</summary>
    public Vector3 Normal;

    /// <summary>Suspension load pressing the tyre on the ground, newtons.</summary>
    public float Force;

    /// <summary>Unit direction the tyre rolls in (the steered heading laid on the ground).</summary>
    public Vector3 ForwardDir;

    /// <summary>Unit direction to the tyre's right, along the ground.</summary>
    public Vector3 SidewaysDir;

    /// <summary>Spin against the road: (ω·r − v)/max(|v|, 0.5 m/s); 0 rolling, positive driving, −1 locked.</summary>
    public float ForwardSlip;

    /// <summary>Slip angle in radians: positive when the contact slides to the tyre's right.</summary>
    public float SidewaysSlip;

    /// <summary>The ground collider (its tag names the surface).</summary>
    public Collider Collider;
}
