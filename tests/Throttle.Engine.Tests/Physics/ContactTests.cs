/*
 * Checks what contacts report and what they physically do: trigger and collision entries, layer
 * filtering, and fast spheres against a thin wall. Tests build a small scene in a physics fixture,
 * attach ContactLog components before stepping, then advance by Steps or Seconds and read the logs
 * or the resting positions. Both parties to a contact usually carry a log, so that the two views
 * of it can be compared.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class ContactTests
{
    /// <summary>
    /// The ways a trigger and its visitor can meet: a dynamic body falls into a static trigger, a
    /// kinematic body is driven into one, or the trigger itself rides a kinematic body over a
    /// static box.
    /// </summary>
    public enum TriggerCase { FallingSphere, KinematicBoxDrivenThrough, KinematicTriggerOverStaticBox }

    [Theory]
    [InlineData(TriggerCase.FallingSphere)]
    [InlineData(TriggerCase.KinematicBoxDrivenThrough)]
    [InlineData(TriggerCase.KinematicTriggerOverStaticBox)]
    public void A_trigger_reports_one_entry_to_both_sides(TriggerCase setup)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        SceneObject zone, visitor;
        // Stays null for the falling sphere, which gravity moves; the other cases are pushed along
        // Z in the loop below.
        RigidBody? mover = null;
        switch (setup)
        {
            case TriggerCase.FallingSphere:
                zone = f.StaticBox("Zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2), trigger: true);
                visitor = f.Sphere("Ball", new Vector3(0, 6, 0), 0.3f).Object;
                break;
            case TriggerCase.KinematicBoxDrivenThrough:
                zone = f.StaticBox("Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 1), trigger: true);
                mover = f.DynamicBox("Car", new Vector3(0, 1, 0), new Vector3(1.5f, 1, 3), configure: b => b.IsKinematic = true);
                visitor = mover.Object;
                break;
            default:
                visitor = f.StaticBox("Sign", new Vector3(0, 1, 5), new Vector3(0.3f, 2, 0.3f));
                zone = new SceneObject("Sensor");
                zone.Transform.Position = new Vector3(0, 1, 0);
                zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1, 2); c.IsTrigger = true; });
                mover = zone.AddComponent<RigidBody>(b => b.IsKinematic = true);
                break;
        }
        var zoneLog = zone.AddComponent<ContactLog>();
        var visitorLog = visitor.AddComponent<ContactLog>();

        for (int i = 0; i < 150; i++)
        {
            // Each target is one step's travel at 6 m/s from where the body stands now, so the
            // move has to be renewed before every single step.
            mover?.MovePosition(mover.Transform.Position + new Vector3(0, 0, 6f * f.Step));
            f.Steps(1);
        }

        // Single fails on no entry as well as on a second one, so it catches both a missed overlap
        // and one reported again while it lasts.
        Assert.Equal(visitor.Name, Assert.Single(zoneLog.Triggers).Object.Name);
        Assert.Equal(zone.Name, Assert.Single(visitorLog.Triggers).Object.Name);
        // Only the zone must be free of collisions: the falling ball goes on to hit the ground and
        // may rightly log that.
        Assert.Empty(zoneLog.Collisions);
    }

    [Fact]
    public void A_collision_reaches_both_sides_once_with_the_tag_of_the_other()
    {
        using var f = new PhysicsFixture();
        var road = f.Ground(tag: "Road");
        // A centre at 5.3 m less the 0.3 m radius leaves 5 m to fall.
        var ball = f.Sphere("Ball", new Vector3(0, 5.3f, 0), 0.3f);
        ball.Object.Tag = "Player";
        var roadLog = road.AddComponent<ContactLog>();
        var ballLog = ball.Object.AddComponent<ContactLog>();

        f.Seconds(3f);

        // The fall takes about one second of the three, so the ball then lies on the road for a
        // while, and that lasting contact must not add entries.
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Equal("Road", hit.otherTag);
        Assert.True(hit.normal.Y > 0.99f, $"the ball's contact normal {hit.normal} should point up, away from the road");
        // Falling 5 m: about √(2·9.81·5) ≈ 9.9 m/s at the touch.
        Assert.InRange(hit.speed, 9f, 10.5f);
        Assert.True(MathF.Abs(hit.point.Y) < 0.05f, $"the contact point {hit.point} is not on the road's surface");
        var seen = Assert.Single(roadLog.Collisions);
        Assert.Equal("Player", seen.otherTag);
        Assert.True(seen.normal.Y < -0.99f, $"the road's contact normal {seen.normal} should point down, towards the road");
    }

    [Fact]
    public void A_collision_reaches_components_on_the_body_object_when_a_child_collider_touches()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bike = new SceneObject("Bike");
        bike.Transform.Position = new Vector3(0, 3, 0);
        // The collider sits on the child and the body on the parent, so the contact has to be
        // passed up to the bike as well as to the wheel.
        var wheel = new SceneObject("WheelCollider", bike.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        bike.AddComponent<RigidBody>();
        var bikeLog = bike.AddComponent<ContactLog>();
        var wheelLog = wheel.AddComponent<ContactLog>();

        f.Seconds(2f);

        Assert.Equal("Road", Assert.Single(bikeLog.Collisions).otherTag);
        Assert.Single(wheelLog.Collisions);
        // At rest the wheel's centre is one radius, 0.3 m, above the road, which holds only if the
        // child's contact also stops the parent.
        Assert.True(MathF.Abs(wheel.Transform.Position.Y - 0.3f) < 0.03f, $"the child collider did not carry its body onto the road: wheel at {wheel.Transform.Position}");
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_neither_collide_nor_trigger()
    {
        using var f = new PhysicsFixture();
        int ghost = Layers.Define("Ghost");
        int wall = Layers.Define("GhostWall");
        Physics.IgnoreLayerCollision(ghost, wall);
        var floor = f.StaticBox("Floor", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        floor.Layer = wall;
        // Spans −2.5 to −1.5 under the floor, so a ball that ends below −3 has crossed all of it
        // and the empty trigger log means something.
        var zone = f.StaticBox("Zone", new Vector3(0, -2, 0), new Vector3(4, 1, 4), trigger: true);
        zone.Layer = wall;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = f.Sphere("Ball", new Vector3(0, 2, 0), 0.3f);
        ball.Object.Layer = ghost;

        f.Seconds(1.5f);

        Assert.True(ball.Transform.Position.Y < -3f, $"the ball should fall through the ignored floor, it is at {ball.Transform.Position}");
        Assert.Empty(zoneLog.Triggers);
        // Asked in the reverse order of the call that set it.
        Assert.True(Physics.GetIgnoreLayerCollision(wall, ghost), "the matrix should ignore the pair both ways");

        Physics.IgnoreLayerCollision(ghost, wall, ignore: false);
        // A new ball is needed because the first is already far below the floor. The floor's top
        // is at 0.25, so this one should rest at 0.25 + 0.3 = 0.55.
        var second = f.Sphere("Ball2", new Vector3(0, 2, 0), 0.3f);
        second.Object.Layer = ghost;
        f.Seconds(1.5f);
        Assert.True(MathF.Abs(second.Transform.Position.Y - 0.55f) < 0.05f, $"once restored the floor should hold the ball, it is at {second.Transform.Position}");
    }

    [Fact]
    public void A_bad_layer_is_refused_with_one_error_and_the_matrix_is_unchanged()
    {
        using var f = new PhysicsFixture();
        Physics.IgnoreLayerCollision(3, 32);
        Assert.Single(f.Errors);
        // Checking every layer also catches an index that wraps: in C#, shifting a 32-bit 1 by 32
        // gives bit 0, which would silently switch off layer 0.
        for (int i = 0; i < Layers.Count; i++) Assert.False(Physics.GetIgnoreLayerCollision(3, i), $"layer 3 stopped colliding with {i}");
    }

    [Fact]
    public void A_sphere_at_81_metres_a_second_never_passes_a_thin_wall()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(6, 6, 0.2f));
        for (int trial = 0; trial < 20; trial++)
        {
            // Start points spread through one step's travel, so the wall meets every phase of the sweep.
            float z = -trial * 81f * f.Step / 20f;
            // X cycles through five offsets and Y through three, so the hits are spread over the
            // wall too. Without gravity the ball flies straight at it.
            var ball = f.Sphere("Bullet" + trial, new Vector3(0.1f * (trial % 5) - 0.2f, 0.1f * (trial % 3), z), 0.15f, mass: 1f,
                b => { b.UseGravity = false; b.ContinuousCollision = true; b.Velocity = new Vector3(0, 0, 81f); });
            f.Steps(25);
            // The wall's middle plane is z = 10, so a centre short of it counts as stopped,
            // whether the ball rests there or bounced back.
            Assert.True(ball.Transform.Position.Z < 10f, $"trial {trial}: the ball went through the wall to z = {ball.Transform.Position.Z}");
            ball.Object.Destroy();
            f.Steps(1);
        }
    }
}
