using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

// The drive step, once per physics step. The order is the bike's behaviour: inputs before the
// gearbox, the per-wheel brakes and nitro before the engine speed, the engine speed before the
// torque it gives, and the yaw removal last so the body always leaves the step facing the road.
public sealed partial class BikeControl
{
    const float ThrottleRPM = 5500f;
    const float OverRevRPM = 5200f;

    /// <summary>
    /// Engine braking on each wheel while coasting. 3000 was for wheels of another engine and
    /// locked ours on every lift; 40 N·m takes about 0.75 m/s² off our 280–315 kg bikes, so with
    /// their drag a bike coasting from 100 slows by about 2 m/s², its wheels rolling and the
    /// gearbox shifting down with the speed.
    /// </summary>
    public const float CoastingBrakeTorque = 40f;

    /// <summary>Brake on the driven wheel at the speed limit: a quarter of a full brake, as 2000 was of 8000.</summary>
    public const float SpeedLimitBrakeTorque = 125f;

    const float GroundAngularDrag = 10f;
    const float AirAngularDrag = 1f;
    static readonly Vector3 AirCentreOfMass = new(0f, 0.2f, 0f);

    /// <summary>
    /// The pull down on an airborne bike, once per wheel. 10000 N (twice) added about 70 m/s² to
    /// gravity on our bikes; 300 N twice adds about 2 m/s², so a jump falls a little faster than a stone.
    /// </summary>
    public static readonly Vector3 AirborneForce = new(0f, -300f, 0f);

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var body = myRigidbody;
        var setting = bikeSetting;

        speed = body.Velocity.Length() * SpeedPerMetrePerSecond;
        StepRideCounters(dt);

        if (crash)
        {
            body.Constraints = RigidBodyConstraints.None;
            body.CenterOfMass = Vector3.Zero;
        }
        else
        {
            body.Constraints = RigidBodyConstraints.FreezeRotationZ;
            body.CenterOfMass = setting.shiftCentre;
        }

        ReadInputs();
        UpdateBrakeLights();
        if (gearUpAsked) ShiftUp();
        if (gearDownAsked) ShiftDown();
        if (setting.automaticGear) RunAutomaticGearbox();

