/*
 * Stages meetings between a bike in the crash rig and a car, an overtake zone or a piece of
 * ground, then reads the outcome from the rig's control, manager and camera; one test only
 * inspects how each bike is built. RearEnded prepares the two contact tests, which take the car's
 * brake lamp coming on as the moment of touch and time their checks from there. The riding tests
 * let a second pass before they act. Each rig is disposed by the test that uses it, so the counts
 * compared belong to one ride.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>A real bike on a flat road (the crash rig) meeting traffic: hits, the brake lamp, overtakes and the reset sensor.</summary>
public sealed class BikeHitTests
{
    /// <summary>
    /// The bike standing on the road with its controller stopped (its speed set by hand) and a car
    /// coming up behind it at 10 m/s, out of the crash ray's sight, to run into its back.
    /// </summary>
    static (CrashRig rig, TrafficCar car) RearEnded(float bikeSpeed)
    {
        // The caller owns the returned rig and has to dispose it. The controller is stopped before
        // the speed is written, so that it does not replace the value under test.
        var rig = new CrashRig(0, wall: false);
        rig.Seconds(1);
        rig.Control.Enabled = false;
        rig.Control.speed = bikeSpeed;
        // The car's box reaches 2.2 m ahead of its origin, so its front starts 5.8 m behind the
        // bike's origin. At 10 m/s that takes about 0.6 s, well inside the 3 s the tests wait for
        // a touch.
        var car = TrafficFixture.SmallCar(rig.Bike.Transform.Position + new Vector3(0f, 0f, -8f), speed: 10f);
        car.sideMovingRandomize = 1000f;
        return (rig, car);
    }

    /// <summary>
    /// SmallCar builds the lamp switched off, so the first frame on which it is lit marks the
    /// contact.
    /// </summary>
    static bool BrakeLit(TrafficCar car) => car.GetComponent<TrafficVehical>()!.brakeLight!.ActiveSelf;

    /// <summary>
    /// The crash limit is exclusive: a speed of exactly 80 survives, 80.1 does not. The lamp's
    /// limit in the next test is inclusive, so at exactly 80 the hit counts as hard for the car
    /// while the rider stays up.
    /// </summary>
    [Theory]
    [InlineData(80f, false)]
    [InlineData(80.1f, true)]
    public void A_contact_with_traffic_crashes_the_rider_only_above_speed_80_and_only_once(float speed, bool crashes)
    {
        var (rig, car) = RearEnded(speed);
        using (rig)
        {
            Assert.False(double.IsInfinity(rig.Game.RunUntil(() => BrakeLit(car), 3)), "the car never touched the bike");
            rig.Seconds(1);
            Assert.Equal(crashes, rig.Control.crash);
            Assert.Equal(crashes, rig.Manager.IsLevelFail);
            // The log line is counted a full second after the touch, so a contact handled again on
            // later frames would show up as a count above one.
            Assert.Equal(crashes ? 1 : 0, rig.Game.CountLines("httttt"));
        }
    }

    [Theory]
    [InlineData(79.9f, false)]
    [InlineData(80f, true)]
    public void The_brake_lamp_stays_on_after_a_hard_hit_and_goes_out_two_real_seconds_after_a_light_one_even_paused(float speed, bool staysOn)
    {
        var (rig, car) = RearEnded(speed);
        using (rig)
        {
            Assert.False(double.IsInfinity(rig.Game.RunUntil(() => BrakeLit(car), 3)), "the car never touched the bike");
            // Game time stops here while frames go on running, so only a timer on real time can
            // put the lamp out. The checks at 1.9 s and 2.1 s bracket the two seconds.
            Time.TimeScale = 0f;
            rig.Seconds(1.9);
            Assert.True(BrakeLit(car), "the lamp went out before two seconds");
            rig.Seconds(0.2);
            Assert.Equal(staysOn, BrakeLit(car));
        }
    }

    [Fact]
    public void A_crash_within_half_a_second_of_entering_an_overtake_zone_cancels_the_overtake()
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Seconds(1);
        var zone = new SceneObject("TakeOverArea") { Layer = RideLayers.RiderZone };
        zone.Transform.Position = rig.Bike.Transform.Position + new Vector3(0f, 0f, 30f);
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3f, 2.4f, 4f); b.Center = new Vector3(0f, 1.2f, 0f); });
        zone.AddComponent<TakeOverArea>();
        rig.Drive(60f);
        // In as soon as the bike's box reaches the zone's near end.
        float nearEnd = zone.Transform.Position.Z - 2f;
        Assert.False(double.IsInfinity(rig.Game.RunUntil(() => rig.Bike.Transform.Position.Z > nearEnd, 3)), "the bike never reached the zone");
        // 0.2 s is inside the half second in which a crash still cancels the overtake. The second
        // that follows outlasts that window, so an overtake that was still pending would have been
        // counted and paid by the time of the checks.
        rig.Seconds(0.2);
        rig.Rider.Crashed();
        rig.Seconds(1);
        Assert.Equal(0, rig.Manager.closeTakeovers);
        Assert.Equal(0, Prefs.Get("TotalCash"));
    }

    [Fact]
    public void Riding_past_a_car_within_its_overtake_reach_counts_once_and_a_pass_a_lane_away_does_not()
    {
        // A new rig for each offset keeps the first pass out of the second one's count.
        foreach (var (offset, counted) in new[] { (1.8f, 1), (4f, 0) })
        {
            using var rig = new CrashRig(0, wall: false);
            rig.Seconds(1);
            var design = CarDesigns.City[1];
            var bike = rig.Bike.Transform.Position;
            // SmallCar has no overtake zone, so this car is built from a real design. It is made
            // inactive so that the sideways offset stays as placed.
            var car = SceneObject.Instantiate(CarTemplates.Build(design), bike + new Vector3(offset, 0f, 40f), Quaternion.Identity);
            car.GetComponent<TrafficCar>()!.isActive = false;
            rig.Drive(100f);
            rig.Seconds(3);
            // Without this check the 4 m case could pass simply because the bike had not reached
            // the car yet.
            Assert.True(rig.Bike.Transform.Position.Z > car.Transform.Position.Z + 20f, "the bike did not get past the car");
            Assert.False(rig.Control.crash, $"the bike hit a car {offset} m beside its path");
            Assert.Equal(counted, rig.Manager.closeTakeovers);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bike_has_one_collider_tagged_player_and_a_reset_sensor_that_is_not(int index)
    {
        using var rig = new CrashRig(index, wall: false);
        var colliders = new List<Collider>();
        rig.Bike.GetComponentsInChildren(colliders, includeInactive: true);
        // Colliders on inactive objects are gathered too, so a second player collider cannot hide
        // on a part that is switched off; only disabled ones are left out.
        var player = colliders.Where(c => c.Enabled && c.CompareTag(Tags.Player)).ToList();
        Assert.Single(player);
        Assert.False(player[0].IsTrigger);
        var sensor = rig.Bike.Transform.FindDeep(BikeSensors.ResetSensorName)!.Object;
        Assert.NotNull(sensor.GetComponent<RestBike>());
        Assert.False(sensor.CompareTag(Tags.Player));
        Assert.NotNull(rig.Bike.GetComponent<HItDecteter>()!.Player);
    }

    [Fact]
    public void Two_ground_contacts_within_a_second_ask_for_the_reset_twice_and_the_camera_takes_only_the_first()
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Seconds(1);
        rig.Freeze();
        var sensor = rig.Bike.Transform.FindDeep(BikeSensors.ResetSensorName)!;
        var ground = new SceneObject("Verge") { Tag = Tags.Ground, Layer = Throttle.Game.Content.Environments.RoadLayout.SurfaceLayer };
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 1f));
        // Makes one complete contact: the block sits on the sensor for three frames, then 20 m
        // below it for three more, so that the next call enters afresh.
        void Touch()
        {
            ground.Transform.Position = sensor.Position;
            rig.Frames(3);
            ground.Transform.Position = sensor.Position + new Vector3(0f, -20f, 0f);
            rig.Frames(3);
        }

        // Each accepted contact adds one tween, a delayed reset. The count covers the whole
        // context, so the test compares it with this starting value. Both tweens must still be
        // pending at the first check, which is why the contacts are only 0.4 s and six frames
        // apart.
        int tweens = rig.Game.Context.Tweens.Count;
        Touch();
        rig.Seconds(0.4);
        Touch();
        Assert.Equal(tweens + 2, rig.Game.Context.Tweens.Count);
        Assert.Equal(0f, rig.Camera.restTime);

        rig.Game.RunUntil(() => rig.Camera.restTime > 0f, 1);
        float firstReset = rig.Camera.restTime;
        rig.Seconds(0.6);
        Assert.True(rig.Camera.restTime < firstReset, "the second reset was not ignored while the first one's guard ran");

        rig.Manager.IsLevelFail = true;
        // The baseline is taken again because the earlier resets have changed the count. Once the
        // level has failed, a contact must add nothing to it.
        tweens = rig.Game.Context.Tweens.Count;
        Touch();
        Assert.Equal(tweens, rig.Game.Context.Tweens.Count);
    }
}
