using System.Numerics;
using Throttle.Game.Bike;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// How one bike rides: the body and wheel physics and the drive settings put on its template.
/// The mass, springs and dampers go together: each spring carries its share of the weight at
/// 60 % of the travel (its rest point is mid-travel), and the dampers settle a bump within a few
/// tenths of a second.
/// </summary>
public sealed record BikeTuning
{
    public required string Name { get; init; }

    /// <summary>Body mass with rider, kilograms.</summary>
    public float Mass { get; init; } = 300f;

    /// <summary>Linear drag of the body: what sets the top speed against the engine.</summary>
    public float Drag { get; init; } = 0.03f;

    public float WheelRadius { get; init; } = 0.31f;

    /// <summary>
    /// Mass of each physics wheel; its spin inertia is mass·radius²/2. Every change of speed also
    /// spins the wheels up or down, which costs as if the bike weighed mass/2 more per wheel, so
    /// the wheels stay light.
    /// </summary>
    public float WheelMass { get; init; } = 30f;

    public float Travel { get; init; } = 0.2f;
    public float Wheelbase { get; init; } = 1.42f;
    public float BikePower { get; init; } = 120f;
    public float ShiftPower { get; init; } = 150f;

    /// <summary>
    /// Deceleration the full brake gives on its own (the drag adds to it), m/s²: about a real
    /// bike's hardest stop, from 150 on the dashboard to rest in 4.5–6 s. The tyres of our wheel
    /// model hold about three times this, so a straight stop never locks a wheel.
    /// </summary>
    public float BrakeDeceleration { get; init; } = 9.8f;

    /// <summary>
    /// Brake torque per wheel for <see cref="BrakeDeceleration"/>: 8000 suited 1000 kg wheels in
    /// another engine and locked ours at once. Both wheels brake the body and their own spin
    /// (each wheel's inertia counts as mass·½ at the tread), so about 500 N·m on our bikes.
    /// </summary>
    public float BrakePower => BrakeDeceleration * (Mass + WheelMass) * WheelRadius * 0.5f;
    /// <summary>Sideways speed at full steer and top speed, m/s (the lane-change rate): 5 crosses a 4 m lane in under a second at speed.</summary>
    public float SideSpeed { get; init; } = 5f;

    /// <summary>Nitro bottle against the standard one: 1 boosts for 5 s from full, 1.5 for 7.5 s.</summary>
    public float NitroCapacity { get; init; } = 1f;

    /// <summary>Seconds of riding a full tank lasts: the standard tank about 56 s.</summary>
    public float TankSeconds { get; init; } = 1f / BikeControl.FuelPerSecond;

    /// <summary>Tyre grip multiplier; 3 lets the back tyre carry first gear's torque without spinning up.</summary>
    public float Stiffness { get; init; } = 3f;

    /// <summary>
    /// Rear slip factor sought with the handbrake and throttle: the back wheel heads for
    /// 1/SlipBrake of its grip. Against our brake torque the rear locks and slides once its grip
    /// is below about a third; at 12 that takes about a second from 100 (at 3 it never would).
    /// </summary>
    public float SlipBrake { get; init; } = 12f;
    /// <summary>
    /// Centre of mass in the bike's frame: on the road between the wheels, level with the tyres'
    /// grip, so neither the drive nor the brakes pitch the body (the wheelie is the visible body's).
    /// </summary>
    public Vector3 ShiftCentre { get; init; } = Vector3.Zero;
    /// <summary>Gear ratios; the top gear sets where the engine runs out of breath, and so the top speed.</summary>
    public float[] Gears { get; init; } = ScaledGears(1f);
    public float LimitForwardSpeed { get; init; } = 220f;
    public float MaxSteerAngle { get; init; } = 30f;
    public float MaxTurn { get; init; } = 1.5f;
    public float MaxWheelie { get; init; } = 40f;
    public float SpeedWheelie { get; init; } = 30f;

    /// <summary>Fraction of a critical damping that the dampers give each wheel.</summary>
    public float DampingRatio { get; init; } = 0.4f;

    /// <summary>Suspension spring per wheel: its half of the weight at 60 % of the travel (0.1 of it past the rest point).</summary>
    public float Springs => Mass * 9.81f * 0.5f / (0.1f * Travel);

    /// <summary>Damper per wheel for <see cref="DampingRatio"/> on its half of the mass.</summary>
    public float Dampers => 2f * DampingRatio * MathF.Sqrt(Springs * Mass * 0.5f);

    /// <summary>
    /// The standard box with its forward gears scaled: taller gearing (a smaller scale) carries a
    /// bike to a higher top speed before its engine runs out of breath. Reverse is the same on every bike.
    /// </summary>
    public static float[] ScaledGears(float scale)
    {
        var gears = BikeControl.BikeSetting.StandardGears.ToArray();
        for (int i = 1; i < gears.Length; i++) gears[i] *= scale;
        return gears;
    }

    /// <summary>
    /// Puts this tuning on a bike's settings. Where a value differs from the component's own
    /// default, the line says why.
    /// </summary>
    public void ApplyTo(BikeControl.BikeSetting s)
    {
        // Worked out from our mass and travel (the defaults, 35000 and 4000, suit a far heavier body).
        s.springs = Springs;
        s.dampers = Dampers;
        s.bikePower = BikePower;
        s.shiftPower = ShiftPower;
        // About 500 N·m from our brake deceleration; the default 8000 locks our wheels at once.
        s.brakePower = BrakePower;
        // On the road between the wheels so neither drive nor brakes pitch the body; the default
        // (0, −0.6, 0) sits under the road for a body whose origin is higher up.
        s.shiftCentre = ShiftCentre;
        s.maxSteerAngle = MaxSteerAngle;
        s.maxTurn = MaxTurn;
        s.maxWheelie = MaxWheelie;
        s.speedWheelie = SpeedWheelie;
        // About 3 rather than 1, so the back tyre carries first gear's torque without spinning up.
        s.stiffness = Stiffness;
        // 12 rather than 3: against our brake torque the rear only locks and slides below a third of its grip.
        s.slipBrake = SlipBrake;
        s.gears = (float[])Gears.Clone();
        s.LimitForwardSpeed = LimitForwardSpeed;
    }

    /// <summary>Puts this tuning's nitro bottle and tank on the controller, and its lane-change rate on the slide.</summary>
    public void ApplyTo(BikeControl c, TurnClamper? slide)
    {
        c.nitroDrain = 10f / MathF.Max(0.1f, NitroCapacity);
        c.fuelPerSecond = 1f / MathF.Max(1f, TankSeconds);
        if (slide is not null) slide.xmoveSpeed = SideSpeed;
    }

    /// <summary>Puts this tuning's wheel size, weight and travel on a bike's wheel settings.</summary>
    public void ApplyTo(BikeControl.WheelSetting w)
    {
        // The drawn tyre takes the same radius (BikeGeometry), so the physics wheel meets the road where the tyre does.
        w.Radius = WheelRadius;
        // 30 kg rather than 1000: every change of speed also spins the wheels, so heavy wheels ride like a heavier bike.
        w.Weight = WheelMass;
        w.Distance = Travel;
    }
}
