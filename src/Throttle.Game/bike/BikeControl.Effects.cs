using Throttle.Engine;

namespace Throttle.Game.Bike;

// The cosmetic half of the physics step: what the player sees and hears of the wheels, lights and
// engine. Nothing here feeds back into the ride. The dust and skid effects, the skid marks and the
// engine sound are hooks, called at their fixed points of the physics step, for that work to fill in.
public sealed partial class BikeControl
{
    const float BrakeLightOn = 8f;

    /// <summary>Brake lights glow while braking with the back control and while standing.</summary>
    void UpdateBrakeLights()
    {
        float target = accel < 0f || speed < 1f ? BrakeLightOn : 0f;
        var lights = bikeLights.brakeLights;
        for (int i = 0; i < lights.Length; i++)
            lights[i].intensity = MathX.Lerp(lights[i].intensity, target, 0.1f);
    }

    /// <summary>Rolling freely: remember this wheel's spin angle (the back wheel's, processed last, wins).</summary>
    void RememberSpin(WheelComponent w) => w_rotate = w.rotation;

    /// <summary>Braking: the wheel shows the angle remembered before the braking began.</summary>
    void RestoreSpin(WheelComponent w) => w.rotation = w_rotate;

    /// <summary>The visible wheel turns with the physics wheel's rpm.</summary>
    void SpinWheel(WheelComponent w, float dt)
    {
        w.rotation = MathX.Repeat(w.rotation + dt * w.collider.rpm * 360f / 60f, 360f);
        w.wheel.LocalRotation = MathX.Euler(w.rotation, 0f, 0f);
    }

    /// <summary>A wheel on the ground: its axle follows the road within the suspension travel, then the surface effects.</summary>
    void OnGroundEffects(int index, WheelComponent w, in WheelHit hit)
    {
        var axle = w.axle;
        var local = axle.LocalPosition;
        float travel = bikeWheels.setting.Distance;
        float gap = System.Numerics.Vector3.Dot(w.wheel.Position - hit.point, Transform.Up) - w.collider.radius;
        float y = MathX.Clamp(local.Y - gap, w.startPos.Y - travel, w.startPos.Y + travel);
        if (y != local.Y) axle.LocalPosition = local with { Y = y };
        SurfaceEffects(index, w, hit);
    }

    /// <summary>A wheel off the ground: the effect stops emitting and the axle hangs fully extended.</summary>
    void OffGroundEffects(int index, WheelComponent w)
    {
        StopSurfaceEffects(index);
        var axle = w.axle;
        var local = axle.LocalPosition;
        float y = w.startPos.Y - bikeWheels.setting.Distance;
        if (y != local.Y) axle.LocalPosition = local with { Y = y };
    }

    /// <summary>
    /// Hook: per-wheel dust and skid particles with the surface's sounds, chosen by the ground
    /// collider's tag from <c>bikeSetting.hitGround</c>; the effect object goes into
    /// <c>Particle[index]</c>, made from <c>bikeParticles.brakeParticleTemplate</c> on first contact.
    /// </summary>
    void SurfaceEffects(int index, WheelComponent w, in WheelHit hit)
    {
    }

    /// <summary>Hook: the effect object of <c>Particle[index]</c>, if made, stops emitting.</summary>
    void StopSurfaceEffects(int index)
    {
    }

    /// <summary>Hook: switch the skid marks of wheel <paramref name="index"/>'s physics wheel on or off.</summary>
    void SetSkidMarks(int index, bool on)
    {
    }

    /// <summary>
    /// Hook: the engine pitch (<c>Pitch</c>, <c>PitchDelay</c>), the countdown of <c>shiftTime</c> and
    /// the mix of the idle, low and high engine layers. Runs after the torques are set, before the yaw removal.
    /// </summary>
    void UpdateEngineSound()
    {
    }

    protected override void OnCollision(Collision collision) => bikeSounds.lowCrash?.Play();
}
