/*
 * Checks how traffic cars are put on the road and taken off it again, headless and on a simulated
 * clock. The spawner tests set up a VehicleSpawner on a TrafficFixture road through two Spawner
 * helpers, then either call SpawnNext directly or run frames and count what was placed. The
 * removal tests stand an object in a removal zone, or pass cars through a TrafficPool, and look at
 * what ends up destroyed, parked or reused. Where a road is needed the fixture is made first,
 * because the scene objects created after it belong to its engine.
 */
using Throttle.Engine.Diagnostics;
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>
/// Tests that call SpawnNext themselves keep the spawner disabled, so the clock cannot slip in a
/// car of its own. The timing tests enable it and only run frames.
/// </summary>
public sealed class VehicleSpawnerTests
{
    /// <summary>
    /// Both sides of each limit are tried: 49.9 still gives 7 s and 50 gives 5, 99.9 gives 5 and
    /// 100 gives 1. The lower end of a speed band therefore belongs to that band.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(49.9f, 7f)]
    [InlineData(50f, 5f)]
    [InlineData(99.9f, 5f)]
    [InlineData(100f, 1f)]
    [InlineData(250f, 1f)]
    public void The_spawn_interval_shortens_with_the_bike_speed(float speed, float interval)
    {
        // Neither object is attached to a scene and no frame runs, so only the step from speed to
        // interval is under test.
        var spawner = new VehicleSpawner { bikeController = new BikeControl { speed = speed } };
        Assert.Equal(interval, spawner.RandomizeTime());
    }

    /// <summary>A spawner at the origin with lanes along x and templates that build named, tagged boxes; no spacing.</summary>
    static (TrafficFixture road, VehicleSpawner spawner) Spawner(int lanes, int templates, bool start = false)
    {
        // With spacing on, a second car on the same standing spot would be skipped, and the
        // rotation and timing counts would come out short.
        var road = new TrafficFixture(spacing: false);
        var spawner = Spawner(road, lanes, templates);
        // Switched off before any frame has run, so a test can still set preferences or fields and
        // then enable it.
        if (!start) spawner.Enabled = false;
        return (road, spawner);
    }

    /// <summary>
    /// Takes the caller's road, so a test can choose the frame rate and set preferences before the
    /// spawner exists. The spawner comes back enabled.
    /// </summary>
    static VehicleSpawner Spawner(TrafficFixture road, int lanes, int templates)
    {
        // Built in the road's own engine.
        road.Context.MakeCurrent();
        var obj = new SceneObject("VehicleSpawner");
        var lines = new Transform[lanes];
        for (int i = 0; i < lanes; i++)
        {
            var lane = new SceneObject("Line_" + i, obj.Transform);
            // Lanes stand 4 m apart, which lets a test read the lane off a car's x: 0, 4 and 8 are
            // lanes 0, 1 and 2.
            lane.Transform.LocalPosition = new Vector3(i * 4f, 0f, 0f);
            lines[i] = lane.Transform;
        }
        var kinds = new Template[templates];
        for (int i = 0; i < templates; i++)
        {
            // The builder runs later, at spawn time. A copy declared inside the loop keeps each
            // template's own name, whereas capturing i would give them all its final value.
            string name = "T" + i;
            kinds[i] = new Template(name, () => new SceneObject(name) { Tag = Tags.TrafficCar });
        }
        var spawner = obj.AddComponent<VehicleSpawner>(s =>
        {
            s.Lines = lines;
            s.vehicles = kinds;
            s.DistanceFromPlayer = 100f;
        });
        return spawner;
    }

