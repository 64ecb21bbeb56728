using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class AttitudeTests
{
    /// <summary>
    /// Turns an Euler angle into a signed one, so that 315° compares as -45°.
    /// </summary>
    static float Signed(float degrees) => MathX.DeltaAngle(0f, degrees);

    /// <summary>
    /// The lean grows with speed up to 100: at 50 it is half of 45°, which gives 22.5°.
    /// </summary>
    [Theory]
    [InlineData(1f, 150f, -45f)]  // full steer at 100 or more leans 45°, against the steer's sign
    [InlineData(-1f, 150f, 45f)]
    [InlineData(1f, 50f, -22.5f)]
    [InlineData(1f, 0f, 0f)]      // no lean standing still
    public void The_visible_body_leans_into_the_steering_with_speed_while_the_physics_body_stays_upright(float steer, float speed, float lean)
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        c.currentGear = 3;
        c.steerAmount = steer;
        rig.HoldSpeed(speed);
        // The lean is approached over time, so it is compared only after three seconds.
        rig.Seconds(3f);
        Assert.Equal(lean, c.MotorRotation, 0.2f);
        Assert.Equal(lean, Signed(c.bikeSetting.MainBody.LocalEulerAngles.Z), 0.3f);
        Assert.Equal(0f, rig.Attitude.Roll, 0.05f);
        // The handlebar turns with the front wheel about the fork's own axis.
        var handlebar = c.bikeSetting.bikeSteer!;
        float turn = MathX.Angle(c.SteerRotation, handlebar.LocalRotation);
        // MathX.Angle has no sign, hence the absolute value of the wheel's steer angle.
        Assert.Equal(MathF.Abs(rig.Front.SteerAngle), turn, 0.1f);
    }

    /// <summary>
    /// The nearer of the two rest positions wins: 330° is 30° from upright, while 260° is 80° from
    /// the roof and 100° from upright.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(330f, 0f)]
    [InlineData(150f, 180f)] // on its roof the body is rolled to 180°, not back to 0°
    [InlineData(260f, 180f)]
    public void The_physics_body_is_rolled_back_upright_or_onto_its_roof(float roll, float settled)
    {
        using var rig = new BikeRig(road: false);
        // Without road or gravity, contact and falling cannot turn the body, so the roll measured
        // is the work of the correction.
        rig.Body.UseGravity = false;
        rig.Frames(1);
        rig.Object.Transform.Rotation = MathX.Euler(0f, 0f, roll);
        rig.Frames(3);
        Assert.Equal(settled, rig.Control.flipRotate);
        Assert.Equal(0f, MathX.DeltaAngle(settled, rig.Object.Transform.EulerAngles.Z), 0.05f);
        // The visible body hides what roll is left: it sits at the correction's own roll.
        Assert.Equal(0f, Signed(rig.Control.bikeSetting.MainBody.EulerAngles.Z - settled), 0.1f);
    }

    [Fact]
    public void While_crashed_the_visible_body_snaps_to_rest_and_the_physics_body_is_left_alone()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        c.currentGear = 3;
        c.steerAmount = 1f;
        rig.HoldSpeed(150f);
        rig.Seconds(1f);
        rig.EachFrame = null;
        Assert.True(MathX.Angle(Quaternion.Identity, c.bikeSetting.MainBody.LocalRotation) > 10f, "the body did not lean before the crash");
        // The crash's own knock onto the side is not what is looked at here.
        rig.Object.GetComponent<Throttle.Game.Bike.CrashShow>()!.Enabled = false;
        rig.Crash();
        rig.Frames(2);
        var tilt = MathX.Euler(0f, 0f, 40f);
        rig.Object.Transform.Rotation = tilt;
        rig.Frames(6);
        Assert.Equal(Quaternion.Identity, c.bikeSetting.MainBody.LocalRotation);
        Assert.Equal(0f, c.Wheelie);
        Assert.True(MathX.Angle(tilt, rig.Object.Transform.Rotation) < 5f, "the crashed body was rolled back upright");
        // Crashed, the visible wheels carry the bike and the physics wheels are off.
        Assert.False(rig.Front.Enabled || rig.Rear.Enabled, "physics wheels still on while crashed");
        Assert.True(c.bikeWheels.wheels.wheelBack.Object.GetComponent<Collider>()!.Enabled, "the visible wheel's collider is off while crashed");

        c.crash = false;
        rig.Frames(4);
        Assert.True(rig.Front.Enabled && rig.Rear.Enabled, "the physics wheels did not come back after the crash");
        Assert.False(c.bikeWheels.wheels.wheelBack.Object.GetComponent<Collider>()!.Enabled, "the visible wheel's collider stays on after the crash");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Distance_and_top_speed_count_only_frames_faster_than_1()
    {
        using var rig = new BikeRig(frameDelta: 1f / 60f);
        var c = rig.Control;
        c.currentGear = 3;
        rig.HoldSpeed(0.9f);
        rig.Frames(3);
        // Cleared after the first frames, so that only the second ridden at 0.9 is counted.
        c.distace = 0f;
        c.Highspeed = 0f;
        rig.Seconds(1f);
        Assert.Equal(0f, c.distace);
        rig.HoldSpeed(90f);
        rig.Seconds(2f);
        // Speed units times seconds, shown as a tenth.
        Assert.Equal(180f, c.distace, 4f);
        Assert.Equal(c.distace / 10f, c.Totaldistance, 1e-4f);
        Assert.Equal(90f, c.Highspeed, 0.5f);
        rig.HoldSpeed(40f);
        rig.Seconds(1f);
        // The top speed is a maximum and stays at 90 after slowing down, while the distance grows
        // by 40 * 1 to about 220.
        Assert.Equal(90f, c.Highspeed, 0.5f);
        Assert.Equal(220f, c.distace, 5f);
    }
}
