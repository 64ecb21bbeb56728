/*
 * Checks the wheel collider's suspension, drive, braking, sideways grip and switching off by
 * riding a two-wheeled test body in a simulated world. Each run builds its own fixture, floor and
 * TwoWheeler, lets the body settle on its springs, then sets torques, steering or friction and
 * steps on. Results are read from the body's speed and position, the wheels' rpm and their ground
 * hits. Expected figures come from the body's 200 kg, its 0.3 m wheels and its spring settings, so
 * changing those in TwoWheeler means working the limits out again.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class WheelColliderTests
{
    [Fact]
    public void The_body_settles_on_its_springs_without_bouncing_on()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bike = new TwoWheeler(f, new Vector3(0, 0.9f, 0));

        f.Seconds(2f);
        // The lowest and highest positions over 25 steps (half a second) show leftover bobbing
        // that one sample could miss at a turning point.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 25; i++)
        {
            f.Steps(1);
            low = Math.Min(low, bike.Object.Transform.Position.Y);
            high = Math.Max(high, bike.Object.Transform.Position.Y);
        }

        Assert.True(high - low < 1e-3f, $"the body still bobs {high - low} m after 2 s");
        Assert.True(MathF.Abs(bike.Body.Velocity.Y) < 0.01f, $"the body still moves up or down at {bike.Body.Velocity.Y} m/s");
        Assert.True(bike.Front.GetGroundHit(out var front), "the front wheel should stand on the road");
        Assert.True(bike.Rear.GetGroundHit(out var rear), "the rear wheel should stand on the road");
        // Each wheel carries half the weight, its spring compressed past the middle of the travel:
        // the rest point 0.1 m (half the 0.2 m travel) plus 981 N / 20000 N/m, so 0.149 m. The body
        // then rides at 0.3 m (radius) + 0.2 m (travel) - 0.149 m + 0.3 m (wheel mount) = 0.651 m.
        Assert.InRange(front.Force, 0.97f * 981f, 1.03f * 981f);
        Assert.InRange(rear.Force, 0.97f * 981f, 1.03f * 981f);
        float height = bike.Object.Transform.Position.Y;
        Assert.True(MathF.Abs(height - 0.651f) < 0.005f, $"the body rides at {height:F3} m, not 0.651 m");
        Assert.Equal("Road", rear.Collider.Tag);
        Assert.True(Vector3.Distance(rear.Normal, Vector3.UnitY) < 1e-3f, $"ground normal {rear.Normal}");
        Assert.True(Vector3.Distance(rear.ForwardDir, Vector3.UnitZ) < 1e-3f && Vector3.Distance(rear.SidewaysDir, Vector3.UnitX) < 1e-3f,
            $"contact frame forward {rear.ForwardDir}, sideways {rear.SidewaysDir}");
        Assert.True(MathF.Abs(rear.Point.Y) < 1e-3f, $"contact point {rear.Point} should be on the road");
    }

    /// <summary>
    /// Speed closes on its limit with a time constant of mass over drag, 200 kg / 40 N per m/s = 5
    /// s. After 1 s that gives about 8.33 × (1 - e^-0.2) = 1.5 m/s, above the 1.2 asked for, and
    /// after 30 s only about 0.25% of the gap is left, so the readings at 30 s and 31 s should
    /// agree.
    /// </summary>
    [Fact]
    public void Rear_drive_accelerates_to_the_speed_where_drive_and_drag_balance_with_matching_rpm()
    {
        using var f = new PhysicsFixture();
        f.Ground(length: 2000f);
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, -900f), drag: 0.2f);
        f.Seconds(1f);

        bike.Rear.MotorTorque = 100f;
        f.Seconds(1f);
        float early = bike.ForwardSpeed;
        f.Seconds(29f);
        float before = bike.ForwardSpeed;
        f.Seconds(1f);
        float speed = bike.ForwardSpeed;

        Assert.True(early > 1.2f, $"100 N·m on the rear wheel gave only {early} m/s after 1 s");
        // 100 N·m through 0.3 m pushes 333 N; drag 0.2 on 200 kg holds 40 N per m/s: 8.33 m/s.
        Assert.InRange(speed, 0.96f * 8.33f, 1.04f * 8.33f);
        Assert.True(MathF.Abs(speed - before) < 0.01f * speed, $"the speed is still changing: {before} → {speed} m/s");
        Assert.True(bike.Rear.GetGroundHit(out var drive) && drive.ForwardSlip > 0f && drive.ForwardSlip < 0.1f,
            $"a driven rear wheel should slip a little forward, it slips {drive.ForwardSlip}");
        Assert.True(bike.Front.GetGroundHit(out var rolling) && MathF.Abs(rolling.ForwardSlip) < 0.01f,
            $"the free front wheel should roll without slip, it slips {rolling.ForwardSlip}");
        foreach (var wheel in new[] { bike.Front, bike.Rear })
        {
            // Turns per minute become tread speed through the wheel's circumference: about 265 rpm
            // × 1.885 m / 60 = 8.33 m/s. The driven wheel's slight slip has to fit in the 2%
            // tolerance.
            float rolled = wheel.Rpm * 2f * MathF.PI * TwoWheeler.Radius / 60f;
            Assert.True(MathF.Abs(rolled - speed) < 0.02f * speed, $"{wheel.Name} turns {wheel.Rpm} rpm = {rolled} m/s of tread at {speed} m/s");
        }
    }

    [Fact]
    public void Brake_torque_stops_the_body_without_driving_it_backwards()
    {
        using var f = new PhysicsFixture();
        f.Ground(length: 2000f);
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, -900f));
        f.Seconds(1f);
        // 250 N·m at 0.3 m pushes with about 833 N, or 4.2 m/s² on 200 kg. That is nearly 17 m/s
        // after 4 s before losses, which leaves room above the 12 m/s check.
        bike.Rear.MotorTorque = 250f;
        f.Seconds(4f);
        Assert.True(bike.ForwardSpeed > 12f, $"the test bike should be riding fast before braking, it rides at {bike.ForwardSpeed}");

        // Drive is cut first, so the stop and the rest afterwards depend on the brakes alone.
        bike.Rear.MotorTorque = 0f;
        bike.Front.BrakeTorque = bike.Rear.BrakeTorque = 800f;
        int step = 0;
        // The counter is declared outside the loop because it also tells how the loop ended:
        // reaching 400 steps of 0.02 s means the body was still moving after 8 s.
        for (; step < 400 && bike.ForwardSpeed > 0.05f; step++) f.Steps(1);
        float stoppedAt = bike.Object.Transform.Position.Z;
        // The brakes stay on for two more seconds, so a brake that pushed past zero would show up
        // as backward travel, leftover speed or a turning wheel.
        f.Seconds(2f);

        Assert.True(step < 400, $"the brakes did not stop the body within 8 s, it still rides at {bike.ForwardSpeed}");
        Assert.True(bike.Object.Transform.Position.Z > stoppedAt - 0.05f, $"the braked body rolled back from z {stoppedAt} to {bike.Object.Transform.Position.Z}");
        Assert.True(MathF.Abs(bike.ForwardSpeed) < 0.02f, $"the braked body still moves at {bike.ForwardSpeed} m/s");
        Assert.True(MathF.Abs(bike.Rear.Rpm) < 1f, $"a braked wheel at rest still turns {bike.Rear.Rpm} rpm");
    }

    [Fact]
    public void A_barely_drifting_body_brakes_as_hard_as_a_straight_one()
    {
        // A locked wheel shares its grip between the two directions by how much it slides in each:
        // a trace of sideways drift must not take a share of the braking.
        float Stopping(float drift)
        {
            using var f = new PhysicsFixture();
            f.Ground(length: 2000f);
            var bike = new TwoWheeler(f, new Vector3(0, 0.7f, -900f));
            // Held to its heading as the bike code holds its bike, so the stop measures grip, not a spin.
            bike.Body.Constraints = RigidBodyConstraints.FreezeRotationZ | RigidBodyConstraints.FreezeRotationY;
            f.Seconds(1f);
            // Setting the velocity directly gives both runs exactly 20 m/s forward, which riding
            // up to speed would not guarantee.
            bike.Body.Velocity = new Vector3(drift, 0, 20f);
            bike.Front.BrakeTorque = bike.Rear.BrakeTorque = 20000f;
            float start = bike.Object.Transform.Position.Z;
            for (int step = 0; step < 500 && bike.ForwardSpeed > 0.05f; step++) f.Steps(1);
            return bike.Object.Transform.Position.Z - start;
        }

        float straight = Stopping(0f), drifting = Stopping(0.01f);
        Assert.True(MathF.Abs(drifting - straight) < 0.05f * straight,
            $"a 1 cm/s drift changed the locked-wheel stop from {straight:F2} m to {drifting:F2} m");
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(1f / 3f, 15f, true)]
    public void The_rear_slides_only_when_its_grip_is_cut_with_the_front_steered(float rearStiffness, float steer, bool slides)
    {
        using var f = new PhysicsFixture();
        StaticFloor(f);
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, 0));
        f.Seconds(0.5f);
        bike.Rear.MotorTorque = 250f;
        f.Seconds(4f);
        Assert.True(bike.ForwardSpeed > 12f, $"the test bike should be at speed, it rides at {bike.ForwardSpeed}");

        // Some drive stays on, so the rear tyre has to share its grip between pushing forward and
        // holding sideways.
        bike.Rear.MotorTorque = 150f;
        // The sideways curve is read, changed and written back, while the forward stiffness is set
        // in place. Both are cut alike, so the rear loses grip in each direction.
        var curve = bike.Rear.SidewaysFriction;
        curve.Stiffness = rearStiffness;
        bike.Rear.SidewaysFriction = curve;
        bike.Rear.ForwardFriction.Stiffness = rearStiffness;
        bike.Front.SteerAngle = steer;
        // Keeps the largest sideways slip, in either direction, over 100 steps (2 s); steps
        // without ground contact add nothing. The limits of 0.5 and 0.2 rad leave a gap, so a
        // half-hearted slide passes neither case.
        float most = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            if (bike.Rear.GetGroundHit(out var hit)) most = Math.Max(most, MathF.Abs(hit.SidewaysSlip));
        }

        if (slides) Assert.True(most > 0.5f, $"with a third of its grip and the front at {steer}°, the rear slipped only {most} rad");
        else Assert.True(most < 0.2f, $"riding with full grip and {steer}° of steer, the rear slipped {most} rad");
    }

    [Fact]
    public void A_disabled_wheel_reports_no_ground_and_the_body_sinks_onto_its_collider()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, 0));
        f.Seconds(1f);
        // Contact is confirmed first, so the later lack of it can be put down to disabling the
        // wheels.
        Assert.True(bike.Rear.IsGrounded);

        bike.Front.Enabled = bike.Rear.Enabled = false;
        f.Seconds(1.5f);

        Assert.False(bike.Rear.IsGrounded);
        Assert.False(bike.Rear.GetGroundHit(out var hit));
        Assert.Null(hit.Collider);
        // The box is 0.4 m tall, so its centre lies 0.2 m above the road once it rests there, down
        // from about 0.65 m on the wheels.
        Assert.True(MathF.Abs(bike.Object.Transform.Position.Y - 0.2f) < 0.03f, $"without its wheels the body should lie on its box, it is at {bike.Object.Transform.Position.Y}");
    }

    /// <summary>
    /// The top is at y = 0 and the floor reaches 300 m each way from the origin, leaving room for
    /// the steered bike to curve off sideways.
    /// </summary>
    static void StaticFloor(PhysicsFixture f) => f.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(600f, 1f, 600f), "Road");
}
