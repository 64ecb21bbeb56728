using System.Numerics;

namespace Throttle.Engine;

/// <summary>
/// A wheel's contact with the ground in the last physics step. See <see cref="WheelCollider"/>
/// for what the two slips measure.
/// </summary>
public struct WheelHit
{
    /// <summary>Where the tyre touches the ground, world space.</summary>
    public Vector3 point;

    /// <summary>The ground's unit normal at <see cref="point"/>.</summary>
    public Vector3 normal;

    /// <summary>Suspension load pressing the tyre on the ground, newtons.</summary>
    public float force;

    /// <summary>Unit direction the tyre rolls in (the steered heading laid on the ground).</summary>
    public Vector3 forwardDir;

    /// <summary>Unit direction to the tyre's right, along the ground.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Spin against the road: (ω·r − v)/max(|v|, 0.5 m/s); 0 rolling, positive driving, −1 locked.</summary>
    public float forwardSlip;

    /// <summary>Slip angle in radians: positive when the contact slides to the tyre's right.</summary>
    public float sidewaysSlip;

    /// <summary>The ground collider (its tag names the surface).</summary>
    public Collider collider;
}
