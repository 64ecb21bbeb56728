using System.Numerics;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>One wheel of a bike: its visible wheel and axle, and the physics wheel made for it on creation.</summary>
public sealed class WheelComponent
{
    /// <summary>The visible wheel; it spins with the physics wheel.</summary>
    public Transform wheel = null!;

    /// <summary>The visible axle or fork end; it rides up and down with the suspension.</summary>
    public Transform axle = null!;

    public WheelCollider collider = null!;

    /// <summary>The axle's local position on creation: the rest position of the suspension visual.</summary>
    public Vector3 startPos;

    /// <summary>Spin angle of the visible wheel, degrees in [0, 360).</summary>
    public float rotation;

    /// <summary>Largest steer angle, degrees (0 for a wheel that never steers).</summary>
    public float maxSteer;

    /// <summary>The engine drives this wheel.</summary>
    public bool drive;

    /// <summary>Local height of the physics wheel's object on creation.</summary>
    public float pos_y;
}