    /// <summary>
    /// Both indexes step on before they are used, so the first car is T1 in lane 1, not T0 in lane
    /// 0. With two lanes and three templates the lane wraps after two cars and the template after
    /// three, and the pairing repeats only after six.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "T1@0 T2@0 T0@0 T1@0 T2@0 T0@0")]
    [InlineData(2, 3, "T1@4 T2@0 T0@4 T1@0 T2@4 T0@0")]
    [InlineData(3, 3, "T1@4 T2@8 T0@0 T1@4")]
    public void Lanes_and_templates_are_taken_in_rotation_each_wrapping_on_its_own(int lanes, int templates, string expected)
    {
        var (road, spawner) = Spawner(lanes, templates);
        using (road)
        {
            int count = expected.Split(' ').Length;
            var placed = new List<string>();
            for (int i = 0; i < count; i++)
            {
                var car = spawner.SpawnNext()!;
                // A car left as a child of its lane would be dragged along whenever the spawner
                // moves ahead with the player.
                Assert.Null(car.Transform.Parent);
                placed.Add($"{car.Name}@{car.Transform.Position.X:0}");
            }
            Assert.Equal(expected, string.Join(' ', placed));
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Drive_types_2_and_3_leave_the_scene_without_traffic(int? driveType, bool traffic)
    {
        var (road, spawner) = Spawner(2, 2, start: false);
        using (road)
        {
            // Null stands for a player who has never chosen, so the key stays unset. The choice
            // must be stored before the spawner is enabled on the next line.
            if (driveType is { } d) Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, d);
            spawner.Enabled = true;
            // At rest the interval is 7 s, so 7.5 s covers the first car but not the second, due
            // at 14. With drive types 2 and 3 the spawner's own object is gone by then.
            road.Seconds(7.5f);
            Assert.Equal(traffic, spawner.Object.IsAlive);
            Assert.Equal(traffic ? 1 : 0, spawner.Spawned);
        }
    }

    [Fact]
    public void Waiting_to_start_with_the_bike_at_rest_places_the_first_car_twelve_seconds_in()
    {
        var (road, spawner) = Spawner(2, 2);
        using (road)
        {
            spawner.IsWaittostart = true;
            spawner.Enabled = true;
            // The interval at rest accounts for 7 of the 12 seconds, and the waiting flag for the
            // other 5. The limit of 20 s only ends the run if no car ever comes.
            float first = road.RunUntil(() => spawner.Spawned > 0, 20f);
            Assert.InRange(first, 12f - 0.05f, 12f + 0.05f);
        }
    }

    [Fact]
    public void The_spawner_keeps_its_distance_ahead_of_the_player_once_it_has_found_it_and_its_lanes_ride_along()
    {
        var (road, spawner) = Spawner(2, 2, start: true);
        using (road)
        {
            var player = new SceneObject("Bike") { Tag = Tags.Player };
            player.Transform.Position = new Vector3(3f, 0f, 50f);
            spawner.Transform.Position = new Vector3(0f, 0.5f, -10f);
            // Just one frame, to catch the spawner still at its own starting place.
            road.Frames(1);
            // Until the end of its first frame it does not know the player.
            Assert.Equal(-10f, spawner.Transform.Position.Z);
            road.Frames(2);
            player.Transform.Position = new Vector3(3f, 0f, 80f);
            road.Frames(1);
            // The z is the player's 80 plus the 100 of DistanceFromPlayer. The x and y stay the
            // spawner's own, so the player's x of 3 does not shift the lanes sideways.
            Assert.Equal(new Vector3(0f, 0.5f, 180f), spawner.Transform.Position);
            Assert.Equal(180f, spawner.Lines[1].Position.Z);
        }
    }

    /// <summary>
    /// Cars placed in 30 s of ride with the bike held at a speed: the Part's table on normal, twice
    /// and three times as many on busy and rush hour, the same count at 30, 60 and 144 frames a second.
    /// </summary>
    [Theory]
    [InlineData(TrafficDensity.Normal, 150f, 30)]
    [InlineData(TrafficDensity.Busy, 150f, 60)]
    [InlineData(TrafficDensity.RushHour, 150f, 90)]
    [InlineData(TrafficDensity.Busy, 70f, 12)]
    [InlineData(TrafficDensity.RushHour, 60f, 18)]
    public void The_traffic_setting_divides_every_interval_alike_at_any_frame_rate(TrafficDensity density, float speed, int expected)
    {
        // Rounding in the timer shows up here. At 30 frames a second a rush hour interval of a
        // third of a second is 10 frames; one frame late each time would make it 11, and only
        // about 81 cars of the 90 would come.
        foreach (float frameDelta in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
        {
            using var road = new TrafficFixture(frameDelta, spacing: false);
            // Stored before the spawner is made, which picks it up during the single frame run
            // below.
            Prefs.Set(TrafficDensities.PrefKey, (int)density);
            var spawner = Spawner(road, lanes: 2, templates: 2);
            road.Frames(1);
            Assert.Equal(density, spawner.trafficDensity);
            // Swapped in after that frame, so the speed holds for the rest of the run. For busy at
            // 70 the 5 s interval is halved to 2.5, which gives 12 cars in 30 s.
            spawner.bikeController = new BikeControl { speed = speed };
            // Counted from half an interval after the first car, so the first interval (begun at the
            // start's speed 0) is out of it and no car is due right at either end of the 30 s.
            road.RunUntil(() => spawner.Spawned > 0, 10f);
            road.Seconds(spawner.RandomizeTime() * 0.5f);
            int before = spawner.Spawned;
            road.Seconds(30f);
            Assert.True(spawner.Spawned - before == expected, $"{density} at {speed}, {1f / frameDelta:0} fps: {spawner.Spawned - before} cars in 30 s, not {expected}");
        }
    }

    [Fact]
    public void A_car_is_not_placed_on_a_spot_another_car_still_stands_on()
    {
        // Spacing stays on here, unlike in the helper, since it is what refuses the second car.
        using var road = new TrafficFixture();
        var obj = new SceneObject("VehicleSpawner");
        var lane = new SceneObject("Line_0", obj.Transform);
        var template = new Template("Car", () => road.Car(Vector3.Zero).Object);
        var spawner = obj.AddComponent<VehicleSpawner>(s => { s.Lines = new[] { lane.Transform }; s.vehicles = new[] { template }; });
        spawner.Enabled = false;
        Assert.NotNull(spawner.SpawnNext());
        // One lane and no frames in between: the first car has not moved, so the same spot is
        // still taken. The refusal returns null and is counted, and no second car is left
        // registered with the spacing.
        Assert.Null(spawner.SpawnNext());
        Assert.Equal(1, spawner.Skipped);
        Assert.Equal(1, road.Spacing!.Count);
    }
}

public sealed class RemovalZoneTests
{
    /// <summary>
    /// Says where the tag and collider sit, which decides what one level up means.
    /// </summary>
    public enum Shape { TaggedRoot, TaggedChild, TaggedGrandchild, Untagged }

    /// <summary>A kinematic object standing in a removal zone, its collider on the root or lower down.</summary>
    static (SceneObject root, SceneObject? middle) Standing(Shape shape)
    {
        var root = new SceneObject("Root");
        // Kinematic and without gravity, so it stays where it is put while the physics still sees
        // it enter the zone.
        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        SceneObject holder = root;
        SceneObject? middle = null;
        if (shape is Shape.TaggedChild or Shape.TaggedGrandchild)
        {
            middle = new SceneObject("Middle", root.Transform);
            holder = middle;
            if (shape == Shape.TaggedGrandchild) holder = new SceneObject("Leaf", middle.Transform);
        }
        if (shape != Shape.Untagged) holder.Tag = Tags.TrafficCar;
        holder.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4f));
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        return (root, middle);
    }