        // Reversing: at rest in gear 0 the controls swap, so back drives backwards and forward brakes.
        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward && speed < -10f * setting.gears[0]) accel = -accel;
        else Backward = false;

        wantedRPM = accel * ThrottleRPM * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int rpmCount = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            bool front = i == 0;

            if (w.drive)
            {
                float sample;
                if (NeutralGear) sample = 2f * setting.idleRPM * accel;
                else if (brake && currentGear <= 1) sample = setting.idleRPM * accel;
                else sample = c.Rpm;
                rpmSum += sample;
                rpmCount++;
            }

            // Crashed, the visible wheels become solid and carry the bike as a free body.
            c.Enabled = !crash;
            if (_wheelSolids[i] is { } solid) solid.Enabled = crash;

            if (!brake && accel >= 0f)
            {
                c.BrakeTorque = accel == 0f ? CoastingBrakeTorque : 0f;
                slip = MathX.Lerp(slip, 1f, 0.02f);
                RememberSpin(w);
            }
            else if (brake && accel >= 0f && front)
            {
                // The handbrake acts on the back wheel only.
            }
            else
            {
                if (accel > 0f) slip = MathX.Lerp(slip, setting.slipBrake, accel * 0.01f);
                else slip = MathX.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                c.BrakeTorque = setting.brakePower;
                RestoreSpin(w);
            }

            if (!front)
            {
                // Handbrake with throttle raises slip towards slipBrake: the rear lets go.
                float rearStiffness = setting.stiffness / slip;
                var forward = c.ForwardFriction;
                forward.Stiffness = rearStiffness;
                c.ForwardFriction = forward;
                var sideways = c.SidewaysFriction;
                sideways.Stiffness = rearStiffness;
                c.SidewaysFriction = sideways;
            }

            RunNitro(dt);
            SpinWheel(w, dt);

            // A front wheel in a wheelie never counts as on the ground, even while touching it.
            bool touching = c.GetGroundHit(out var hit);
            if (touching && (!front || Wheelie == 0f))
            {
                OnGroundEffects(i, w, hit);
                body.AngularDrag = crash ? 0f : GroundAngularDrag;
                grounded = true;
                SetSkidMarks(i, true);
            }
            else
            {
                grounded = false;
                SetSkidMarks(i, false);
                OffGroundEffects(i, w);
                if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
                {
                    // Applied once per wheel, so an airborne bike is pulled down twice per step.
                    body.CenterOfMass = AirCentreOfMass;
                    body.AngularDrag = AirAngularDrag;
                    body.AddForce(AirborneForce, ForceMode.Force);
                }
            }
        }

        if (rpmCount > 1) rpmSum /= rpmCount;
        motorRPM = motorRPM * 0.95f + MathF.Abs(rpmSum * setting.gears[currentGear]) * 0.05f;
        // Over the red line the engine drops back rather than sticking at the limit.
        if (motorRPM > ThrottleRPM) motorRPM = OverRevRPM;

        int band = (int)(motorRPM / efficiencyTableStep);
        band = Math.Max(0, Math.Min(band, efficiencyTable.Length - 1));
        float torqueBase = curTorque * setting.gears[currentGear] * efficiencyTable[band];

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
                {
                    c.MotorTorque = 0f;
                }
                else if ((speed < setting.LimitForwardSpeed && currentGear > 0) || (speed < setting.LimitBackwardSpeed && currentGear == 0))
                {
                    // Under steady throttle the torque builds towards ten times the base.
                    c.MotorTorque = torqueBase + c.MotorTorque * 0.9f;
                }
                else
                {
                    c.MotorTorque = 0f;
                    c.BrakeTorque = SpeedLimitBrakeTorque;
                }
            }
            // Steering shrinks with speed: full lock up to maxSteerAngle, then in proportion.
            c.SteerAngle = steer * w.maxSteer / MathX.Clamp(speed / setting.maxSteerAngle, 1f, setting.maxSteerAngle);
        }

        UpdateEngineSound();
        // Crashed, it is a free body: it spins as it slides.
        if (!crash) RemoveYaw();
    }

    void ReadInputs()
    {
        ReadOwnInputs();
        gearUpAsked = _gearUpAsked;
        gearDownAsked = _gearDownAsked;
        _gearUpAsked = _gearDownAsked = false;
        // What the bike takes this step, as a recording keeps it and a replay gives it back.
        inputTap?.Tap(this);
    }

    void ReadOwnInputs()
    {
        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
        }
        else if (controlMode == ControlMode.touch)
        {
            // The on-screen controls drive the bike even while it is crashed.
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = MathX.MoveTowards(steer, steerAmount, 0.07f);
        }
        else
        {
            accel = 0f;
            shift = false;
            brake = false;
            if (crash) steer = 0f;
            else
            {
                steer = MathX.MoveTowards(steer, Input.GetAxis(InputState.HorizontalAxis), 0.1f);
                accel = Input.GetAxis(InputState.VerticalAxis);
                brake = Input.GetButton(InputState.JumpButton);
                shift = Input.GetButton(InputState.BoostButton);
            }
        }
    }

    void RunAutomaticGearbox()
    {
        var setting = bikeSetting;
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (motorRPM > setting.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < setting.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    /// <summary>Charge the boost burns per call (once per wheel): 10 empties a full charge in 5 s of boosting; a bigger bottle burns less.</summary>
    public float nitroDrain = 10f;

    /// <summary>Nitro: runs once per wheel, so a full charge lasts 5 s of boosting (at the standard drain) and refills at 10 a second.</summary>
    void RunNitro(float dt)
    {
        var setting = bikeSetting;
        var sound = bikeSounds.nitro;
        var flame1 = bikeParticles.shiftParticle1;
        var flame2 = bikeParticles.shiftParticle2;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathX.MoveTowards(powerShift, 0f, dt * nitroDrain);
            if (sound is not null)
            {
                sound.Volume = MathX.Lerp(sound.Volume, 1f, dt * 10f);
                if (!sound.IsPlaying) sound.Play();
            }
            bool charged = powerShift > 0f;
            curTorque = charged ? setting.shiftPower : setting.bikePower;
            float rate = charged ? 50f : 0f;
            if (flame1 is not null) flame1.EmissionRate = MathX.Lerp(flame1.EmissionRate, rate, dt * 10f);
            if (flame2 is not null) flame2.EmissionRate = MathX.Lerp(flame2.EmissionRate, rate, dt * 10f);
        }
        else
        {
            shifting = false;
            // An emptied boost re-arms once it has recharged past 20.
            if (powerShift > 20f) shifmotor = true;
            if (sound is not null)
            {
                sound.Volume = MathX.MoveTowards(sound.Volume, 0f, dt * 2f);
                if (sound.Volume <= 0f && sound.IsPlaying) sound.Stop();
            }
            powerShift = MathX.MoveTowards(powerShift, 100f, dt * 5f);
            curTorque = setting.bikePower;
            if (flame1 is not null) flame1.EmissionRate = MathX.Lerp(flame1.EmissionRate, 0f, dt * 10f);
            if (flame2 is not null) flame2.EmissionRate = MathX.Lerp(flame2.EmissionRate, 0f, dt * 10f);
        }
    }

    /// <summary>The ridden bike never turns about the vertical axis: the yaw part of its rotation is dropped.</summary>
    void RemoveYaw()
    {
        var t = Transform;
        var q = t.LocalRotation;
        if (q.Y == 0f) return;
        var level = new Quaternion(q.X, 0f, q.Z, q.W);
        t.LocalRotation = level.LengthSquared() > 1e-18f ? Quaternion.Normalize(level) : Quaternion.Identity;
    }
}
