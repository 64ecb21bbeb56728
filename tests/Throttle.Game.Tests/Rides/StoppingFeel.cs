using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>
/// How one bike slows, swerves, resets and falls, measured on a flat test road with the same
/// inputs the ride controls give: coasting, the full brake, the handbrake, a lane-sized swerve
/// with the throttle held and released, the G reset and a drop through the air.
/// Decelerations are in metres per second squared (the dashboard shows 2.7 × m/s).
/// </summary>
public sealed record StoppingFeel
{
    public int Bike { get; init; }

    /// <summary>Speed lost in the first second of coasting from 100, m/s².</summary>
    public float CoastDecel { get; init; }

    /// <summary>Lowest forward slip of either wheel in the first two seconds of coasting from 100.</summary>
    public float CoastSlip { get; init; }

    /// <summary>Skid-mark points laid in those two seconds.</summary>
    public int CoastMarks { get; init; }

    /// <summary>Gear when the throttle closed at 80, and 0.67 s later.</summary>
    public int CoastGearBefore { get; init; }
    public int CoastGearAfter { get; init; }

    /// <summary>Seconds from reopening the throttle after a second of coasting until the speed climbs again.</summary>
    public float RecoverSeconds { get; init; }

    /// <summary>Full brake (back control) from 150 to a stop: seconds, mean deceleration and the lowest forward slip.</summary>
    public float BrakeSeconds { get; init; }
    public float BrakeDecel { get; init; }
    public float BrakeSlip { get; init; }
    public int BrakeMarks { get; init; }

    /// <summary>Speed lost in the first second of the handbrake with the throttle held, from 100 and from 200 (NaN for a bike that cannot reach 200), m/s².</summary>
    public float HandbrakeDecel100 { get; init; }
    public float HandbrakeDecel200 { get; init; }

    /// <summary>Seconds of handbrake from 100 until the back wheel locks and the rear slides (NaN: not within 2 s).</summary>
    public float HandbrakeLockSeconds { get; init; }

    /// <summary>Seconds to move 3.5 m sideways at full steer from 120, throttle held and throttle released.</summary>
    public float SwerveHeld { get; init; }
    public float SwerveReleased { get; init; }

    /// <summary>Highest the bike's origin rose above the road after a G reset at rest, metres.</summary>
    public float ResetRise { get; init; }

    /// <summary>Downward acceleration of the bike falling freely in its first 0.4 s, m/s².</summary>
    public float FallAccel { get; init; }

    public override string ToString() =>
        $"bike {Bike}: coast {CoastDecel:F2} m/s² (slip {CoastSlip:F2}, {CoastMarks} marks, gear {CoastGearBefore}->{CoastGearAfter}, climbs again {RecoverSeconds:F2} s), " +
        $"brake 150-0 {BrakeSeconds:F2} s {BrakeDecel:F2} m/s² (slip {BrakeSlip:F2}, {BrakeMarks} marks), " +
        $"handbrake {HandbrakeDecel100:F2} / {HandbrakeDecel200:F2} m/s² (rear locked after {HandbrakeLockSeconds:F2} s), " +
        $"swerve 3.5 m {SwerveHeld:F2} s held / {SwerveReleased:F2} s released, reset rise {ResetRise:F2} m, fall {FallAccel:F2} m/s²";

    public static StoppingFeel Measure(int bike)
    {
        var (coast, coastSlip, coastMarks, recover) = Coast(bike);
        var (gearBefore, gearAfter) = CoastGears(bike);
        var (brakeSeconds, brakeSlip, brakeMarks) = Brake(bike);
        var (hb100, lockSeconds) = Handbrake(bike, 100f);
        var (hb200, _) = Handbrake(bike, 200f);
        return new StoppingFeel
        {
            Bike = bike,
            CoastDecel = coast, CoastSlip = coastSlip, CoastMarks = coastMarks, RecoverSeconds = recover,
            CoastGearBefore = gearBefore, CoastGearAfter = gearAfter,
            BrakeSeconds = brakeSeconds, BrakeDecel = 150f / 2.7f / brakeSeconds, BrakeSlip = brakeSlip, BrakeMarks = brakeMarks,
            HandbrakeDecel100 = hb100, HandbrakeDecel200 = hb200, HandbrakeLockSeconds = lockSeconds,
            SwerveHeld = Swerve(bike, throttle: true), SwerveReleased = Swerve(bike, throttle: false),
            ResetRise = MeasureReset(bike), FallAccel = Fall(bike),
        };
    }

    static float MetresPerSecond(BikeControl c) => c.speed / 2.7f;

    /// <summary>The flat test road with the scene's skid-mark strip, so laid marks can be counted.</summary>
    static BikeRig MarkedRig(int bike) => new(bike, scenery: _ => new SceneObject("Skidmarks").AddComponent<Skidmarks>());