    /// <summary>
    /// The object destroyed is the parent of the tagged one, or the tagged one itself if it has no
    /// parent. A tagged child thus takes the root with it, while a tagged grandchild takes only the
    /// middle and leaves the root standing.
    /// </summary>
    [Theory]
    [InlineData(Shape.TaggedRoot, false, true, false)]
    [InlineData(Shape.TaggedChild, false, true, false)]
    [InlineData(Shape.TaggedGrandchild, false, false, true)]
    [InlineData(Shape.Untagged, false, false, false)]
    [InlineData(Shape.TaggedRoot, true, false, false)]
    public void A_traffic_car_entering_a_removal_zone_is_destroyed_one_level_up_unless_the_level_has_failed(Shape shape, bool failed, bool rootGone, bool middleGone)
    {
        using var road = new TrafficFixture();
        road.Ride.IsLevelFail = failed;
        road.RemovalZone(0f);
        var (root, middle) = Standing(shape);
        road.Frames(3);
        Assert.Equal(rootGone, !root.IsAlive);
        // The middle also dies when the root does, as its child, hence either flag will do.
        if (middle is not null) Assert.Equal(middleGone || rootGone, !middle.IsAlive);
    }

    [Fact]
    public void A_pooled_car_taken_off_the_road_waits_parked_and_comes_back_as_a_fresh_copy_and_what_its_last_life_left_waiting_does_nothing()
    {
        using var road = new TrafficFixture();
        var pool = new TrafficPool();
        var template = new Template("Car", () => road.Car(Vector3.Zero, speed: 12f).Object);
        var first = pool.Take(template, new Vector3(0f, 0f, 100f), Quaternion.Identity);
        var car = first.GetComponent<TrafficCar>()!;
        var vehical = first.GetComponent<TrafficVehical>()!;
        // Long enough for a lane change to be under way, so the car goes back to the pool with an
        // indicator lit and a move unfinished.
        road.Seconds(7.3f);
        Assert.True(car.LeftIndicator!.ActiveSelf || car.RightIndicator!.ActiveSelf, "the car did not start a lane change");
        vehical.HandleMinorHit();

        TrafficPool.Remove(first);
        Assert.True(first.GetComponent<TrafficCopy>()!.Parked);
        // The place on the road is given up at once, before a frame has run; the move out of sight
        // is checked a frame later.
        Assert.Equal(0, road.Spacing!.Count);
        road.Frames(1);
        Assert.True(first.Transform.Position.Y < -1000f, "a parked car stays on the road");
        float parkedAt = first.Transform.Position.Z;
        road.Seconds(1f);
        Assert.Equal(parkedAt, first.Transform.Position.Z);

        var again = pool.Take(template, new Vector3(8f, 0f, 300f), Quaternion.Identity);
        Assert.Same(first, again);
        // Taking the car again reused the parked copy, so car and vehical above still point at the
        // live components.
        Assert.Equal(1, pool.Built);
        Assert.Equal(new Vector3(8f, 0f, 300f), again.Transform.Position);
        Assert.False(car.LeftIndicator!.ActiveSelf || car.RightIndicator!.ActiveSelf || car.moveLeft || car.moveRight, "the reused car kept its last lane change");
        Assert.Equal(12f, car.moveSpeed);
        Assert.False(vehical.brakeLight!.ActiveSelf, "the reused car kept its brake light");

        // A severe hit now; the light hit of the last life must not switch it off.
        vehical.HandleSevereHit();
        road.Seconds(2.5f);
        Assert.True(vehical.brakeLight.ActiveSelf, "a switch-off scheduled in the car's last life put out its lamp");
        // From z 300 this asks for 20 m in 2.5 s, an average of 8 against a set speed of 12, which
        // leaves some slack.
        Assert.True(car.Transform.Position.Z > 320f, "the reused car does not drive");
        Assert.Equal(1, road.Spacing.Count);
    }

