using System.Numerics;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>
/// The ride-feel figures of one bike, measured on the flat test road with the on-screen controls'
/// inputs: full throttle from rest, nitro at top speed, braking from 150, steering at two speeds
/// between lane limits, and a handbrake slide.
/// </summary>
public sealed record RideFeel
{
    public const float LaneLimit = 3f;

    public int Bike { get; init; }
    public float SecondsTo100 { get; init; }
    public float TopSpeed { get; init; }

    /// <summary>Largest frame-to-frame wobble of the speed (its second difference) while cruising flat out.</summary>
    public float SpeedWobble { get; init; }

    public float MaxPitch { get; init; }
    public float MaxRoll { get; init; }
    public float NitroTopSpeed { get; init; }
    public float NitroWheelie { get; init; }
    public float BrakeSecondsFrom150 { get; init; }

    /// <summary>Sideways distance covered in the first second of full steer, at speed 50 and at 150.</summary>
    public float SlideAt50 { get; init; }
    public float SlideAt150 { get; init; }

    /// <summary>Farthest the bike got from the road's centre while steering hard against a limit.</summary>
    public float WidestX { get; init; }

    /// <summary>Back wheel's mean sideways slip angle (radians) over 2 s of full steer from speed 40, without and with the handbrake.</summary>
    public float RearSlipSteering { get; init; }
    public float RearSlipHandbrake { get; init; }

    /// <summary>Back wheel's forward slip during the handbrake slide (−1 is locked).</summary>
    public float RearSpinHandbrake { get; init; }

    public override string ToString() =>
        $"bike {Bike}: 0-100 {SecondsTo100:F2} s, top {TopSpeed:F1} (wobble {SpeedWobble:F3}), pitch {MaxPitch:F2}°, roll {MaxRoll:F2}°, " +
        $"nitro top {NitroTopSpeed:F1} wheelie {NitroWheelie:F1}°, brake 150-0 {BrakeSecondsFrom150:F2} s, " +
        $"slide 1 s {SlideAt50:F2} m at 50 / {SlideAt150:F2} m at 150, widest x {WidestX:F2}, " +
        $"rear slip {RearSlipSteering:F3} steering / {RearSlipHandbrake:F3} handbrake (spin {RearSpinHandbrake:F2})";

    public static RideFeel Measure(int bike)
    {
        float t100, top, wobble, pitch = 0f, roll = 0f, nitroTop = 0f, wheelie = 0f;
        using (var rig = new BikeRig(bike))
        {
            var c = rig.Control;
            rig.Seconds(1f);
            c.accelFwd = 1f;
            float start = rig.Now;
            t100 = float.NaN;
            var speeds = new List<float>();
            rig.EachFrame = () =>
            {
                if (float.IsNaN(t100) && (int)c.speed >= 100) t100 = rig.Now - start;
                if (rig.Now - start > 1f)
                {
                    var (p, r) = rig.Attitude;
                    pitch = Math.Max(pitch, MathF.Abs(p));
                    roll = Math.Max(roll, MathF.Abs(r));
                }
                if (rig.Now - start > 20f) speeds.Add(c.speed);
            };
            rig.Seconds(60f);
            top = c.speed;
            wobble = 0f;
            for (int i = 1; i + 1 < speeds.Count; i++)
                wobble = Math.Max(wobble, MathF.Abs(speeds[i] - 0.5f * (speeds[i - 1] + speeds[i + 1])));

            c.shift = true;
            rig.EachFrame = () =>
            {
                nitroTop = Math.Max(nitroTop, c.speed);
                wheelie = Math.Max(wheelie, c.Wheelie);
            };
            rig.Seconds(5f);
        }

        float brake;
        using (var rig = new BikeRig(bike))
        {
            var c = rig.Control;
            c.accelFwd = 1f;
            // A lane change on the way, as in any ride: the tyres then carry a little sideways motion into the stop.
            rig.RunUntil(() => c.speed >= 100f, 40f);
            c.steerAmount = 0.3f;
            rig.Seconds(0.4f);
            c.steerAmount = -0.3f;
            rig.Seconds(0.4f);
            c.steerAmount = 0f;
            rig.RunUntil(() => c.speed >= 150f, 40f);
            c.accelFwd = 0f;
            c.accelBack = -1f;
            brake = rig.RunUntil(() => c.speed < 1f, 20f);
        }

        float slow, fast, widest = 0f;
        using (var rig = new BikeRig(bike))
        {
            rig.Clamper.LeftClamp = -LaneLimit;
            rig.Clamper.RightClamp = LaneLimit;
            var c = rig.Control;
            slow = SlideFor(rig, 50f, 1f);
            fast = SlideFor(rig, 150f, 1f);
            rig.EachFrame = () => widest = Math.Max(widest, MathF.Abs(rig.Body.Position.X));
            c.steerAmount = 1f;
            rig.Seconds(3f);
            c.steerAmount = -1f;
            rig.Seconds(4f);
        }

        float steering = RearSlip(bike, handbrake: false, out _);
        float handbrake = RearSlip(bike, handbrake: true, out float spin);

        return new RideFeel
        {
            Bike = bike, SecondsTo100 = t100, TopSpeed = top, SpeedWobble = wobble, MaxPitch = pitch, MaxRoll = roll,
            NitroTopSpeed = nitroTop, NitroWheelie = wheelie, BrakeSecondsFrom150 = brake,
            SlideAt50 = slow, SlideAt150 = fast, WidestX = widest,
            RearSlipSteering = steering, RearSlipHandbrake = handbrake, RearSpinHandbrake = spin,
        };
    }

    /// <summary>Rides up to a speed, then steers fully right for a while, keeping the speed with the throttle.</summary>
    static float SlideFor(BikeRig rig, float speed, float seconds)
    {
        var c = rig.Control;
        c.steerAmount = 0f;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= speed, 40f);
        // Back to the middle of the lane at this speed before the measured steer.
        rig.Body.Position = rig.Body.Position with { X = -LaneLimit + 0.2f };
        rig.EachFrame = () => c.accelFwd = c.speed < speed ? 1f : 0.001f;
        rig.Frames(5);
        float x0 = rig.Body.Position.X;
        c.steerAmount = 1f;
        rig.Seconds(seconds);
        float moved = rig.Body.Position.X - x0;
        c.steerAmount = 0f;
        rig.EachFrame = null;
        return moved;
    }

    static float RearSlip(int bike, bool handbrake, out float spin)
    {
        using var rig = new BikeRig(bike);
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 40f, 20f);
        c.brake = handbrake;
        c.steerAmount = 1f;
        float sum = 0f, lowest = 0f;
        int count = 0;
        rig.EachFrame = () =>
        {
            if (!rig.Rear.GetGroundHit(out var hit)) return;
            sum += MathF.Abs(hit.SidewaysSlip);
            count++;
            lowest = Math.Min(lowest, hit.ForwardSlip);
        };
        rig.Seconds(2f);
        spin = lowest;
        return count > 0 ? sum / count : 0f;
    }
}
