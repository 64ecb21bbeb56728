using System.Numerics;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class DriveTests
{
    /// <summary>The brake torques a wheel can get, by what applies them.</summary>
    public enum BrakeBy { None, Coasting, SpeedLimit, Full }

    static float Torque(BrakeBy by, BikeControl c) => by switch
    {
        BrakeBy.Coasting => 40f,   // a gentle drag on a wheel that rolls without throttle
        BrakeBy.SpeedLimit => 125f, // a quarter of the bikes' 500 full brake
        BrakeBy.Full => c.bikeSetting.brakePower,
        _ => 0f,
    };

    [Theory]
    // speed relative to the forward limit, throttle -> back wheel motor torque positive?, back wheel brake
    [InlineData(-20f, 1f, true, BrakeBy.None)]
    [InlineData(0f, 1f, false, BrakeBy.SpeedLimit)]   // at the limit the drive is cut and the wheel brakes
    [InlineData(15f, 1f, false, BrakeBy.SpeedLimit)]
    [InlineData(-20f, 0f, false, BrakeBy.Coasting)]
    public void Drive_stops_at_the_forward_speed_limit(float overLimit, float throttle, bool driven, BrakeBy brake)
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        rig.Frames(5);
        c.currentGear = 5;
        c.accelFwd = throttle;
        rig.HoldSpeed(c.bikeSetting.LimitForwardSpeed + overLimit);
        rig.Frames(30);
        Assert.Equal(driven, rig.Rear.MotorTorque > 0f);
        Assert.Equal(Torque(brake, c), rig.Rear.BrakeTorque);
    }

    [Fact]
    public void Steady_throttle_builds_the_torque_towards_ten_times_its_base()
    {
        // In the air the back wheel spins up freely, so only the torque's own build-up limits it.
        using var rig = new BikeRig(road: false);
        var c = rig.Control;
        rig.Body.UseGravity = false;
        c.currentGear = 1;
        c.accelFwd = 1f;
        rig.Frames(1);
        float first = rig.Rear.MotorTorque;
        Assert.True(first > 0f, "no drive with the throttle open");
        float last = first;
        for (int i = 0; i < 6; i++)
        {
            rig.Frames(1);
            float now = rig.Rear.MotorTorque;
            if (now == 0f) break;
            Assert.True(now > last, $"the torque fell from {last:F1} to {now:F1} under steady throttle");
            Assert.True(now <= 10.01f * c.curTorque * c.bikeSetting.gears[1], $"torque {now:F1} above ten times the largest base");
            last = now;
        }
        Assert.True(last > 2.5f * first, $"the torque grew only from {first:F1} to {last:F1} in six steps");
    }

    [Theory]
    // handbrake, throttle -> front brake, back brake
    [InlineData(false, 0f, BrakeBy.Coasting, BrakeBy.Coasting)]  // coasting: both wheels
    [InlineData(false, 1f, BrakeBy.None, BrakeBy.None)]
    [InlineData(false, -1f, BrakeBy.Full, BrakeBy.Full)]        // the back control brakes both wheels
    [InlineData(true, 1f, BrakeBy.Coasting, BrakeBy.Full)]      // the handbrake holds the back wheel only; the front keeps what it had
    public void Brakes_follow_the_controls(bool handbrake, float throttle, BrakeBy front, BrakeBy back)
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        rig.Frames(5);
        c.currentGear = 3;
        rig.HoldSpeed(80f);
        rig.Frames(3);
        c.brake = handbrake;
        if (throttle > 0f) c.accelFwd = throttle;
        else c.accelBack = throttle;
        rig.Frames(3);
        Assert.Equal(Torque(front, c), rig.Front.BrakeTorque);
        Assert.Equal(Torque(back, c), rig.Rear.BrakeTorque);
    }

    [Fact]
    public void Handbrake_with_throttle_cuts_the_rear_grip_towards_its_slip_setting_and_releasing_it_restores_the_grip()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        float stiffness = c.bikeSetting.stiffness;
        float slipBrake = c.bikeSetting.slipBrake;
        c.accelFwd = 1f;
        rig.Seconds(3f);
        Assert.InRange(rig.Rear.SidewaysFriction.Stiffness, stiffness * 0.99f, stiffness * 1.1f);

        // The factor closes 1 % of the way to slipBrake a step at full throttle: 87 % in 4 s.
        c.brake = true;
        rig.Seconds(4f);
        Assert.InRange(c.slip, slipBrake - 0.14f * (slipBrake - 1f), slipBrake);
        Assert.Equal(stiffness / c.slip, rig.Rear.SidewaysFriction.Stiffness, 1e-4f);
        Assert.Equal(rig.Rear.SidewaysFriction.Stiffness, rig.Rear.ForwardFriction.Stiffness);
        Assert.Equal(stiffness, rig.Front.SidewaysFriction.Stiffness);

        c.brake = false;
        rig.Seconds(4f);
        Assert.True(c.slip < 1.1f, $"the rear slip factor stays {c.slip:F2} after the handbrake is released");
    }

    [Fact]
    public void The_first_steps_give_the_back_wheel_far_more_grip_than_its_setting()
    {
        using var rig = new BikeRig();
        rig.Frames(1);
        float stiffness = rig.Control.bikeSetting.stiffness;
        Assert.True(rig.Rear.SidewaysFriction.Stiffness > 20f * stiffness, $"first-step rear stiffness {rig.Rear.SidewaysFriction.Stiffness:F1}");
        rig.Seconds(5f);
        Assert.InRange(rig.Rear.SidewaysFriction.Stiffness, stiffness, stiffness * 1.05f);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(30f, 30f)]
    [InlineData(60f, 15f)]
    [InlineData(120f, 7.5f)]
    [InlineData(220f, 30f / (220f / 30f))]
    public void Full_steer_shrinks_with_speed(float speed, float angle)
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        c.currentGear = 3;
        c.steerAmount = 1f;
        rig.HoldSpeed(speed);
        rig.Frames(20);
        Assert.Equal(1f, c.steer);
        Assert.Equal(angle, rig.Front.SteerAngle, 0.05f);
        Assert.Equal(0f, rig.Rear.SteerAngle);
    }

    [Fact]
    public void Steering_eases_in_at_most_0_07_a_step_from_the_on_screen_control()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        rig.Frames(2);
        c.steerAmount = -1f;
        rig.Frames(1);
        Assert.Equal(-0.07f, c.steer, 1e-5f);
        rig.Frames(14);
        Assert.Equal(-1f, c.steer, 1e-5f);
    }

    [Theory]
    // ground under the front, under the back, wheelie -> grounded, pulled down, angular drag
    [InlineData(false, false, 0f, false, true, 1f)]
    [InlineData(true, false, 0f, false, false, 10f)]   // one wheel down: no pull, drag 10 from the front
    [InlineData(false, true, 0f, true, false, 10f)]
    [InlineData(true, false, 10f, false, false, 0.05f)] // a front wheel in a wheelie never counts, nor sets the drag
    public void An_airborne_bike_is_pulled_down_once_per_wheel(bool frontGround, bool backGround, float wheelie, bool grounded, bool pulled, float angularDrag)
    {
        using var rig = new BikeRig(road: false, scenery: _ =>
        {
            // Short blocks under one wheel or the other (the wheels sit 0.71 m either side of the centre).
            if (frontGround) BikeRig.Box("UnderFront", new Vector3(0f, -0.5f, 0.71f), new Vector3(2f, 1f, 0.4f));
            if (backGround) BikeRig.Box("UnderBack", new Vector3(0f, -0.5f, -0.71f), new Vector3(2f, 1f, 0.4f));
        });
        var body = rig.Body;
        rig.Frames(1);
        body.AngularDrag = 0.05f;
        body.Velocity = Vector3.Zero;
        rig.Control.Wheelie = wheelie;
        rig.Frames(1);
        Assert.Equal(grounded, rig.Control.grounded);
        Assert.Equal(angularDrag, body.AngularDrag);
        // Gravity and the 300 N pull twice (once per wheel), over one 0.02 s step.
        if (pulled) Assert.Equal(-(9.81f + 2f * 300f / body.Mass) * 0.02f, body.Velocity.Y, 0.001f);
        if (pulled) Assert.Equal(new Vector3(0f, 0.2f, 0f), body.CenterOfMass);
    }

    [Fact]
    public void Revving_in_neutral_raises_the_engine_speed_without_drive_and_over_the_limit_it_drops_to_5200()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        c.bikeSetting.automaticGear = false;
        c.NeutralGear = true;
        c.currentGear = 0;
        c.accelFwd = 1f;
        float peak = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            Assert.Equal(0f, rig.Rear.MotorTorque);
            Assert.True(c.motorRPM <= 5500f, $"engine speed {c.motorRPM:F0} above 5500");
            peak = Math.Max(peak, c.motorRPM);
        }
        Assert.True(peak > 5000f, $"revving in neutral reached only {peak:F0}");
        Assert.Equal(5200f, c.motorRPM);
        Assert.True(c.speed < 1f, "the bike moved in neutral");
    }
}