    [Fact]
    public void Taking_a_pooled_car_and_driving_it_through_its_lane_changes_allocates_nothing()
    {
        using var road = new TrafficFixture();
        var pool = new TrafficPool();
        var template = new Template("Car", () => road.Car(Vector3.Zero, speed: 12f).Object);
        // Three copies in stock for two cars at a time, so no Take has to build one while the
        // meter runs.
        for (int i = 0; i < 3; i++) pool.Prefill(template);
        road.Frames(2);
        // One car's drive first: the physics library keeps scratch space per thread, made when the
        // thread first needs it. The other copy taken below has never been out.
        Drive(pool.Take(template, new Vector3(0f, 0f, 100f), Quaternion.Identity));

        // Made before the meter starts and refilled each round. Passed to Drive it serves as the
        // params array itself, where separate arguments would allocate a new one.
        var cars = new SceneObject[2];
        var meter = AllocationMeter.Start();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < cars.Length; i++) cars[i] = pool.Take(template, new Vector3(8f * i, 0f, 500f + 400f * round), Quaternion.Identity);
            Drive(cars);
        }
        // Read before the asserts, because their message strings allocate.
        long bytes = meter.Bytes;

        Assert.Equal(3, pool.Built);
        Assert.True(bytes == 0, $"six spawns from the pool and their driving allocated {bytes} bytes");

        // Past the first lane-change decision, its indicator lead and part of the slide; then off the road.
        void Drive(params SceneObject[] taken)
        {
            road.Seconds(8.5f);
            foreach (var car in taken) TrafficPool.Remove(car);
            // Lets the parking take effect before the next round takes the same copies again.
            road.Frames(1);
        }
    }
}
