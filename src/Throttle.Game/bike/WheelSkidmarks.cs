using System.Numerics;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>
/// Lays a skid-mark strip under a physics wheel while it slides sideways: one point every physics
/// step while the slip is above <see cref="startSlipValue"/>, chained to the previous one.
/// The bike switches it on while the wheel touches the ground and off while it is in the air.
/// </summary>
public sealed class WheelSkidmarks : Component
{
    /// <summary>Root object of the wheel's hierarchy (the vehicle).</summary>
    public SceneObject? skidCaller;
    /// <summary>Smallest absolute sideways slip that leaves a mark.</summary>
    public float startSlipValue = 0.4f;
    /// <summary>
    /// A locked or spinning tyre skids along the road too. Our bike never yaws, so its handbrake
    /// slide shows as a locked rear wheel (forward slip −1) far more than as a sideways slip angle;
    /// the forward slip, scaled by this, counts as slide. Ordinary driving and braking stay below
    /// the start value (their forward slip is at most the curve's peak, 0.4).
    /// </summary>
    public float forwardSkidScale = 0.6f;
    public Skidmarks? skidmarks;
    /// <summary>Mark number of this wheel's previous point; −1 while its strip is broken.</summary>
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;

    RigidBody? _body;

    protected override void OnStart()
    {
        skidCaller = Transform.Root.Object;
        wheel_col = GetComponent<WheelCollider>();
        _body = skidCaller.GetComponent<RigidBody>();
        skidmarks = Scenes.FindFirst<Skidmarks>();
        if (skidmarks is null) Log.Debug("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnPhysicsStep()
    {
        if (skidmarks is null || wheel_col is null) return;
        wheel_col.GetGroundHit(out var hit);
        Sample(hit, _body is { IsAlive: true } body ? body.Velocity : Vector3.Zero, Time.DeltaTime);
    }

    /// <summary>One physics step's mark for a ground hit (all zero in the air) and the vehicle's velocity.</summary>
    internal void Sample(in WheelHit hit, Vector3 velocity, float dt)
    {
        if (skidmarks is not { IsAlive: true } marks) return;
        float slip = Math.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip) * forwardSkidScale);
        if (slip > startSlipValue)
        {
            // Two steps ahead, so the strip keeps up with the wheel instead of trailing it.
            lastSkidmark = marks.AddSkidMark(hit.Point + velocity * 2f * dt, hit.Normal, slip * 0.5f, lastSkidmark);
        }
        else
        {
            lastSkidmark = -1;
        }
    }
}
