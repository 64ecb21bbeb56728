/*
 * Tests the motion of rigid bodies against values worked out by hand: rest, drag, frozen axes,
 * centre of mass, force modes, spin, kinematic pushing and moves by transform. Each test builds a
 * tiny world in a PhysicsFixture, acts on a body, advances a known number of steps and compares
 * pose or velocity with the expected figure. Pusher applies a force from inside a physics step,
 * whereas other tests apply it between steps. Where a result could come from a weak setup, a
 * second case without the tested feature shows the difference.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class RigidBodyTests
{
    [Fact]
    public void A_box_at_rest_on_a_box_stays_put()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.DynamicBox("Crate", new Vector3(0.3f, 0.5f, 2f), Vector3.One, mass: 10f);

        f.Seconds(4f);

        var p = box.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(0.3f, 0.5f, 2f)) < 0.01f, $"the crate crept to {p}");
        // The angle between two rotations is twice the arc cosine of their dot product, so 0.99999
        // allows about half a degree of tilt.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.99999f, $"the crate tilted to {box.Transform.Rotation}");
        Assert.True(box.Velocity.Length() < 0.01f, $"the crate still moves at {box.Velocity}");
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(1f, 0.01f)]
    [InlineData(3f, 0.02f)]
    [InlineData(3f, 0.01f)]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_step_every_step(float drag, float step)
    {
        using var f = new PhysicsFixture(step);
        var body = f.Sphere("Ball", new Vector3(0, 10, 0), 0.5f, configure: b => { b.UseGravity = false; b.Drag = drag; b.Velocity = new Vector3(10, 0, 0); });
        // Rounded, because a plain cast would drop a whole step if the division came out just
        // under an integer.
        int steps = (int)MathF.Round(1f / step);

        f.Steps(steps);

        // At drag 1 this gives 10 / 1.02^50 ≈ 3.715 for steps of 0.02 s and 10 / 1.01^100 ≈ 3.697
        // for 0.01 s. The tolerance of a thousandth is finer than that gap, so the result must
        // follow the step length.
        float expected = 10f * MathF.Pow(1f / (1f + drag * step), steps);
        Assert.True(MathF.Abs(body.Velocity.X - expected) < 1e-3f * expected, $"after 1 s at drag {drag} the ball moves at {body.Velocity.X}, expected {expected}");
        Assert.True(MathF.Abs(body.Velocity.Y) < 1e-6f && MathF.Abs(body.Velocity.Z) < 1e-6f, $"drag turned the ball: {body.Velocity}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rotation_frozen_about_z_stays_under_a_tenth_of_a_degree_after_a_knock(bool frozen)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bike = f.DynamicBox("Bike", new Vector3(0, 0.6f, 0), new Vector3(0.4f, 1.2f, 2f), mass: 150f,
            b => b.Constraints = frozen ? RigidBodyConstraints.FreezeRotationZ : RigidBodyConstraints.None);
        // Lets the bike settle on the ground before the knock.
        f.Steps(10);

        // A hard sideways shove high on the body, as a car clipping the bike: it rolls a free body over.
        bike.AddForceAtPosition(new Vector3(400f, 0f, 0f), bike.Transform.TransformPoint(new Vector3(0.2f, 0.6f, 0f)), ForceMode.Impulse);
        float worstRoll = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            // Tracks the largest roll over all 150 steps, since a body may swing out and come back
            // before the end.
            worstRoll = Math.Max(worstRoll, AngleFromZero(MathX.EulerAngles(bike.Transform.Rotation).Z));
        }

        if (frozen)
        {
            Assert.True(worstRoll < 0.1f, $"the bike rolled {worstRoll}° about z although that rotation is frozen");
            // The lock must stop only the turning: 400 N·s on 150 kg still gives about 2.7 m/s
            // sideways.
            Assert.True(bike.Transform.Position.X > 0.3f, $"the knock did not shove the locked bike aside (x = {bike.Transform.Position.X})");
        }
        else Assert.True(worstRoll > 30f, $"without the lock the knock rolled the bike only {worstRoll}°: the test knock is too weak");
    }

    /// <summary>
    /// Expects an angle from 0 to 360 and returns the shorter way to zero, so a slight roll to the
    /// negative side, read as 359.95, counts as 0.05 and not as nearly a full turn.
    /// </summary>
    static float AngleFromZero(float degrees) => Math.Min(degrees, 360f - degrees);

    [Theory]
    [InlineData(1.2f)]
    [InlineData(-1.2f)]
    public void Moving_the_centre_of_mass_changes_which_way_a_plank_tips(float comX)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Post", new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 1f));
        var plank = f.DynamicBox("Plank", new Vector3(0, 1.1f, 0), new Vector3(4f, 0.2f, 0.5f), mass: 20f);
        // The post reaches only 0.05 m to either side, so a centre of mass 1.2 m out has no
        // support beneath it and the plank must tip to that side.
        plank.CenterOfMass = new Vector3(comX, 0, 0);

        f.Seconds(0.6f);

        // Tipping towards +x turns the plank clockwise seen from +z (negative angle about z).
        float roll = MathX.EulerAngles(plank.Transform.Rotation).Z;
        // Maps 0 to 360 onto -180 to 180, so 350 becomes -10 and the sign tells the direction.
        float signedRoll = roll > 180f ? roll - 360f : roll;
        Assert.True(MathF.Sign(signedRoll) == -MathF.Sign(comX) && MathF.Abs(signedRoll) > 5f,
            $"with its centre of mass at x = {comX} the plank rolled {signedRoll}°");
    }

    /// <summary>
    /// Adds its force or torque during a physics step, for the first StepsLeft steps only. Body has
    /// to be set before the first step runs.
    /// </summary>
    sealed class Pusher : Component
    {
        public RigidBody Body = null!;
        public Vector3 Amount;
        public ForceMode Mode;
        public bool Torque;
        public int StepsLeft = 1;

        protected override void OnPhysicsStep()
        {
            // Tests the old value and then lowers it: with the default of 1 the first step sees 1
            // and pushes, the second sees 0 and returns.
            if (StepsLeft-- <= 0) return;
            if (Torque) Body.AddTorque(Amount, Mode);
            else Body.AddForce(Amount, Mode);
        }
    }

    /// <summary>
    /// Only Force and Acceleration are scaled by the step length, and only Force and Impulse are
    /// divided by mass or inertia. VelocityChange arrives unscaled.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, false, 0.1f)]          // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, false, 0.2f)]   // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, false, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, false, 10f)]
    [InlineData(ForceMode.Force, true, 1f)]             // 10 N·m · 0.02 s / 0.2 kg·m²
    [InlineData(ForceMode.Acceleration, true, 0.2f)]    // 10 rad/s² · 0.02 s
    [InlineData(ForceMode.Impulse, true, 50f)]          // 10 N·m·s / 0.2 kg·m²
    [InlineData(ForceMode.VelocityChange, true, 10f)]
    public void Each_force_mode_changes_the_velocity_by_its_amount_in_the_step_it_was_added(ForceMode mode, bool torque, float expected)
    {
        using var f = new PhysicsFixture(0.02f);
        // A 2 kg ball of radius 0.5 m: inertia 0.4 · 2 · 0.25 = 0.2 kg·m².
        var ball = f.Sphere("Ball", new Vector3(0, 5, 0), 0.5f, mass: 2f, b => { b.UseGravity = false; b.AngularDrag = 0f; });
        // The amount points along z for both kinds, so the same component is read from the
        // velocity and from the spin.
        ball.Object.AddComponent<Pusher>(p => { p.Body = ball; p.Amount = new Vector3(0, 0, 10f); p.Mode = mode; p.Torque = torque; });

        f.Steps(1);

        var v = torque ? ball.AngularVelocity : ball.Velocity;
        Assert.True(MathF.Abs(v.Z - expected) < 1e-3f * expected, $"{mode} {(torque ? "torque" : "force")} gave {v.Z} after one step, expected {expected}");
        f.Steps(3);
        var later = torque ? ball.AngularVelocity : ball.Velocity;
        // Three steps without a push must change nothing. A force that stayed on would have taken
        // the 0.1 m/s of the first row to 0.4.
        Assert.True(MathF.Abs(later.Z - v.Z) < 1e-4f * expected, $"the {mode} kept acting after its step: {later.Z}");
    }

    [Fact]
    public void An_impulse_off_centre_pushes_and_spins_by_the_inertia_of_the_colliders()
    {
        using var f = new PhysicsFixture();
        var ball = f.Sphere("Ball", new Vector3(0, 5, 0), 0.5f, mass: 2f, b => { b.UseGravity = false; b.AngularDrag = 0f; });

        ball.AddForceAtPosition(new Vector3(1f, 0, 0), new Vector3(0, 5.5f, 0), ForceMode.Impulse);
        f.Steps(1);

        // 1 N·s at 0.5 m above the centre: 0.5 m/s, and (0, 0.5, 0) × (1, 0, 0) / 0.2 = −2.5 rad/s about z.
        Assert.True(Vector3.Distance(ball.Velocity, new Vector3(0.5f, 0, 0)) < 1e-3f, $"velocity {ball.Velocity}");
        Assert.True(Vector3.Distance(ball.AngularVelocity, new Vector3(0, 0, -2.5f)) < 1e-3f, $"spin {ball.AngularVelocity}");
        // Point velocity is v + ω × r: (0, 0, -2.5) × (0, 0.5, 0) adds 1.25 m/s along x to the 0.5
        // of the centre.
        var top = ball.GetPointVelocity(ball.WorldCenterOfMass + new Vector3(0, 0.5f, 0));
        Assert.True(Vector3.Distance(top, new Vector3(0.5f + 1.25f, 0, 0)) < 1e-3f, $"the top of the ball moves at {top}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_driven_along_pushes_a_dynamic_box_at_its_own_speed(bool byTransform)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // Its front face starts at z = -2.5 and the crate's near face is at -0.5, so at 4 m/s the
        // plough makes contact after about half a second.
        var pusher = f.DynamicBox("Plough", new Vector3(0, 0.6f, -3f), new Vector3(3f, 1.2f, 1f), configure: b => b.IsKinematic = true);
        var crate = f.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5f);
        f.Steps(5);

        const float speed = 4f;
        float crateSpeed = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Worked out afresh from the transform in each round, so both ways of driving ask for
            // the same advance per step.
            var next = pusher.Transform.Position + new Vector3(0, 0, speed * f.Step);
            if (byTransform) pusher.Transform.Position = next;
            else pusher.MovePosition(next);
            f.Steps(1);
            // Averages the last 50 of the 150 steps, each adding a fiftieth. The approach and the
            // first bump are left out.
            if (i >= 100) crateSpeed += crate.Velocity.Z / 50f;
        }

        Assert.True(MathF.Abs(crateSpeed - speed) < 0.2f, $"the crate was pushed at {crateSpeed} m/s, the plough drove at {speed}");
        // Distance from the plough's front face to the crate's near face; a negative value means
        // they overlap, and 5 cm is tolerated.
        float gap = crate.Position.Z - 0.5f - (pusher.Position.Z + 0.5f);
        Assert.True(gap > -0.05f, $"the plough sank {-gap} m into the crate");
        // A kinematic body goes only where it is told, so neither gravity nor the crate's
        // resistance may shift its height.
        Assert.True(MathF.Abs(pusher.Transform.Position.Y - 0.6f) < 1e-4f, $"the kinematic plough was moved by the contact to {pusher.Transform.Position}");
    }

    [Fact]
    public void Game_code_moving_a_transform_moves_the_body_and_an_unchanged_pose_leaves_it_alone()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var crate = f.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5f);
        f.Seconds(1f);

        for (int i = 0; i < 100; i++)
        {
            // Writing back the pose it already has must not disturb the resting crate.
            crate.Transform.SetPositionAndRotation(crate.Transform.Position, crate.Transform.Rotation);
            f.Steps(1);
        }
        Assert.True(crate.Velocity.Length() < 1e-3f, $"rewriting the same pose shook the crate: {crate.Velocity}");

        crate.Transform.Position = new Vector3(5f, 3f, 0f);
        // After one step the crate must be a little below 3 m: it was placed there and has begun
        // to fall, but has not dropped 10 cm yet.
        f.Steps(1);
        Assert.True(MathF.Abs(crate.Position.X - 5f) < 1e-3f && crate.Position.Y < 3f && crate.Position.Y > 2.9f,
            $"the crate did not start falling from where game code put it: {crate.Position}");
        f.Seconds(2f);
        // The 2.5 m drop takes about 0.7 s, so after 2 s the crate should lie on the ground with
        // its centre half its height up.
        Assert.True(MathF.Abs(crate.Position.Y - 0.5f) < 0.02f, $"the moved crate did not land on the road: {crate.Position}");
    }
}