    static int MarksLaid(BikeRig rig) => rig.Context.SceneManager.FindFirst<Skidmarks>()!.numMarks;

    static float LowestForwardSlip(BikeRig rig)
    {
        float lowest = 0f;
        if (rig.Front.GetGroundHit(out var f)) lowest = Math.Min(lowest, f.ForwardSlip);
        if (rig.Rear.GetGroundHit(out var r)) lowest = Math.Min(lowest, r.ForwardSlip);
        return lowest;
    }

    static (float decel, float slip, int marks, float recover) Coast(int bike)
    {
        using var rig = MarkedRig(bike);
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 100f, 40f);
        float v0 = MetresPerSecond(c);
        int marksBefore = MarksLaid(rig);
        c.accelFwd = 0f;
        float slip = 0f;
        rig.EachFrame = () => slip = Math.Min(slip, LowestForwardSlip(rig));
        rig.Seconds(1f);
        float decel = v0 - MetresPerSecond(c);
        rig.Seconds(1f);
        rig.EachFrame = null;
        int marks = MarksLaid(rig) - marksBefore;
        float reopened = c.speed;
        c.accelFwd = 1f;
        float recover = rig.RunUntil(() => c.speed > reopened + 0.5f, 5f);
        return (decel, slip, marks, recover);
    }

    static (int before, int after) CoastGears(int bike)
    {
        using var rig = new BikeRig(bike);
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 80f, 40f);
        // Past the shift delay, so the gear held at 80 is a settled one.
        rig.EachFrame = () => c.accelFwd = c.speed < 80f ? 1f : 0.001f;
        rig.Seconds(1.5f);
        rig.EachFrame = null;
        int before = c.currentGear;
        c.accelFwd = 0f;
        rig.Seconds(0.67f);
        return (before, c.currentGear);
    }

    static (float seconds, float slip, int marks) Brake(int bike)
    {
        using var rig = MarkedRig(bike);
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 150f, 60f);
        int marksBefore = MarksLaid(rig);
        c.accelFwd = 0f;
        c.accelBack = -1f;
        float slip = 0f;
        rig.EachFrame = () => { if (c.speed > 5f) slip = Math.Min(slip, LowestForwardSlip(rig)); };
        float seconds = rig.RunUntil(() => c.speed < 1f, 20f);
        return (seconds, slip, MarksLaid(rig) - marksBefore);
    }

    /// <summary>
    /// The handbrake through the camera's entry point (which also sets the body's drag), throttle
    /// held: the speed lost in its first second, and when the back wheel locked (within 2 s).
    /// </summary>
    static (float decel, float lockSeconds) Handbrake(int bike, float from)
    {
        using var rig = RideRig.Create(bike);
        var c = rig.Control;
        c.accelFwd = 1f;
        c.shift = from > 150f;
        // Within the test road, and on both wheels: a nitro wheelie must have come down first.
        if (double.IsInfinity(RunUntil(rig, () => c.speed >= from && c.Wheelie == 0f && c.grounded, 35.0))) return (float.NaN, float.NaN);
        c.shift = false;
        float v0 = MetresPerSecond(c);
        float decel = float.NaN, locked = float.NaN;
        rig.Camera.BikeHandBrake(true);
        for (int i = 1; i <= 120; i++)
        {
            rig.Frames(1);
            if (float.IsNaN(locked) && c.wheels[1].collider.GetGroundHit(out var hit) && hit.ForwardSlip <= -0.9f) locked = i * GameFixture.FrameDelta;
            if (i == 60) decel = v0 - MetresPerSecond(c);
        }
        rig.Camera.BikeHandBrake(false);
        return (decel, locked);
    }

    static double RunUntil(RideRig rig, Func<bool> condition, double seconds) => rig.Game.RunUntil(condition, seconds);

    static float Swerve(int bike, bool throttle)
    {
        using var rig = new BikeRig(bike);
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 120f, 40f);
        c.accelFwd = throttle ? 1f : 0f;
        float x0 = rig.Body.Position.X;
        c.steerAmount = 1f;
        return rig.RunUntil(() => rig.Body.Position.X - x0 >= 3.5f, 5f);
    }

    static float MeasureReset(int bike)
    {
        using var rig = RideRig.Create(bike);
        rig.Seconds(1.0);
        float y0 = rig.Body.Position.Y;
        float top = y0;
        rig.Camera.RestBike();
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            top = Math.Max(top, rig.Body.Position.Y);
        }
        return top - y0;
    }

    static float Fall(int bike)
    {
        using var rig = new BikeRig(bike, road: false);
        rig.Frames(1);
        rig.Body.Velocity = Vector3.Zero;
        float v0 = rig.Body.Velocity.Y;
        rig.Seconds(0.4f);
        return (v0 - rig.Body.Velocity.Y) / 0.4f;
    }
}
