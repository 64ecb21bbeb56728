/*
 * Tests the police chaser against a real bike: what wakes it, how it pulls, what a bust does, and
 * what the read-out, lights and siren show. Most tests place a car with OnRoad and either ride the
 * bike past its sensor or freeze the bike and set StartFollow by hand. They then run the rig until
 * Ishit is set or a time has passed. A bust halves the time scale, so ride time (Now) and real
 * time (RealNow) part from there on, and each test has to measure on the right one. Some tests
 * repeat a run at several frame rates and compare the results.
 */
using System.Numerics;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Physics;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.Rider;
using Throttle.Game.Tests.Support;
using Throttle.Game.Bike;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>The police chaser, its sensor and the read-out, on a flat road with a real bike (the chase rig).</summary>
public sealed class PoliceChaseTests
{
    /// <summary>
    /// Where most tests put the car along the road. The other positions are offsets from it, so
    /// moving it shifts the whole scene.
    /// </summary>
    const float CarZ = 100f;

    /// <summary>
    /// Places a car 2 cm above the road, whose surface is at y = 0.
    /// </summary>
    static Vector3 OnRoad(float x, float z) => new(x, 0.02f, z);

    /// <summary>Lanes are 4 m wide: the car's own lane, astride its line, the middle of the next lane, two lanes over.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(-2.5f, true)]
    [InlineData(4f, false)]
    [InlineData(-4f, false)]
    [InlineData(8f, false)]
    public void A_bike_in_the_cars_lane_or_astride_its_line_wakes_the_car_and_one_in_the_middle_of_the_next_lane_slips_by(float beside, bool wakes)
    {
        using var rig = new ChaseRig();
        var police = rig.Police(OnRoad(0f, CarZ));
        // From 40 m short to 12 m past is 52 m, a little over 2 s at 25 m/s, so the limit of 5 s
        // leaves room.
        rig.Body.Position = new Vector3(beside, 0f, CarZ - 40f);
        rig.Drive(25f, beside);
        // A bike right behind the car runs into its tail (a bust) and is stopped there: the car is
        // far the heavier, so that bike never gets past it.
        rig.RunUntil(() => rig.Body.Position.Z > CarZ + 12f || police.Ishit, 5);
        Assert.True(rig.Body.Position.Z > CarZ + 12f || police.Ishit, "the bike never reached the police car");
        // Either flag counts as woken, because a bust clears StartFollow again.
        Assert.Equal(wakes, police.StartFollow || police.Ishit);
    }

