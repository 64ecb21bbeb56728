/*
 * Checks what the physics world does with objects that are deactivated, changed or moved, and
 * activated again. The tests look from outside, through downward rays, trigger counts and body
 * motion, and from inside, through the fixture's build and dormant counters and an allocation
 * meter. Patch and Car build the two kinds of object that are cycled, and Hits tells whether
 * anything is met at a spot. World steps follow each switch before its effect is judged.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

/// <summary>
/// Colliders and bodies switched off and on again (road patches brought back, pooled cars taken
/// again) keep their simulated bodies and shapes: no rebuild, no garbage, and while off nothing
/// meets them.
/// </summary>
public sealed class SwitchedOffPhysicsTests
{
    sealed class EntryLog : Component
    {
        public int Entries;
        protected override void OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>A patch: static boxes under one parent, the last one a trigger.</summary>
    static SceneObject Patch(Vector3 at)
    {
        // The parts sit at x = -4, 0 and 4 from the parent, so a ray down through the parent's
        // origin meets the solid middle box and not the trigger at the end.
        var patch = new SceneObject("Patch");
        patch.Transform.Position = at;
        for (int i = 0; i < 3; i++)
        {
            var part = new SceneObject("Part" + i, patch.Transform);
            part.Transform.LocalPosition = new Vector3((i - 1) * 4f, 0f, 0f);
            part.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3f, 1f, 3f); b.IsTrigger = i == 2; });
        }
        return patch;
    }

    /// <summary>A car: a kinematic body with its box and a trigger zone on a child.</summary>
    static SceneObject Car(PhysicsFixture f, Vector3 at)
    {
        // Being kinematic, the car is not pulled down by gravity, so it stays where the test puts
        // it and a ray can look for it there.
        var car = f.DynamicBox("Car", at, new Vector3(1.8f, 1.4f, 4f), mass: 1200f, b => b.IsKinematic = true).Object;
        var zone = new SceneObject("Zone", car.Transform);
        zone.Transform.LocalPosition = new Vector3(1.8f, 0f, 0f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.5f, 2f, 4f); b.IsTrigger = true; });
        zone.AddComponent<EntryLog>();
        return car;
    }

    /// <summary>
    /// The ray runs from 10 m above the point to 10 m below it, so it tests the column at that x
    /// and z, not the exact height.
    /// </summary>
    static bool Hits(Vector3 at) => Physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out _);

    [Theory]
    [InlineData("patch")]
    [InlineData("car")]
    public void Switched_off_moved_and_switched_on_again_it_is_met_only_where_it_now_is_without_a_rebuild_or_garbage(string kind)
    {
        using var f = new PhysicsFixture();
        var start = new Vector3(0f, 0f, 20f);
        var obj = kind == "patch" ? Patch(start) : Car(f, start);
        f.Steps(3);
        // First cycles fill the simulation's own pools; from then on a cycle costs nothing.
        var at = start;
        // Messages are only made on a failure: making them every cycle would be garbage of the test's own.
        void Cycle()
        {
            obj.SetActive(false);
            f.Steps(2);
            if (Hits(at)) Assert.Fail($"the switched-off {kind} is still met where it was");
            at += new Vector3(0f, 0f, 50f);
            obj.Transform.Position = at;
            f.Steps(2);
            if (Hits(at)) Assert.Fail($"the switched-off {kind} is met where it was moved to");
            obj.SetActive(true);
            f.Steps(2);
            if (!Hits(at)) Assert.Fail($"the {kind} switched on again is not met where it now is");
            if (Hits(at - new Vector3(0f, 0f, 50f))) Assert.Fail($"the {kind} switched on again is still met where it was");
        }
        for (int i = 0; i < 3; i++) Cycle();
        // Baselines are taken after the three warm-up cycles, so only builds made by the 20
        // measured cycles count.
        int bodies = f.Physics.SimulatedBodiesBuilt, shapes = f.Physics.ColliderShapeBuilds;

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 20; i++) Cycle();
        // Read before the assertions, because their interpolated messages are built even when they
        // pass and would otherwise be counted.
        long bytes = meter.Bytes;

        Assert.True(f.Physics.SimulatedBodiesBuilt == bodies, $"20 switches of the {kind} built {f.Physics.SimulatedBodiesBuilt - bodies} simulated bodies");
        Assert.True(f.Physics.ColliderShapeBuilds == shapes, $"20 switches of the {kind} built shapes {f.Physics.ColliderShapeBuilds - shapes} times");
        Assert.True(bytes == 0, $"20 switches of the {kind} allocated {bytes} bytes");
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The zone spans x = 1.05 to 2.55 and the ball x = 1.5 to 2.1, so the ball passes through the
    /// zone and clears the car's own box, which ends at x = 0.9. At 10 m/s it covers about 40 m in
    /// 4 s, from z = 30 to beyond the zone's far side at z = -2.
    /// </summary>
    [Fact]
    public void A_trigger_switched_off_reports_nothing_and_reports_entries_again_once_back()
    {
        using var f = new PhysicsFixture();
        var car = Car(f, new Vector3(0f, 0.7f, 0f));
        var log = car.GetComponentInChildren<EntryLog>()!;
        var ball = f.Sphere("Ball", new Vector3(1.8f, 0.7f, 30f), 0.3f, configure: b => { b.UseGravity = false; b.Velocity = new Vector3(0f, 0f, -10f); });
        car.SetActive(false);
        f.Seconds(4f);
        Assert.Equal(0, log.Entries);

        // The ball goes back to its start before the car is switched on, so the second pass is a
        // full new approach and must give exactly one entry.
        ball.Position = new Vector3(1.8f, 0.7f, 30f);
        ball.Velocity = new Vector3(0f, 0f, -10f);
        car.SetActive(true);
        f.Seconds(4f);
        Assert.True(log.Entries == 1, $"the zone switched on again saw {log.Entries} entries of the ball passing through it");
    }

    [Fact]
    public void A_collider_resized_while_off_comes_back_at_its_new_size_and_one_destroyed_while_off_leaves_nothing_behind()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox("Box", Vector3.Zero, Vector3.One);
        f.Steps(2);
        box.SetActive(false);
        f.Steps(1);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(6f, 1f, 1f);
        box.SetActive(true);
        f.Steps(1);
        // At x = 2.5 the ray misses the old box, which ended at 0.5, and meets the new one, which
        // reaches 3.
        Assert.True(Hits(new Vector3(2.5f, 0f, 0f)), "the box resized while off came back at its old size");

        box.SetActive(false);
        f.Steps(1);
        // A collider that is off but still exists counts as dormant; destroying it must bring the
        // count back to zero after a step.
        Assert.Equal(1, f.Physics.DormantColliderCount);
        box.Destroy();
        f.Steps(1);
        Assert.Equal(0, f.Physics.DormantColliderCount);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_falling_body_switched_off_stands_still_and_falls_on_from_where_it_was_once_back()
    {
        using var f = new PhysicsFixture();
        var body = f.DynamicBox("Crate", new Vector3(0f, 50f, 0f), Vector3.One);
        f.Seconds(1f);
        // After one second of falling, the speed is about -9.8 m/s. Both values are kept to show
        // that the pause neither moves the body nor costs it its speed.
        float height = body.Position.Y, speed = body.Velocity.Y;
        body.Object.SetActive(false);
        f.Seconds(1f);
        Assert.Equal(height, body.Transform.Position.Y, 3);

        body.Object.SetActive(true);
        f.Seconds(1f);
        // Falling on at its old speed for a second more: past 10 m further down (from rest it would fall 4.9).
        Assert.True(body.Position.Y < height - 10f, $"the crate switched on again at {height} m is at {body.Position.Y} m a second later");
        // A body restarted from rest would only reach about -9.8 m/s again, short of the roughly
        // -14.8 m/s this limit asks for.
        Assert.True(body.Velocity.Y < speed - 5f, $"the crate left at {speed} m/s and falls at {body.Velocity.Y} m/s a second after coming back");
        Assert.Empty(f.Errors);
    }
}
