/*
 * Each frame adds a small roll to the target while the bike steers, then blends its world rotation
 * back towards its parent's, so the visible lean is the balance of the two.
 */
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>Rolls a camera (a child of its rig) a little into the steering and lets it settle back to the rig.</summary>
public sealed class CameraLean : Component
{
    public float leanValue = 0.3f;
    public float leanSpeed = 3f;
    public float currentSpeed;
    public RigidBody? rigid;
    public Transform? target;
    public float steerInput;
    public BikeControl? racer;

    protected override void OnFrame()
    {
        if (racer is null || !racer.IsAlive || target is null || !target.Object.IsAlive) return;
        steerInput = racer.steer;
        currentSpeed = racer.speed;
        // Picks the roll step: with leanValue 0.3, k exceeds 0.1 only below speed 14.8. Full steer
        // at 7.4 gives 0.3 - 0.1 = 0.2; faster than 14.8 the step is a fixed 0.1.
        float k = leanValue - currentSpeed / 74f;
        float strength = leanValue * MathF.Abs(racer.steer) - currentSpeed / 74f;
        if (steerInput > 0f) target.Rotate(new System.Numerics.Vector3(0f, 0f, k > 0.1f ? -strength : -0.1f));
        if (steerInput < 0f) target.Rotate(new System.Numerics.Vector3(0f, 0f, k > 0.1f ? strength : 0.1f));
        var rest = target.Parent?.Rotation ?? System.Numerics.Quaternion.Identity;
        // Runs at zero steer too, which is what levels the view after a turn.
        target.Rotation = MathX.Nlerp(target.Rotation, rest, Time.DeltaTime * leanSpeed);
    }
}