    [Fact]
    public void Traffic_and_an_object_tagged_player_without_a_bike_controller_pass_the_sensor_without_waking_it()
    {
        using var rig = new ChaseRig();
        // The real bike stands 20 m to the side, so it cannot be what wakes the car.
        rig.Freeze(new Vector3(20f, 0f, 0f));
        var police = rig.Police(OnRoad(0f, CarZ));
        var car = TrafficFixture.SmallCar(new Vector3(3f, 0f, CarZ - 30f), speed: 20f);
        car.sideMovingRandomize = 1000f;
        // A dynamic body like the bike's, on the bike's layer and tagged as the bike is, but no bike.
        var stand = new SceneObject("NotABike") { Tag = Tags.Player, Layer = RiderBuilder.BikeLayer };
        stand.Transform.Position = new Vector3(-3f, 0.6f, CarZ - 30f);
        var body = stand.AddComponent<RigidBody>(b => b.UseGravity = false);
        stand.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.7f, 1.7f));
        // The speed is written anew before each frame, so nothing met on the way can slow the body
        // for long. In 3 s it covers 60 m and ends 30 m past the police car.
        rig.Game.Loop.BeforeFrame = () => body.Velocity = new Vector3(0f, 0f, 20f);

        rig.Seconds(3);
        // Without this check the test would also pass if neither body had ever reached the sensor.
        Assert.True(car.Transform.Position.Z > CarZ + 10f && stand.Transform.Position.Z > CarZ + 10f, "the car and the stand-in did not get past");
        Assert.False(police.StartFollow, "something that is not the bike woke the police car");
    }

    /// <summary>
    /// Rounding would give 38, 30, 4096 and 12346 here; only 0.4 reads the same either way.
    /// </summary>
    [Theory]
    [InlineData(37.9f, "37 M")]
    [InlineData(0.4f, "0 M")]
    [InlineData(29.99f, "29 M")]
    [InlineData(4095.5f, "4095 M")]
    [InlineData(12345.6f, "12345 M")]
    public void The_distance_reads_in_whole_metres_cut_towards_zero(float distance, string text) =>
        Assert.Equal(text, Follow_player.DistanceText(distance));

    [Fact]
    public void The_read_out_shows_the_planar_distance_of_the_nearest_pursuer_and_turns_to_a_warning_under_30_m()
    {
        using var rig = new ChaseRig();
        // 37.9 m away across the road and along it, and higher up: only x and z count.
        rig.Freeze(new Vector3(22.74f, 1.5f, CarZ + 30.32f));
        var far = rig.Police(OnRoad(0f, CarZ));
        var readout = Scenes.FindFirst<ChaseReadout>()!;
        var text = RideHudBuilder.DistanceText(rig.Hud)!;
        rig.Frames(2);
        Assert.False(readout.panel!.ActiveSelf, "the read-out showed with nobody chasing");

        far.StartFollow = true;
        rig.Frames(2);
        Assert.Equal("37 M", text.Text);
        Assert.True(readout.panel.ActiveInHierarchy, "the read-out did not show while a police car chased");
        Assert.False(readout.Warning);

        // Straight behind the bike by 20.5 m. The extra half metre lets the car creep closer
        // before the check and still read 20. The first car goes on chasing, so the read-out has
        // to pick the nearer of two.
        var near = rig.Police(OnRoad(22.74f, CarZ + 30.32f - 20.5f));
        rig.Frames(1);
        near.StartFollow = true;
        rig.Frames(2);
        Assert.Equal("20 M", text.Text);
        Assert.True(readout.Warning, "a chaser 20 m behind did not bring up the warning");
    }

    [Fact]
    public void A_chase_with_its_read_out_and_a_waiting_car_allocates_nothing_per_frame()
    {
        using var rig = new ChaseRig();
        rig.Drive(30f, 0f);
        var chaser = rig.Police(OnRoad(0f, -200f));
        // This car stays asleep far ahead in the next lane, so the count covers a waiting car as
        // well as a chasing one.
        rig.Police(OnRoad(4f, 900f));
        rig.Frames(2);
        chaser.StartFollow = true;
        // A second of chase lets one-time allocations happen before the meter starts.
        rig.Seconds(1);
        var meter = AllocationMeter.Start();
        rig.Frames(200);
        // The bytes are read before the assertions, whose message text allocates too.
        long bytes = meter.Bytes;
        Assert.True(chaser.Pursuing, "the chase ended early");
        Assert.True(bytes == 0, $"200 frames of a chase allocated {bytes} bytes");
    }

    [Fact]
    public void The_light_bar_flashes_red_then_blue_its_glass_lit_with_its_lamp_and_the_siren_sounds_near_the_bike()
    {
        using var rig = new ChaseRig();
        rig.Freeze(new Vector3(0f, 0f, CarZ - 10f));
        var police = rig.Police(OnRoad(4f, CarZ));
        var far = rig.Police(OnRoad(4f, CarZ + 600f));
        var lights = police.GetComponent<PoliceLights>()!;
        var red = lights.RedLights[0];
        var blue = lights.BlueLights[0];
        bool sawRed = false, sawBlue = false;
        // Checks frame by frame, because a moment with both lamps lit, or glass out of step with
        // its lamp, would not show in the end state. The two flags gather whether each colour was
        // seen at all.
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            Assert.False(red.Enabled && blue.Enabled, "red and blue lit together");
            foreach (var lamp in new[] { red, blue })
                foreach (var glass in lamp.GetComponent<LampLens>()!.lit)
                    Assert.Equal(lamp.Enabled, glass.Enabled);
            sawRed |= red.Enabled;
            sawBlue |= blue.Enabled;
        }
        Assert.True(sawRed && sawBlue, "the light bar did not flash both colours in a second");
        var siren = lights.policeAudioSource!;
        Assert.True(siren.IsPlaying, "no siren");
        Assert.Contains(siren.Clip, Throttle.Game.Content.Sounds.SirenClips.Instance.All);
        float loudest = lights.GetComponent<SirenVolume>()!.loudest;
        Assert.True(siren.Volume > 0.6f * loudest, $"the siren 10 m from the bike is at {siren.Volume:0.000}, far under its loudest {loudest:0.000}");
        // At 600 m the volume must be exactly zero, not merely low.
        Assert.Equal(0f, far.GetComponent<PoliceLights>()!.policeAudioSource!.Volume);
    }

    /// <summary>
    /// Brings a car to the moment of the bust: the bike stands still, the car starts 25 m behind
    /// and is set chasing by hand. The rig is returned still open, so the caller has to dispose of
    /// it.
    /// </summary>
    static (ChaseRig rig, Follow_player police) AboutToBust(bool complete = false, bool failed = false, Action<Scene>? scenery = null, float gapFrom = float.NaN)
    {
        var rig = new ChaseRig(gapFrom: gapFrom, gapLength: 2000f, scenery: scenery);
        rig.Freeze(new Vector3(0f, 0f, CarZ));
        var police = rig.Police(OnRoad(0f, CarZ - 25f));
        rig.Frames(2);
        // The end flags are set before the chase starts, so the bust meets a level that is already
        // over.
        rig.Manager.IsLevelComplete = complete;
        rig.Manager.IsLevelFail = failed;
        police.StartFollow = true;
        // RunUntil answers infinity when the condition was not met within its limit, so a chase
        // that never arrives fails here and not in the caller.
        Assert.False(double.IsInfinity(rig.RunUntil(() => police.Ishit, 6)), "the police car never reached the bike");
        return (rig, police);
    }

    /// <summary>
    /// The bust has to play out in full even when the level was already complete or failed.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_bust_crashes_the_rider_slows_time_shows_busted_hides_the_controls_and_fails_the_level_five_real_seconds_later(bool complete, bool failed)
    {
        var (rig, police) = AboutToBust(complete, failed);
        using (rig)
        {
            // Taken right at the hit and on the real clock. At half speed the five real seconds
            // are only 2.5 s of ride time.
            float bustedAt = rig.RealNow;
            Assert.True(rig.Control.crash, "the bust did not crash the rider");
            Assert.Equal(0.5f, Time.TimeScale);
            Assert.True(rig.Hud.BustedEffect!.ActiveSelf, "no busted effect");
            Assert.False(rig.Hud.controlls!.ActiveSelf, "the controls stayed up after the bust");
            Assert.False(police.StartFollow);
            Assert.Equal(Follow_player.BustedSpeed, police.staring_Speed);

            // The rider's crash shows the fail panel after its own 3 s; the bust's call comes at 5 s.
            rig.RunUntil(() => rig.RealNow - bustedAt >= 4f, 5);
            // Hidden by hand, so that the panel showing again can only come from the bust's own
            // call.
            rig.FailPanel.SetActive(false);
            // The checks at 4.95 s and 5.05 s bracket the call, leaving 0.05 s either side for
            // frame length.
            rig.RunUntil(() => rig.RealNow - bustedAt >= 4.95f, 2);
            Assert.False(rig.FailPanel.ActiveSelf, "the fail panel came back before five seconds");
            Assert.Equal(0.5f, Time.TimeScale);
            rig.RunUntil(() => rig.RealNow - bustedAt >= 5.05f, 1);
            Assert.True(rig.FailPanel.ActiveSelf, "the level was not failed five seconds after the bust");
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void A_ride_restarted_within_five_seconds_of_a_bust_is_neither_failed_nor_unpaused_by_it()
    {
        var (rig, _) = AboutToBust();
        using (rig)
        {
            // The scene is reloaded while the bust's five-second wait is still open.
            rig.Game.Context.SceneManager.LoadImmediately(0);
            rig.Frames(1);
            // The new ride, paused.
            Time.TimeScale = 0f;
            float restartedAt = rig.RealNow;
            // Measured in real time, as ride time stands still at a scale of zero. Six seconds
            // outlast the five of the wait.
            rig.RunUntil(() => rig.RealNow - restartedAt >= 6f, 7);
            Assert.Equal(0f, Time.TimeScale);
            Assert.False(rig.FailPanel.ActiveInHierarchy, "the old bust failed the new ride");
        }
    }

    [Fact]
    public void After_a_bust_the_car_drives_straight_on_at_20_a_second_following_the_ground()
    {
        // The road steps down half a metre a little way past the bike.
        static void Lower(Scene _)
        {
            var low = new SceneObject("LowRoad") { Tag = Tags.Road, Layer = Throttle.Game.Content.Environments.RoadLayout.SurfaceLayer };
            // With a height of 1 the top lies at -0.5. A length of 1000 centred 520 m past CarZ
            // starts at CarZ + 20, just where the rig's own road stops.
            low.Transform.Position = new Vector3(0f, -1f, CarZ + 520f);
            low.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 1000f));
        }
        var (rig, police) = AboutToBust(scenery: Lower, gapFrom: CarZ + 20f);
        using (rig)
        {
            rig.Frames(1);
            var start = police.Transform.Position;
            float startTime = rig.Now;
            rig.RunUntil(() => rig.Now - startTime >= 2f, 6);
            var moved = police.Transform.Position - start;
            // Splits the movement into the part along the car's heading and the sideways rest.
            // Height is taken out of the rest, so the half-metre drop does not count as drifting.
            float along = Vector3.Dot(moved, police.Transform.Forward);
            float across = (moved with { Y = 0f } - police.Transform.Forward * along).Length();
            // Dividing by the time that really passed keeps the last frame's overshoot out of the
            // speed.
            Assert.InRange(along / (rig.Now - startTime), 19.5f, 20.5f);
            Assert.True(across < 0.7f, $"the busted car did not drive straight on ({across:0.00} m off its line)");
            // About 40 m in 2 s takes the car well past the step at CarZ + 20. This makes sure
            // that the height below is read on the lower road.
            Assert.True(police.Transform.Position.Z > CarZ + 25f, "the car did not reach the lower stretch");
            // Offset is how far the car's position sits above the ground it follows: here a
            // surface at -0.5.
            Assert.Equal(-0.5f + police.Offset, police.Transform.Position.Y, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_over_a_gap_in_the_road_keeps_its_height_and_takes_the_ground_again_beyond(bool pursuing)
    {
        // The road ahead of the gap lies 2 m lower than before it.
        static void Lower(Scene _)
        {
            var low = new SceneObject("LowRoad") { Tag = Tags.Road, Layer = Throttle.Game.Content.Environments.RoadLayout.SurfaceLayer };
            // The top lies at -2 and the stretch runs from z = 450 to 950. The rig's road ends at
            // 150, which leaves 300 m with nothing underneath.
            low.Transform.Position = new Vector3(0f, -2.5f, 700f);
            low.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 500f));
        }
        using var rig = new ChaseRig(gapFrom: 150f, gapLength: 2000f, scenery: Lower);
        rig.Freeze(new Vector3(0f, -2f, 800f));
        var police = rig.Police(OnRoad(0f, 120f));
        // At 40 m/s the cruising car needs 4.5 s from z = 120 to 300, inside the limit of 10.
        police.staring_Speed = 40f;
        rig.Frames(1);
        police.StartFollow = pursuing;
        float before = police.Transform.Position.Y;
        Assert.False(double.IsInfinity(rig.RunUntil(() => police.Transform.Position.Z > 300f, 10)), "the car never crossed the gap");
        // Read in mid-gap, between 150 and 450: with no ground below, the car must neither fall
        // nor jump to the lower level early.
        Assert.Equal(before, police.Transform.Position.Y, 3);
        Assert.False(double.IsInfinity(rig.RunUntil(() => police.Transform.Position.Z > 500f, 10)), "the car never got past the gap");
        rig.Frames(3);
        Assert.Equal(-2f + police.Offset, police.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The pull as first written: added once a rendered frame with no regard to the frame's length,
    /// so it pulls in proportion to the frame rate.
    /// </summary>
    sealed class PullOncePerFrame : Component
    {
        /// <summary>
        /// Has to be set as the component is added, because OnFrame uses it without a check.
        /// </summary>
        public Transform? Target;
        public float MaxSpeed;
        public float Acceleration = 0.3f;
        RigidBody? _body;

        protected override void OnStart()
        {
            _body = GetComponent<RigidBody>();
            // Forces do not move a kinematic body, so the pull needs this off.
            _body!.IsKinematic = false;
        }

        protected override void OnFrame()
        {
            var offset = Target!.Position - _body!.Position;
            offset.Y = 0f;
            var v = _body.Velocity;
            // The push is a share of the gap between wanted and present velocity. From rest, with
            // a top speed of 92.5, one call asks for 0.3 × 92.5 = 27.75 m/s².
            _body.AddForce(Acceleration * (Vector3.Normalize(offset) * MaxSpeed - v), ForceMode.Acceleration);
            // Scales the velocity down to the limit and keeps its direction. It uses the velocity
            // read before the push.
            if (v.Length() > MaxSpeed) _body.Velocity = v * (MaxSpeed / v.Length());
        }
    }

    /// <summary>How far a chaser from rest gets towards a bike 500 m ahead in 3 s, and how fast it goes then.</summary>
    static (float distance, float speed) ThreeSecondsOfPull(int framesPerSecond, bool asFirstWritten)
    {
        using var rig = new ChaseRig(frameDelta: 1f / framesPerSecond);
        // Even at a steady 92.5 m/s the chaser would cover only 277.5 m in 3 s, so it never
        // reaches the bike and the whole run is pull.
        rig.Freeze(new Vector3(0f, 0f, CarZ + 500f));
        var police = rig.Police(OnRoad(0f, CarZ));
        // Set before the first frame, so the car does not cruise off and the distance can be
        // counted from CarZ.
        police.staring_Speed = 0f;
        rig.Frames(1);
        if (asFirstWritten)
        {
            // The car's own script is switched off so that the two pulls do not add up.
            police.Enabled = false;
            police.Object.AddComponent<PullOncePerFrame>(p =>
            {
                p.Target = rig.Bike.Transform;
                p.MaxSpeed = 92.5f;
            });
        }
        else police.StartFollow = true;
        rig.Seconds(3);
        var body = police.rb ?? police.GetComponent<RigidBody>()!;
        return (body.Position.Z - CarZ, body.Velocity.Length());
    }

    [Fact]
    public void Passing_a_cruising_car_wakes_it_and_the_bust_comes_at_the_same_time_and_place_at_30_60_and_144_frames_a_second()
    {
        (float wokeAt, float bustAt, float bustZ) Chase(int framesPerSecond)
        {
            using var rig = new ChaseRig(frameDelta: 1f / framesPerSecond);
            var police = rig.Police(OnRoad(2f, CarZ));
            rig.Body.Position = new Vector3(0f, 0f, CarZ - 60f);
            rig.Drive(30f, 0f);
            float woke = float.NaN;
            rig.RunUntil(() =>
            {
                // The condition doubles as a recorder: it notes the first time the car is seen
                // following, then goes on waiting for the bust. If that never happens, woke stays
                // NaN, and the comparison below fails as it should.
                if (float.IsNaN(woke) && police.StartFollow) woke = rig.Now;
                return police.Ishit;
            }, 20);
            Assert.True(police.Ishit, $"no bust at {framesPerSecond} fps");
            return (woke, rig.Now, rig.Body.Position.Z);
        }

        var at60 = Chase(60);
        foreach (int rate in new[] { 30, 144 })
        {
            var other = Chase(rate);
            // Within a physics step and a frame.
            Assert.True(MathF.Abs(other.wokeAt - at60.wokeAt) <= 0.02f + 1f / rate, $"woken at {other.wokeAt:0.000} s at {rate} fps, at {at60.wokeAt:0.000} s at 60");
            Assert.True(MathF.Abs(other.bustAt - at60.bustAt) <= 0.02f + 1f / rate, $"busted at {other.bustAt:0.000} s at {rate} fps, at {at60.bustAt:0.000} s at 60");
            // At 30 m/s, 1.5 m is 0.05 s of riding.
            Assert.True(MathF.Abs(other.bustZ - at60.bustZ) < 1.5f, $"busted at z {other.bustZ:0.0} at {rate} fps, at {at60.bustZ:0.0} at 60");
        }
    }

    [Fact]
    public void The_chasers_pull_is_the_same_at_30_60_and_240_frames_a_second_and_matches_the_once_a_frame_pull_at_60()
    {
        var at60 = ThreeSecondsOfPull(60, asFirstWritten: false);
        foreach (int rate in new[] { 30, 240 })
        {
            var other = ThreeSecondsOfPull(rate, asFirstWritten: false);
            Assert.True(MathF.Abs(other.distance - at60.distance) < 0.01f, $"at {rate} fps the chaser covered {other.distance:0.00} m, at 60 fps {at60.distance:0.00} m");
            Assert.True(MathF.Abs(other.speed - at60.speed) < 0.01f, $"at {rate} fps the chaser reached {other.speed:0.00} m/s, at 60 fps {at60.speed:0.00} m/s");
        }

        var first60 = ThreeSecondsOfPull(60, asFirstWritten: true);
        var first240 = ThreeSecondsOfPull(240, asFirstWritten: true);
        // The comparison is a ratio, so the allowed difference grows with the values: 2 % on speed
        // here and 3 % on distance below.
        Assert.True(MathF.Abs(at60.speed / first60.speed - 1f) < 0.02f, $"the pull at 60 fps reached {at60.speed:0.0} m/s, the once-a-frame one {first60.speed:0.0}");
        Assert.True(MathF.Abs(at60.distance / first60.distance - 1f) < 0.03f, $"the pull at 60 fps covered {at60.distance:0.0} m, the once-a-frame one {first60.distance:0.0}");
        // What the fix is for: pulled once a frame, a chaser at 240 fps is far quicker (held only by its top speed).
        Assert.True(first240.speed > first60.speed * 1.3f && first240.distance > first60.distance * 1.3f,
            $"the once-a-frame pull was not frame-bound here ({first240.speed:0.0} against {first60.speed:0.0} m/s, {first240.distance:0} against {first60.distance:0} m)");
    }
}
